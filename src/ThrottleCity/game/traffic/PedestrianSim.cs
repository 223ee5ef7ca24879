using System.Numerics;
using System.Runtime.CompilerServices;

namespace ThrottleCity.Game.Traffic;

/// <summary>One pedestrian: the path it walks (a sidewalk, a street corner or a zebra crossing) and where on it.</summary>
public sealed class Walker
{
    public bool Active { get; internal set; }
    public Vector3 Position { get; internal set; }
    public Vector3 Forward { get; internal set; } = Vector3.UnitZ;
    public float Speed { get; internal set; }
    /// <summary>Distance walked, for the stride of the figure.</summary>
    public float Walked { get; internal set; }
    public int Look { get; internal set; }
    public int Serial { get; internal set; }
    /// <summary>True while on a zebra crossing (cars brake for it).</summary>
    public bool Crossing { get; internal set; }

    internal Vector3[] Path = Array.Empty<Vector3>();
    internal float S, PathLength;
    /// <summary>The road lane whose sidewalk is walked (or reached at the end of a corner or a crossing).</summary>
    internal Lane Sidewalk = null!;
    internal bool OnSidewalk;
    internal bool WaitingToCross;
    internal Lane? NextSidewalk;
    internal SplitMix64 Rng;
}

/// <summary>
/// A few pedestrians near the player: they walk the sidewalk on their right beside each road, turn the block
/// corner or cross the next street on its zebra while that street's traffic has red, and are placed and removed
/// out of the camera's view. They are not part of the game rules; cars brake for those on a crossing.
/// </summary>
public sealed class PedestrianSim
{
    private const float SpawnInner = 25f, SpawnOuter = 130f, DespawnDistance = 170f, FirstFillInner = 8f;
    private readonly Lane[] _curbLanes;
    private readonly Dictionary<Lane, Vector3[]> _sidewalks = new();
    private SplitMix64 _rng;
    private int _serial;
    private bool _filled;

    public PedestrianSim(LaneGraph graph, int count, ulong seed)
    {
        _rng = new SplitMix64(seed);
        Walkers = Enumerable.Range(0, count).Select(_ => new Walker()).ToArray();
        // One sidewalk beside each direction's curb lane, on its right.
        _curbLanes = graph.RoadLanes.Where(l => l.Index == graph.Layout.Segments[l.Segment].LanesPerDirection - 1 && l.Length > 12f).ToArray();
    }

    public Walker[] Walkers { get; }
    public Vector3 Focus { get; set; }
    public Func<Vector3, float, bool>? IsVisible { get; set; }
    /// <summary>How far right of the curb lane's centre the walkers walk (lane half, parking strip, half a 4 m sidewalk).</summary>
    public float SidewalkOffset { get; set; } = 1.75f + 2.3f + 2f;
    /// <summary>Height of the sidewalks above the road (the kerb).</summary>
    public float SidewalkHeight { get; set; } = 0.15f;

    /// <summary>Pedestrians on a crossing, as obstacles the cars brake for.</summary>
    public void AddCrossingObstacles(List<TrafficObstacle> into)
    {
        foreach (var w in Walkers)
            if (w.Active && w.Crossing)
                into.Add(new TrafficObstacle { Position = w.Position, Velocity = w.Forward * w.Speed, HalfLength = 0.4f, HalfWidth = 0.4f });
    }

    /// <summary>Sends every walker away and places them afresh around <paramref name="centre"/> (the player was moved).</summary>
    public void Refill(Vector3 centre)
    {
        foreach (var w in Walkers) w.Active = false;
        Focus = centre;
        Fill();
    }

