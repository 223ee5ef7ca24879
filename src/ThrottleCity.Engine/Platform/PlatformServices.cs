namespace ThrottleCity.Engine.Platform;

/// <summary>
/// What the game asks of the system around it: the platform it reports, internet reachability, opening an
/// address, remote settings and the screen's sleep time-out. The host hands a set to the runtime
/// (<see cref="EngineRuntime.Platform"/>); the game reaches it through <see cref="App"/> and <see cref="Screen"/>.
/// A new runtime starts with <see cref="Scripted"/> services, so nothing leaves the process unless a host asks.
/// </summary>
public sealed class PlatformServices
{
    public RuntimePlatform Platform { get; set; } = RuntimePlatforms.ThisMachine();
    public INetworkStatus Network { get; set; } = new ScriptedNetworkStatus();
    public IAddressOpener Addresses { get; set; } = new ScriptedAddressOpener();
    public IRemoteSettings RemoteSettings { get; set; } = new RemoteSettingsTable();
    public IScreenSleep ScreenSleep { get; set; } = new RecordedScreenSleep();
    public IWebClient Web { get; set; } = new ScriptedWebClient();

    /// <summary>The desktop's real services: network interfaces, the system's address handler, and remote
    /// settings from <paramref name="remoteSettings"/> (there is no settings server behind a desktop build).</summary>
    public static PlatformServices Desktop(RuntimePlatform? platform = null, IRemoteSettings? remoteSettings = null) => new()
    {
        Platform = platform ?? RuntimePlatforms.ThisMachine(),
        Network = new SystemNetworkStatus(),
        Addresses = new SystemAddressOpener(),
        Web = new HttpWebClient(),
        RemoteSettings = remoteSettings ?? new RemoteSettingsTable(),
    };

    /// <summary>Services that only record what was asked: reachable, addresses recorded, settings in memory.</summary>
    public static PlatformServices Scripted(RuntimePlatform? platform = null, IRemoteSettings? remoteSettings = null) => new()
    {
        Platform = platform ?? RuntimePlatforms.ThisMachine(),
        RemoteSettings = remoteSettings ?? new RemoteSettingsTable(),
    };
}
