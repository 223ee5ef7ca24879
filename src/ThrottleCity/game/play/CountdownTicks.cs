using ThrottleCity.Engine;
using ThrottleCity.Engine.Audio;
using ThrottleCity.Game.State;

namespace ThrottleCity.Game.Play;

/// <summary>Ticks once for each whole second the countdown passes in its last <see cref="fromSeconds"/> seconds,
/// while the run goes on and sound effects are on ("Sound" = 0).</summary>
public sealed class CountdownTicks : Behaviour
{
    public UIManager? hud;
    public AudioSource? source;
    public float fromSeconds = 10f;

    private int? _lastSecond;

    protected override void OnAfterFrame()
    {
        if (hud is null || source?.Clip is not { } clip) return;
        int second = (int)MathF.Ceiling(hud.mytime);
        if (second < _lastSecond && second >= 1 && hud.mytime < fromSeconds && !hud.isPause && Progress.GetInt(StoreKeys.Sound) == 0)
            source.PlayOneShot(clip);
        _lastSecond = second;
    }
}
