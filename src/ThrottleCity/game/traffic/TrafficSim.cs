using System.Numerics;
using System.Runtime.CompilerServices;

namespace ThrottleCity.Game.Traffic;

/// <summary>
/// The traffic on a lane graph, without any scene objects: a fixed pool of cars that follow the car (or the
/// obstacle) ahead with the intelligent-driver model, stop at red lights, reserve the connectors they take through
/// junction boxes, and are spawned and removed around a moving focus (the player) out of its sight.
/// Deterministic: the same graph, pool and seed give the same traffic.
/// A step: junction permissions and commits in slot order, then every car's acceleration from the start-of-step
/// positions, then the integration, lane changes at lane ends and reservation releases, then despawn and spawn.
/// </summary>
public sealed partial class TrafficSim
{
    public const float SearchDistance = 150f;

    private readonly List<(TrafficAgent Agent, float Front)>[] _occupancy;
    private readonly List<int> _occupiedLanes = new();
    private SplitMix64 _rng;
    private int _serial;
    private long _steps;

    /// <param name="lengths">Length of each pool car (one per slot); <paramref name="widths"/> likewise.</param>
    public TrafficSim(LaneGraph graph, float[] lengths, float[] widths, ulong seed)
    {
        Graph = graph;
        _rng = new SplitMix64(seed);
        Agents = new TrafficAgent[lengths.Length];
        for (int i = 0; i < Agents.Length; i++) Agents[i] = new TrafficAgent(i, lengths[i], widths[i]);
        _occupancy = new List<(TrafficAgent, float)>[graph.Lanes.Count];
        for (int i = 0; i < _occupancy.Length; i++) _occupancy[i] = new List<(TrafficAgent, float)>(4);
        _spawnLanes = graph.RoadLanes.Where(l => l.Reachable && l.Length >= MinSpawnLaneLength).ToArray();
    }

    public LaneGraph Graph { get; }
    public TrafficAgent[] Agents { get; }
    /// <summary>Simulated seconds since the start; the light plans run on it.</summary>
    public double Time { get; private set; }

    /// <summary>Where the player is: cars spawn and despawn around it.</summary>
    public Vector3 Focus { get; set; }
    /// <summary>The player and other obstacles the cars brake for this step.</summary>
    public List<TrafficObstacle> Obstacles { get; } = new();
    /// <summary>Whether a sphere (centre, radius) can be seen by the player; cars appear and vanish only where it cannot. Null: nothing is seen.</summary>
    public Func<Vector3, float, bool>? IsVisible { get; set; }
    /// <summary>Whether a sphere (centre, radius) lies in the player's view, walls or not (a cheap test, asked of
    /// far cars every step). Null: nothing is.</summary>
    public Func<Vector3, float, bool>? InView { get; set; }

    /// <summary>Cars farther than this from the focus (m) and out of view move every other step, by both steps at once.</summary>
    public const float FullRateDistance = 100f;

    // ---- figures ----
    public int ActiveCount { get; private set; }
    public int Spawns { get; private set; }
    public int Despawns { get; private set; }
    /// <summary>Cars removed because they stood for more than a minute without a red light to explain it, out of sight (the gridlock fail-safe).</summary>
    public int StuckDespawns { get; private set; }
    /// <summary>Cars that reached a junction box without holding its connector (should stay 0).</summary>
    public int UnreservedEntries { get; private set; }
    /// <summary>The longest time a car stood without a red light to explain it (s).</summary>
    public float LongestWait { get; private set; }

    public SignalColor SignalAt(int node, int fromSegment)
    {
        var j = node >= 0 && node < Graph.Junctions.Length ? Graph.Junctions[node] : null;
        return j is null ? SignalColor.None : j.ColorAt(j.ApproachOf(fromSegment), Time);
    }

    /// <summary>Advances the traffic by <paramref name="dt"/> seconds.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Step(float dt)
    {
        if (ActiveCount == 0 && Time == 0) FillAround(Focus);
        RebuildOccupancy();
        GatherObstacles();
        foreach (var a in Agents) if (a.Active) a.Resting = a.Owed == 0f && SitsOut(a);
        foreach (var a in Agents) if (a.Active && !a.Resting) Junctions(a);
        foreach (var a in Agents) if (a.Active && !a.Resting) a.Acceleration = AccelerationOf(a);
        foreach (var a in Agents) if (a.Active && !a.Resting) Integrate(a, dt + a.Owed);
        Time += dt;
        foreach (var a in Agents)
        {
            if (!a.Active) continue;
            if (a.Resting) { a.Owed += dt; continue; }
            Release(a); UpdatePose(a); Watch(a, dt + a.Owed);
            a.Owed = 0f;
        }
        Despawn();
        SpawnOne();
        _steps++;
    }

