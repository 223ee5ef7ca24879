namespace ThrottleCity.Engine.Platform;

/// <summary>The running application: identity, data directory and quit.</summary>
public static class App
{
    public static string Identifier { get; set; } = "com.throttlecity.game";

    /// <summary>The per-user directory for the store, logs and caches (set by the host from --data-dir or the default).</summary>
    public static string DataDirectory { get; set; } = DefaultDataDirectory();

    /// <summary>True when no window, GPU or sound device is used.</summary>
    public static bool IsHeadless { get; set; } = true;

    /// <summary>Asks the host to end the loop after this frame.</summary>
    public static void Quit() => EngineRuntime.Current.RequestQuit();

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
