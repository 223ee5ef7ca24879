using ThrottleCity.Engine;
using ThrottleCity.Engine.Audio;
using ThrottleCity.Game.State;

namespace ThrottleCity.Game.Play;

/// <summary>Plays the result screen's cue for the stored outcome once, on its first frame, unless sound effects
/// are off ("Sound" = 1).</summary>
public sealed class ResultJingle : Behaviour
{
    public AudioSource? source;
    public AudioClip? victory, defeat;

    protected override void OnFirstFrame()
    {
        if (source is null || Progress.GetInt(StoreKeys.Sound) == 1) return;
        var clip = Progress.GetString(StoreKeys.GameOver) switch
        {
            StoreKeys.LevelCompleted => victory,
            StoreKeys.Crash => defeat,
            _ => null,
        };
        if (clip is not null) source.PlayOneShot(clip);
    }
}
