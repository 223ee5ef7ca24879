using System.Numerics;

namespace ThrottleCity.Game.Traffic;

/// <summary>One road between two nodes: <paramref name="LanesPerDirection"/> lanes each way, straight from A to B.</summary>
public readonly record struct RoadSpecSegment(int A, int B, int LanesPerDirection, bool Avenue);

/// <summary>
/// The road network the lane graph is built from: nodes (junction centres, corners, kinks; y is the road height)
/// and the straight roads between them. Traffic drives on the right in lanes <see cref="LaneWidth"/> wide.
/// </summary>
public sealed class RoadSpec
{
    public const float LaneWidth = 3.5f;
    /// <summary>Lane speed limits in m/s (about 54 and 40 km/h).</summary>
    public const float AvenueSpeed = 15f, SideStreetSpeed = 11f;

    public List<Vector3> Nodes { get; } = new();
    public List<RoadSpecSegment> Segments { get; } = new();

    public int AddNode(float x, float z, float y = 0f) { Nodes.Add(new Vector3(x, y, z)); return Nodes.Count - 1; }

    public int AddSegment(int a, int b, int lanesPerDirection = 1, bool avenue = false)
    {
        Segments.Add(new RoadSpecSegment(a, b, lanesPerDirection, avenue));
        return Segments.Count - 1;
    }
}
