namespace ThrottleCity.Engine.Platform;

/// <summary>
/// The running application (state of the current runtime): identity, data directory, quit, and the platform services of the current runtime
/// (the platform it reports, internet reachability, opening an address, remote settings).
/// </summary>
public static class App
{
    private static AppState State => EngineRuntime.Current.Application;

    public static string Identifier { get => State.Identifier; set => State.Identifier = value; }

    /// <summary>The per-user directory for the store, logs and caches (set by the host from --data-dir or the default).</summary>
    public static string DataDirectory { get => State.DataDirectory; set => State.DataDirectory = value; }

    /// <summary>True when no window, GPU or sound device is used.</summary>
    public static bool IsHeadless { get => State.IsHeadless; set => State.IsHeadless = value; }

    /// <summary>True when nothing of the run is shown and no one looks at what it would show (the headless host of
    /// a game run sets it): work whose only result is seen, such as particles or lamps, may be left out. Game state
    /// must not depend on it.</summary>
    public static bool Unwatched { get => State.Unwatched; set => State.Unwatched = value; }

    /// <summary>Asks the host to end the loop after this frame.</summary>
    public static void Quit() => EngineRuntime.Current.RequestQuit();

    /// <summary>The current runtime's platform services.</summary>
    public static PlatformServices Services => EngineRuntime.Current.PlatformServices;

    /// <summary>The platform the game reports (this desktop's system unless the host was told another).</summary>
    public static RuntimePlatform Platform => Services.Platform;

    public static NetworkReachability InternetReachability => Services.Network.Reachability;

    /// <summary>Opens a web address in the system's browser; false when it was refused or could not be opened.</summary>
    public static bool OpenAddress(string address) => Services.Addresses.Open(address);

    /// <summary>The boolean remote setting <paramref name="key"/>, or <paramref name="defaultValue"/> without one.</summary>
    public static bool GetRemoteBool(string key, bool defaultValue) => Services.RemoteSettings.GetBool(key, defaultValue);

    /// <summary>$XDG_DATA_HOME/ThrottleCity, else ~/.local/share/ThrottleCity; %APPDATA%\ThrottleCity on Windows.</summary>
    public static string DefaultDataDirectory()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "ThrottleCity");
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = string.IsNullOrEmpty(xdg)
            ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share")
            : xdg;
        return Path.Combine(root, "ThrottleCity");
    }
}
