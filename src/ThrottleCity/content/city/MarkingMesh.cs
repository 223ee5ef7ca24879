using System.Numerics;
using ThrottleCity.Content.City.Roads;

namespace ThrottleCity.Content.City;

/// <summary>
/// Paint on a road between its two junction boxes: a double yellow centre line and dashed lane lines on avenues, a
/// dashed centre line on side streets, solid edge lines beside the parking strips, and at every junction with lights
/// a stop line across the arriving half and a zebra crossing across the whole road.
/// </summary>
internal static class MarkingMesh
{
    private const float Y = 0.012f, Line = 0.15f, Dash = 3f, Gap = 6f;

    /// <summary>Height of the stop lines, a few millimetres above the lines they cross: paint at one height would
    /// leave which colour shows to the order and rounding of the triangles (the yellow centre line showed through).
    /// Seen along the road the gap grows with the slant, so it stays clear of the depth buffer's precision.</summary>
    internal const float StopLineY = Y + 0.003f;

    public static void Build(CityMeshBuilder b, RoadNetwork net, RoadSegment seg, SeasonLook look)
    {
        var na = net.Nodes[seg.A]; var nb = net.Nodes[seg.B];
        float s0 = na.Setback, s1 = seg.Length - nb.Setback;
        if (s1 - s0 < 2f) return;
        float lanes = seg.LanesPerDirection * RoadSegment.LaneWidth;
        var white = look.Paint;
        if (seg.Kind == RoadKind.Avenue)
        {
            Strip(b, seg, s0, s1, -0.2f, Line, look.Yellow);
            Strip(b, seg, s0, s1, 0.2f, Line, look.Yellow);
            Dashed(b, seg, s0, s1, RoadSegment.LaneWidth, white);
            Dashed(b, seg, s0, s1, -RoadSegment.LaneWidth, white);
        }
        else Dashed(b, seg, s0, s1, 0f, white);
        Strip(b, seg, s0, s1, lanes, Line, white);
        Strip(b, seg, s0, s1, -lanes, Line, white);

        // Arriving at B the traffic is right of A→B; arriving at A it is left.
        if (nb.Signalised) { StopLine(b, seg, s1 - 0.6f, 0f, lanes, white); Zebra(b, seg, s1, seg.Width, white); }
        if (na.Signalised) { StopLine(b, seg, s0 + 0.1f, -lanes, 0f, white); Zebra(b, seg, s0 - 3.5f, seg.Width, white); }
    }

    private static void Dashed(CityMeshBuilder b, RoadSegment seg, float s0, float s1, float offset, Engine.Color c)
    {
        for (float s = s0 + 1f; s + Dash <= s1; s += Dash + Gap) Strip(b, seg, s, s + Dash, offset, Line, c);
    }

    private static void StopLine(CityMeshBuilder b, RoadSegment seg, float s, float from, float to, Engine.Color c) =>
        Strip(b, seg, s, s + 0.5f, (from + to) / 2f, to - from, c, StopLineY);

    /// <summary>Stripes 0.5 m wide, 1 m apart, across the road from <paramref name="s"/> to s + 3 m.</summary>
    private static void Zebra(CityMeshBuilder b, RoadSegment seg, float s, float width, Engine.Color c)
    {
        float half = width / 2f - 0.6f;
        for (float o = -half; o + 0.5f <= half; o += 1.1f) Strip(b, seg, s + 0.3f, s + 3.2f, o + 0.25f, 0.5f, c);
    }

    /// <summary>A painted band centred <paramref name="offset"/> right of the centre line from arc length s0 to s1,
    /// split where the road bends.</summary>
    public static void Strip(CityMeshBuilder b, RoadSegment seg, float s0, float s1, float offset, float width, Engine.Color c, float y = Y)
    {
        float along = 0;
        for (int i = 1; i < seg.Points.Count; i++)
        {
            var p = seg.Points[i - 1]; var q = seg.Points[i];
            float len = Vector2.Distance(p, q);
            float a = MathF.Max(s0, along), e = MathF.Min(s1, along + len);
            if (e > a)
            {
                var t = (q - p) / len; var r = RoadSegment.Right(t);
                var pa = p + t * (a - along); var pe = p + t * (e - along);
                var l0 = pa + r * (offset - width / 2f); var r0 = pa + r * (offset + width / 2f);
                var l1 = pe + r * (offset - width / 2f); var r1 = pe + r * (offset + width / 2f);
                b.QuadFacing(GroundMesh.W(l0, y), GroundMesh.W(r0, y), GroundMesh.W(r1, y), GroundMesh.W(l1, y), Vector3.UnitY, c, FacadeAtlas.PlainWall, Vector2.One);
            }
            along += len;
        }
    }
}
