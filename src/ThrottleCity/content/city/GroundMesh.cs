using System.Numerics;
using ThrottleCity.Content.City.Roads;
using ThrottleCity.Engine;

namespace ThrottleCity.Content.City;

/// <summary>
/// The ground of a city: asphalt everywhere the roads are (cut around the water), and each block raised by the
/// kerb: kerb faces, a sidewalk ring shaded at the building line, a courtyard or park lawn, and on the water
/// blocks the quays with their walls down to the water. Vertices in world space; the same triangles (minus the
/// purely visual strips) feed the collision meshes.
/// </summary>
internal static class GroundMesh
{
    public const float AsphaltCell = 64f;

    /// <summary>Asphalt rectangles covering the city's roads, split into cells and cut around the water.</summary>
    public static List<(Vector2 Min, Vector2 Max)> AsphaltCells(CityModel model)
    {
        var min = model.Min - new Vector2(14f); var max = model.Max + new Vector2(14f);
        var cells = new List<(Vector2, Vector2)>();
        for (float x = min.X; x < max.X; x += AsphaltCell)
        for (float z = min.Y; z < max.Y; z += AsphaltCell)
        {
            var rects = new List<(Vector2 Min, Vector2 Max)> { (new(x, z), new(MathF.Min(x + AsphaltCell, max.X), MathF.Min(z + AsphaltCell, max.Y))) };
            foreach (var ring in model.Network.Water) rects = rects.SelectMany(r => Subtract(r, Bounds(ring))).ToList();
            cells.AddRange(rects.Where(r => r.Max.X - r.Min.X > 0.05f && r.Max.Y - r.Min.Y > 0.05f).Select(r => (r.Min, r.Max)));
        }
        return cells;
    }

    public static (Vector2 Min, Vector2 Max) Bounds(IReadOnlyList<Vector2> ring) =>
        (new(ring.Min(p => p.X), ring.Min(p => p.Y)), new(ring.Max(p => p.X), ring.Max(p => p.Y)));

