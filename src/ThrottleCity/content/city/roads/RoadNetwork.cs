using System.Numerics;

namespace ThrottleCity.Content.City.Roads;

/// <summary>
/// A city's roads: junction nodes, road segments between them and the water the bridges cross. Everything lies on
/// the ground plane, X = world x and Y = world z; the road surface is at world y = 0. Made by
/// <see cref="RoadNetworkGenerator"/>, the same for the same <see cref="CityPlan"/>.
/// </summary>
public sealed class RoadNetwork
{
    /// <summary>World height of the water surface under the bridges.</summary>
    public const float WaterLevel = -0.8f;

    public CityPlan Plan { get; }
    public IReadOnlyList<RoadNode> Nodes { get; }
    public IReadOnlyList<RoadSegment> Segments { get; }

    /// <summary>Water areas as closed outlines (counter-clockwise seen from above, x right, z up).</summary>
    public IReadOnlyList<Vector2[]> Water { get; }

    internal RoadNetwork(CityPlan plan, List<RoadNode> nodes, List<RoadSegment> segments, List<Vector2[]> water)
    {
        Plan = plan; Nodes = nodes; Segments = segments; Water = water;
    }

    /// <summary>The segment joining nodes <paramref name="a"/> and <paramref name="b"/>, if any.</summary>
    public RoadSegment? Between(int a, int b)
    {
        foreach (int s in Nodes[a].Segments)
            if (Segments[s].Other(a) == b) return Segments[s];
        return null;
    }

    /// <summary>True if the ground point lies in water.</summary>
    public bool IsWater(Vector2 p)
    {
        foreach (var ring in Water)
            if (Geometry2D.Contains(ring, p)) return true;
        return false;
    }

    /// <summary>The nearest point on any road centre line to <paramref name="p"/>: segment id, arc length from its A
    /// end and distance.</summary>
    public (int Segment, float S, float Distance) Nearest(Vector2 p)
    {
        (int, float, float) best = (-1, 0, float.MaxValue);
        foreach (var seg in Segments)
        {
            float along = 0;
            for (int i = 1; i < seg.Points.Count; i++)
            {
                var a = seg.Points[i - 1]; var b = seg.Points[i];
                float len = Vector2.Distance(a, b);
                float t = Math.Clamp(Vector2.Dot(p - a, b - a) / (len * len), 0, 1);
                float d = Vector2.Distance(p, a + (b - a) * t);
                if (d < best.Item3) best = (seg.Id, along + t * len, d);
                along += len;
            }
        }
        return best;
    }

    /// <summary>World position of a ground point at height <paramref name="y"/>.</summary>
    public static Vector3 ToWorld(Vector2 p, float y = 0) => new(p.X, y, p.Y);

    /// <summary>Ground point of a world position.</summary>
    public static Vector2 ToGround(Vector3 p) => new(p.X, p.Z);
}
