using System.Numerics;

namespace ThrottleCity.Game.Traffic;

/// <summary>One road arriving at a junction: its segment, the direction of travel into the box, its light phase.</summary>
public sealed class JunctionApproach
{
    public int Segment { get; internal init; }
    /// <summary>Unit direction of travel toward the junction centre (horizontal).</summary>
    public Vector3 Direction { get; internal init; }
    public bool Avenue { get; internal init; }
    public int Phase { get; internal set; }
}

/// <summary>
/// The box where roads meet at a node: its approaches, connectors and, at nodes where three or more roads meet, a
/// two-phase light plan by axis (roads that line up share a phase; a T-junction's stem has its own). Each phase
/// has its green (14 s with an avenue, 10 s without), then 3 s amber and 2 s all-red.
/// </summary>
public sealed class Junction
{
    public const float AvenueGreen = 14f, SideGreen = 10f, Amber = 3f, AllRed = 2f;

    internal Junction(int node, Vector3 centre, float setback)
    {
        Node = node; Centre = centre; Setback = setback;
    }

    public int Node { get; }
    public Vector3 Centre { get; }
    /// <summary>Distance from the node to where the road lanes end (the stop lines).</summary>
    public float Setback { get; }
    public List<JunctionApproach> Approaches { get; } = new();
    public List<Lane> Connectors { get; } = new();
    public bool Signalized { get; internal set; }
    public float[] Green { get; internal set; } = Array.Empty<float>();
    public float Offset { get => _offset; internal set { _offset = value; _cycleTimeAt = double.NaN; } }
    private float _offset;
    public float Cycle { get; private set; }

    internal void FinishPlan()
    {
        Cycle = 0f;
        _phaseStarts = new float[Green.Length];
        for (int p = 0; p < Green.Length; p++)
        {
            _phaseStarts[p] = Cycle;
            Cycle += Green[p] + Amber + AllRed;
        }
        _cycleTimeAt = double.NaN;
    }

    // Where each phase starts in the cycle, and the cycle time last asked for (every car nearing the junction in a
    // step asks for the same time).
    private float[] _phaseStarts = Array.Empty<float>();
    private double _cycleTimeAt = double.NaN, _cycleTime;

    /// <summary>The approach index of a segment arriving here, or −1.</summary>
    public int ApproachOf(int segment)
    {
        for (int i = 0; i < Approaches.Count; i++) if (Approaches[i].Segment == segment) return i;
        return -1;
    }

    /// <summary>The light shown to approach <paramref name="approach"/> at time <paramref name="time"/> (s).</summary>
    public SignalColor ColorAt(int approach, double time) => Phase(approach, time, out _) switch
    {
        LightPhase.Green => SignalColor.Green,
        LightPhase.Amber => SignalColor.Amber,
        LightPhase.None => SignalColor.None,
        _ => SignalColor.Red,
    };

    internal enum LightPhase { None, Green, Amber, OwnAllRed, Red }

    /// <summary>Where approach <paramref name="approach"/> is in its cycle; <paramref name="remaining"/> is the time
    /// left in that state (for green and amber).</summary>
    internal LightPhase Phase(int approach, double time, out float remaining) => Phase(approach, time, out remaining, out _);

    /// <summary>As above; <paramref name="elapsed"/> is the time since green began (green), since amber began
    /// (amber), or since amber ended (all-red and red).</summary>
    internal LightPhase Phase(int approach, double time, out float remaining, out float elapsed)
    {
        remaining = float.MaxValue; elapsed = 0f;
        if (!Signalized || approach < 0 || Cycle <= 0f) return LightPhase.None;
        int phase = Approaches[approach].Phase;
        if (time != _cycleTimeAt)
        {
            double c = (time + Offset) % Cycle;
            if (c < 0) c += Cycle;
            _cycleTime = c;
            _cycleTimeAt = time;
        }
        double t = _cycleTime;
        float start = phase < _phaseStarts.Length ? _phaseStarts[phase] : PhaseStart(phase);
        float local = (float)(t - start);
        if (local < 0f) local += Cycle;
        elapsed = local;
        if (local < Green[phase]) { remaining = Green[phase] - local; return LightPhase.Green; }
        local -= Green[phase];
        elapsed = local;
        if (local < Amber) { remaining = Amber - local; return LightPhase.Amber; }
        local -= Amber;
        elapsed = local;
        return local < AllRed ? LightPhase.OwnAllRed : LightPhase.Red;
    }

    private float PhaseStart(int phase)
    {
        float start = 0f;
        for (int p = 0; p < phase; p++) start += Green[p] + Amber + AllRed;
        return start;
    }

    public override string ToString() => $"Junction {Node} ({Approaches.Count} roads{(Signalized ? ", lights" : "")})";
}
