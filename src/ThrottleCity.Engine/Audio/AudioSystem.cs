using ThrottleCity.Engine.Audio.Backends;
using System.Runtime.CompilerServices;

namespace ThrottleCity.Engine.Audio;

/// <summary>
/// Keeps every live <see cref="AudioSource"/> sounding as its state says. Once per frame (late, after the
/// behaviours and tweens) it advances each playing source's <see cref="AudioSource.Time"/> by the unscaled frame
/// time × |pitch| (sound does not slow down with the time scale), stops a non-looping source whose clip ran out,
/// ends finished one-shots, and mirrors clip, gain (volume × <see cref="AudioState.ListenerVolume"/>, 0 when
/// muted), pitch, loop and play/stop to the backend. The state is computed here, not read back from a device, so
/// it is the same with a device, with the silent backend and in headless runs.
/// <para>
/// Sound device: the window host opens the process's <see cref="AudioDevice"/> once at start-up (<see cref="UseDevice"/>)
/// and closes it after the runtime shut down (<see cref="CloseDevice"/>); headless runs never open one. Until a
/// device is open, and after it was lost, every system uses the silent backend; systems switch at their next
/// frame.
/// </para>
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    public const string NoDeviceMessage = AudioDevice.NoDeviceMessage;

    private readonly IAudioBackend? _fixedBackend;
    private readonly Dictionary<AudioSource, Channel> _channels = new();
    private readonly List<PlayingOneShot> _oneShots = new();
    private readonly List<AudioSource> _gone = new();
    private readonly AudioState _state = EngineRuntime.Current.Audio;
    private IAudioBackend _backend;
    private int _frame;
    private bool _shutDown;

    /// <summary>A system on the process's device if one is open, silent otherwise.</summary>
    public AudioSystem() : this(null) { }

    /// <summary>A system that always plays on <paramref name="backend"/> (null: the process's device or silence).</summary>
    public AudioSystem(IAudioBackend? backend)
    {
        _fixedBackend = backend;
        _backend = WantedBackend();
        _state.OneShotRequested += OnOneShotRequested;
    }

    /// <summary>After tweens and other late systems, so this frame's volume changes are heard this frame.</summary>
    public override int Order => 1000;

    /// <summary>The backend sound goes to now.</summary>
    public IAudioBackend Backend => _backend;

    /// <summary>One-shots still sounding.</summary>
    public IReadOnlyList<PlayingOneShot> OneShots => _oneShots;

    /// <summary>True while the process has a sound device open (not lost).</summary>
    public static bool DeviceOpen => AudioDevice.Current is not null;

    /// <summary>Opens the process's sound device; see <see cref="AudioDevice.Open()"/>.</summary>
    public static bool UseDevice() => AudioDevice.Open();

    /// <summary>Closes the process's sound device without waiting on a lost one; see <see cref="AudioDevice.Close"/>.</summary>
    public static void CloseDevice() => AudioDevice.Close();

    /// <summary>The gain a source is heard at now: volume × listener volume while it plays, is enabled and not muted; else 0.</summary>
    public static float AudibleVolume(AudioSource source) =>
        source.IsPlaying && source.Enabled && !source.Mute ? source.Volume * AudioRegistry.ListenerVolume : 0f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void LateFrame()
    {
        if (_shutDown) return;
        SwitchBackendIfNeeded();
        _frame++;
        float dt = Time.UnscaledFrameTime;
        foreach (var source in _state.Sources.All) UpdateSource(source, dt);
        DropGoneSources();
        UpdateOneShots(dt);
        _backend.Update();
    }

    public override void Shutdown()
    {
        if (_shutDown) return;
        _shutDown = true;
        _state.OneShotRequested -= OnOneShotRequested;
        ReleaseVoices();
        _channels.Clear();
        _oneShots.Clear();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void UpdateSource(AudioSource s, float dt)
    {
        if (!_channels.TryGetValue(s, out var ch)) _channels[s] = ch = new Channel();
        ch.SeenFrame = _frame;
        bool started = ch.PlayCount != s.PlayCount;
        ch.PlayCount = s.PlayCount;

        if (s.IsPlaying && (!s.Enabled || s.Clip is null)) s.Stop();
        if (s.IsPlaying && ch.Voice is not null && ch.VoiceClip != s.Clip)
        {
            s.Time = 0f;                       // a new clip on a playing source starts from its beginning
            started = true;
        }
        if (s.IsPlaying && !started) Advance(s, dt);
        Mirror(s, ch, started);
    }

    private static void Advance(AudioSource s, float dt)
    {
        float length = s.Clip!.Length;
        float t = s.Time + dt * MathF.Abs(s.Pitch);
        if (t >= length)
        {
            if (!s.Loop || length <= 0f) { s.Stop(); return; }
            t %= length;
        }
        s.Time = t;
    }

    private void Mirror(AudioSource s, Channel ch, bool started)
    {
        if (!s.IsPlaying)
        {
            if (ch.VoicePlaying) { ch.Voice!.Stop(); ch.VoicePlaying = false; }
            return;
        }
        if (ch.Voice is null || ch.VoiceClip != s.Clip || ch.VoiceLoop != s.Loop)
        {
            ch.Voice?.Dispose();
            ch.Voice = _backend.CreateVoice(s.Clip!, s.Loop);
            ch.VoiceClip = s.Clip;
            ch.VoiceLoop = s.Loop;
            ch.VoicePlaying = false;
        }
        ch.Voice.Apply(AudibleVolume(s), MathF.Abs(s.Pitch));
        if (started || !ch.VoicePlaying)
        {
            ch.Voice.Play();
            ch.VoicePlaying = true;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void DropGoneSources()
    {
        foreach (var (source, ch) in _channels)
            if (ch.SeenFrame != _frame) { ch.Voice?.Dispose(); _gone.Add(source); }
        foreach (var s in _gone) _channels.Remove(s);
        _gone.Clear();
    }

    private void OnOneShotRequested(AudioSource source, AudioClip clip, float volumeScale)
    {
        if (_shutDown || EngineRuntime.Current.FindSystem<AudioSystem>() != this) return;
        if (!source.IsLive || !source.Enabled) return;
        _oneShots.Add(new PlayingOneShot(source, clip, Mathf.Finite(volumeScale)));
    }

    private void UpdateOneShots(float dt)
    {
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            var o = _oneShots[i];
            var s = o.Source;
            bool ended = !s.IsLive || !s.Enabled;
            if (!ended && o.Started)
            {
                o.Time += dt * MathF.Abs(s.Pitch);
                ended = o.Time >= o.Clip.Length;
            }
            if (ended)
            {
                o.Voice?.Stop();
                o.Voice?.Dispose();
                _oneShots.RemoveAt(i);
                continue;
            }
            float gain = s.Mute ? 0f : Mathf.Clamp01(o.VolumeScale * s.Volume * _state.ListenerVolume);
            if (!o.Started)
            {
                o.Voice = _backend.CreateVoice(o.Clip, false);
                o.Voice.Apply(gain, MathF.Abs(s.Pitch));
                o.Voice.Play();
                o.Started = true;
            }
            else o.Voice?.Apply(gain, MathF.Abs(s.Pitch));   // after a device change the rest is not replayed
        }
    }

    private IAudioBackend WantedBackend() => _fixedBackend ?? AudioDevice.Current ?? SilentAudioBackend.Instance;

    private void SwitchBackendIfNeeded()
    {
        var wanted = WantedBackend();
        if (ReferenceEquals(wanted, _backend)) return;
        ReleaseVoices();
        _backend = wanted;
    }

    private void ReleaseVoices()
    {
        foreach (var ch in _channels.Values)
        {
            ch.Voice?.Dispose();
            ch.Voice = null;
            ch.VoiceClip = null;
            ch.VoicePlaying = false;
        }
        foreach (var o in _oneShots)
        {
            o.Voice?.Dispose();
            o.Voice = null;
        }
    }

    /// <summary>What the backend was last told for one source.</summary>
    private sealed class Channel
    {
        public int PlayCount = int.MinValue;
        public int SeenFrame;
        public IAudioVoice? Voice;
        public AudioClip? VoiceClip;
        public bool VoiceLoop;
        public bool VoicePlaying;
    }
}
