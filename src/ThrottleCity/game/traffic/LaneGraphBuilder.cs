/*
 * Turns a road map into the graph that traffic drives on, in passes that depend on each other.
 * Build first finds how far each node's box reaches, since a road lane is cut at both ends, then
 * lays the road lanes, and then visits the nodes in order to join arriving lanes to leaving ones
 * with curved connectors. Each node's conflicts and light plan are worked out once its connectors
 * exist. Successor links gathered on the way are inverted into predecessors, and the reachability
 * pass runs last because it walks those links. A lane's Id is its position in the shared lane
 * list, and later passes index arrays by it.
 */
using System.Numerics;

namespace ThrottleCity.Game.Traffic;

/// <summary>
/// Builds the <see cref="LaneGraph"/> of a <see cref="RoadLayout"/>: road lanes offset to the right of each segment's
/// centre line, cut back at each node by the box setback, and Bézier connectors through each box under the lane-use
/// rules (straight keeps its lane, left turns from the inner lane, right turns from the curb lane; an approach with
/// fewer lanes than its exit feeds every exit lane). Then the conflicts of each box, its light plan, and which lanes
/// belong to the largest strongly connected part.
/// </summary>
public static class LaneGraphBuilder
{
    /// <summary>Connectors whose paths come closer than this (car width plus margin) conflict.</summary>
    public const float ConflictDistance = 3.0f;
    /// <summary>
    /// In m/s²; caps a connector's speed at the square root of this times its tightest radius, so a
    /// 10 m radius allows 5 m/s.
    /// </summary>
    private const float MaxLateralAcceleration = 2.5f;

