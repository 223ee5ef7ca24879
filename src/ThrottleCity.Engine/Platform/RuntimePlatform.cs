namespace ThrottleCity.Engine.Platform;

/// <summary>The platform the game reports to its code. Desktop runs report their own system unless the command
/// line names another (a desktop build can behave as on a phone for testing).</summary>
public enum RuntimePlatform
{
    Linux,
    Windows,
    MacOS,
    Android,
    IPhone,
}

public static class RuntimePlatforms
{
    /// <summary>The desktop system this process runs on.</summary>
    public static RuntimePlatform ThisMachine() =>
        OperatingSystem.IsWindows() ? RuntimePlatform.Windows
        : OperatingSystem.IsMacOS() ? RuntimePlatform.MacOS
        : RuntimePlatform.Linux;

    /// <summary>True for the phone platforms.</summary>
    public static bool IsMobile(this RuntimePlatform platform) => platform is RuntimePlatform.Android or RuntimePlatform.IPhone;

    /// <summary>Reads a platform name as given on the command line (case ignored; "iOS" means the phone).</summary>
    public static bool TryParse(string? text, out RuntimePlatform platform)
    {
        platform = ThisMachine();
        if (string.IsNullOrWhiteSpace(text)) return false;
        var t = text.Trim();
        if (t.Equals("iOS", StringComparison.OrdinalIgnoreCase)) { platform = RuntimePlatform.IPhone; return true; }
        return !int.TryParse(t, out _) && Enum.TryParse(t, ignoreCase: true, out platform) && Enum.IsDefined(platform);
    }
}
