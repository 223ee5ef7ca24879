using System.Numerics;

namespace ThrottleCity.Game.Traffic;

/// <summary>One road between two nodes: <paramref name="LanesPerDirection"/> lanes each way, from A through the
/// optional <paramref name="Bends"/> (interior points of its centre line, in order) to B.</summary>
public readonly record struct RoadLayoutSegment(int A, int B, int LanesPerDirection, bool Avenue, Vector3[]? Bends = null);

/// <summary>
/// The road network the lane graph is built from: nodes (junction centres, corners, kinks; y is the road height)
/// and the straight roads between them. Traffic drives on the right in lanes <see cref="LaneWidth"/> wide.
/// </summary>
public sealed class RoadLayout
{
    public const float LaneWidth = 3.5f;
    /// <summary>The centre line of segment <paramref name="index"/> from A to B.</summary>
    public Vector3[] CentreLine(int index)
    {
        var seg = Segments[index];
        var pts = new Vector3[2 + (seg.Bends?.Length ?? 0)];
        pts[0] = Nodes[seg.A];
        seg.Bends?.CopyTo(pts, 1);
        pts[^1] = Nodes[seg.B];
        return pts;
    }

    /// <summary>Lane speed limits in m/s (about 54 and 40 km/h).</summary>
    public const float AvenueSpeed = 15f, SideStreetSpeed = 11f;

    public List<Vector3> Nodes { get; } = new();
    public List<RoadLayoutSegment> Segments { get; } = new();
    /// <summary>Distance from each node to its stop lines, where the map fixes it (its markings are drawn there);
    /// nodes without an entry get the widest incident half road plus 4 m.</summary>
    public Dictionary<int, float> Setbacks { get; } = new();

    public int AddNode(float x, float z, float y = 0f) { Nodes.Add(new Vector3(x, y, z)); return Nodes.Count - 1; }

    public int AddSegment(int a, int b, int lanesPerDirection = 1, bool avenue = false, Vector3[]? bends = null)
    {
        Segments.Add(new RoadLayoutSegment(a, b, lanesPerDirection, avenue, bends));
        return Segments.Count - 1;
    }
}
