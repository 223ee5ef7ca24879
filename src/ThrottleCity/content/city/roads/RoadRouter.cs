using System.Numerics;

namespace ThrottleCity.Content.City.Roads;

/// <summary>A place on the road network: a segment, an arc length from its A end, and the way one travels along it.</summary>
public readonly record struct RoadSpot(int Segment, float S, bool TowardsB);

/// <summary>A route over the road network: the segments in order with the way each is travelled, from a start spot to a
/// goal spot, and its length along the centre lines.</summary>
public sealed record RoadRoute(RoadSpot From, RoadSpot To, IReadOnlyList<(int Segment, bool TowardsB)> Legs, float Length);

/// <summary>
/// Shortest routes along the road centre lines (every road is two-way). A route leaves its start spot the way it
/// faces (no turning on the spot) and may arrive at the goal segment from either end; the goal spot's direction is
/// the way the route arrives.
/// </summary>
public sealed class RoadRouter
{
    private readonly RoadNetwork _net;

    public RoadRouter(RoadNetwork net) { _net = net; }

    public RoadRoute? Route(RoadSpot from, int goalSegment, float goalS)
    {
        var start = _net.Segments[from.Segment];
        // Same segment, ahead of us: ride straight there.
        bool ahead = from.TowardsB ? goalS >= from.S : goalS <= from.S;
        if (goalSegment == from.Segment && ahead)
            return new RoadRoute(from, new RoadSpot(goalSegment, goalS, from.TowardsB), new[] { (from.Segment, from.TowardsB) }, MathF.Abs(goalS - from.S));

        int firstNode = from.TowardsB ? start.B : start.A;
        float firstCost = from.TowardsB ? start.Length - from.S : from.S;
        var dist = new float[_net.Nodes.Count];
        var via = new (int Segment, bool TowardsB, int Prev)[_net.Nodes.Count];
        Array.Fill(dist, float.MaxValue);
        dist[firstNode] = firstCost;
        via[firstNode] = (from.Segment, from.TowardsB, -1);
        var queue = new PriorityQueue<int, float>();
        queue.Enqueue(firstNode, firstCost);
        while (queue.TryDequeue(out int n, out float d))
        {
            if (d > dist[n]) continue;
            foreach (int s in _net.Nodes[n].Segments)
            {
                var seg = _net.Segments[s];
                int m = seg.Other(n);
                float nd = d + seg.Length;
                if (nd < dist[m]) { dist[m] = nd; via[m] = (s, seg.A == n, n); queue.Enqueue(m, nd); }
            }
        }
        var goal = _net.Segments[goalSegment];
        // Arrive from A (travelling towards B) or from B.
        float viaA = dist[goal.A] == float.MaxValue ? float.MaxValue : dist[goal.A] + goalS;
        float viaB = dist[goal.B] == float.MaxValue ? float.MaxValue : dist[goal.B] + goal.Length - goalS;
        if (viaA == float.MaxValue && viaB == float.MaxValue) return null;
        bool towardsB = viaA <= viaB;
        int last = towardsB ? goal.A : goal.B;
        var legs = new List<(int, bool)> { (goalSegment, towardsB) };
        for (int n = last; n >= 0;)
        {
            var v = via[n];
            legs.Add((v.Segment, v.TowardsB));
            n = v.Prev;
        }
        legs.Reverse();
        return new RoadRoute(from, new RoadSpot(goalSegment, goalS, towardsB), legs, MathF.Min(viaA, viaB));
    }

    /// <summary>The route's centre line as points, from the start spot to the goal spot.</summary>
    public List<Vector2> Polyline(RoadRoute route)
    {
        var pts = new List<Vector2>();
        for (int i = 0; i < route.Legs.Count; i++)
        {
            var (s, towardsB) = route.Legs[i];
            var seg = _net.Segments[s];
            float a = i == 0 ? route.From.S : towardsB ? 0 : seg.Length;
            float e = i == route.Legs.Count - 1 ? route.To.S : towardsB ? seg.Length : 0;
            Append(pts, seg, a, e);
        }
        return pts;
    }

    private static void Append(List<Vector2> pts, RoadSegment seg, float a, float e)
    {
        void Add(Vector2 p) { if (pts.Count == 0 || Vector2.DistanceSquared(pts[^1], p) > 0.01f) pts.Add(p); }
        Add(seg.At(a).Point);
        // Inner polyline points between the two arc lengths, in travel order.
        float along = 0;
        var inner = new List<(float S, Vector2 P)>();
        for (int i = 1; i < seg.Points.Count - 1; i++)
        {
            along += Vector2.Distance(seg.Points[i - 1], seg.Points[i]);
            if (along > MathF.Min(a, e) && along < MathF.Max(a, e)) inner.Add((along, seg.Points[i]));
        }
        if (e < a) inner.Reverse();
        foreach (var (_, p) in inner) Add(p);
        Add(seg.At(e).Point);
    }
}
