using System.Numerics;

namespace ThrottleCity.Content.City.Roads;

/// <summary>
/// Grows a road network from a <see cref="CityPlan"/>: two families of streets at random spacings, every few an
/// avenue; a water band with a quay road on each bank, crossed by bridges on the avenues, one side street and
/// the two edge streets;
/// side-street crossings jittered so those streets kink; some long side streets bent in the middle; and a share of
/// side-street segments dropped for T-junctions, corners and longer blocks while the network stays connected.
/// </summary>
public static class RoadNetworkGenerator
{
    private const float QuayOffset = 16f;

    public static RoadNetwork Generate(CityPlan plan)
    {
        var rng = new Random(plan.Seed);
        // Work in a frame where the water runs along x; swap axes at the end for plans with water along z.
        float w = plan.WaterAlongZ ? plan.Length : plan.Width;
        float l = plan.WaterAlongZ ? plan.Width : plan.Length;

        var xs = Lines(rng, 0, w, plan);
        var xAvenue = AvenueFlags(rng, xs.Count, plan.AvenueEvery);

        float r0 = l * plan.WaterAt - plan.WaterWidth / 2f, r1 = r0 + plan.WaterWidth;
        var zs = new List<float>(); var zAvenue = new List<bool>(); var zQuay = new List<bool>();
        var south = Lines(rng, 0, r0 - QuayOffset - plan.MinSpacing * 0.8f, plan);
        var north = Lines(rng, r1 + QuayOffset + plan.MinSpacing * 0.8f, l, plan);
        foreach (var z in south) { zs.Add(z); zQuay.Add(false); }
        zs.Add(r0 - QuayOffset); zQuay.Add(true);
        int southQuay = zs.Count - 1;
        zs.Add(r1 + QuayOffset); zQuay.Add(true);
        foreach (var z in north) { zs.Add(z); zQuay.Add(false); }
        zAvenue.AddRange(AvenueFlags(rng, zs.Count, plan.AvenueEvery));
        zAvenue[southQuay] = true;

        // Grid nodes, jittered where two side streets cross (quays stay straight along the water).
        var nodes = new List<RoadNode>();
        var grid = new int[xs.Count, zs.Count];
        for (int i = 0; i < xs.Count; i++)
        for (int j = 0; j < zs.Count; j++)
        {
            var p = new Vector2(xs[i], zs[j]);
            if (!xAvenue[i] && !zAvenue[j] && !zQuay[j])
                p += new Vector2(Jit(rng, plan.Jitter), Jit(rng, plan.Jitter));
            grid[i, j] = nodes.Count;
            nodes.Add(new RoadNode(nodes.Count, p));
        }

        // Bridges: every avenue column, one side street, and the two edge streets (so the city's outline closes
        // across the water and the water between the bridges is enclosed).
        var bridgeCols = new HashSet<int> { 0, xs.Count - 1 };
        for (int i = 1; i < xs.Count - 1; i++) if (xAvenue[i]) bridgeCols.Add(i);
        var sideCols = Enumerable.Range(1, xs.Count - 2).Where(i => !xAvenue[i]).ToList();
        if (sideCols.Count > 0) bridgeCols.Add(sideCols[rng.Next(sideCols.Count)]);

        var segs = new List<Candidate>();
        for (int j = 0; j < zs.Count; j++)
        for (int i = 0; i + 1 < xs.Count; i++)
            segs.Add(new Candidate(grid[i, j], grid[i + 1, j], zAvenue[j] ? RoadKind.Avenue : RoadKind.Side, false, zQuay[j]));
        for (int i = 0; i < xs.Count; i++)
        for (int j = 0; j + 1 < zs.Count; j++)
        {
            bool crossing = j == southQuay;
            if (crossing && !bridgeCols.Contains(i)) continue;
            segs.Add(new Candidate(grid[i, j], grid[i, j + 1], xAvenue[i] ? RoadKind.Avenue : RoadKind.Side, crossing, false));
        }

        DropSideStreets(rng, nodes.Count, segs, plan.DropSideStreets);

        // Long side streets away from the water get a bend halfway.
        var segments = new List<RoadSegment>();
        foreach (var c in segs)
        {
            var a = nodes[c.A].Position; var b = nodes[c.B].Position;
            var pts = new List<Vector2> { a };
            if (c.Kind == RoadKind.Side && !c.Bridge && !c.Quay && Vector2.Distance(a, b) > 105f && rng.NextDouble() < 0.35)
            {
                var d = Vector2.Normalize(b - a);
                pts.Add((a + b) / 2f + new Vector2(-d.Y, d.X) * Jit(rng, 7f));
            }
            pts.Add(b);
            segments.Add(new RoadSegment(segments.Count, c.A, c.B, c.Kind, pts) { Bridge = c.Bridge });
        }

        var water = new List<Vector2[]>
        {
            new Vector2[] { new(-400, r0), new(w + 400, r0), new(w + 400, r1), new(-400, r1) },
        };

        if (plan.WaterAlongZ)
        {
            foreach (var n in nodes) n.Position = Swap(n.Position);
            segments = segments.Select(s => new RoadSegment(s.Id, s.A, s.B, s.Kind, s.Points.Select(Swap).ToArray()) { Bridge = s.Bridge }).ToList();
            // Swapping axes mirrors the plane, so rings flip their winding.
            water = water.Select(r => r.Select(Swap).Reverse().ToArray()).ToList();
        }

        foreach (var s in segments) { nodes[s.A]._segments.Add(s.Id); nodes[s.B]._segments.Add(s.Id); }
        foreach (var n in nodes)
        {
            n._segments.Sort((x, y) => Angle(segments[x].DirectionFrom(n.Id)).CompareTo(Angle(segments[y].DirectionFrom(n.Id))));
            float half = n._segments.Count == 0 ? 0 : n._segments.Max(s => segments[s].Width) / 2f;
            n.Setback = half + 4f;
        }
        // Nodes left without roads (none today) would be noise to every consumer: renumbering is not worth it,
        // so the generator keeps every node connected.
        return new RoadNetwork(plan, nodes, segments, water);
    }

