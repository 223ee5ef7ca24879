namespace ThrottleCity.Engine.Platform;

/// <summary>The current runtime's drawing surface in pixels (the window host updates it; headless runs keep
/// 1920×1080) and the display's sleep time-out.</summary>
public static class Screen
{
    /// <summary>Sleep time-out: the display never dims while the game runs.</summary>
    public const int NeverSleep = -1;

    /// <summary>Sleep time-out: the system's own setting applies.</summary>
    public const int SystemSetting = -2;

    public static int Width { get => EngineRuntime.Current.Application.ScreenWidth; set => EngineRuntime.Current.Application.ScreenWidth = value; }
    public static int Height { get => EngineRuntime.Current.Application.ScreenHeight; set => EngineRuntime.Current.Application.ScreenHeight = value; }

    /// <summary>Seconds before the display may dim, or <see cref="NeverSleep"/> / <see cref="SystemSetting"/>.
    /// Forwards to the current runtime's platform services.</summary>
    public static int SleepTimeout
    {
        get => App.Services.ScreenSleep.Timeout;
        set => App.Services.ScreenSleep.Timeout = value;
    }
}
