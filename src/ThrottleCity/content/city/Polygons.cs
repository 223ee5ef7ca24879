/*
 * Reshapes, cleans and cuts up closed rings of ground points, where edge i runs from point i to
 * the next and the last point joins back to the first. Inset and Triangulate rely on
 * counter-clockwise order, because that puts the inside on the left of each edge. Inset also needs
 * neighbouring points to differ, since it normalises every edge; Simplify drops such
 * near-duplicates. Every method leaves its input ring untouched.
 */
using System.Numerics;
using ThrottleCity.Content.City.Roads;

namespace ThrottleCity.Content.City;

/// <summary>Outline operations on counter-clockwise ground polygons (x right, z up seen from above).</summary>
internal static class Polygons
{
    /// <summary>Moves each edge i inward (to its left) by <paramref name="distance"/>(i) and joins neighbouring
    /// edges where their moved lines cross. Nearly straight joints keep the moved corner point.</summary>
    public static List<Vector2> Inset(IReadOnlyList<Vector2> ring, Func<int, float> distance)
    {
        int n = ring.Count;
        var result = new List<Vector2>(n);
        for (int i = 0; i < n; i++)
        {
            int prev = (i + n - 1) % n;
            var p0 = ring[prev]; var p1 = ring[i]; var p2 = ring[(i + 1) % n];
            var d0 = Vector2.Normalize(p1 - p0); var d1 = Vector2.Normalize(p2 - p1);
            var n0 = Left(d0); var n1 = Left(d1);
            // The corner lies between edge prev and edge i, so each side moves by its own
            // distance. Point i of the result belongs to point i of the ring.
            float a = distance(prev), b = distance(i);
            var q0 = p1 + n0 * a; var q1 = p1 + n1 * b;
            float cross = Geometry2D.Cross(d0, d1);
            // The cross product is the sine of the turn, so 0.08 is about 4.6 degrees. Below that
            // the division would throw the crossing far away, so the two moved corners are
            // averaged instead.
            if (MathF.Abs(cross) < 0.08f) { result.Add((q0 + q1) / 2f); continue; }
            // q0 + d0·t = q1 + d1·u
            float t = Geometry2D.Cross(q1 - q0, d1) / cross;
            // For a 10 m square inset by 1 at corner (0,0): q0 = (1,0), d0 = (0,-1) and t = -1,
            // which gives (1,1).
            result.Add(q0 + d0 * t);
        }
        return result;
    }

    public static List<Vector2> Inset(IReadOnlyList<Vector2> ring, float distance) => Inset(ring, _ => distance);

    public static Vector2 Left(Vector2 d) => new(-d.Y, d.X);

    /// <summary>Removes points closer than <paramref name="minGap"/> to the previous one and joints that do not turn.</summary>
    public static List<Vector2> Simplify(IReadOnlyList<Vector2> ring, float minGap = 0.5f)
    {
        var pts = new List<Vector2>();
        foreach (var p in ring) if (pts.Count == 0 || Vector2.Distance(pts[^1], p) > minGap) pts.Add(p);
        // The ring is closed, so the last point must also keep its distance from the first.
        if (pts.Count > 1 && Vector2.Distance(pts[0], pts[^1]) <= minGap) pts.RemoveAt(pts.Count - 1);
        for (int i = 0; i < pts.Count && pts.Count > 3; i++)
        {
            var a = pts[(i + pts.Count - 1) % pts.Count]; var b = pts[i]; var c = pts[(i + 1) % pts.Count];
            var d0 = Vector2.Normalize(b - a); var d1 = Vector2.Normalize(c - b);
            // The dot test keeps a joint that doubles straight back, whose cross product is near
            // zero too. Stepping i back tests the point that moved into the freed place.
            if (MathF.Abs(Geometry2D.Cross(d0, d1)) < 0.01f && Vector2.Dot(d0, d1) > 0) { pts.RemoveAt(i); i--; }
        }
        return pts;
    }

    /// <summary>Triangulates a simple counter-clockwise polygon by ear clipping; returns index triples.</summary>
    public static List<int> Triangulate(IReadOnlyList<Vector2> ring)
    {
        // Holds the corners not yet clipped. A square gives (3,0,1) first and then the remaining
        // (1,2,3).
        var idx = Enumerable.Range(0, ring.Count).ToList();
        var tris = new List<int>();
        int guard = 0;
        while (idx.Count > 3 && guard++ < 10000)
        {
            bool clipped = false;
            for (int i = 0; i < idx.Count; i++)
            {
                int a = idx[(i + idx.Count - 1) % idx.Count], b = idx[i], c = idx[(i + 1) % idx.Count];
                // Reflex and straight corners cannot be ears.
                if (Geometry2D.Cross(ring[b] - ring[a], ring[c] - ring[b]) <= 1e-5f) continue;
                bool inside = false;
                foreach (int k in idx)
                {
                    if (k == a || k == b || k == c) continue;
                    if (InTriangle(ring[k], ring[a], ring[b], ring[c])) { inside = true; break; }
                }
                if (inside) continue;
                tris.Add(a); tris.Add(b); tris.Add(c);
                idx.RemoveAt(i);
                clipped = true;
                break;
            }
            // With no ear left, the triangles found so far are returned. A clockwise ring of more
            // than three points ends here with none.
            if (!clipped) break;
        }
        if (idx.Count == 3) { tris.Add(idx[0]); tris.Add(idx[1]); tris.Add(idx[2]); }
        return tris;
    }

    /// <summary>
    /// Points on the border count as inside, so a corner touching the triangle also blocks the ear.
    /// </summary>
    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Geometry2D.Cross(b - a, p - a) >= 0 && Geometry2D.Cross(c - b, p - b) >= 0 && Geometry2D.Cross(a - c, p - c) >= 0;

    /// <summary>
    /// Averages the corners, not the area, so closely spaced points pull the result towards them.
    /// An empty ring gives NaN.
    /// </summary>
    public static Vector2 Centroid(IReadOnlyList<Vector2> ring)
    {
        var s = Vector2.Zero;
        foreach (var p in ring) s += p;
        return s / ring.Count;
    }

    public static float Area(IReadOnlyList<Vector2> ring) => Geometry2D.SignedArea2(ring) / 2f;
}
