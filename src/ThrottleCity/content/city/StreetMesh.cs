using System.Numerics;
using ThrottleCity.Engine;

namespace ThrottleCity.Content.City;

/// <summary>The ground of one grid cell (i, j): its block's raised sidewalk, kerbs and courtyard, and the asphalt
/// of the intersection at the block's south-west corner with the two street stretches leaving it north and east,
/// with their markings. Vertices in world space.</summary>
internal static class StreetMesh
{
    private const float DashLength = 3f, DashGap = 6f, LineWidth = 0.15f, PaintY = 0.02f;

    public static void Build(CityMeshBuilder b, CityLayout city, int i, int j)
    {
        float cx = i * CityLayout.PitchX, cz = j * CityLayout.PitchZ, h = CityLayout.RoadWidth / 2f;
        var asphalt = CityPalette.Asphalt;
        b.Flat(cx - h, cz - h, cx + h, cz + h, 0, asphalt, FacadeAtlas.AsphaltGrain, 4f);
        bool avenueCol = MathF.Abs(cx - city.AvenueX) < 1f;
        if (j < city.BlocksZ)
        {
            b.Flat(cx - h, cz + h, cx + h, cz + CityLayout.PitchZ - h, 0, asphalt, FacadeAtlas.AsphaltGrain, 4f);
            if (avenueCol)
            {
                LineZ(b, cx - 0.2f, cz + h + 2, cz + CityLayout.PitchZ - h - 2, CityPalette.Yellow, false);
                LineZ(b, cx + 0.2f, cz + h + 2, cz + CityLayout.PitchZ - h - 2, CityPalette.Yellow, false);
            }
            else LineZ(b, cx, cz + h + 2, cz + CityLayout.PitchZ - h - 2, CityPalette.Paint, true);
            // Stop lines before the next intersection.
            b.Flat(cx, cz + CityLayout.PitchZ - h - 1.2f, cx + h - 0.5f, cz + CityLayout.PitchZ - h - 0.7f, PaintY, CityPalette.Paint, FacadeAtlas.PlainWall, 1e6f);
            b.Flat(cx - h + 0.5f, cz + h + 0.7f, cx, cz + h + 1.2f, PaintY, CityPalette.Paint, FacadeAtlas.PlainWall, 1e6f);
        }
        if (i < city.BlocksX)
        {
            b.Flat(cx + h, cz - h, cx + CityLayout.PitchX - h, cz + h, 0, asphalt, FacadeAtlas.AsphaltGrain, 4f);
            LineX(b, cz, cx + h + 2, cx + CityLayout.PitchX - h - 2, CityPalette.Paint);
        }
        if (i < city.BlocksX && j < city.BlocksZ) Block(b, i, j);
    }

    private static void LineZ(CityMeshBuilder b, float x, float z0, float z1, Color c, bool dashed)
    {
        if (!dashed) { b.Flat(x - LineWidth / 2, z0, x + LineWidth / 2, z1, PaintY, c, FacadeAtlas.PlainWall, 1e6f); return; }
        for (float z = z0; z + DashLength <= z1; z += DashLength + DashGap)
            b.Flat(x - LineWidth / 2, z, x + LineWidth / 2, z + DashLength, PaintY, c, FacadeAtlas.PlainWall, 1e6f);
    }

    private static void LineX(CityMeshBuilder b, float z, float x0, float x1, Color c)
    {
        for (float x = x0; x + DashLength <= x1; x += DashLength + DashGap)
            b.Flat(x, z - LineWidth / 2, x + DashLength, z + LineWidth / 2, PaintY, c, FacadeAtlas.PlainWall, 1e6f);
    }

    /// <summary>The raised block: paving, kerb faces, a shaded strip at the building line and the courtyard.</summary>
    private static void Block(CityMeshBuilder b, int i, int j)
    {
        float x0 = i * CityLayout.PitchX + CityLayout.RoadWidth / 2f, z0 = j * CityLayout.PitchZ + CityLayout.RoadWidth / 2f;
        float x1 = x0 + CityLayout.BlockX, z1 = z0 + CityLayout.BlockZ, k = CityLayout.Kerb, s = CityLayout.SidewalkWidth;
        var walk = CityPalette.Sidewalk; var shade = walk * 0.7f;
        // Sidewalk ring (four strips), light at the kerb and shaded at the building line.
        b.Quad(new(x0, k, z0), new(x1, k, z0), new(x1 - s, k, z0 + s), new(x0 + s, k, z0 + s), walk, shade, FacadeAtlas.Paving, Vector2.Zero, new Vector2(CityLayout.BlockX / 2f, 2f));
        b.Quad(new(x1, k, z1), new(x0, k, z1), new(x0 + s, k, z1 - s), new(x1 - s, k, z1 - s), walk, shade, FacadeAtlas.Paving, Vector2.Zero, new Vector2(CityLayout.BlockX / 2f, 2f));
        b.Quad(new(x0, k, z1), new(x0, k, z0), new(x0 + s, k, z0 + s), new(x0 + s, k, z1 - s), walk, shade, FacadeAtlas.Paving, Vector2.Zero, new Vector2(CityLayout.BlockZ / 2f, 2f));
        b.Quad(new(x1, k, z0), new(x1, k, z1), new(x1 - s, k, z1 - s), new(x1 - s, k, z0 + s), walk, shade, FacadeAtlas.Paving, Vector2.Zero, new Vector2(CityLayout.BlockZ / 2f, 2f));
        var kerb = CityPalette.Kerb;
        b.Wall(new(x0, 0, z0), new(x1, 0, z0), 0, k, kerb * 0.8f, kerb, FacadeAtlas.PlainWall, Vector2.Zero, new Vector2(CityLayout.BlockX / 4f, 0.05f));
        b.Wall(new(x1, 0, z0), new(x1, 0, z1), 0, k, kerb * 0.8f, kerb, FacadeAtlas.PlainWall, Vector2.Zero, new Vector2(CityLayout.BlockZ / 4f, 0.05f));
        b.Wall(new(x1, 0, z1), new(x0, 0, z1), 0, k, kerb * 0.8f, kerb, FacadeAtlas.PlainWall, Vector2.Zero, new Vector2(CityLayout.BlockX / 4f, 0.05f));
        b.Wall(new(x0, 0, z1), new(x0, 0, z0), 0, k, kerb * 0.8f, kerb, FacadeAtlas.PlainWall, Vector2.Zero, new Vector2(CityLayout.BlockZ / 4f, 0.05f));
        // Courtyard lawn inside the ring of buildings (the lots' floor is the paving under them).
        b.Flat(x0 + s, z0 + s, x1 - s, z1 - s, k, CityPalette.Courtyard, FacadeAtlas.Paving, 6f);
    }
}
