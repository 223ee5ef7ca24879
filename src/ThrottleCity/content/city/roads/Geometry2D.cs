using System.Numerics;

namespace ThrottleCity.Content.City.Roads;

/// <summary>Small plane-geometry helpers on ground points.</summary>
public static class Geometry2D
{
    /// <summary>Even-odd point-in-polygon test.</summary>
    public static bool Contains(IReadOnlyList<Vector2> ring, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = ring.Count - 1; i < ring.Count; j = i++)
        {
            var a = ring[i]; var b = ring[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    /// <summary>Twice the signed area: positive for counter-clockwise rings (x right, y up).</summary>
    public static float SignedArea2(IReadOnlyList<Vector2> ring)
    {
        float a = 0;
        for (int i = 0, j = ring.Count - 1; i < ring.Count; j = i++) a += ring[j].X * ring[i].Y - ring[i].X * ring[j].Y;
        return a;
    }

    /// <summary>2-D cross product (z of the 3-D one).</summary>
    public static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