    private void Fill()
    {
        for (int i = 0; i < Walkers.Length * 30; i++) TrySpawn(FirstFillInner, false);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Step(float dt, double time)
    {
        if (!_filled) { _filled = true; Fill(); }
        foreach (var w in Walkers)
        {
            if (!w.Active) continue;
            Walk(w, dt, time);
            var d = w.Position - Focus;
            if (d.X * d.X + d.Z * d.Z > DespawnDistance * DespawnDistance && IsVisible?.Invoke(w.Position, 1f) != true) w.Active = false;
        }
        TrySpawn(SpawnInner, true);
    }

    private void Walk(Walker w, float dt, double time)
    {
        if (w.WaitingToCross)
        {
            if (!MayCross(w, time)) { w.Speed = 0f; return; }
            w.WaitingToCross = false;
            w.Crossing = true;
        }
        w.Speed = w.Crossing ? 1.6f : 1.3f + (w.Look % 5) * 0.06f;
        w.S += w.Speed * dt;
        w.Walked += w.Speed * dt;
        if (w.S >= w.PathLength) NextPiece(w, time);
        Place(w);
    }

    /// <summary>At the end of a sidewalk: turn the corner, or wait at the zebra of the street ahead.</summary>
    private void NextPiece(Walker w, double time)
    {
        var end = w.Path[^1];
        if (!w.OnSidewalk)
        {
            // A corner or a crossing is done: walk the next sidewalk.
            w.Crossing = false;
            Enter(w, w.NextSidewalk!, 0f);
            return;
        }
        var j = w.Sidewalk.Junction;
        var (right, straight) = j is null ? (null, null) : Choices(w.Sidewalk, j);
        bool cross = straight is not null && j!.Signalized && (right is null || w.Rng.NextFloat() < 0.5f);
        var next = cross ? straight : right;
        if (next is null) { w.Active = false; return; }
        var start = SidewalkOf(next)[0];
        w.Path = cross ? Crossing(end, start) : Corner(end, start, w.Sidewalk.DirectionAt(w.Sidewalk.Length), next.DirectionAt(0f));
        w.PathLength = Length(w.Path);
        w.S = 0f;
        w.OnSidewalk = false;
        w.NextSidewalk = next;
        w.WaitingToCross = cross;
    }

    /// <summary>A walker may step onto the zebra while its own road's light is green with at least 5 s to go (the
    /// crossed street then has red).</summary>
    private static bool MayCross(Walker w, double time)
    {
        var j = w.Sidewalk.Junction!;
        int approach = j.ApproachOf(w.Sidewalk.Segment);
        return j.Phase(approach, time, out float left) == Junction.LightPhase.Green && left >= 5f;
    }

    /// <summary>The outgoing curb lanes beside which the walk goes on: round the block corner (the first road
    /// counter-clockwise from the one walked) or straight across that road.</summary>
    private (Lane? Right, Lane? Straight) Choices(Lane along, Junction j)
    {
        var d = along.DirectionAt(along.Length);
        float back = MathF.Atan2(-d.Z, -d.X);
        Lane? right = null, straight = null;
        float bestTurn = float.MaxValue, bestStraight = 0.7f;
        foreach (var lane in _curbLanes)
        {
            if (lane.FromNode != j.Node || lane.Segment == along.Segment) continue;
            var o = lane.DirectionAt(0f);
            float turn = MathF.Atan2(o.Z, o.X) - back;
            while (turn <= 0f) turn += MathF.Tau;
            if (turn < bestTurn) { bestTurn = turn; right = lane; }
            float dot = Vector3.Dot(o, d);
            if (dot > bestStraight) { bestStraight = dot; straight = lane; }
        }
        if (straight == right) straight = null;
        return (right, straight);
    }

    /// <summary>Down the kerb, over the zebra, up the far kerb.</summary>
    private Vector3[] Crossing(Vector3 a, Vector3 b)
    {
        var d = b - a; float len = d.Length();
        if (len < 2f) return new[] { a, b };
        d /= len;
        var down = new Vector3(0f, SidewalkHeight, 0f);
        return new[] { a, a + d * 0.8f - down, b - d * 0.8f - down, b };
    }

    private static Vector3[] Corner(Vector3 a, Vector3 b, Vector3 da, Vector3 db)
    {
        var pts = new Vector3[7];
        float h = Vector3.Distance(a, b) * 0.45f;
        for (int i = 0; i < pts.Length; i++)
        {
            float t = i / (pts.Length - 1f), u = 1f - t;
            pts[i] = u * u * u * a + 3f * u * u * t * (a + da * h) + 3f * u * t * t * (b - db * h) + t * t * t * b;
        }
        return pts;
    }

    private Vector3[] SidewalkOf(Lane curb)
    {
        if (!_sidewalks.TryGetValue(curb, out var path))
            _sidewalks[curb] = path = LaneGraphBuilder.Offset(curb.Points, SidewalkOffset).Select(p => p + new Vector3(0f, SidewalkHeight, 0f)).ToArray();
        return path;
    }

    private void Enter(Walker w, Lane curb, float s)
    {
        w.Sidewalk = curb;
        w.Path = SidewalkOf(curb);
        w.PathLength = Length(w.Path);
        w.S = s;
        w.OnSidewalk = true;
        w.WaitingToCross = false;
        w.Crossing = false;
    }

    private void TrySpawn(float inner, bool checkSight)
    {
        Walker? w = null;
        foreach (var c in Walkers) if (!c.Active) { w = c; break; }
        if (w is null || _curbLanes.Length == 0) return;
        var lane = _curbLanes[_rng.NextInt(_curbLanes.Length)];
        var path = SidewalkOf(lane);
        float s = _rng.Range(2f, Length(path) - 2f);
        var p = At(path, s, out _);
        var d = p - Focus;
        float r2 = d.X * d.X + d.Z * d.Z;
        if (r2 < inner * inner || r2 > SpawnOuter * SpawnOuter) return;
        if (checkSight && IsVisible?.Invoke(p, 1f) == true) return;
        w.Serial = ++_serial;
        w.Rng = new SplitMix64((ulong)w.Serial * 0x2545F4914F6CDD1DUL ^ _rng.Next());
        w.Look = w.Rng.NextInt(1 << 16);
        w.Walked = w.Rng.Range(0f, 3f);
        Enter(w, lane, s);
        w.Active = true;
        Place(w);
    }

    private static void Place(Walker w)
    {
        w.Position = At(w.Path, MathF.Min(w.S, w.PathLength), out var dir);
        if (dir.LengthSquared() > 1e-6f) w.Forward = dir;
    }

    private static Vector3 At(Vector3[] path, float s, out Vector3 dir)
    {
        for (int i = 1; i < path.Length; i++)
        {
            var seg = path[i] - path[i - 1];
            float len = seg.Length();
            if (s <= len || i == path.Length - 1)
            {
                dir = len > 1e-6f ? seg / len : Vector3.Zero;
                return path[i - 1] + dir * Math.Clamp(s, 0f, len);
            }
            s -= len;
        }
        dir = Vector3.UnitZ;
        return path.Length > 0 ? path[0] : Vector3.Zero;
    }

    private static float Length(Vector3[] path)
    {
        float len = 0f;
        for (int i = 1; i < path.Length; i++) len += Vector3.Distance(path[i - 1], path[i]);
        return len;
    }
}
