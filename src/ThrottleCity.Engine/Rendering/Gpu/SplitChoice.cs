namespace ThrottleCity.Engine.Rendering.Gpu;

/// <summary>
/// Whether a frame goes to the rasteriser in parts (the main pass in quarters by <see cref="SubmitFlush"/>, then the
/// 3D image before the overlays) or in one piece at its end, chosen by trying both. A part handed over early is
/// shaded while later ones are submitted, which pays where the rasteriser has cores to spare; every extra hand-over
/// also costs the rasteriser work of its own (about 1.5 ms of CPU a frame each, measured), which is the larger
/// share where its threads share their cores with other work. So every so
/// often a few frames run the other way, and the way whose frames took less time (median, so a stall does not
/// decide) is kept. A trial that loses waits twice as long for the next one.
/// </summary>
public sealed class SplitChoice
{
    /// <summary>Frames compared on each side (after <see cref="Settle"/> frames of the switch are left out).</summary>
    public const int Window = 30;
    public const int Settle = 5;
    /// <summary>Frames between trials after a switch; a lost trial doubles it up to <see cref="LongestInterval"/>.</summary>
    public const int FirstInterval = 150, LongestInterval = 4800;
    /// <summary>How much faster the other way must be to be kept.</summary>
    public const double Margin = 0.03;

    private readonly double[] _kept = new double[Window];
    private readonly double[] _trial = new double[Window];
    private int _keptCount, _keptNext, _sinceTrial, _trialFrames, _interval = FirstInterval;
    private bool _trying;
    private double _keptMedian;

    /// <summary>Hand the pass over in parts this frame.</summary>
    public bool Split { get; private set; } = true;

    /// <summary>Trials run so far, and how many of them switched.</summary>
    public int Trials { get; private set; }
    public int Switches { get; private set; }

    /// <summary>Notes the wall time of the frame just drawn with the current <see cref="Split"/>.</summary>
    public void FrameTook(double ms)
    {
        if (!double.IsFinite(ms) || ms <= 0) return;
        if (_trying) { Trial(ms); return; }
        _kept[_keptNext] = ms;
        _keptNext = (_keptNext + 1) % Window;
        _keptCount = Math.Min(Window, _keptCount + 1);
        if (++_sinceTrial < _interval || _keptCount < Window) return;
        _keptMedian = Median(_kept, Window);
        _trying = true;
        _trialFrames = 0;
        Split = !Split;
    }

    private void Trial(double ms)
    {
        int i = _trialFrames++ - Settle;
        if (i < 0) return;
        _trial[i] = ms;
        if (i + 1 < Window) return;
        _trying = false;
        Trials++;
        _sinceTrial = 0;
        _keptCount = 0; _keptNext = 0;
        if (Median(_trial, Window) < _keptMedian * (1 - Margin)) { Switches++; _interval = FirstInterval; }
        else { Split = !Split; _interval = Math.Min(LongestInterval, _interval * 2); }
    }

    private static double Median(double[] values, int count)
    {
        var sorted = values.AsSpan(0, count).ToArray();
        Array.Sort(sorted);
        return count % 2 == 1 ? sorted[count / 2] : (sorted[count / 2 - 1] + sorted[count / 2]) / 2;
    }
}
