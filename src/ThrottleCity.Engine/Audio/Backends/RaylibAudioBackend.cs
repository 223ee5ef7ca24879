using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace ThrottleCity.Engine.Audio.Backends;

/// <summary>
/// Plays through raylib's audio device. Looping clips become music streams decoded from an in-memory WAV, so
/// their pitch and volume change smoothly while they play and the loop point is gapless; everything else plays
/// as a sound (an alias of one loaded sound per clip, so several voices can share a clip's data).
/// Every call comes from the main thread, except <see cref="Dispose"/>, which the device's owner may run on a
/// thread of its own to bound how long closing takes. A processor on the final mix counts the frames the device
/// pulls: the heartbeat <see cref="FramesMixed"/> that stops when the sound server goes away.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    private static long _framesMixed;

    /// <summary>Frames per half of a stream's double buffer: ~190 ms, so even a long frame at pitch 3 does not starve it.</summary>
    private const int StreamBufferFrames = 8192;

    private readonly List<RaylibClipData> _clips = new();
    private readonly HashSet<RaylibVoice> _voices = new();
    private bool _disposed;
    private volatile bool _abandoned;

    private RaylibAudioBackend() { }

    /// <summary>Opens the default playback device; null when there is none.</summary>
    public static IAudioBackend? TryOpen()
    {
        AlsaMessages.Silence();
        // The library's own "failed to initialize" warning repeats the line the caller logs.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady()) return null;
        Raylib.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
        Interlocked.Exchange(ref _framesMixed, 0);
        Raylib.AttachAudioMixedProcessor(&CountFrames);
        return new RaylibAudioBackend();
    }

    /// <summary>True once the device is gone: voices then make no calls into the library.</summary>
    internal bool Abandoned => _abandoned;

    public bool IsAudible => !_disposed && !_abandoned;

    public long? FramesMixed => Interlocked.Read(ref _framesMixed);

    public void Abandon() => _abandoned = true;

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void CountFrames(void* buffer, uint frames) => Interlocked.Add(ref _framesMixed, frames);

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
        if (_abandoned) return;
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

    /// <summary>Releases every voice and clip, then closes the device (an abandoned device is left as it is).</summary>
    public void Dispose()
    {
        if (_disposed || _abandoned) return;
        foreach (var v in _voices.ToArray()) v.Dispose();
        foreach (var c in _clips) c.Free();
        _clips.Clear();
        _disposed = true;
        Raylib.DetachAudioMixedProcessor(&CountFrames);
        Raylib.CloseAudioDevice();
    }
}
