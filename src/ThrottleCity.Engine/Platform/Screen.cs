namespace ThrottleCity.Engine.Platform;

/// <summary>The size of the drawing surface in pixels. The window host updates it; headless runs keep 1920×1080.</summary>
public static class Screen
{
    public static int Width { get; set; } = 1920;
    public static int Height { get; set; } = 1080;

    /// <summary>The sleep time-out that keeps the display on.</summary>
    public const int NeverSleep = -1;

    /// <summary>Minutes before the screen may dim; the desktop keeps it for the record only.</summary>
    public static int SleepTimeout { get; set; } = NeverSleep;
}