    /// <summary>
    /// The seed reaches only the light offsets; geometry, links and conflicts come from the layout
    /// alone.
    /// </summary>
    public static LaneGraph Build(RoadLayout layout, ulong seed = 1)
    {
        // One generator is passed by reference through the nodes in order and draws once per
        // signalized junction, so adding or removing a signalized node shifts the offsets of the
        // ones after it.
        var rng = new SplitMix64(seed ^ 0x5DEECE66DUL);
        int nodeCount = layout.Nodes.Count;
        var incident = new List<int>[nodeCount];
        for (int i = 0; i < nodeCount; i++) incident[i] = new List<int>();
        for (int s = 0; s < layout.Segments.Count; s++)
        {
            var seg = layout.Segments[s];
            // Loops and segments without lanes stay out of every node's list. The lane pass below
            // repeats this test and must agree with it, or a node would count roads that have no
            // lanes.
            if (seg.A == seg.B || seg.LanesPerDirection < 1) continue;
            incident[seg.A].Add(s); incident[seg.B].Add(s);
        }

        var setback = new float[nodeCount];
        for (int n = 0; n < nodeCount; n++) setback[n] = Setback(layout, n, incident[n]);

        var lanes = new List<Lane>();
        // Road lanes per segment and direction: [segment][0 = A→B, 1 = B→A][index].
        var roadLanes = new Lane[layout.Segments.Count][][];
        for (int s = 0; s < layout.Segments.Count; s++)
        {
            var seg = layout.Segments[s];
            roadLanes[s] = new Lane[2][];
            // Skipped segments still get two empty arrays, so indexing by segment and direction
            // stays valid.
            if (seg.A == seg.B || seg.LanesPerDirection < 1) { roadLanes[s][0] = roadLanes[s][1] = Array.Empty<Lane>(); continue; }
            var centre = layout.CentreLine(s);
            float len = ArcLength(centre);
            // When the boxes ask for too much, both cuts shrink by one factor: on a 20 m segment
            // with setbacks of 11 and 11, k = 14/22 and each cut becomes 7, leaving 6 m. Under 7 m
            // of length the two cuts share 1 m, so a 5 m segment keeps 4 m.
            float sa = setback[seg.A], sb = setback[seg.B];
            // Very short segments keep at least 6 m of lane between their boxes.
            if (sa + sb > len - 6f) { float k = MathF.Max(len - 6f, 1f) / (sa + sb); sa *= k; sb *= k; }
            for (int dir = 0; dir < 2; dir++)
            {
                // Offset moves a line to its right, so reversing the centre line puts the opposite
                // lanes on the other side of the road. The two cuts swap along with it.
                var line = dir == 0 ? centre : centre.Reverse().ToArray();
                var (cutFrom, cutTo) = dir == 0 ? (sa, sb) : (sb, sa);
                var set = new Lane[seg.LanesPerDirection];
                for (int i = 0; i < set.Length; i++)
                {
                    // Lane centres lie at 0.5, 1.5, 2.5 lane widths from the centre line, index 0
                    // innermost. Trimming comes after offsetting, so the cuts are measured along
                    // the lane's own path, which is longer or shorter than the centre line in a
                    // bend.
                    var pts = Trim(Offset(line, (i + 0.5f) * RoadLayout.LaneWidth), cutFrom, cutTo);
                    // The Id is the list count before the lane is added, so it equals the lane's
                    // index; keep the two steps together.
                    set[i] = new Lane(lanes.Count, pts, false, seg.Avenue ? RoadLayout.AvenueSpeed : RoadLayout.SideStreetSpeed)
                    {
                        Segment = s, FromNode = dir == 0 ? seg.A : seg.B, ToNode = dir == 0 ? seg.B : seg.A, Index = i,
                    };
                    lanes.Add(set[i]);
                }
                roadLanes[s][dir] = set;
            }
        }

        var junctions = new Junction?[nodeCount];
        var next = new Dictionary<Lane, List<Lane>>();
        for (int n = 0; n < nodeCount; n++)
        {
            if (incident[n].Count == 0) continue;
            var j = new Junction(n, layout.Nodes[n], setback[n]);
            junctions[n] = j;
            // Sorts the roads by the bearing at which they leave the node. Approaches are added in
            // this order, so ai and bi index both inc and j.Approaches, and connector ids and
            // light phases follow it too.
            var inc = incident[n].OrderBy(s => Angle(-Into(layout, s, n))).ToList();
            foreach (int s in inc)
                j.Approaches.Add(new JunctionApproach { Segment = s, Direction = Into(layout, s, n), Avenue = layout.Segments[s].Avenue });
            for (int ai = 0; ai < inc.Count; ai++)
            {
                var inLanes = LanesInto(layout, roadLanes, inc[ai], n);
                foreach (var l in inLanes) l.Junction = j;
                for (int bi = 0; bi < inc.Count; bi++)
                {
                    // A road leads back into itself only at a dead end, where it is the single
                    // road at the node.
                    if (bi == ai && inc.Count > 1) continue;
                    var outLanes = LanesOutOf(layout, roadLanes, inc[bi], n);
                    // Directions point into the box, so the exit road's is negated to give the
                    // direction of travel out of it.
                    var turn = bi == ai ? TurnKind.UTurn : Classify(j.Approaches[ai].Direction, -j.Approaches[bi].Direction);
                    // At a corner or kink every lane simply carries on.
                    bool through = inc.Count == 2 || turn is TurnKind.Straight or TurnKind.UTurn;
                    // Only the lane pairing treats a two-road corner as straight. The connector
                    // still receives the real turn, so its curve is shaped for the bend.
                    foreach (var (from, to) in LaneUse(inLanes, outLanes, through ? TurnKind.Straight : turn))
                    {
                        var conn = Connector(lanes.Count, from, to, turn, j, ai);
                        lanes.Add(conn);
                        j.Connectors.Add(conn);
                        Link(next, from, conn); Link(next, conn, to);
                    }
                }
            }
            FindConflicts(j);
            PlanLights(j, ref rng);
        }

        // Every successor link is entered again with its ends swapped, which keeps Next and Prev
        // mirror images.
        var prev = new Dictionary<Lane, List<Lane>>();
        foreach (var (from, tos) in next) foreach (var to in tos) Link(prev, to, from);
        foreach (var lane in lanes)
        {
            lane.Next = next.TryGetValue(lane, out var nx) ? nx.ToArray() : Array.Empty<Lane>();
            lane.Prev = prev.TryGetValue(lane, out var pv) ? pv.ToArray() : Array.Empty<Lane>();
        }
        MarkLargestStrongPart(lanes);
        return new LaneGraph(layout, lanes, junctions);
    }

