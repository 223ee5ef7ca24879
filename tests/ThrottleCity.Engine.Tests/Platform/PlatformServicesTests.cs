/*
 * Checks how platform names are read, which addresses are opened, and how the services given to a
 * host reach the static App and Screen facades. The host test constructs a HeadlessHost, calls the
 * facades, and then inspects the scripted services behind them. As the facades share static
 * runtime state, the class sits in the "engine" collection and does not run in parallel with the
 * other classes there.
 */
using ThrottleCity.Engine.Hosting;
using ThrottleCity.Engine.Platform;

namespace ThrottleCity.Engine.Tests.Platform;

[Collection("engine")]
public class PlatformServicesTests : EngineTestBase
{
    /// <summary>
    /// Case is ignored, and both "iOS" and "IPhone" lead to the same value. "3" must fail, although
    /// a plain Enum.TryParse would accept a number.
    /// </summary>
    [Theory]
    [InlineData("Android", true, RuntimePlatform.Android)]
    [InlineData("android", true, RuntimePlatform.Android)]
    [InlineData("iOS", true, RuntimePlatform.IPhone)]
    [InlineData("IPhone", true, RuntimePlatform.IPhone)]
    [InlineData("windows", true, RuntimePlatform.Windows)]
    [InlineData("Toaster", false, null)]
    [InlineData("3", false, null)]
    [InlineData("", false, null)]
    public void PlatformNamesFromTheCommandLine(string text, bool ok, RuntimePlatform? expected)
    {
        Assert.Equal(ok, RuntimePlatforms.TryParse(text, out var p));
        if (ok) Assert.Equal(expected, p);
    }

    [Theory]
    [InlineData("https://play.example.com/store/apps/details?id=com.x.y", true)]
    [InlineData("http://example.com", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("", false)]
    public void OnlyWebAddressesAreOpened(string address, bool accepted)
    {
        var opener = new ScriptedAddressOpener();
        Assert.Equal(accepted, opener.Open(address));
        // The opener records each request, refused or not, so Asked tells what was requested and
        // not what was opened.
        Assert.Equal(new[] { address }, opener.Asked);
        if (!accepted) Assert.Contains(LogLines, l => l.Contains("Refused to open"));
    }

    [Fact]
    public void TheDesktopOpenerPassesTheAddressAsOneArgument()
    {
        if (OperatingSystem.IsWindows()) return;
        // The characters ; & and $( ) mean something to a shell, so the address shows whether it
        // passes through untouched.
        const string address = "https://example.com/a?id=x;rm -rf ~&b=$(id)";
        var info = SystemAddressOpener.StartInfo(address);
        Assert.False(info.UseShellExecute);
        Assert.Equal(OperatingSystem.IsMacOS() ? "open" : "xdg-open", info.FileName);
        Assert.Equal(new[] { address }, info.ArgumentList);
        // Process.Start throws when both Arguments and ArgumentList are filled, so this one has to
        // stay empty.
        Assert.Equal("", info.Arguments);
    }

    [Fact]
    public void TheHostHandsItsServicesToTheRuntimeAndTheFacadesForwardToThem()
    {
        var remote = new RemoteSettingsTable();
        // False here against a default of true below, so a false answer can only come from the
        // table.
        remote.Set("AdsStatus", false);
        // The constructor alone installs the services, so the instance is not kept.
        _ = new HeadlessHost(new HostOptions { Headless = true, Platform = RuntimePlatform.Android, RemoteSettings = remote });

        Assert.Equal(RuntimePlatform.Android, App.Platform);
        Assert.True(App.Platform.IsMobile());
        Assert.False(App.GetRemoteBool("AdsStatus", true));
        Assert.True(App.GetRemoteBool("Missing", true));
        // Reads are logged in order, including the one for a key the table lacks.
        Assert.Equal(new[] { "AdsStatus", "Missing" }, remote.Reads);

        Assert.True(App.OpenAddress("https://example.com/privacy"));
        Assert.Equal(new[] { "https://example.com/privacy" }, ((ScriptedAddressOpener)App.Services.Addresses).Asked);

        var network = (ScriptedNetworkStatus)App.Services.Network;
        Assert.Equal(NetworkReachability.ReachableViaLocalNetwork, App.InternetReachability);
        // Changed after the first read, to show that the facade asks the service again and does
        // not hold on to the earlier answer.
        network.Reachability = NetworkReachability.NotReachable;
        Assert.Equal(NetworkReachability.NotReachable, App.InternetReachability);

        Screen.SleepTimeout = Screen.NeverSleep;
        Assert.Equal(Screen.NeverSleep, App.Services.ScreenSleep.Timeout);

        EngineRuntime.Reset();                          // a new runtime forgets all of it
        Assert.Equal(RuntimePlatforms.ThisMachine(), App.Platform);
        Assert.Equal(Screen.SystemSetting, Screen.SleepTimeout);
        Assert.Equal(NetworkReachability.ReachableViaLocalNetwork, App.InternetReachability);
        // The table with its false is gone, so the default passed in comes back.
        Assert.True(App.GetRemoteBool("AdsStatus", true));
    }

    [Fact]
    public void TheDesktopServicesReadTheMachine()
    {
        var services = PlatformServices.Desktop();
        Assert.Equal(RuntimePlatforms.ThisMachine(), services.Platform);
        Assert.False(services.Platform.IsMobile());
        Assert.IsType<SystemNetworkStatus>(services.Network);
        // The real state depends on the machine running the test, so any defined value will do.
        Assert.True(Enum.IsDefined(services.Network.Reachability));
    }
}
