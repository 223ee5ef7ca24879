using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace ThrottleCity.Engine.Hosting;

/// <summary>
/// Wall-clock frame times of a run and the one-line JSON report that --bench prints at quit: frame-time percentiles,
/// the wall time since the host was made (start-up and scene build included), the time of the frames alone, the
/// scene loads among them (the frames that build or activate a scene, each new scene's first frame and the frames a
/// window keeps the loading screen on while the new scene is readied: their total
/// and the longest), and how many times faster than real time the other frames ran (game time over wall time,
/// loads left out), and the CPU time per frame outside loads (the process's and the frame thread's: a figure that
/// load from other programs hardly changes). Games add their own fields (for example the ridden bike's top speed) through <see cref="AddField"/>.
/// </summary>
public sealed class FrameStats
{
    private readonly List<double> _frameMs = new(4096);
    private readonly Stopwatch _wall = Stopwatch.StartNew();
    private long _peakManaged;

    /// <summary>Adds a field to the reports of the current runtime; the value is read when the report is written.</summary>
    public static void AddField(string key, Func<object?> value)
    {
        var extra = EngineRuntime.Current.BenchFields;
        extra.RemoveAll(e => e.Key == key);
        extra.Add((key, value));
    }

    public int Frames => _frameMs.Count;

    private double _updateMsTotal;
    private int _updates;

    /// <summary>Records the game-update part of a frame (behaviours, physics, particles), before drawing.</summary>
    public void RecordUpdate(double ms) { _updateMsTotal += ms; _updates++; }

    private double _loadMs, _loadMaxMs, _loadGameSeconds;
    private int _loadFrames;

    /// <summary>One scene load: the scene it ended in, its frames, their total and the longest, in milliseconds.</summary>
    private sealed record Load(string Scene, int Frames, double Ms, double LongestMs)
    {
        public readonly List<double> FrameMs = new();
    }
    private readonly List<Load> _loads = new();
    private bool _inLoad;

    /// <summary>Records a frame: its wall time, whether it loaded a scene and the game time it advanced.</summary>
    public void Record(double frameMs, bool loading = false, double gameSeconds = 0)
    {
        _frameMs.Add(frameMs);
        if (loading)
        {
            _loadFrames++;
            _loadMs += frameMs;
            _loadMaxMs = Math.Max(_loadMaxMs, frameMs);
            _loadGameSeconds += gameSeconds;
            var last = _inLoad ? _loads[^1] : new Load("", 0, 0, 0);
            var now = new Load(SceneManager.ActiveScene.Name, last.Frames + 1, last.Ms + frameMs, Math.Max(last.LongestMs, frameMs));
            now.FrameMs.AddRange(last.FrameMs);
            now.FrameMs.Add(Math.Round(frameMs, 1));
            if (_inLoad) _loads[^1] = now; else _loads.Add(now);
        }
        _inLoad = loading;
        SampleCpu(loading);
        if ((_frameMs.Count & 31) == 0) SampleMemory();
    }

    // CPU time of the frames that load nothing: the whole process's and the frame thread's. Each clock read is a
    // system call (about a microsecond, a few per cent of a headless frame), so the clocks are read only where a
    // stretch of such frames begins (the end of a loading frame, or of the first frame) and where it ends (a frame
    // that starts loading, a load asked for in the middle of a frame, the end of the run).
    private (double Process, double Thread)? _stretchStart;
    private int _stretchFrames;
    private double _playProcessCpu, _playThreadCpu;
    private int _cpuFrames;

    /// <summary>Before a frame runs: <paramref name="loading"/> when it is already known to load (a load is pending,
    /// or a new scene has its first frame).</summary>
    public void FrameStarting(bool loading)
    {
        if (loading) EndPlayStretch();
    }

    /// <summary>A scene load was asked for: from here on the frame loads.</summary>
    public void LoadRequested() => EndPlayStretch();

    /// <summary>The last frame has been recorded.</summary>
    public void Finish() => EndPlayStretch();