    private readonly record struct Candidate(int A, int B, RoadKind Kind, bool Bridge, bool Quay);

    private static float Jit(Random rng, float amount) => ((float)rng.NextDouble() * 2f - 1f) * amount;

    private static float Angle(Vector2 d) => MathF.Atan2(d.Y, d.X) is var a && a < 0 ? a + 2 * MathF.PI : a;

    private static Vector2 Swap(Vector2 p) => new(p.Y, p.X);

    private static List<float> Lines(Random rng, float from, float to, CityPlan plan)
    {
        var lines = new List<float>();
        if (to - from < 1f) return lines;
        for (float at = from; at <= to + 0.01f; at += plan.MinSpacing + (float)rng.NextDouble() * (plan.MaxSpacing - plan.MinSpacing))
            lines.Add(at);
        // Stretch so the last line lands on the far edge.
        float last = lines[^1];
        if (lines.Count > 1 && last < to) for (int i = 1; i < lines.Count; i++) lines[i] = from + (lines[i] - from) * (to - from) / (last - from);
        return lines;
    }

    private static List<bool> AvenueFlags(Random rng, int count, int every)
    {
        int phase = rng.Next(every);
        // Edges of the city are never avenues: the outermost roads are quiet ring streets.
        return Enumerable.Range(0, count).Select(i => i > 0 && i < count - 1 && i % every == phase).ToList();
    }

    /// <summary>Drops side-street segments with probability <paramref name="p"/> while both ends keep at least two
    /// roads and every node stays reachable.</summary>
    private static void DropSideStreets(Random rng, int nodeCount, List<Candidate> segs, float p)
    {
        var degree = new int[nodeCount];
        foreach (var s in segs) { degree[s.A]++; degree[s.B]++; }
        for (int k = 0; k < segs.Count; k++)
        {
            var s = segs[k];
            if (s.Kind != RoadKind.Side || s.Bridge || s.Quay || rng.NextDouble() >= p) continue;
            if (degree[s.A] <= 2 || degree[s.B] <= 2) continue;
            segs.RemoveAt(k);
            if (Connected(nodeCount, segs)) { degree[s.A]--; degree[s.B]--; k--; }
            else segs.Insert(k, s);
        }
    }

    private static bool Connected(int nodeCount, List<Candidate> segs)
    {
        var adj = new List<int>[nodeCount];
        for (int i = 0; i < nodeCount; i++) adj[i] = new List<int>();
        foreach (var s in segs) { adj[s.A].Add(s.B); adj[s.B].Add(s.A); }
        var seen = new bool[nodeCount];
        var queue = new Queue<int>();
        queue.Enqueue(0); seen[0] = true; int count = 1;
        while (queue.Count > 0)
            foreach (int n in adj[queue.Dequeue()])
                if (!seen[n]) { seen[n] = true; count++; queue.Enqueue(n); }
        return count == nodeCount;
    }
}
