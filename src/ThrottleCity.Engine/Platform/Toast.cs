namespace ThrottleCity.Engine.Platform;

/// <summary>
/// A short message in a rounded box near the bottom centre of the screen: fully shown for
/// <see cref="HoldSeconds"/>, then fading out over <see cref="FadeSeconds"/> (real time, so a paused game still
/// shows it). A new message replaces the current one. Headless runs keep the same state without drawing;
/// the state belongs to the current runtime.
/// </summary>
public static class Toast
{
    public const float HoldSeconds = 2f;
    public const float FadeSeconds = 0.5f;

    private static AppState State => EngineRuntime.Current.Application;

    /// <summary>Shows <paramref name="message"/> now (empty or null messages are ignored).</summary>
    public static void Show(string message)
    {
        if (string.IsNullOrEmpty(message)) return;
        State.ToastMessage = message;
        State.ToastShownAt = Time.RealTime;
        Log.Info($"Toast: {message}");
        ToastOverlay.EnsureRegistered();
    }

    /// <summary>True while a message is on screen (including its fade).</summary>
    public static bool IsShowing => Remaining > 0f;

    /// <summary>The message on screen, or null.</summary>
    public static string? CurrentMessage => IsShowing ? State.ToastMessage : null;

    /// <summary>Seconds until the message is gone (0 when none).</summary>
    public static float Remaining
    {
        get
        {
            var state = State;
            if (state.ToastMessage is null) return 0f;
            return MathF.Max(0f, (float)(state.ToastShownAt + HoldSeconds + FadeSeconds - Time.RealTime));
        }
    }

    /// <summary>Opacity 0..1: 1 while held, then falling linearly to 0 over the fade.</summary>
    public static float Opacity => Mathf.Clamp01(Remaining / FadeSeconds);

    /// <summary>Removes the message at once.</summary>
    public static void Hide() => State.ToastMessage = null;
}
