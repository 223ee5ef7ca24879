using System.Numerics;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Rendering;

namespace ThrottleCity.Content.City;

/// <summary>A low-poly building on a lot: atlas facades with shops at street level, a cornice, a gravel roof and
/// darker wall bottoms (baked ambient occlusion). Vertices are in world space.</summary>
internal static class BuildingMesh
{
    public const float GroundFloor = 4.2f, Storey = 3.2f;
    private static readonly int[] OldUpper = { FacadeAtlas.Classic, FacadeAtlas.DoubleSquare, FacadeAtlas.Shutters, FacadeAtlas.FrenchDoor, FacadeAtlas.Brick };
    private static readonly int[] ModernUpper = { FacadeAtlas.Ribbon, FacadeAtlas.Curtain, FacadeAtlas.Industrial };
    private static readonly int[] Ground = { FacadeAtlas.Shop, FacadeAtlas.DoorWindow, FacadeAtlas.Rusticated, FacadeAtlas.RollerShutter, FacadeAtlas.Shop };

    public static void Build(CityMeshBuilder b, Lot lot)
    {
        var rng = new Random(lot.Seed);
        float y0 = CityLayout.Kerb;
        float height = GroundFloor + (lot.Floors - 1) * Storey;
        float top = y0 + height;
        var wall = CityPalette.Jitter(lot.Modern ? CityPalette.ModernWalls[rng.Next(CityPalette.ModernWalls.Length)] : CityPalette.Walls[rng.Next(CityPalette.Walls.Length)], rng);
        var ao = wall * 0.62f;
        int upper = lot.Modern ? ModernUpper[rng.Next(ModernUpper.Length)] : OldUpper[rng.Next(OldUpper.Length)];
        int ground = Ground[rng.Next(Ground.Length)];

        var fl = lot.Left; var fr = lot.Right;
        var bl = fl + lot.Inward * lot.Depth; var br = fr + lot.Inward * lot.Depth;
        float width = Vector3.Distance(fl, fr);
        float bays = MathF.Max(1, MathF.Round(width / 3f)), shopBays = MathF.Max(1, MathF.Round(width / 4.5f));
        int upperFloors = lot.Floors - 1;

        // Street front: shops, then the upper storeys counted from the top down.
        b.Wall(fl, fr, y0, y0 + GroundFloor, ao, wall, ground, Vector2.Zero, new Vector2(shopBays, 1));
        if (upperFloors > 0) b.Wall(fl, fr, y0 + GroundFloor, top, wall, wall, upper, Vector2.Zero, new Vector2(bays, upperFloors));
        // Courtyard back and the side walls (party walls; mostly hidden by the neighbours).
        float backBays = MathF.Max(1, MathF.Round(width / 3.4f));
        b.Wall(br, bl, y0, top, ao, wall, lot.Modern ? upper : FacadeAtlas.Classic, Vector2.Zero, new Vector2(backBays, lot.Floors));
        float depthBays = MathF.Max(1, MathF.Round(lot.Depth / 4f));
        b.Wall(bl, fl, y0, top, ao, wall, FacadeAtlas.PlainWall, Vector2.Zero, new Vector2(depthBays, lot.Floors));
        b.Wall(fr, br, y0, top, ao, wall, FacadeAtlas.PlainWall, Vector2.Zero, new Vector2(depthBays, lot.Floors));
        // Roof, with a darker ring where the parapet shades it.
        var roofAo = CityPalette.FlatRoof * 0.75f;
        b.QuadFacing(fl with { Y = top }, fr with { Y = top }, br with { Y = top }, bl with { Y = top }, Vector3.UnitY, roofAo, FacadeAtlas.Gravel, new Vector2(width / 4f, lot.Depth / 4f));
        // Cornice: a trim band standing 0.25 m proud of the street front, with its top.
        var outward = -lot.Inward * 0.25f;
        var trim = lot.Modern ? wall * 0.85f : CityPalette.Trim;
        b.Wall(fl + outward, fr + outward, top - 0.5f, top + 0.3f, trim * 0.8f, trim, FacadeAtlas.PlainWall, Vector2.Zero, new Vector2(bays, 0.25f));
        b.QuadFacing((fl + outward) with { Y = top + 0.3f }, (fr + outward) with { Y = top + 0.3f }, fr with { Y = top + 0.3f }, fl with { Y = top + 0.3f },
            Vector3.UnitY, trim, FacadeAtlas.PlainWall, Vector2.One);
        // A roof box on taller buildings.
        if (lot.Floors >= 4 && rng.NextDouble() < 0.6)
        {
            var c = (fl + fr + bl + br) / 4f;
            float s = MathF.Min(width, lot.Depth) * 0.2f;
            b.Box(new Vector3(c.X - s, top, c.Z - s), new Vector3(c.X + s, top + 2.2f, c.Z + s), wall * 0.9f, FacadeAtlas.PlainWall, CityPalette.FlatRoof);
        }
    }
}