    /// <summary>
    /// Tried in order: no roads 0, a distance fixed by the layout, a dead end 2 m, a gentle joint 2
    /// m, and otherwise the widest road's half width plus 4 m.
    /// </summary>
    private static float Setback(RoadLayout layout, int node, List<int> incident)
    {
        if (incident.Count == 0) return 0f;
        if (layout.Setbacks.TryGetValue(node, out float fixedSetback)) return fixedSetback;
        float half = 0f;
        foreach (int s in incident) half = MathF.Max(half, layout.Segments[s].LanesPerDirection * RoadLayout.LaneWidth);
        if (incident.Count == 1) return 2f;
        if (incident.Count == 2)
        {
            // Both directions point at the node, so a road running straight on gives a dot product
            // of −1; the −0.95 limit admits bends up to about 18°.
            var a = layout.Segments[incident[0]]; var b = layout.Segments[incident[1]];
            // A gentle kink between equal roads needs only a short joint.
            if (Vector3.Dot(Into(layout, incident[0], node), Into(layout, incident[1], node)) < -0.95f && a.LanesPerDirection == b.LanesPerDirection) return 2f;
        }
        return half + 4f;
    }

    /// <summary>Unit direction of travel along <paramref name="segment"/> as it arrives at <paramref name="node"/>.</summary>
    private static Vector3 Into(RoadLayout layout, int segment, int node)
    {
        // Relies on the centre line running from A to B with at least two points, and on its end
        // piece having some horizontal length to normalize.
        var line = layout.CentreLine(segment);
        var (end, before) = layout.Segments[segment].A == node ? (line[0], line[1]) : (line[^1], line[^2]);
        return Vector3.Normalize(Horizontal(end - before));
    }

    /// <summary>
    /// Measured on the ground, ignoring height, as the cuts in Trim are. Lane.Length includes
    /// height, so it is larger on a slope.
    /// </summary>
    private static float ArcLength(Vector3[] line)
    {
        float len = 0f;
        for (int i = 1; i < line.Length; i++) len += Horizontal(line[i] - line[i - 1]).Length();
        return len;
    }

    /// <summary>A polyline moved <paramref name="offset"/> to the right, corners mitred.</summary>
    internal static Vector3[] Offset(Vector3[] line, float offset)
    {
        var result = new Vector3[line.Length];
        for (int i = 0; i < line.Length; i++)
        {
            // Consecutive points must differ on the ground, because a zero-length piece has no
            // direction to normalize.
            Vector3? before = i > 0 ? RightOf(Vector3.Normalize(Horizontal(line[i] - line[i - 1]))) : null;
            Vector3? after = i + 1 < line.Length ? RightOf(Vector3.Normalize(Horizontal(line[i + 1] - line[i]))) : null;
            // At a corner the averaged normal is lengthened by one over the cosine of half the
            // bend, which keeps the moved line at full distance from both pieces: a 90° bend gives
            // about 1.41. The 0.5 floor limits this to 2, so bends sharper than 120° don't throw
            // out long spikes.
            var normal = (before, after) switch
            {
                ({ } b, { } a) => Vector3.Normalize(a + b) / MathF.Max(Vector3.Dot(Vector3.Normalize(a + b), a), 0.5f),
                ({ } b, null) => b,
                (null, { } a) => a,
                _ => Vector3.Zero,
            };
            result[i] = line[i] + normal * offset;
        }
        return result;
    }

