using System.Numerics;

namespace ThrottleCity.Content.City.Roads;

/// <summary>
/// A road between two junctions: a polyline on the ground plane (X = world x, Y = world z) from node
/// <see cref="A"/> to node <see cref="B"/>, both end points included. Traffic drives on the right: the lanes from
/// A to B lie right of the centre line seen travelling from A to B, lane 0 innermost, each
/// <see cref="LaneWidth"/> wide. Between the outermost lane and the kerb is a parking strip.
/// </summary>
public sealed class RoadSegment
{
    public const float LaneWidth = 3.5f;
    public const float ParkingWidth = 2.3f;

    public int Id { get; }
    public int A { get; }
    public int B { get; }
    public RoadKind Kind { get; }
    public IReadOnlyList<Vector2> Points { get; }

    /// <summary>Lanes in each direction: 2 on avenues, 1 on side streets.</summary>
    public int LanesPerDirection => Kind == RoadKind.Avenue ? 2 : 1;

    /// <summary>Kerb to kerb, parking strips included.</summary>
    public float Width => 2 * (LanesPerDirection * LaneWidth + ParkingWidth);

    /// <summary>Speed limit in m/s (54 km/h on avenues, 40 km/h on side streets).</summary>
    public float SpeedLimit => Kind == RoadKind.Avenue ? 15f : 11f;

    /// <summary>The road crosses water here; its deck is at road level with parapets instead of sidewalks' buildings.</summary>
    public bool Bridge { get; internal set; }

    /// <summary>Polyline length in metres.</summary>
    public float Length { get; }

    internal RoadSegment(int id, int a, int b, RoadKind kind, IReadOnlyList<Vector2> points)
    {
        Id = id; A = a; B = b; Kind = kind; Points = points;
        for (int i = 1; i < points.Count; i++) Length += Vector2.Distance(points[i - 1], points[i]);
    }

    /// <summary>The node at the other end from <paramref name="node"/>.</summary>
    public int Other(int node) => node == A ? B : A;

    /// <summary>Unit direction leaving <paramref name="node"/> along this road.</summary>
    public Vector2 DirectionFrom(int node) => node == A
        ? Vector2.Normalize(Points[1] - Points[0])
        : Vector2.Normalize(Points[^2] - Points[^1]);

    /// <summary>Signed offset of lane <paramref name="lane"/>'s centre from the centre line, positive to the right
    /// of the direction of travel.</summary>
    public static float LaneOffset(int lane) => (lane + 0.5f) * LaneWidth;

    /// <summary>The point at arc length <paramref name="s"/> from A and the unit tangent there (towards B).</summary>
    public (Vector2 Point, Vector2 Tangent) At(float s)
    {
        for (int i = 1; i < Points.Count; i++)
        {
            float len = Vector2.Distance(Points[i - 1], Points[i]);
            var t = (Points[i] - Points[i - 1]) / len;
            if (s <= len || i == Points.Count - 1) return (Points[i - 1] + t * Math.Clamp(s, 0, len), t);
            s -= len;
        }
        throw new InvalidOperationException("a segment has at least two points");
    }

    /// <summary>The right-hand normal of a tangent (x right, z up seen from above).</summary>
    public static Vector2 Right(Vector2 tangent) => new(tangent.Y, -tangent.X);

    public override string ToString() => $"segment {Id} {Kind} {A}->{B} {Length:0} m{(Bridge ? " bridge" : "")}";
}
