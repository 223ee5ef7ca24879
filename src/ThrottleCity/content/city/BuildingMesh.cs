using System.Numerics;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Rendering;

namespace ThrottleCity.Content.City;

/// <summary>A low-poly building on a lot: atlas facades with shops at street level, a cornice, a gravel roof and
/// darker wall bottoms (baked ambient occlusion), and a striped awning over some shop fronts. Vertices are in world
/// space. The awnings can be built apart from the body (<see cref="Body"/>, <see cref="Awnings"/>): they hold a third
/// of a city's building vertices but are only a few pixels tall beyond the street's near blocks, so the level city
/// draws them near the camera only.</summary>
internal static class BuildingMesh
{
    public const float GroundFloor = 4.2f, Storey = 3.2f;
    private static readonly int[] OldUpper = { FacadeAtlas.Classic, FacadeAtlas.DoubleSquare, FacadeAtlas.Shutters, FacadeAtlas.FrenchDoor, FacadeAtlas.Brick };
    private static readonly int[] ModernUpper = { FacadeAtlas.Ribbon, FacadeAtlas.Curtain, FacadeAtlas.Industrial };
    private static readonly int[] Ground = { FacadeAtlas.Shop, FacadeAtlas.DoorWindow, FacadeAtlas.Rusticated, FacadeAtlas.RollerShutter, FacadeAtlas.Shop };

    public static void Build(CityMeshBuilder b, Lot lot) => Build(b, lot, SeasonLook.Summer);

    /// <summary>The whole building, body and awning, into one builder.</summary>
    public static void Build(CityMeshBuilder b, Lot lot, SeasonLook look)
    {
        var c = Choose(lot, look);
        Body(b, lot, look, c);
        Awning(b, lot, look, c);
    }

    /// <summary>The building without its awning.</summary>
    public static void Body(CityMeshBuilder b, Lot lot, SeasonLook look) => Body(b, lot, look, Choose(lot, look));

    /// <summary>The lot's awning alone (nothing when it has none): the same awning <see cref="Build"/> makes.</summary>
    public static void Awnings(CityMeshBuilder b, Lot lot, SeasonLook look) => Awning(b, lot, look, Choose(lot, look));

    /// <summary>A lot's random choices, drawn from its seed in one fixed order; the awning's draws follow on
    /// <see cref="Rng"/>, so a body and an awning built apart match the building built whole.</summary>
    private readonly record struct Choices(Color Wall, int Upper, int Ground, bool RoofBox, Random Rng);

    private static Choices Choose(Lot lot, SeasonLook look)
    {
        var rng = new Random(lot.Seed);
        var wall = CityPalette.Jitter(lot.Modern ? look.ModernWalls[rng.Next(look.ModernWalls.Length)] : look.Walls[rng.Next(look.Walls.Length)], rng);
        int upper = lot.Modern ? ModernUpper[rng.Next(ModernUpper.Length)] : OldUpper[rng.Next(OldUpper.Length)];
        int ground = Ground[rng.Next(Ground.Length)];
        bool roofBox = !lot.Pitched && lot.Floors >= 4 && rng.NextDouble() < 0.6;
        return new Choices(wall, upper, ground, roofBox, rng);
    }

    private static void Body(CityMeshBuilder b, Lot lot, SeasonLook look, Choices choice)
    {
        float y0 = CityLayout.Kerb;
        float height = GroundFloor + (lot.Floors - 1) * Storey;
        float top = y0 + height;
        var wall = choice.Wall;
        var ao = wall * 0.62f;
        int upper = choice.Upper, ground = choice.Ground;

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
        if (lot.Pitched) { PitchedRoof(b, lot, look, fl, fr, bl, br, top, wall); return; }
        // Roof, with a darker ring where the parapet shades it.
        var roofAo = look.FlatRoof * 0.75f;
        b.QuadFacing(fl with { Y = top }, fr with { Y = top }, br with { Y = top }, bl with { Y = top }, Vector3.UnitY, roofAo, FacadeAtlas.Gravel, new Vector2(width / 4f, lot.Depth / 4f));
        // Cornice: a trim band standing 0.25 m proud of the street front, with its top.
        var outward = -lot.Inward * 0.25f;
        var trim = lot.Modern ? wall * 0.85f : look.Trim;
        b.Wall(fl + outward, fr + outward, top - 0.5f, top + 0.3f, trim * 0.8f, trim, FacadeAtlas.PlainWall, Vector2.Zero, new Vector2(bays, 0.25f));
        b.QuadFacing((fl + outward) with { Y = top + 0.3f }, (fr + outward) with { Y = top + 0.3f }, fr with { Y = top + 0.3f }, fl with { Y = top + 0.3f },
            Vector3.UnitY, trim, FacadeAtlas.PlainWall, Vector2.One);
        // A roof box on taller buildings.
        if (choice.RoofBox)
        {
            var c = (fl + fr + bl + br) / 4f;
            float s = MathF.Min(width, lot.Depth) * 0.2f;
            b.Box(new Vector3(c.X - s, top, c.Z - s), new Vector3(c.X + s, top + 2.2f, c.Z + s), wall * 0.9f, FacadeAtlas.PlainWall, look.FlatRoof);
        }
    }

