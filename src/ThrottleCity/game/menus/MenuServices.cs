using System.Diagnostics;
using System.Net.NetworkInformation;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Platform;

namespace ThrottleCity.Game.Menus;

/// <summary>
/// What the menu screens ask of the services around them: the ad rotations and the free-cash video, the internet
/// reachability, opening an address, the application identifier and quitting. One place, so the screens read the
/// same whatever carries these underneath.
/// </summary>
public static class MenuServices
{
    /// <summary>Set by tests and headless runs to script the reachability; null asks the machine.</summary>
    public static bool? InternetOverride { get; set; }

    /// <summary>The addresses asked for last, newest last (tests and headless runs read them).</summary>
    public static List<string> OpenedAddresses { get; } = new();

    public static void FirstAds() => Log.Info("Ads: first rotation");

    public static void SecondAds() => Log.Info("Ads: second rotation");

    public static void FreeCash() => Log.Info("Ads: free-cash video asked for");

    public static bool InternetReachable
    {
        get
        {
            if (InternetOverride is { } scripted) return scripted;
            try { return NetworkInterface.GetIsNetworkAvailable(); }
            catch (NetworkInformationException) { return false; }
        }
    }

    public static string ApplicationIdentifier => App.Identifier;

    /// <summary>Opens an http(s) or store address in the desktop's handler; anything else is refused and logged.</summary>
    public static void OpenAddress(string address)
    {
        OpenedAddresses.Add(address);
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https" or "market"))
        {
            Log.Warning($"Not opening \"{address}\": only web and store addresses are opened");
            return;
        }
        Log.Info($"Opening {uri.AbsoluteUri}");
        if (App.IsHeadless) return;
        try
        {
            var start = OperatingSystem.IsWindows()
                ? new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true }
                : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false, ArgumentList = { uri.AbsoluteUri } };
            Process.Start(start)?.Dispose();
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"Could not open {uri.AbsoluteUri}: {ex.Message}");
        }
    }

    public static void Quit() => App.Quit();
}
