using Raylib_cs;

namespace ThrottleCity.Engine.Audio.Backends;

/// <summary>
/// Plays through raylib's audio device. Looping clips become music streams decoded from an in-memory WAV, so
/// their pitch and volume change smoothly while they play and the loop point is gapless; everything else plays
/// as a sound (an alias of one loaded sound per clip, so several voices can share a clip's data).
/// Every call comes from the main thread.
/// </summary>
internal sealed class RaylibAudioBackend : IAudioBackend
{
    /// <summary>Frames per half of a stream's double buffer: ~190 ms, so even a long frame at pitch 3 does not starve it.</summary>
    private const int StreamBufferFrames = 8192;

    private readonly List<RaylibClipData> _clips = new();
    private readonly HashSet<RaylibVoice> _voices = new();
    private bool _disposed;

    private RaylibAudioBackend() { }

    /// <summary>Opens the default playback device; null when there is none.</summary>
    public static RaylibAudioBackend? TryOpen()
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady()) return null;
        Raylib.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
        return new RaylibAudioBackend();
    }

    public bool IsAudible => !_disposed;

    public IAudioVoice CreateVoice(AudioClip clip, bool loop)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var data = DataFor(clip);
        RaylibVoice voice = loop ? new RaylibLoopVoice(this, data) : new RaylibSoundVoice(this, data);
        _voices.Add(voice);
        return voice;
    }

    public void Update()
    {
        foreach (var v in _voices) v.Update();
    }

    internal void Forget(RaylibVoice voice) => _voices.Remove(voice);

    private RaylibClipData DataFor(AudioClip clip)
    {
        if (clip.BackendHandle is RaylibClipData d && d.Owner == this) return d;
        d = new RaylibClipData(this, clip);
        clip.BackendHandle = d;
        _clips.Add(d);
        return d;
    }

    /// <summary>Releases every voice and clip, then closes the device.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        foreach (var v in _voices.ToArray()) v.Dispose();
        foreach (var c in _clips) c.Free();
        _clips.Clear();
        _disposed = true;
        Raylib.CloseAudioDevice();
    }
}