    /// <summary>Whether the car sits out this step: far from the focus and out of view, on every other step (half
    /// of such cars each step, by slot). The cars around it see it where it stands, a step behind at most.</summary>
    private bool SitsOut(TrafficAgent a)
    {
        if (((_steps + a.Slot) & 1) == 0) return false;
        var d = a.Position - Focus;
        if (d.X * d.X + d.Z * d.Z < FullRateDistance * FullRateDistance) return false;
        return InView is not { } inView || !inView(a.Position, a.Length);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void RebuildOccupancy()
    {
        foreach (int id in _occupiedLanes) _occupancy[id].Clear();
        _occupiedLanes.Clear();
        foreach (var a in Agents)
        {
            if (!a.Active) continue;
            Occupy(a.Lane, a, a.S);
            // A car whose rear is still on the lane behind also blocks that lane.
            if (a.PrevLane is { } prev && a.S < a.Length) Occupy(prev, a, prev.Length + a.S);
        }
        foreach (int id in _occupiedLanes)
        {
            var list = _occupancy[id];
            if (list.Count > 1) SortByFront(list);
        }
    }

    /// <summary>Orders a lane's cars by their fronts: an insertion sort, stable (a lane holds a handful of cars, and
    /// they come in slot order, which ties keep).</summary>
    private static void SortByFront(List<(TrafficAgent Agent, float Front)> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].Front.CompareTo(item.Front) > 0) { list[j + 1] = list[j]; j--; }
            list[j + 1] = item;
        }
    }

    private void Occupy(Lane lane, TrafficAgent a, float front)
    {
        var list = _occupancy[lane.Id];
        if (list.Count == 0) _occupiedLanes.Add(lane.Id);
        list.Add((a, front));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Integrate(TrafficAgent a, float dt)
    {
        float acc = Math.Clamp(a.Acceleration, -Idm.MaxBrake, Idm.A);
        float v = a.V + acc * dt, ds;
        if (v < 0f) { ds = acc < 0f ? -a.V * a.V / (2f * acc) : 0f; v = 0f; }
        else ds = a.V * dt + 0.5f * acc * dt * dt;
        a.V = v;
        float s = a.S + ds;
        while (s > a.Lane.Length)
        {
            if (a.PlanCount == 0) ExtendPlan(a);
            if (a.PlanCount == 0) { s = a.Lane.Length; a.V = 0f; break; }   // dead end: wait to be removed
            var next = a.Plan[0];
            if (next.IsConnector && !a.Holds(next))
            {
                // Never enter a box without its reservation; the stop line is a hard wall.
                UnreservedEntries++;
                s = a.Lane.Length; a.V = 0f;
                break;
            }
            s -= a.Lane.Length;
            a.PrevLane = a.Lane;
            a.Lane = next;
            Array.Copy(a.Plan, 1, a.Plan, 0, a.PlanCount - 1);
            a.Plan[--a.PlanCount] = null!;
        }
        a.S = s;
        ExtendPlan(a);
    }

    /// <summary>Keeps about six lanes planned ahead, choosing at each junction straight 3 : left 1 : right 1.</summary>
    private static void ExtendPlan(TrafficAgent a)
    {
        while (a.PlanCount < 6)
        {
            var last = a.PlanCount > 0 ? a.Plan[a.PlanCount - 1] : a.Lane;
            var choice = Choose(last, ref a.Rng);
            if (choice is null) return;
            a.Plan[a.PlanCount++] = choice;
        }
    }

    private static Lane? Choose(Lane from, ref SplitMix64 rng)
    {
        var next = from.Next;
        if (next.Length == 1) return next[0];
        float total = 0f;
        foreach (var n in next) total += Weight(n);
        if (total <= 0f) return null;
        float r = rng.NextFloat() * total;
        foreach (var n in next)
        {
            r -= Weight(n);
            if (r < 0f) return n;
        }
        return next[^1];
    }

    private static float Weight(Lane l) => !l.Reachable ? 0f : l.Turn switch
    {
        TurnKind.Straight => 3f, TurnKind.UTurn => 0.05f, _ => 1f,
    };

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void UpdatePose(TrafficAgent a)
    {
        var front = a.Lane.PointAt(a.S);
        float rearS = a.S - a.Length;
        Vector3 rear;
        if (rearS >= 0f || a.PrevLane is null) rear = rearS >= 0f ? a.Lane.PointAt(rearS) : front - a.Lane.DirectionAt(0f) * a.Length;
        else
        {
            float ps = a.PrevLane.Length + rearS;
            rear = ps >= 0f ? a.PrevLane.PointAt(ps) : a.PrevLane.Points[0] + a.PrevLane.DirectionAt(0f) * ps;
        }
        var d = front - rear;
        a.Forward = d.LengthSquared() > 1e-6f ? Vector3.Normalize(d) : a.Lane.DirectionAt(a.S);
        a.Position = (front + rear) * 0.5f;
    }

    /// <summary>Counts how long each car stands, and how long without a red light in front of its queue.</summary>
    private void Watch(TrafficAgent a, float dt)
    {
        if (a.V < 0.3f)
        {
            a.Stopped += dt;
            if (!a.HeldByLight && !QueuedAtLight(a)) a.Waiting += dt;
        }
        else { a.Stopped = 0f; a.Waiting = 0f; }
        if (a.Waiting > LongestWait) LongestWait = a.Waiting;
    }

    /// <summary>True when the car stands on a road lane whose light is not green (it waits in the light's queue).</summary>
    private bool QueuedAtLight(TrafficAgent a)
    {
        var lane = a.Lane.IsConnector ? null : a.Lane;
        if (lane?.Junction is not { Signalized: true } j || a.PlanCount == 0 || !a.Plan[0].IsConnector) return false;
        return j.Phase(a.Plan[0].Approach, Time, out _) is not Junction.LightPhase.Green;
    }
}
