using System.Numerics;

namespace ThrottleCity.Game.Traffic;

/// <summary>
/// The lanes of a road network: road lanes between junction boxes and connectors through them, with one
/// <see cref="Junction"/> per node. Built once per map by <see cref="LaneGraphBuilder"/>; read-only afterwards
/// except for the reservation counts the traffic keeps on it.
/// </summary>
public sealed class LaneGraph
{
    internal LaneGraph(RoadLayout layout, List<Lane> lanes, Junction?[] junctions)
    {
        Layout = layout;
        Lanes = lanes;
        Junctions = junctions;
        RoadLanes = lanes.Where(l => !l.IsConnector).ToArray();
        _bySegment = new List<Lane>[layout.Segments.Count];
        for (int i = 0; i < _bySegment.Length; i++) _bySegment[i] = new List<Lane>(4);
        foreach (var lane in RoadLanes) _bySegment[lane.Segment].Add(lane);
    }

    private readonly List<Lane>[] _bySegment;

    /// <summary>The road lanes of segment <paramref name="segment"/> leaving node <paramref name="fromNode"/>, innermost first.</summary>
    public IEnumerable<Lane> LanesOf(int segment, int fromNode)
    {
        foreach (var lane in _bySegment[segment]) if (lane.FromNode == fromNode) yield return lane;
    }

    public RoadLayout Layout { get; }
    public IReadOnlyList<Lane> Lanes { get; }
    public Lane[] RoadLanes { get; }
    /// <summary>The junction at each node (null for a node no road touches).</summary>
    public Junction?[] Junctions { get; }

    /// <summary>The road lane nearest to <paramref name="p"/> whose direction is within 45° of
    /// <paramref name="heading"/> (ignored when zero), no farther than <paramref name="maxDistance"/>; null if none.</summary>
    public Lane? NearestLane(Vector3 p, Vector3 heading, float maxDistance, out float s)
    {
        s = 0f;
        Lane? best = null;
        float bestD = maxDistance * maxDistance;
        var h = new Vector2(heading.X, heading.Z);
        bool useHeading = h.LengthSquared() > 1e-6f;
        if (useHeading) h = Vector2.Normalize(h);
        foreach (var lane in RoadLanes)
        {
            var (ls, d) = lane.Project(p);
            if (d >= bestD) continue;
            if (useHeading)
            {
                var dir = lane.DirectionAt(ls);
                if (Vector2.Dot(new Vector2(dir.X, dir.Z), h) < 0.7071f) continue;
            }
            bestD = d; best = lane; s = ls;
        }
        return best;
    }

    /// <summary>Number of lanes outside the largest strongly connected part (cars could enter them but never leave, or never reach them).</summary>
    public int UnreachableLanes => Lanes.Count(l => !l.Reachable);

    /// <summary>Total length of the road lanes in metres.</summary>
    public float RoadLaneLength => RoadLanes.Sum(l => l.Length);

    /// <summary>A hash of the graph's geometry, for determinism checks.</summary>
    public ulong Hash()
    {
        ulong h = 1469598103934665603UL;
        foreach (var lane in Lanes)
        foreach (var p in lane.Points)
        {
            h = (h ^ (ulong)BitConverter.SingleToInt32Bits(p.X)) * 1099511628211UL;
            h = (h ^ (ulong)BitConverter.SingleToInt32Bits(p.Z)) * 1099511628211UL;
        }
        return h;
    }
}
