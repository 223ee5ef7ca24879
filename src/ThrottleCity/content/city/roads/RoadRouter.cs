using System.Numerics;

namespace ThrottleCity.Content.City.Roads;

/// <summary>A place on the road network: a segment, an arc length from its A end, and the way one travels along it.</summary>
public readonly record struct RoadSpot(int Segment, float S, bool TowardsB);

/// <summary>A route over the road network: the segments in order with the way each is travelled, from a start spot to a
/// goal spot, and its length along the centre lines.</summary>
public sealed record RoadRoute(RoadSpot From, RoadSpot To, IReadOnlyList<(int Segment, bool TowardsB)> Legs, float Length);

/// <summary>
/// Shortest routes along the road centre lines (every road is two-way). A route leaves its start spot the way it
/// faces (no turning on the spot), never turns back at a junction onto the road it came by, and may arrive at the
/// goal segment from either end; the goal spot's direction is the way the route arrives.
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

        // Dijkstra over travelled segments (segment, direction), so a route never turns back on the road it came by
        // at a junction: the cost of a state is the distance to the end of that segment.
        int n = _net.Segments.Count;
        var dist = new float[2 * n];
        var prev = new int[2 * n];
        Array.Fill(dist, float.MaxValue);
        Array.Fill(prev, -1);
        int State(int seg, bool towardsB) => 2 * seg + (towardsB ? 1 : 0);
        int first = State(from.Segment, from.TowardsB);
        dist[first] = from.TowardsB ? start.Length - from.S : from.S;
        var queue = new PriorityQueue<int, float>();
        queue.Enqueue(first, dist[first]);
        int best = -1, bestPrev = -1; float bestCost = float.MaxValue;
        while (queue.TryDequeue(out int st, out float d))
        {
            if (d > dist[st] || d >= bestCost) continue;
            int seg = st / 2; bool tb = (st & 1) == 1;
            var sg = _net.Segments[seg];
            int node = tb ? sg.B : sg.A;
            foreach (int next in _net.Nodes[node].Segments)
            {
                if (next == seg && _net.Nodes[node].Segments.Count > 1) continue;
                var ns = _net.Segments[next];
                bool ntb = ns.A == node;
                int nst = State(next, ntb);
                if (next == goalSegment)
                {
                    float arrive = d + (ntb ? goalS : ns.Length - goalS);
                    if (arrive < bestCost) { bestCost = arrive; best = nst; bestPrev = st; }
                }
                float nd = d + ns.Length;
                if (nd < dist[nst]) { dist[nst] = nd; prev[nst] = st; queue.Enqueue(nst, nd); }
            }
        }
        if (best < 0) return null;
        var legs = new List<(int, bool)>();
        // The goal leg, then back from the state it was entered from.
        int guard = 0;
        legs.Add((best / 2, (best & 1) == 1));
        int cursor = bestPrev;
        while (cursor >= 0 && guard++ < 10000)
        {
            legs.Add((cursor / 2, (cursor & 1) == 1));
            if (cursor == first) break;
            cursor = prev[cursor];
        }
        legs.Reverse();
        bool towards = (best & 1) == 1;
        return new RoadRoute(from, new RoadSpot(goalSegment, goalS, towards), legs, bestCost);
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