    private void SampleCpu(bool loading)
    {
        if (loading)
        {
            EndPlayStretch();           // a load that began without being announced: its frame's time is counted as play
            _stretchStart = ReadCpu();
        }
        else if (_stretchStart is null) _stretchStart = ReadCpu();
        else _stretchFrames++;
    }

    private void EndPlayStretch()
    {
        if (_stretchStart is not { } start) return;
        if (_stretchFrames > 0 && ReadCpu() is { } end)
        {
            _playProcessCpu += end.Process - start.Process;
            _playThreadCpu += end.Thread - start.Thread;
            _cpuFrames += _stretchFrames;
        }
        _stretchStart = null;
        _stretchFrames = 0;
    }

    private static (double Process, double Thread)? ReadCpu() =>
        CpuClock.ProcessMs() is { } p && CpuClock.ThreadMs() is { } t ? (p, t) : null;

    private void SampleMemory() => _peakManaged = Math.Max(_peakManaged, GC.GetTotalMemory(false));

    public static double Percentile(IReadOnlyList<double> sorted, double p)
    {
        if (sorted.Count == 0) return 0;
        double rank = p / 100.0 * (sorted.Count - 1);
        int lo = (int)Math.Floor(rank), hi = (int)Math.Ceiling(rank);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (rank - lo);
    }

    /// <summary>The report as one JSON object on one line.</summary>
    public string ToJson(string scene)
    {
        Finish();
        SampleMemory();
        var sorted = _frameMs.OrderBy(x => x).ToList();
        double framesSeconds = _frameMs.Sum() / 1000.0;      // the frames alone, without start-up
        double playSeconds = framesSeconds - _loadMs / 1000.0;     // and without the scene loads among them
        var fields = new List<(string, object?)>
        {
            ("scene", scene),
            ("frames", _frameMs.Count),
            ("frame_ms_p50", Round(Percentile(sorted, 50))),
            ("frame_ms_p95", Round(Percentile(sorted, 95))),
            ("frame_ms_p99", Round(Percentile(sorted, 99))),
            ("frame_ms_max", Round(sorted.Count > 0 ? sorted[^1] : 0)),
            ("fixed_steps", Time.FixedStepsTotal),
            ("wall_s", Round(_wall.Elapsed.TotalSeconds)),
            ("frames_s", Round(framesSeconds)),
            ("game_s", Round(Time.GameTime)),
            ("load_frames", _loadFrames),
            ("load_ms", Round(_loadMs)),
            ("load_frame_ms_max", Round(_loadMaxMs)),
            ("loads", _loads.Select(l => new Dictionary<string, object>
                { ["scene"] = l.Scene, ["frames"] = l.Frames, ["ms"] = Round(l.Ms), ["longest_ms"] = Round(l.LongestMs), ["frame_ms"] = l.FrameMs }).ToList()),
            ("realtime_factor", Math.Round(playSeconds > 0 ? (Time.GameTime - _loadGameSeconds) / playSeconds : 0, 1)),
            ("peak_managed_mb", Round(_peakManaged / (1024.0 * 1024.0))),
            ("update_ms_mean", Round(_updates == 0 ? 0 : _updateMsTotal / _updates)),
            // CPU per frame outside loads (null without the clocks): all threads, and the thread that runs the frames.
            ("cpu_ms_per_frame", _cpuFrames == 0 ? (double?)null : Round(_playProcessCpu / _cpuFrames)),
            ("main_cpu_ms_per_frame", _cpuFrames == 0 ? (double?)null : Round(_playThreadCpu / _cpuFrames)),
        };
        foreach (var (key, value) in EngineRuntime.Current.BenchFields)
        {
            object? v;
            try { v = value(); } catch (Exception ex) { v = null; Log.Warning($"bench field '{key}' failed: {ex.Message}"); }
            fields.Add((key, v is double d ? Round(d) : v is float f ? Round(f) : v));
        }
        var sb = new StringBuilder("{");
        for (int i = 0; i < fields.Count; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append(JsonSerializer.Serialize(fields[i].Item1)).Append(':').Append(JsonSerializer.Serialize(fields[i].Item2));
        }
        return sb.Append('}').ToString();
    }

    private static double Round(double v) => Math.Round(v, 3);
}
