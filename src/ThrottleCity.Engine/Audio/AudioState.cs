namespace ThrottleCity.Engine.Audio;

/// <summary>One runtime's sound state: the live sources, the listener volume, and the one-shots asked of sources
/// (delivered to the runtime's <see cref="AudioSystem"/>).</summary>
public sealed class AudioState
{
    private float _listenerVolume = 1f;

    public LiveSet<AudioSource> Sources { get; } = new();

    /// <summary>Master volume 0..1 applied to everything (the pause sets it to 0); not-a-number reads as 1.</summary>
    public float ListenerVolume { get => _listenerVolume; set => _listenerVolume = Mathf.Clamp01(Mathf.Finite(value, 1f)); }

    /// <summary>Raised when a source is asked to play a clip once over whatever it plays.</summary>
    public event Action<AudioSource, AudioClip, float>? OneShotRequested;

    internal void RequestOneShot(AudioSource source, AudioClip clip, float volumeScale) => OneShotRequested?.Invoke(source, clip, volumeScale);
}