    /// <summary>A gable roof with its ridge along the street front, tiled in the season's roof colour.</summary>
    private static void PitchedRoof(CityMeshBuilder b, Lot lot, SeasonLook look, Vector3 fl, Vector3 fr, Vector3 bl, Vector3 br, float top, Color wall)
    {
        float rise = MathF.Min(3.2f, lot.Depth * 0.3f);
        var over = -lot.Inward * 0.4f;
        var ml = (fl + bl) / 2f; var mr = (fr + br) / 2f;
        var roof = look.PitchedRoof;
        var ridgeL = ml with { Y = top + rise }; var ridgeR = mr with { Y = top + rise };
        b.QuadFacing((fl + over) with { Y = top - 0.25f }, (fr + over) with { Y = top - 0.25f }, ridgeR, ridgeL, -lot.Inward + Vector3.UnitY, roof * 0.85f, FacadeAtlas.PlainWall, Vector2.One);
        b.QuadFacing((bl - over) with { Y = top - 0.25f }, (br - over) with { Y = top - 0.25f }, ridgeR, ridgeL, lot.Inward + Vector3.UnitY, roof * 0.8f, FacadeAtlas.PlainWall, Vector2.One);
        // Gable ends: triangles on the side walls.
        var side = Vector3.Normalize(fr - fl);
        b.TriangleFacing(fl with { Y = top }, bl with { Y = top }, ridgeL, -side, wall);
        b.TriangleFacing(fr with { Y = top }, br with { Y = top }, ridgeR, side, wall);
    }

    /// <summary>A striped awning over a shop front on some lots.</summary>
    private static void Awning(CityMeshBuilder b, Lot lot, SeasonLook look, Choices choice)
    {
        var rng = choice.Rng;
        if (choice.Ground != FacadeAtlas.Shop || rng.NextDouble() > 0.55) return;
        var fl = lot.Left; var fr = lot.Right; float y0 = CityLayout.Kerb;
        var colour = look.Awnings[rng.Next(look.Awnings.Length)];
        var white = Color.FromBytes(244, 240, 230);
        var along = fr - fl; float width = along.Length(); var dir = along / width;
        var outward = -lot.Inward * 1.4f;
        int stripes = Math.Max(2, (int)(width / 0.9f));
        for (int k = 0; k < stripes; k++)
        {
            var a = fl + dir * (width * k / stripes + 0.15f * (k == 0 ? 1 : 0));
            var c = fl + dir * (width * (k + 1) / stripes - 0.15f * (k == stripes - 1 ? 1 : 0));
            var col = k % 2 == 0 ? colour : white;
            b.QuadFacing((a + outward) with { Y = y0 + 2.9f }, (c + outward) with { Y = y0 + 2.9f }, c with { Y = y0 + 3.7f }, a with { Y = y0 + 3.7f },
                -lot.Inward + Vector3.UnitY, col, 255, Vector2.One);
            b.QuadFacing((a + outward) with { Y = y0 + 2.55f }, (c + outward) with { Y = y0 + 2.55f }, (c + outward) with { Y = y0 + 2.9f }, (a + outward) with { Y = y0 + 2.9f },
                -lot.Inward, col * 0.9f, 255, Vector2.One);
        }
    }
}
