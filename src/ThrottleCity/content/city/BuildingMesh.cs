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

    /// <summary>The whole building, body and awning, into one builder; with <paramref name="neighbours"/> its side
    /// walls leave out what the buildings beside it cover.</summary>
    public static void Build(CityMeshBuilder b, Lot lot, SeasonLook look, LotNeighbours? neighbours = null)
    {
        var c = Choose(lot, look);
        Body(b, lot, look, c, neighbours);
        Awning(b, lot, look, c);
    }

    /// <summary>The building without its awning.</summary>
    public static void Body(CityMeshBuilder b, Lot lot, SeasonLook look, LotNeighbours? neighbours = null) =>
        Body(b, lot, look, Choose(lot, look), neighbours);

    /// <summary>Height of a lot's eaves (its flat roof, or where its pitched roof starts).</summary>
    public static float Top(Lot lot) => CityLayout.Kerb + GroundFloor + (lot.Floors - 1) * Storey;

    /// <summary>The building's street front from the kerb to the eaves: a solid wall in every building (shop windows
    /// are opaque), so what stands behind it is hidden from the street.</summary>
    public static OccluderQuad StreetFront(Lot lot)
    {
        float y0 = CityLayout.Kerb, top = Top(lot);
        return new OccluderQuad(lot.Left with { Y = y0 }, lot.Right with { Y = y0 }, lot.Right with { Y = top }, lot.Left with { Y = top }, -lot.Inward);
    }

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

    private static void Body(CityMeshBuilder b, Lot lot, SeasonLook look, Choices choice, LotNeighbours? neighbours)
    {
        float y0 = CityLayout.Kerb;
        float top = Top(lot);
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
        var side = new SideWalls(lot, y0, top, ao, wall);
        side.Add(b, bl, fl, frontAtStart: false, neighbours?.LeftOf(lot));
        side.Add(b, fr, br, frontAtStart: true, neighbours?.RightOf(lot));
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

    /// <summary>
    /// A lot's two side walls (party walls), plain and shaded at the foot like the others. Where a neighbour on the
    /// same street front stands against one, the part it covers (from the front to the neighbour's depth, up to its
    /// eaves) is inside the two buildings and never seen, so only the rest is built: the part above the neighbour's
    /// roof and the part behind its back wall. The texture and shading of what is built match the whole wall's.
    /// </summary>
    private readonly record struct SideWalls(Lot Lot, float Y0, float Top, Color Ao, Color Wall)
    {
        /// <summary>The wall from <paramref name="a"/> to <paramref name="e"/> seen from outside; the lot's front is
        /// at <paramref name="a"/> when <paramref name="frontAtStart"/>, else at <paramref name="e"/>.</summary>
        public void Add(CityMeshBuilder b, Vector3 a, Vector3 e, bool frontAtStart, Lot? neighbour)
        {
            if (neighbour is not { } n) { Piece(b, a, e, 0f, 1f, Y0, Top); return; }
            float covered = Math.Clamp(n.Depth / Lot.Depth, 0f, 1f), coveredTop = MathF.Min(BuildingMesh.Top(n), Top);
            // The covered stretch along a -> e, from the front.
            var (c0, c1) = frontAtStart ? (0f, covered) : (1f - covered, 1f);
            if (covered < 1f) { if (frontAtStart) Piece(b, a, e, c1, 1f, Y0, Top); else Piece(b, a, e, 0f, c0, Y0, Top); }
            if (coveredTop < Top - 0.01f) Piece(b, a, e, c0, c1, coveredTop, Top);
        }

        /// <summary>The stretch <paramref name="t0"/>..<paramref name="t1"/> of the wall between heights h0 and h1.</summary>
        private void Piece(CityMeshBuilder b, Vector3 a, Vector3 e, float t0, float t1, float h0, float h1)
        {
            if (t1 - t0 < 1e-3f || h1 - h0 < 1e-3f) return;
            float bays = MathF.Max(1, MathF.Round(Lot.Depth / 4f)), height = Top - Y0;
            // u counts bays along the whole wall, v storeys from its top down; the foot's shade fades up the whole wall.
            var uvMin = new Vector2(t0 * bays, Lot.Floors * (Top - h1) / height);
            var uvMax = new Vector2(t1 * bays, Lot.Floors * (Top - h0) / height);
            b.Wall(Vector3.Lerp(a, e, t0), Vector3.Lerp(a, e, t1), h0, h1, Color.Lerp(Ao, Wall, (h0 - Y0) / height),
                Color.Lerp(Ao, Wall, (h1 - Y0) / height), FacadeAtlas.PlainWall, uvMin, uvMax);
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

/// <summary>Which lot stands beside which on the same street front: lots laid edge to edge along one building line
/// share a corner exactly (the right corner of one is the left corner of the next) and face the same way.</summary>
internal sealed class LotNeighbours
{
    private readonly Dictionary<(Vector3 Corner, Vector3 Inward), Lot> _byLeft = new(), _byRight = new();

    public LotNeighbours(IEnumerable<Lot> lots)
    {
        foreach (var lot in lots)
        {
            _byLeft.TryAdd((lot.Left, lot.Inward), lot);
            _byRight.TryAdd((lot.Right, lot.Inward), lot);
        }
    }

    /// <summary>The lot against <paramref name="lot"/>'s left side wall (seen from the street), if any.</summary>
    public Lot? LeftOf(Lot lot) => _byRight.TryGetValue((lot.Left, lot.Inward), out var n) ? n : null;

    /// <summary>The lot against <paramref name="lot"/>'s right side wall, if any.</summary>
    public Lot? RightOf(Lot lot) => _byLeft.TryGetValue((lot.Right, lot.Inward), out var n) ? n : null;
}
