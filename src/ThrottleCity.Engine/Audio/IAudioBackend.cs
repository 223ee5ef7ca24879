namespace ThrottleCity.Engine.Audio;

/// <summary>
/// Where sound goes: a device, or nowhere. The <see cref="AudioSystem"/> owns the state (what plays, how loud,
/// how far in) and drives a backend from the main thread once per frame, so every backend keeps the same state.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>True when sound really reaches a device.</summary>
    bool IsAudible { get; }

    /// <summary>A new, stopped playback instance of <paramref name="clip"/>; a looping voice repeats without a gap.</summary>
    IAudioVoice CreateVoice(AudioClip clip, bool loop);

    /// <summary>Once per frame, after every voice got its settings (keeps streams fed).</summary>
    void Update();

    /// <summary>
    /// How many frames the device has taken from the mixer so far: a heartbeat that stops when the sound server
    /// goes away. Null when the backend cannot tell (then it is never taken for lost).
    /// </summary>
    long? FramesMixed => null;

    /// <summary>
    /// The device is gone: from now on no call may reach it (its voices and clips are dropped, not released), and
    /// the backend is never disposed, since closing a lost device can wait for ever.
    /// </summary>
    void Abandon() { }
}

/// <summary>One playing instance of a clip on a backend.</summary>
public interface IAudioVoice : IDisposable
{
    /// <summary>Starts (or restarts) from the beginning of the clip.</summary>
    void Play();

    void Stop();

    /// <summary>Gain 0..1 (source volume × listener volume, 0 when muted) and playback rate (1 is natural).
    /// A rate near 0 holds the sound where it is.</summary>
    void Apply(float volume, float pitch);
}
