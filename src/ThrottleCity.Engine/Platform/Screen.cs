namespace ThrottleCity.Engine.Platform;

/// <summary>The size of the drawing surface in pixels. The window host updates it; headless runs keep 1920×1080.</summary>
public static class Screen
{
    /// <summary>Sleep time-out: the display never dims while the game runs.</summary>
    public const int NeverSleep = -1;

    /// <summary>Sleep time-out: the system's own setting applies.</summary>
    public const int SystemSetting = -2;

    public static int Width { get; set; } = 1920;
    public static int Height { get; set; } = 1080;

    /// <summary>Seconds before the display may dim, or <see cref="NeverSleep"/> / <see cref="SystemSetting"/>.
    /// Forwards to the current runtime's platform services.</summary>
    public static int SleepTimeout
    {
        get => App.Services.ScreenSleep.Timeout;
        set => App.Services.ScreenSleep.Timeout = value;
    }
}
