using System.Diagnostics;
using ThrottleCity.Engine.Audio;

namespace ThrottleCity.Engine.Tests.Audio;

/// <summary>
/// A sound device that behaves like the real one when its sound server goes away: its heartbeat (frames mixed,
/// growing with wall time like a device pulling 44.1 kHz) stops, and closing it waits until <see cref="Release"/>
/// (for the real device: for ever). Records every call that reaches it after it was abandoned.
/// </summary>
internal sealed class FailingDevice : IAudioBackend
{
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly ManualResetEventSlim _closeMayFinish = new(false);
    private long? _frozenAt;

    public readonly RecordingBackend Voices = new();
    public bool Abandoned, DisposeStarted;
    public int CallsAfterAbandon;

    public bool IsAudible => !Abandoned;

    public long? FramesMixed => _frozenAt ?? (long)(_clock.Elapsed.TotalSeconds * 44100);

    /// <summary>The sound server goes away: no more frames are mixed, and closing now hangs.</summary>
    public void StopMixing() => _frozenAt = FramesMixed;

    public IAudioVoice CreateVoice(AudioClip clip, bool loop)
    {
        if (Abandoned) CallsAfterAbandon++;
        return new GuardedVoice(this, Voices.CreateVoice(clip, loop));
    }

    public void Update()
    {
        if (Abandoned) CallsAfterAbandon++;
    }

    public void Abandon() => Abandoned = true;

    public void Dispose()
    {
        DisposeStarted = true;
        if (_frozenAt is not null) _closeMayFinish.Wait();
    }

    /// <summary>Lets a hanging close end (so the test leaves no thread behind).</summary>
    public void Release() => _closeMayFinish.Set();

    private sealed class GuardedVoice(FailingDevice device, IAudioVoice inner) : IAudioVoice
    {
        public void Play() { Check(); inner.Play(); }
        public void Stop() { Check(); inner.Stop(); }
        public void Apply(float volume, float pitch) { Check(); inner.Apply(volume, pitch); }
        public void Dispose() => inner.Dispose();    // dropping a voice is fine; it must not reach the device
        private void Check() { if (device.Abandoned) device.CallsAfterAbandon++; }
    }
}
