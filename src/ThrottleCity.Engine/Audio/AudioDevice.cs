using System.Diagnostics;
using ThrottleCity.Engine.Audio.Backends;

namespace ThrottleCity.Engine.Audio;

/// <summary>
/// The process's sound device (there is one per process, like the audio library's). The window host opens it at
/// start-up and closes it at quit; in between, <see cref="Watch"/> (every frame, from the host) keeps an eye
/// on the device's heartbeat. When the sound server goes away (a restarted sound daemon, unplugged headphones) the
/// heartbeat stops: the device is then abandoned with one log line and the game plays on silent; when a server
/// answers again the device is opened anew. Closing never waits longer than <see cref="CloseTimeout"/>: a lost
/// device is not closed at all, and a close that hangs anyway is left behind.
/// </summary>
public static class AudioDevice
{
    public const string NoDeviceMessage = "No sound device: running silent";
    public const string LostMessage = "Sound device lost (the sound server went away): running silent";
    public const string BackMessage = "Sound device back";

    /// <summary>No mixed frames for this long, watched once the device had started mixing, means the device is lost.</summary>
    public static readonly TimeSpan LossAfter = TimeSpan.FromSeconds(1);

    /// <summary>The longest <see cref="Close"/> waits for the device to close.</summary>
    public static readonly TimeSpan CloseTimeout = TimeSpan.FromMilliseconds(500);

    /// <summary>How often a lost device looks for its sound server again, and how many times it reopens.</summary>
    public static readonly TimeSpan ReopenEvery = TimeSpan.FromSeconds(2);
    public const int MaxReopens = 3;

    private static readonly object Gate = new();
    private static readonly Stopwatch Clock = Stopwatch.StartNew();
    private static IAudioBackend? _current;
    private static Func<IAudioBackend?> _open = RaylibAudioBackend.TryOpen;
    private static Func<bool> _serverAnswers = SoundServer.Answers;
    private static bool _failed, _lost;
    private static long _lastFrames = -1;
    private static bool _armed;
    private static TimeSpan? _staleSince;
    private static TimeSpan _nextReopen;
    private static int _reopens;
    private static Thread? _closing;

    /// <summary>The open device, or null (none opened, none found, or lost).</summary>
    public static IAudioBackend? Current { get { lock (Gate) return _current; } }

    /// <summary>True after the device was lost, until it comes back or is closed.</summary>
    public static bool IsLost { get { lock (Gate) return _lost; } }

    /// <summary>
    /// Opens the device (window host only; never in headless runs). Returns true when one is open. When there is
    /// none it logs <see cref="NoDeviceMessage"/> once, returns false, and later calls return false without trying
    /// again until <see cref="Close"/>.
    /// </summary>
    public static bool Open() => Open(RaylibAudioBackend.TryOpen, SoundServer.Answers);

    /// <summary>Opens a device made by <paramref name="open"/>; <paramref name="serverAnswers"/> says when a lost one may be reopened.</summary>
    internal static bool Open(Func<IAudioBackend?> open, Func<bool> serverAnswers)
    {
        lock (Gate)
        {
            if (_current is not null) return true;
            if (_failed) return false;
            _open = open;
            _serverAnswers = serverAnswers;
            if (StillClosing())
            {
                _failed = true;
                Log.Warning("The sound device is still closing from before: running silent");
                return false;
            }
            _current = TryCreate();
            if (_current is null)
            {
                _failed = true;
                Log.Warning(NoDeviceMessage);
                return false;
            }
            StartWatching();
            Log.Info("Sound device open");
            return true;
        }
    }

    /// <summary>Checks the heartbeat (call once per frame from the main thread); abandons a lost device and reopens it when its server is back.</summary>
    public static void Watch()
    {
        lock (Gate)
        {
            var now = Clock.Elapsed;
            if (_current is { } device)
            {
                if (device.FramesMixed is not { } frames) return;
                if (frames != _lastFrames)
                {
                    _armed |= _lastFrames >= 0 || frames > 0;   // a fresh device takes a moment to start mixing
                    _lastFrames = frames;
                    _staleSince = null;
                    return;
                }
                // Stalled for a whole second of our own watching: a process that was suspended (a laptop asleep)
                // comes back with both threads at once, and the heartbeat resumes well within that.
                if (!_armed) return;
                _staleSince ??= now;
                if (now - _staleSince < LossAfter) return;
                device.Abandon();
                _current = null;
                _lost = true;
                _nextReopen = now + ReopenEvery;
                Log.Warning(LostMessage);
                return;
            }
            if (!_lost || _reopens >= MaxReopens || now < _nextReopen) return;
            _nextReopen = now + ReopenEvery;
            if (StillClosing() || !_serverAnswers()) return;
            _reopens++;
            _current = TryCreate();
            if (_current is null) return;
            _lost = false;
            StartWatching();
            Log.Info(BackMessage);
        }
    }

    /// <summary>
    /// Releases every voice and clip and closes the device; systems fall back to silence. A lost device is left
    /// alone, and a close that takes longer than <see cref="CloseTimeout"/> is left to finish (or not) by itself.
    /// </summary>
    public static void Close()
    {
        IAudioBackend? device;
        lock (Gate)
        {
            device = _current;
            _current = null;
            _failed = false;
            _lost = false;
            _reopens = 0;
        }
        if (device is null) return;
        var closing = new Thread(device.Dispose) { IsBackground = true, Name = "sound device close" };
        closing.Start();
        if (closing.Join(CloseTimeout)) return;
        lock (Gate) _closing = closing;
        Log.Warning($"The sound device did not close within {CloseTimeout.TotalMilliseconds:0} ms; left it behind");
    }

    /// <summary>
    /// True while a close left behind is still running: the library has one device, and opening it again while the
    /// old one is being torn down breaks the sound server's client. Waits a little for it first.
    /// </summary>
    private static bool StillClosing()
    {
        if (_closing is not { } t) return false;
        if (!t.Join(TimeSpan.FromSeconds(2))) return true;
        _closing = null;
        return false;
    }

    private static IAudioBackend? TryCreate()
    {
        try { return _open(); }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Warning($"Audio library could not be loaded: {ex.Message}");
            return null;
        }
    }

    private static void StartWatching()
    {
        _lastFrames = -1;
        _armed = false;
        _staleSince = null;
    }
}
