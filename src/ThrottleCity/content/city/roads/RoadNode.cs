using System.Numerics;

namespace ThrottleCity.Content.City.Roads;

/// <summary>
/// A junction of the road network. <see cref="Position"/> is on the ground plane: X is world x, Y is world z
/// (the road surface is at world y = 0 everywhere, bridges included).
/// </summary>
public sealed class RoadNode
{
    public int Id { get; }
    public Vector2 Position { get; internal set; }

    /// <summary>Ids of the segments that meet here, counter-clockwise seen from above (x right, z up), starting
    /// with the one whose direction leaving this node has the smallest angle from +x.</summary>
    public IReadOnlyList<int> Segments => _segments;
    internal readonly List<int> _segments = new();

    public JunctionKind Kind => _segments.Count switch
    {
        <= 1 => JunctionKind.DeadEnd,
        2 => JunctionKind.Corner,
        3 => JunctionKind.Tee,
        _ => JunctionKind.Cross,
    };

    /// <summary>True where traffic lights control the junction (every T-junction and crossroads).</summary>
    public bool Signalised => _segments.Count >= 3;

    /// <summary>Distance from <see cref="Position"/> along every incident road to its stop line: the half width of
    /// the widest road here plus the zebra crossing. Road lanes run between the setbacks of their two ends; the
    /// box inside is the junction.</summary>
    public float Setback { get; internal set; }

    internal RoadNode(int id, Vector2 position) { Id = id; Position = position; }

    public override string ToString() => $"node {Id} {Kind} at ({Position.X:0.#}, {Position.Y:0.#})";
}