    /// <summary>Rectangle a minus rectangle b, as up to four rectangles.</summary>
    private static IEnumerable<(Vector2 Min, Vector2 Max)> Subtract((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b)
    {
        if (b.Min.X >= a.Max.X || b.Max.X <= a.Min.X || b.Min.Y >= a.Max.Y || b.Max.Y <= a.Min.Y) { yield return a; yield break; }
        if (b.Min.Y > a.Min.Y) yield return (a.Min, new(a.Max.X, b.Min.Y));
        if (b.Max.Y < a.Max.Y) yield return (new(a.Min.X, b.Max.Y), a.Max);
        float y0 = MathF.Max(a.Min.Y, b.Min.Y), y1 = MathF.Min(a.Max.Y, b.Max.Y);
        if (b.Min.X > a.Min.X) yield return (new(a.Min.X, y0), new(b.Min.X, y1));
        if (b.Max.X < a.Max.X) yield return (new(b.Max.X, y0), new(a.Max.X, y1));
    }

    public static void Asphalt(CityMeshBuilder b, (Vector2 Min, Vector2 Max) cell, SeasonLook look) =>
        b.Flat(cell.Min.X, cell.Min.Y, cell.Max.X, cell.Max.Y, 0f, look.Asphalt, FacadeAtlas.AsphaltGrain, 4f);

    /// <summary>A block's kerb, sidewalk and inner ground.</summary>
    public static void Block(CityMeshBuilder b, Block block, SeasonLook look, RoadNetwork net)
    {
        float k = CityModel.Kerb;
        if (block.Kind == BlockKind.Water)
        {
            foreach (var quay in block.Promenades) Quay(b, quay, look, net);
            return;
        }
        var kerb = block.Kerb; var build = block.BuildLine;
        var walk = look.Sidewalk; var shade = walk * 0.66f;
        for (int i = 0; i < kerb.Count; i++)
        {
            int j = (i + 1) % kerb.Count;
            KerbFace(b, kerb[i], kerb[j], look);
            // Sidewalk strip, light at the kerb and shaded at the building line (baked occlusion).
            float len = Vector2.Distance(kerb[i], kerb[j]);
            var inner = block.Kind == BlockKind.Park ? walk : shade;
            b.QuadFacing(W(kerb[i], k), W(kerb[j], k), W(build[j], k), W(build[i], k), Vector3.UnitY, walk, FacadeAtlas.Paving, new Vector2(len / 2f, 2f));
            if (inner != walk) AoStrip(b, build[i], build[j], kerb[i], kerb[j], walk, shade, k);
        }
        if (block.Kind == BlockKind.Outer) return;
        var floor = block.Kind == BlockKind.Park ? look.Courtyard * 1.05f : look.Courtyard;
        Fill(b, build, k, floor, FacadeAtlas.Paving, 6f);
        if (block.Kind == BlockKind.Park) ParkPaths(b, block, look);
    }

    /// <summary>A darker band 0.9 m wide along the building line, laid just above the paving.</summary>
    private static void AoStrip(CityMeshBuilder b, Vector2 b0, Vector2 b1, Vector2 k0, Vector2 k1, Color walk, Color shade, float y)
    {
        var i0 = b0 + Vector2.Normalize(k0 - b0) * 0.9f; var i1 = b1 + Vector2.Normalize(k1 - b1) * 0.9f;
        float len = Vector2.Distance(b0, b1);
        b.Quad(W(i0, y + 0.004f), W(i1, y + 0.004f), W(b1, y + 0.004f), W(b0, y + 0.004f), walk, shade, FacadeAtlas.Paving, Vector2.Zero, new Vector2(len / 2f, 0.45f));
    }

    private static void KerbFace(CityMeshBuilder b, Vector2 a, Vector2 c, SeasonLook look)
    {
        float len = Vector2.Distance(a, c);
        b.Wall(W(a, 0), W(c, 0), 0, CityModel.Kerb, look.Kerb * 0.8f, look.Kerb, FacadeAtlas.PlainWall, Vector2.Zero, new Vector2(len / 4f, 0.05f));
    }

    /// <summary>A raised quay: paving on top, kerb faces towards the road and a stone wall down into the water.</summary>
    private static void Quay(CityMeshBuilder b, List<Vector2> quay, SeasonLook look, RoadNetwork net)
    {
        float k = CityModel.Kerb;
        Fill(b, quay, k, look.Sidewalk, FacadeAtlas.Paving, 2f);
        var stone = look.Kerb * 0.78f;
        for (int i = 0; i < quay.Count; i++)
        {
            var a = quay[i]; var c = quay[(i + 1) % quay.Count];
            if (OnWaterEdge(net, a, c)) b.Wall(W(a, 0), W(c, 0), RoadNetwork.WaterLevel - 1.5f, k, stone * 0.6f, stone, FacadeAtlas.Brick, Vector2.Zero, new Vector2(Vector2.Distance(a, c) / 3f, 0.6f));
            else KerbFace(b, a, c, look);
        }
    }

    /// <summary>True for a quay edge lying on the water's outline (the clip line it was cut along).</summary>
    internal static bool OnWaterEdge(RoadNetwork net, Vector2 a, Vector2 c)
    {
        var mid = (a + c) / 2f;
        foreach (var ring in net.Water)
            for (int i = 0; i < ring.Length; i++)
            {
                var p = ring[i]; var q = ring[(i + 1) % ring.Length];
                var d = Vector2.Normalize(q - p);
                if (MathF.Abs(Geometry2D.Cross(d, mid - p)) < 0.3f) return true;
            }
        return false;
    }

    /// <summary>A cross of paved paths through a park.</summary>
    private static void ParkPaths(CityMeshBuilder b, Block block, SeasonLook look)
    {
        var c = Polygons.Centroid(block.BuildLine);
        var (min, max) = Bounds(block.BuildLine);
        float y = CityModel.Kerb + 0.01f;
        b.Flat(min.X + 1f, c.Y - 1.5f, max.X - 1f, c.Y + 1.5f, y, look.Sidewalk, FacadeAtlas.Paving, 2f);
        b.Flat(c.X - 1.5f, min.Y + 1f, c.X + 1.5f, max.Y - 1f, y, look.Sidewalk, FacadeAtlas.Paving, 2f);
        b.Flat(c.X - 8f, c.Y - 8f, c.X + 8f, c.Y + 8f, y + 0.002f, look.Sidewalk * 0.95f, FacadeAtlas.Paving, 2f);
    }

    /// <summary>A horizontal polygon at height y, uv in world metres / <paramref name="tileMetres"/>.</summary>
    public static void Fill(CityMeshBuilder b, IReadOnlyList<Vector2> ring, float y, Color c, int tile, float tileMetres)
    {
        var tris = Polygons.Triangulate(ring);
        for (int t = 0; t + 2 < tris.Count; t += 3)
        {
            var p0 = ring[tris[t]]; var p1 = ring[tris[t + 1]]; var p2 = ring[tris[t + 2]];
            // Counter-clockwise seen from above is the engine's back face: emit the triangle the other way round.
            b.TriangleUv(W(p0, y), W(p2, y), W(p1, y), c, tile, p0 / tileMetres, p2 / tileMetres, p1 / tileMetres);
        }
    }

    public static Vector3 W(Vector2 p, float y) => new(p.X, y, p.Y);
}
