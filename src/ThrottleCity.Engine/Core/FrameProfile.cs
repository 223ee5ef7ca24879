using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace ThrottleCity.Engine;

/// <summary>
/// Wall-clock time per frame phase, per system and per behaviour type, summed over the frames it was attached for.
/// Attach one to <see cref="EngineRuntime.Profile"/> to measure where a frame's time goes; with none attached the
/// frame loop does no timing at all.
/// </summary>
public sealed class FrameProfile
{
    private readonly Dictionary<string, long> _ticks = new();
    private readonly List<string> _order = new();

    /// <summary>Frames measured so far.</summary>
    public int Frames { get; internal set; }

    /// <summary>Time summed into <paramref name="entry"/>, in seconds.</summary>
    public double Seconds(string entry) => _ticks.TryGetValue(entry, out var t) ? (double)t / Stopwatch.Frequency : 0;

    /// <summary>The entries in the order they were first seen.</summary>
    public IReadOnlyList<string> Entries => _order;

    /// <summary>Adds the time since <paramref name="start"/> to <paramref name="entry"/>; returns the current timestamp.</summary>
    public long Lap(string entry, long start)
    {
        long now = Stopwatch.GetTimestamp();
        Add(entry, now - start);
        return now;
    }

    /// <summary>Adds <paramref name="ticks"/> (Stopwatch ticks) to <paramref name="entry"/>.</summary>
    public void Add(string entry, long ticks)
    {
        if (_ticks.TryGetValue(entry, out var t)) _ticks[entry] = t + ticks;
        else { _ticks[entry] = ticks; _order.Add(entry); }
    }

    public void Clear() { _ticks.Clear(); _order.Clear(); Frames = 0; }

    /// <summary>One line per entry: microseconds per frame and share of the whole frame.</summary>
    public string Report()
    {
        var sb = new StringBuilder();
        double frame = Seconds(EngineRuntime.WholeFrameEntry);
        int n = Math.Max(Frames, 1);
        foreach (var e in _order)
        {
            double s = Seconds(e);
            sb.Append(string.Format(CultureInfo.InvariantCulture, "{0,9:F2} µs/frame {1,6:F1}%  {2}\n",
                s * 1e6 / n, frame > 0 ? 100 * s / frame : 0, e));
        }
        return sb.ToString();
    }
}
