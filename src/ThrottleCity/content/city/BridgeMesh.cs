using System.Numerics;
using ThrottleCity.Content.City.Roads;

namespace ThrottleCity.Content.City;

/// <summary>
/// A bridge's deck over the water: asphalt at road level with its markings carried on by the road, a raised
/// footway and a parapet on each side, the deck's edge faces and two piers.
/// </summary>
internal static class BridgeMesh
{
    public const float Footway = 2.2f, ParapetHeight = 1.05f, ParapetThickness = 0.35f, DeckDepth = 1.1f;

    /// <summary>The stretch of a bridge segment that lies over water, as arc lengths from A (with a metre of overlap onto the land).</summary>
    public static (float From, float To) Span(RoadNetwork net, RoadSegment seg)
    {
        float from = -1, to = -1;
        for (float s = 0; s <= seg.Length; s += 0.5f)
            if (net.IsWater(seg.At(s).Point)) { if (from < 0) from = s; to = s; }
        return (MathF.Max(0, from - 1f), MathF.Min(seg.Length, to + 1f));
    }

    public static void Build(CityMeshBuilder b, RoadNetwork net, RoadSegment seg, SeasonLook look)
    {
        var (s0, s1) = Span(net, seg);
        var (p0, t) = seg.At(s0); var p1 = seg.At(s1).Point;
        var r = RoadSegment.Right(t);
        float half = seg.Width / 2f, outer = half + Footway;
        float k = CityModel.Kerb, bottom = -DeckDepth;
        var stone = look.Kerb * 0.85f;
        // Carriageway.
        b.QuadFacing(W(p0 - r * half, 0), W(p0 + r * half, 0), W(p1 + r * half, 0), W(p1 - r * half, 0), Vector3.UnitY, look.Asphalt, FacadeAtlas.AsphaltGrain, new Vector2(seg.Width / 4f, (s1 - s0) / 4f));
        foreach (float side in new[] { 1f, -1f })
        {
            var n = r * side;
            // Footway top, its kerb, the parapet and the deck's outer face.
            b.QuadFacing(W(p0 + n * half, k), W(p0 + n * outer, k), W(p1 + n * outer, k), W(p1 + n * half, k), Vector3.UnitY, look.Sidewalk, FacadeAtlas.Paving, new Vector2(1f, (s1 - s0) / 2f));
            Face(b, p0 + n * half, p1 + n * half, 0, k, -n, look.Kerb);
            var pin = p0 + n * (outer - ParapetThickness); var pin1 = p1 + n * (outer - ParapetThickness);
            Face(b, pin, pin1, k, k + ParapetHeight, -n, stone);
            b.QuadFacing(W(pin, k + ParapetHeight), W(p0 + n * outer, k + ParapetHeight), W(p1 + n * outer, k + ParapetHeight), W(pin1, k + ParapetHeight), Vector3.UnitY, look.Trim, FacadeAtlas.PlainWall, Vector2.One);
            Face(b, p0 + n * outer, p1 + n * outer, bottom, k + ParapetHeight, n, stone);
        }
        // Underside, seen from the water.
        b.QuadFacing(W(p0 - r * outer, bottom), W(p0 + r * outer, bottom), W(p1 + r * outer, bottom), W(p1 - r * outer, bottom), -Vector3.UnitY, stone * 0.6f, FacadeAtlas.PlainWall, Vector2.One);
        // Two piers standing in the water.
        foreach (float f in new[] { 0.33f, 0.67f })
        {
            var c = p0 + (p1 - p0) * f;
            Pier(b, c, t, r, half - 1f, 1.2f, RoadNetwork.WaterLevel - 1.5f, bottom, stone * 0.8f);
        }
    }

    private static void Pier(CityMeshBuilder b, Vector2 c, Vector2 t, Vector2 r, float halfWidth, float halfLength, float y0, float y1, Engine.Color col)
    {
        var corners = new[] { c - r * halfWidth - t * halfLength, c + r * halfWidth - t * halfLength, c + r * halfWidth + t * halfLength, c - r * halfWidth + t * halfLength };
        for (int i = 0; i < 4; i++)
        {
            var a = corners[i]; var e = corners[(i + 1) % 4];
            var outward = Vector2.Normalize((a + e) / 2f - c);
            Face(b, a, e, y0, y1, outward, col);
        }
    }

    /// <summary>A vertical face from a to e between heights, facing the ground direction <paramref name="facing"/>.</summary>
    private static void Face(CityMeshBuilder b, Vector2 a, Vector2 e, float y0, float y1, Vector2 facing, Engine.Color c) =>
        b.QuadFacing(W(a, y0), W(e, y0), W(e, y1), W(a, y1), new Vector3(facing.X, 0, facing.Y), c, FacadeAtlas.PlainWall, new Vector2(Vector2.Distance(a, e) / 4f, 1f));

    private static Vector3 W(Vector2 p, float y) => GroundMesh.W(p, y);
}
