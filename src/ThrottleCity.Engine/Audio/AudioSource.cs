namespace ThrottleCity.Engine.Audio;

/// <summary>
/// Plays a clip at a volume and pitch, once or looped. The state (what plays, how loud) is kept here whether or
/// not a sound device exists; the audio system mirrors it to the device every frame.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f, _pitch = 1f;
    private bool _enabled = true;

    public AudioClip? Clip { get; set; }
    public float Volume { get => _volume; set => _volume = Mathf.Clamp01(Mathf.Finite(value)); }
    /// <summary>The most a source's pitch goes either way: engine notes run several times their recorded rate.</summary>
    public const float MaxPitch = 10f;

    /// <summary>Playback rate; the size counts (negative plays at the same rate), clamped to ±<see cref="MaxPitch"/>.</summary>
    public float Pitch { get => _pitch; set => _pitch = Mathf.Clamp(Mathf.Finite(value, 1f), -MaxPitch, MaxPitch); }
    public bool Loop { get; set; }
    public bool Mute { get; set; }

    /// <summary>
    /// The component's switch; a disabled source is silent and cannot start. Switching it off stops the source;
    /// switching it back on while the object is active plays it again if <see cref="PlayOnStart"/> is set.
    /// </summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!value) Stop();
            else if (PlayOnStart && IsLive) Play();
        }
    }

    public bool PlayOnStart { get; set; }

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/> or, for a one-shot, until the clip ran out.</summary>
    public bool IsPlaying { get; internal set; }

    /// <summary>Seconds into the clip (advances with pitch).</summary>
    public float Time { get; internal set; }

    /// <summary>Counts starts, so the backend can tell a restart from a running sound.</summary>
    public int PlayCount { get; private set; }

    public void Play()
    {
        if (!Enabled || Clip is null || !IsLive) return;
        IsPlaying = true;
        Time = 0f;
        PlayCount++;
    }

    public void Stop() { IsPlaying = false; Time = 0f; }

    /// <summary>Plays a clip once over whatever this source is playing.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f) => EngineRuntime.Current.Audio.RequestOneShot(this, clip, volumeScale);

    protected internal override void OnLiveChanged(bool live)
    {
        if (live) EngineRuntime.Current.GetSystem<AudioSystem>();   // the system that makes sources sound
        if (live && PlayOnStart) Play();
        if (!live) IsPlaying = false;
        AudioRegistry.SetLive(this, live);
    }
}

/// <summary>The current runtime's live audio sources and global listener volume (<see cref="AudioState"/>).</summary>
public static class AudioRegistry
{
    public static IReadOnlyCollection<AudioSource> All => EngineRuntime.Current.Audio.Sources.All;

    /// <summary>Master volume 0..1 applied to everything (the pause sets it to 0).</summary>
    public static float ListenerVolume
    {
        get => EngineRuntime.Current.Audio.ListenerVolume;
        set => EngineRuntime.Current.Audio.ListenerVolume = value;
    }

    internal static void SetLive(AudioSource s, bool live) => EngineRuntime.Current.Audio.Sources.SetLive(s, live);
}
