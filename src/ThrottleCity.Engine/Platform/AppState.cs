namespace ThrottleCity.Engine.Platform;

/// <summary>One runtime's application state behind <see cref="App"/>, <see cref="Screen"/> and <see cref="Toast"/>.</summary>
public sealed class AppState
{
    public string Identifier { get; set; } = "com.throttlecity.game";
    public string DataDirectory { get; set; } = App.DefaultDataDirectory();
    public bool IsHeadless { get; set; } = true;
    public bool Unwatched { get; set; }

    /// <summary>Drawing surface in pixels; the window host keeps it up to date, headless runs keep 1920×1080.</summary>
    public int ScreenWidth { get; set; } = 1920;
    public int ScreenHeight { get; set; } = 1080;

    /// <summary>The toast on screen (null for none) and when it was shown, in real time.</summary>
    public string? ToastMessage { get; set; }
    public double ToastShownAt { get; set; }
}
