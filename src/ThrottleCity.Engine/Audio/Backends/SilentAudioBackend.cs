namespace ThrottleCity.Engine.Audio.Backends;

/// <summary>Plays nothing: used in headless runs and when no sound device could be opened.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public static readonly SilentAudioBackend Instance = new();

    public bool IsAudible => false;
    public IAudioVoice CreateVoice(AudioClip clip, bool loop) => SilentVoice.Instance;
    public void Update() { }
    public void Dispose() { }

    private sealed class SilentVoice : IAudioVoice
    {
        public static readonly SilentVoice Instance = new();
        public void Play() { }
        public void Stop() { }
        public void Apply(float volume, float pitch) { }
        public void Dispose() { }
    }
}