    /// <summary>The part of a polyline from arc length <paramref name="cutStart"/> to <paramref name="cutEnd"/> before its end.</summary>
    private static Vector3[] Trim(Vector3[] line, float cutStart, float cutEnd)
    {
        float total = ArcLength(line);
        // Cuts that overlap leave a 1 cm stub instead of a reversed range: with 10 m of line and
        // cuts of 6 and 7, from is 6 and to is 6.01.
        float from = Math.Clamp(cutStart, 0f, total), to = Math.Clamp(total - cutEnd, from + 0.01f, total);
        var pts = new List<Vector3>();
        float at = 0f;
        for (int i = 1; i < line.Length; i++)
        {
            float len = Horizontal(line[i] - line[i - 1]).Length();
            float a = at, b = at + len;
            // The first piece touching the range gives an interpolated start, inner corners are
            // copied, and the piece holding the end closes the list. Points at 0, 10 and 20 m with
            // cuts of 4 and 3 become points at 4, 10 and 17 m.
            if (b >= from && a <= to && len > 1e-6f)
            {
                if (pts.Count == 0) pts.Add(Vector3.Lerp(line[i - 1], line[i], (from - a) / len));
                if (b < to) pts.Add(line[i]);
                else { pts.Add(Vector3.Lerp(line[i - 1], line[i], (to - a) / len)); break; }
            }
            at = b;
        }
        return pts.ToArray();
    }

    /// <summary>
    /// Slot 0 holds the A→B lanes, which arrive at B; LanesOutOf tests A instead, since the same
    /// lanes leave there.
    /// </summary>
    private static Lane[] LanesInto(RoadLayout layout, Lane[][][] road, int segment, int node) => road[segment][layout.Segments[segment].B == node ? 0 : 1];

    private static Lane[] LanesOutOf(RoadLayout layout, Lane[][][] road, int segment, int node) => road[segment][layout.Segments[segment].A == node ? 0 : 1];

