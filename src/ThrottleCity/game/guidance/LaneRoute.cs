using System.Numerics;
using ThrottleCity.Game.Traffic;

namespace ThrottleCity.Game.Guidance;

/// <summary>
/// A route on the traffic's lane graph: the road lanes and junction connectors the rider takes, in order, with a
/// lane change where the next turn needs another lane of the same road (a left turn from the inner lane, a right
/// turn from the curb lane). The autopilot rides exactly where the cars drive, so a car on one of its lanes is in
/// its way and the connectors it crosses in a box are the lane graph's own conflicts.
/// </summary>
public sealed class LaneRoute
{
    /// <summary>One stretch of the route: <see cref="Lane"/> from arc length <see cref="From"/> to <see cref="To"/>.
    /// <see cref="ChangeFrom"/> is the lane beside it the rider moves over from, arriving at <see cref="ChangeEnd"/>.</summary>
    public readonly record struct Piece(Lane Lane, float From, float To, Lane? ChangeFrom, float ChangeEnd);

    /// <summary>Lane changes take this long (m), or less on a short lane, and count as this much extra distance.</summary>
    public const float ChangeLength = 24f, MinChangeLength = 10f, ChangePenalty = 20f, UTurnPenalty = 150f;

    public IReadOnlyList<Piece> Pieces { get; }
    public float Length { get; }

    private LaneRoute(List<Piece> pieces)
    {
        Pieces = pieces;
        foreach (var p in pieces) Length += p.To - p.From;
    }

    /// <summary>The shortest way (lane changes and U-turns counted dearer) from arc length <paramref name="fromS"/> of
    /// <paramref name="from"/> to arc length <paramref name="toS"/> of <paramref name="to"/>; null when there is none.</summary>
    public static LaneRoute? Plan(LaneGraph graph, Lane from, float fromS, Lane to, float toS) => Plan(graph, from, fromS, to, toS, true);

    /// <summary>A route that starts by moving over from <paramref name="from"/> to the lane beside it,
    /// <paramref name="side"/>, within <paramref name="length"/> metres, and keeps to that lane up to its junction
    /// (to pass a car standing ahead); null when the lane is too short or the goal cannot be reached that way.</summary>
    public static LaneRoute? Overtaking(LaneGraph graph, Lane from, float fromS, Lane side, float length, Lane to, float toS)
    {
        if (fromS + length + 3f > side.Length) return null;
        var rest = Plan(graph, side, fromS + length, to, toS, false);
        if (rest is null) return null;
        var pieces = rest.Pieces.ToList();
        pieces[0] = new Piece(side, fromS, pieces[0].To, from, fromS + length);
        return new LaneRoute(pieces);
    }

    private static LaneRoute? Plan(LaneGraph graph, Lane from, float fromS, Lane to, float toS, bool changeOnFirst)
    {
        int n = graph.Lanes.Count;
        var cost = new float[n];
        var entry = new float[n];
        var back = new int[n];
        var changed = new bool[n];
        Array.Fill(cost, float.PositiveInfinity);
        Array.Fill(back, -1);
        var open = new PriorityQueue<int, float>();
        cost[from.Id] = 0f; entry[from.Id] = fromS;
        open.Enqueue(from.Id, 0f);
        // The goal is reached on its lane at an entry short of it; it keeps its own label, so that a goal behind
        // the start on the start's own lane is reached by coming round again.
        float best = float.PositiveInfinity, goalEntry = fromS;
        int goalBack = -1;
        bool goalChanged = false;
        if (from == to && toS >= fromS) best = toS - fromS;
        while (open.TryDequeue(out int id, out float c))
        {
            if (c > cost[id] || c >= best) continue;
            var lane = graph.Lanes[id];
            float e = entry[id];
            float atEnd = c + lane.Length - e;
            foreach (var next in lane.Next)
                Relax(next, atEnd + (next.IsConnector && next.Turn == TurnKind.UTurn ? UTurnPenalty : 0f), 0f, id, false);
            if (!lane.IsConnector && (changeOnFirst || lane != from))
                foreach (var side in Beside(graph, lane))
                {
                    float length = MathF.Min(ChangeLength, side.Length - e - 3f);
                    if (length < MinChangeLength) continue;
                    Relax(side, c + length + ChangePenalty, e + length, id, true);
                }
        }
        if (float.IsPositiveInfinity(best)) return null;

        // Walk back from the goal: (lane, entry, reached by a change).
        var chain = new List<(Lane Lane, float Entry, bool Changed)> { (to, goalEntry, goalChanged) };
        for (int id = goalBack; id >= 0; id = back[id]) chain.Add((graph.Lanes[id], entry[id], changed[id]));
        chain.Reverse();
        var pieces = new List<Piece>();
        for (int i = 0; i < chain.Count; i++)
        {
            // A lane left sideways is ridden as the first part of the change onto the next.
            if (i + 1 < chain.Count && chain[i + 1].Changed) continue;
            var (lane, e, change) = chain[i];
            float end = i == chain.Count - 1 ? toS : lane.Length;
            pieces.Add(change
                ? new Piece(lane, chain[i - 1].Entry, end, chain[i - 1].Lane, e)
                : new Piece(lane, e, end, null, e));
        }
        return new LaneRoute(pieces);

        void Relax(Lane next, float c, float e, int fromId, bool change)
        {
            if (next == to && toS >= e && c + toS - e < best)
            {
                best = c + toS - e; goalEntry = e; goalBack = fromId; goalChanged = change;
            }
            if (c >= cost[next.Id]) return;
            cost[next.Id] = c; entry[next.Id] = e; back[next.Id] = fromId; changed[next.Id] = change;
            open.Enqueue(next.Id, c);
        }
    }

    /// <summary>The road lanes next to <paramref name="lane"/> on the same road and way.</summary>
    public static IEnumerable<Lane> Beside(LaneGraph graph, Lane lane)
    {
        foreach (var other in graph.LanesOf(lane.Segment, lane.FromNode))
            if (Math.Abs(other.Index - lane.Index) == 1) yield return other;
    }

    /// <summary>The route as a ground polyline (x, z) about every metre; a lane change eases across between the lanes.</summary>
    public List<Vector2> Polyline()
    {
        var pts = new List<Vector2>();
        foreach (var p in Pieces)
        {
            if (p.ChangeFrom is { } side)
            {
                // Eased across from the lane beside (parallel, so the same arc lengths face each other).
                float span = MathF.Max(p.ChangeEnd - p.From, 0.01f);
                for (float s = p.From; s < p.ChangeEnd; s += 1f)
                {
                    float t = (s - p.From) / span;
                    Add(pts, Vector2.Lerp(Flat(side.PointAt(s)), Flat(p.Lane.PointAt(s)), t * t * (3f - 2f * t)));
                }
            }
            float from = p.ChangeFrom is null ? p.From : p.ChangeEnd;
            Add(pts, Flat(p.Lane.PointAt(from)));
            for (int i = 0; i < p.Lane.Points.Length; i++)
                if (p.Lane.Arc[i] > from && p.Lane.Arc[i] < p.To) Add(pts, Flat(p.Lane.Points[i]));
            Add(pts, Flat(p.Lane.PointAt(p.To)));
        }
        if (pts.Count == 1) pts.Add(pts[0] + new Vector2(0.01f, 0f));
        return pts;
    }

    private static void Add(List<Vector2> pts, Vector2 p)
    {
        if (pts.Count == 0 || Vector2.DistanceSquared(pts[^1], p) > 0.01f) pts.Add(p);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
