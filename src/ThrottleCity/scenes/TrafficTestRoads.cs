using ThrottleCity.Game.Traffic;

namespace ThrottleCity.Scenes;

/// <summary>
/// The road network of the "Traffic Test" scene: a seeded grid of streets 90–140 m apart, every third line an
/// avenue (2+2 lanes), the others side streets (1+1) whose crossings are nudged up to 6 m so the streets kink, and
/// a few side-street blocks left out, which gives T-junctions and corners.
/// </summary>
public static class TrafficTestRoads
{
    public static RoadLayout Build(int seed, int columns = 6, int rows = 6)
    {
        var rng = new Random(seed);
        var xs = Lines(rng, columns); var zs = Lines(rng, rows);
        int avenuePhase = rng.Next(3);
        bool AvenueX(int i) => i % 3 == avenuePhase;
        var layout = new RoadLayout();
        var id = new int[columns, rows];
        for (int i = 0; i < columns; i++)
        for (int k = 0; k < rows; k++)
        {
            bool side = !AvenueX(i) && !AvenueX(k);
            float jx = side ? (float)(rng.NextDouble() * 12 - 6) : 0f, jz = side ? (float)(rng.NextDouble() * 12 - 6) : 0f;
            id[i, k] = layout.AddNode(xs[i] + jx, zs[k] + jz);
        }
        var degree = new int[columns * rows];
        var candidates = new List<(int A, int B, bool Avenue)>();
        for (int i = 0; i < columns; i++)
        for (int k = 0; k < rows; k++)
        {
            if (i + 1 < columns) candidates.Add((id[i, k], id[i + 1, k], AvenueX(k)));
            if (k + 1 < rows) candidates.Add((id[i, k], id[i, k + 1], AvenueX(i)));
        }
        foreach (var c in candidates) { degree[c.A]++; degree[c.B]++; }
        var kept = new List<(int A, int B, bool Avenue)>(candidates);
        foreach (var c in candidates)
        {
            // Leave out some side-street blocks, keeping every node on at least two roads and the grid connected.
            if (c.Avenue || rng.NextDouble() > 0.15 || degree[c.A] <= 2 || degree[c.B] <= 2) continue;
            kept.Remove(c);
            if (!Connected(kept, columns * rows)) { kept.Add(c); continue; }
            degree[c.A]--; degree[c.B]--;
        }
        foreach (var c in kept) layout.AddSegment(c.A, c.B, c.Avenue ? 2 : 1, c.Avenue);
        return layout;
    }

    private static float[] Lines(Random rng, int n)
    {
        var v = new float[n];
        for (int i = 1; i < n; i++) v[i] = v[i - 1] + 90f + (float)rng.NextDouble() * 50f;
        return v;
    }

    private static bool Connected(List<(int A, int B, bool Avenue)> edges, int nodes)
    {
        var adj = new List<int>[nodes];
        for (int i = 0; i < nodes; i++) adj[i] = new List<int>();
        foreach (var e in edges) { adj[e.A].Add(e.B); adj[e.B].Add(e.A); }
        var seen = new bool[nodes];
        var stack = new Stack<int>(); stack.Push(0); seen[0] = true;
        int count = 1;
        while (stack.Count > 0)
            foreach (int w in adj[stack.Pop()])
                if (!seen[w]) { seen[w] = true; count++; stack.Push(w); }
        return count == nodes;
    }
}