    private static Vector3 Horizontal(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>Right of a horizontal direction (x right, z forward, y up).</summary>
    internal static Vector3 RightOf(Vector3 d) => new(d.Z, 0f, -d.X);

    private static float Angle(Vector3 d) => MathF.Atan2(d.Z, d.X);

    /// <summary>
    /// Expects horizontal unit vectors. Travelling +z and leaving along +x gives a dot of 0, and +x
    /// is to the right of +z, so the result is Right.
    /// </summary>
    private static TurnKind Classify(Vector3 inDir, Vector3 outDir)
    {
        float dot = Vector3.Dot(inDir, outDir);
        if (dot > 0.82f) return TurnKind.Straight;                 // within about 35°
        if (dot < -0.9f) return TurnKind.UTurn;
        return Vector3.Dot(outDir, RightOf(inDir)) > 0f ? TurnKind.Right : TurnKind.Left;
    }

    private static IEnumerable<(Lane From, Lane To)> LaneUse(Lane[] inLanes, Lane[] outLanes, TurnKind turn)
    {
        int nIn = inLanes.Length, nOut = outLanes.Length;
        if (nIn == 0 || nOut == 0) yield break;
        if (turn == TurnKind.Straight)
        {
            // With fewer lanes in than out, all pairs are joined: 1 into 2 gives two connectors.
            // Otherwise indexes match and the surplus merges into the outermost exit: 3 into 2
            // gives 0→0, 1→1 and 2→1.
            if (nIn < nOut)
            {
                foreach (var from in inLanes) foreach (var to in outLanes) yield return (from, to);
            }
            else
                for (int i = 0; i < nIn; i++) yield return (inLanes[i], outLanes[Math.Min(i, nOut - 1)]);
            yield break;
        }
        // One lane serves the whole turn. From 2 lanes into 2, a left turn is 0→0 and a right turn
        // 1→1.
        var lane = turn == TurnKind.Left ? inLanes[0] : inLanes[nIn - 1];
        if (nIn < nOut) foreach (var to in outLanes) yield return (lane, to);
        else yield return (lane, turn == TurnKind.Left ? outLanes[0] : outLanes[nOut - 1]);
    }

    private static Lane Connector(int id, Lane from, Lane to, TurnKind turn, Junction j, int approach)
    {
        var p0 = from.Points[^1]; var p3 = to.Points[0];
        // The control points lie along the lanes' own end directions, so a car meets no kink on
        // entering or leaving the connector.
        var d0 = from.DirectionAt(from.Length); var d3 = to.DirectionAt(0f);
        float chord = Vector3.Distance(p0, p3);
        // For a right-angle turn, 0.39 of the chord brings the curve close to a quarter circle:
        // radius 10 has a chord of 14.1 and a handle of 5.5.
        float handle = turn == TurnKind.Straight ? chord / 3f : chord * 0.39f;
        // Entry and exit run in opposite directions here, so the handles set how far the loop
        // bulges, about three quarters of their length.
        if (turn == TurnKind.UTurn) handle = MathF.Max(chord, 4f);
        var p1 = p0 + d0 * handle; var p2 = p3 - d3 * handle;
        // About one piece per metre of chord, 1.3 for bends, and at least 4: a 10 m chord gives 10
        // pieces when straight and 13 in a turn.
        int n = Math.Max(4, (int)MathF.Ceiling(chord * (turn == TurnKind.Straight ? 1f : 1.3f)));
        var pts = new Vector3[n + 1];
        for (int i = 0; i <= n; i++)
        {
            float t = i / (float)n, u = 1f - t;
            pts[i] = u * u * u * p0 + 3f * u * u * t * p1 + 3f * u * t * t * p2 + t * t * t * p3;
        }
        float limit = MathF.Min(from.SpeedLimit, to.SpeedLimit);
        float rMin = MinRadius(pts);
        // The 3 m/s floor keeps very tight bends passable. On a straight path the radius is
        // float.MaxValue, the product overflows to infinity, and the road limit stands.
        limit = MathF.Min(limit, MathF.Max(3f, MathF.Sqrt(MaxLateralAcceleration * rMin)));
        return new Lane(id, pts, true, limit)
        {
            Segment = from.Segment, FromNode = from.ToNode, ToNode = from.ToNode, From = from, To = to, Turn = turn,
            Approach = approach, Junction = j,
        };
    }

    /// <summary>
    /// Takes the circle through each three neighbouring points. The cross product is twice the
    /// triangle's area, so the radius is abc / (2 · area2): sides 3, 4, 5 give 60 / 24 = 2.5.
    /// Points in line are skipped, and a wholly straight path returns float.MaxValue.
    /// </summary>
    private static float MinRadius(Vector3[] p)
    {
        float r = float.MaxValue;
        for (int i = 1; i + 1 < p.Length; i++)
        {
            float a = Vector3.Distance(p[i - 1], p[i]), b = Vector3.Distance(p[i], p[i + 1]), c = Vector3.Distance(p[i - 1], p[i + 1]);
            float area2 = Vector3.Cross(p[i] - p[i - 1], p[i + 1] - p[i - 1]).Length();
            if (area2 > 1e-6f) r = MathF.Min(r, a * b * c / (2f * area2));
        }
        return r;
    }

    /// <summary>
    /// Keeps insertion order and drops repeats, so a lane appears once in a neighbour list.
    /// </summary>
    private static void Link(Dictionary<Lane, List<Lane>> map, Lane from, Lane to)
    {
        if (!map.TryGetValue(from, out var list)) map[from] = list = new List<Lane>();
        if (!list.Contains(to)) list.Add(to);
    }

    private static void FindConflicts(Junction j)
    {
        var cs = j.Connectors;
        var conflicts = cs.Select(_ => new List<Lane>()).ToArray();
        var siblings = cs.Select(_ => new List<Lane>()).ToArray();
        for (int a = 0; a < cs.Count; a++)
        for (int b = a + 1; b < cs.Count; b++)
        {
            // Connectors from one in-lane become siblings and are never tested as conflicts, even
            // though they touch at the start.
            if (cs[a].From == cs[b].From) { siblings[a].Add(cs[b]); siblings[b].Add(cs[a]); continue; }
            // Sharing an exit lane counts as a conflict without any distance test. Each pair is
            // visited once and recorded on both sides, so Conflicts stays symmetric.
            if (cs[a].To == cs[b].To || Closer(cs[a].Points, cs[b].Points, ConflictDistance))
            {
                conflicts[a].Add(cs[b]); conflicts[b].Add(cs[a]);
            }
        }
        for (int i = 0; i < cs.Count; i++) { cs[i].Conflicts = conflicts[i].ToArray(); cs[i].Siblings = siblings[i].ToArray(); }
    }

    /// <summary>True when two polylines come closer than <paramref name="limit"/> (horizontal, piece against piece).
    /// Runs of a few pieces whose boxes lie farther apart than the limit are skipped whole.</summary>
    internal static bool Closer(Vector3[] a, Vector3[] b, float limit)
    {
        const int run = 4;
        float l2 = limit * limit;
        for (int i0 = 0; i0 + 1 < a.Length; i0 += run)
        {
            // Neighbouring runs share their boundary point, so no piece is lost: 10 points give
            // runs 0–4, 4–8 and 8–9.
            int i1 = Math.Min(i0 + run, a.Length - 1);
            var (amin, amax) = Box(a, i0, i1);
            for (int k0 = 0; k0 + 1 < b.Length; k0 += run)
            {
                int k1 = Math.Min(k0 + run, b.Length - 1);
                var (bmin, bmax) = Box(b, k0, k1);
                // Skips only when the gap along one axis already exceeds the limit, so a pair that
                // is close enough cannot be missed. The Y here is world z.
                if (amin.X - limit > bmax.X || bmin.X - limit > amax.X || amin.Y - limit > bmax.Y || bmin.Y - limit > amax.Y) continue;
                for (int i = i0; i < i1; i++)
                for (int k = k0; k < k1; k++)
                    if (SegmentDistanceSq(Flat(a[i]), Flat(a[i + 1]), Flat(b[k]), Flat(b[k + 1])) < l2) return true;
            }
        }
        return false;
    }

    /// <summary>Horizontal bounds of points <paramref name="from"/> to <paramref name="to"/> of a polyline.</summary>
    private static (Vector2 Min, Vector2 Max) Box(Vector3[] p, int from, int to)
    {
        var min = Flat(p[from]); var max = min;
        for (int i = from + 1; i <= to; i++) { var q = Flat(p[i]); min = Vector2.Min(min, q); max = Vector2.Max(max, q); }
        return (min, max);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static float SegmentDistanceSq(Vector2 p0, Vector2 p1, Vector2 q0, Vector2 q1)
    {
        static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
        var r = p1 - p0; var s = q1 - q0;
        float den = Cross(r, s);
        if (MathF.Abs(den) > 1e-9f)
        {
            // Solves p0 + t·r = q0 + u·s; the pieces cross when both parameters fall within 0..1.
            float t = Cross(q0 - p0, s) / den, u = Cross(q0 - p0, r) / den;
            if (t is >= 0f and <= 1f && u is >= 0f and <= 1f) return 0f;
        }
        // Pieces that don't cross are nearest at an end point of one of them, so four point
        // distances suffice. Parallel and overlapping pieces are handled here as well.
        return MathF.Min(MathF.Min(PointSeg(p0, q0, q1), PointSeg(p1, q0, q1)), MathF.Min(PointSeg(q0, p0, p1), PointSeg(q1, p0, p1)));
    }

    private static float PointSeg(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a; float len2 = ab.LengthSquared();
        // Clamping keeps the nearest point on the piece; a piece of no length is measured from its
        // start.
        float t = len2 > 1e-9f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return (p - a - ab * t).LengthSquared();
    }

    /// <summary>
    /// Needs the junction's approaches complete. With fewer than three it returns before drawing a
    /// random number.
    /// </summary>
    private static void PlanLights(Junction j, ref SplitMix64 rng)
    {
        j.Signalized = j.Approaches.Count >= 3;
        if (!j.Signalized) return;
        // Approaches that line up (|cos| > 0.7) share a phase.
        var phases = new List<List<JunctionApproach>>();
        foreach (var a in j.Approaches)
        {
            // The absolute value puts facing approaches together, since their directions give −1.
            // Matching one member of a phase is enough to join it, and the first matching phase
            // wins.
            var phase = phases.FirstOrDefault(p => p.Any(o => MathF.Abs(Vector3.Dot(o.Direction, a.Direction)) > 0.7f));
            if (phase is null) phases.Add(phase = new List<JunctionApproach>());
            a.Phase = phases.IndexOf(phase);
            phase.Add(a);
        }
        j.Green = phases.Select(p => p.Any(a => a.Avenue) ? Junction.AvenueGreen : Junction.SideGreen).ToArray();
        // Green must be set first because the cycle is summed from it, and the offset below needs
        // the cycle. An avenue crossing a side street gives 14 + 5 + 10 + 5 = 34 s.
        j.FinishPlan();
        j.Offset = rng.NextFloat() * j.Cycle;
    }

    /// <summary>Marks the lanes of the largest strongly connected part (iterative Tarjan).</summary>
    private static void MarkLargestStrongPart(List<Lane> lanes)
    {
        int n = lanes.Count, counter = 0;
        // index is the visiting order, −1 while unvisited; low is the earliest visited lane known
        // to be reachable within the open part. All are indexed by lane Id.
        var index = new int[n]; var low = new int[n]; var onStack = new bool[n];
        Array.Fill(index, -1);
        var stack = new Stack<int>();
        var comp = new int[n]; int comps = 0;
        // Each entry is a lane and the next successor to look at, replacing recursion so that a
        // long chain of lanes can't exhaust the call stack.
        var work = new Stack<(int V, int Edge)>();
        for (int root = 0; root < n; root++)
        {
            if (index[root] >= 0) continue;
            work.Push((root, 0));
            while (work.Count > 0)
            {
                var (v, e) = work.Pop();
                // Edge 0 marks the first visit; a lane resumed after a successor comes back with
                // an edge of at least 1 and isn't numbered twice.
                if (e == 0) { index[v] = low[v] = counter++; stack.Push(v); onStack[v] = true; }
                var nexts = lanes[v].Next;
                bool descended = false;
                for (; e < nexts.Length; e++)
                {
                    int w = nexts[e].Id;
                    if (index[w] < 0) { work.Push((v, e + 1)); work.Push((w, 0)); descended = true; break; }
                    // Lanes no longer on the stack belong to a finished part and must not lower
                    // this one.
                    if (onStack[w]) low[v] = Math.Min(low[v], index[w]);
                }
                if (descended) continue;
                // Nothing earlier is reachable from v, so v and all lanes above it on the stack
                // form one part.
                if (low[v] == index[v])
                {
                    int w;
                    do { w = stack.Pop(); onStack[w] = false; comp[w] = comps; } while (w != v);
                    comps++;
                }
                // The entry now on top is the lane that led to v, so v's result is passed back to
                // it, as a recursive return would do.
                if (work.Count > 0) { var (p, _) = work.Peek(); low[p] = Math.Min(low[p], low[v]); }
            }
        }
        var size = new int[comps];
        foreach (int c in comp) size[c]++;
        int largest = 0;
        // The strict comparison lets the part completed first win a tie.
        for (int c = 1; c < comps; c++) if (size[c] > size[largest]) largest = c;
        for (int i = 0; i < n; i++) lanes[i].Reachable = comp[i] == largest;
    }
}
