using System.Numerics;

namespace ThrottleCity.Content.City;

/// <summary>One building lot: its street edge from <see cref="Left"/> to <see cref="Right"/> (seen from the street),
/// <see cref="Depth"/> metres deep along <see cref="Inward"/>; <see cref="Pitched"/> lots get a tiled gable roof.</summary>
internal readonly record struct Lot(Vector3 Left, Vector3 Right, Vector3 Inward, float Depth, int Floors, bool Modern, int Seed, bool Pitched = false);

/// <summary>
/// A grid of perimeter blocks separated by 16 m streets. Block (i, j) spans x from i·PitchX + 8 and z from
/// j·PitchZ + 8; street centre lines run at x = i·PitchX and z = j·PitchZ.
/// </summary>
internal sealed class CityLayout
{
    public const float RoadWidth = 16f, SidewalkWidth = 4f, BlockX = 96f, BlockZ = 76f, LotDepth = 14f, Kerb = 0.15f;
    public const float PitchX = BlockX + RoadWidth, PitchZ = BlockZ + RoadWidth;

    public int BlocksX { get; }
    public int BlocksZ { get; }
    public List<Lot> Lots { get; } = new();

    public float Width => BlocksX * PitchX;
    public float Length => BlocksZ * PitchZ;

    /// <summary>x of the avenue the camera drives along (the middle street).</summary>
    public float AvenueX => BlocksX / 2 * PitchX;

    public CityLayout(int blocksX, int blocksZ, int buildings, int seed)
    {
        BlocksX = blocksX; BlocksZ = blocksZ;
        var rng = new Random(seed);
        var centre = new Vector2(Width / 2f, Length / 2f);
        float maxDist = centre.Length();
        for (int i = 0; i < blocksX; i++)
        for (int j = 0; j < blocksZ; j++)
        {
            var (x0, z0, x1, z1) = InnerRect(i, j);
            // South and north sides run the full length; west and east sides fill between them.
            AddSide(rng, new(x0, 0, z0), new(x1, 0, z0), Vector3.UnitZ, centre, maxDist);
            AddSide(rng, new(x1, 0, z1), new(x0, 0, z1), -Vector3.UnitZ, centre, maxDist);
            AddSide(rng, new(x0, 0, z1 - LotDepth), new(x0, 0, z0 + LotDepth), Vector3.UnitX, centre, maxDist);
            AddSide(rng, new(x1, 0, z0 + LotDepth), new(x1, 0, z1 - LotDepth), -Vector3.UnitX, centre, maxDist);
        }
        // Thin out evenly to the wanted count; the gaps read as courtyard entrances.
        while (Lots.Count > buildings) Lots.RemoveAt(rng.Next(Lots.Count));
    }

    /// <summary>The building area of a block: inside its sidewalk ring.</summary>
    public static (float X0, float Z0, float X1, float Z1) InnerRect(int i, int j)
    {
        float bx = i * PitchX + RoadWidth / 2f, bz = j * PitchZ + RoadWidth / 2f;
        return (bx + SidewalkWidth, bz + SidewalkWidth, bx + BlockX - SidewalkWidth, bz + BlockZ - SidewalkWidth);
    }

    private void AddSide(Random rng, Vector3 from, Vector3 to, Vector3 inward, Vector2 centre, float maxDist)
    {
        float len = Vector3.Distance(from, to);
        var dir = (to - from) / len;
        float at = 0;
        while (len - at >= 7f)
        {
            float w = len - at < 20f ? len - at : 7f + (float)rng.NextDouble() * 6f;
            var a = from + dir * at; var b = from + dir * (at + w);
            var mid = (a + b) / 2f;
            float centrality = 1f - Vector2.Distance(new(mid.X, mid.Z), centre) / maxDist;
            int floors = 2 + (int)MathF.Round(centrality * centrality * 9f * (0.6f + 0.5f * (float)rng.NextDouble()));
            if (rng.NextDouble() < 0.08) floors += rng.Next(4, 12);
            Lots.Add(new Lot(a, b, inward, LotDepth - (float)rng.NextDouble() * 3f, floors, rng.NextDouble() < 0.18, rng.Next()));
            at += w;
        }
    }
}
