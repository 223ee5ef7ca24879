using System.Numerics;
using ThrottleCity.Content.City.Roads;

namespace ThrottleCity.Content.City;

/// <summary>What a block of land holds.</summary>
internal enum BlockKind { Buildings, Park, Water, Outer }

/// <summary>
/// A block of land between roads: <see cref="Kerb"/> is its kerb line (raised 0.15 m inside), <see cref="BuildLine"/>
/// the inner edge of the sidewalk where the buildings stand. For <see cref="BlockKind.Water"/> blocks,
/// <see cref="Promenades"/> are the raised quays between kerb and water; for the <see cref="BlockKind.Outer"/> block the
/// outlines run clockwise around the whole city and the land lies outside them.
/// </summary>
internal sealed class Block
{
    public required BlockKind Kind { get; set; }
    public required List<Vector2> Kerb { get; init; }
    public required List<Vector2> BuildLine { get; init; }
    public List<List<Vector2>> Promenades { get; } = new();
    public int Seed { get; init; }
}

/// <summary>A prop standing at a ground point, turned to face <see cref="Facing"/> (a ground direction).</summary>
internal readonly record struct Placed(Vector2 At, Vector2 Facing, int Variant);

/// <summary>A traffic-light head at the stop line of one approach of a signalised junction.</summary>
internal readonly record struct SignalPost(int Node, int FromSegment, Vector2 At, Vector2 Facing);

/// <summary>A kicker ramp: foot at <see cref="Foot"/>, rising along <see cref="Direction"/>.</summary>
internal readonly record struct RampSite(Vector2 Foot, Vector2 Direction);

/// <summary>
/// Everything a map's city is made of, as data: the road network, the blocks, the building lots and the props.
/// Built deterministically from a <see cref="CityPlan"/>; meshes and colliders are made from it.
/// </summary>
internal sealed class CityModel
{
    public const float SidewalkWidth = 4f, LotDepth = 14f, Kerb = 0.15f;

    public required RoadNetwork Network { get; init; }
    public List<Block> Blocks { get; } = new();
    public List<Lot> Lots { get; } = new();
    public List<Placed> Trees { get; } = new();
    public List<Placed> Lamps { get; } = new();
    public List<Placed> ParkedCars { get; } = new();
    public List<Placed> Benches { get; } = new();
    public List<SignalPost> Signals { get; } = new();
    public List<RampSite> Ramps { get; } = new();
    public List<LevelSite> Levels { get; } = new();

    /// <summary>The meshes built from this model so far, for the next build of the same city.</summary>
    public MeshStore Meshes { get; } = new();

    private CityMeshRecipes? _recipes;

    /// <summary>How the city's merged meshes are made in <paramref name="look"/> (the map's own season; made once).</summary>
    internal CityMeshRecipes MeshRecipes(SeasonLook look)
    {
        lock (Meshes) return _recipes ??= new CityMeshRecipes(this, look);
    }

    /// <summary>Bounds of the road network's nodes.</summary>
    public Vector2 Min { get; set; }
    public Vector2 Max { get; set; }

    public static CityModel Generate(CityPlan plan) => Generate(RoadNetworkGenerator.Generate(plan));

    public static CityModel Generate(RoadNetwork net)
    {
        var model = new CityModel { Network = net };
        var rng = new Random(net.Plan.Seed * 7919 + 17);
        model.Min = new Vector2(net.Nodes.Min(n => n.Position.X), net.Nodes.Min(n => n.Position.Y));
        model.Max = new Vector2(net.Nodes.Max(n => n.Position.X), net.Nodes.Max(n => n.Position.Y));

        foreach (var face in BlockFaces.Find(net))
        {
            var kerb = Polygons.Inset(face.Ring, i => net.Segments[face.EdgeSegments[i]].Width / 2f);
            var build = Polygons.Inset(kerb, SidewalkWidth);
            var kind = face.Outer ? BlockKind.Outer : net.IsWater(Polygons.Centroid(face.Ring)) ? BlockKind.Water : BlockKind.Buildings;
            var block = new Block { Kind = kind, Kerb = kerb, BuildLine = build, Seed = rng.Next() };
            if (kind == BlockKind.Water)
                foreach (var water in net.Water) block.Promenades.AddRange(Promenades(kerb, water));
            model.Blocks.Add(block);
        }

        ChooseParks(model, rng);
        var centre = (model.Min + model.Max) / 2f;
        float reach = Vector2.Distance(model.Min, centre);
        foreach (var block in model.Blocks)
            if (block.Kind is BlockKind.Buildings or BlockKind.Outer) LotPlanner.Fill(model, block, centre, reach);
        StreetProps.Place(model, rng);
        model.Levels.AddRange(LevelPlanner.Plan(net));
        // Keep every parking bay and spawn point free of parked cars.
        foreach (var level in model.Levels)
        {
            var park = level.ParkingPose(net).At; var spawn = level.SpawnPose(net).At;
            model.ParkedCars.RemoveAll(c => Vector2.Distance(c.At, park) < 12f || Vector2.Distance(c.At, spawn) < 8f);
        }
        return model;
    }

    /// <summary>A few blocks near the middle of the city become parks (at least three, each with a ramp).</summary>
    private static void ChooseParks(CityModel model, Random rng)
    {
        var candidates = model.Blocks.Where(b => b.Kind == BlockKind.Buildings && Polygons.Area(b.BuildLine) > 2500f && LongestSide(b.BuildLine).Length >= 75f).ToList();
        int parks = Math.Max(3, candidates.Count / 10);
        for (int n = 0; n < parks && candidates.Count > 0; n++)
        {
            var b = candidates[rng.Next(candidates.Count)];
            candidates.Remove(b);
            b.Kind = BlockKind.Park;
            // The ramp runs along the park's longest side, 10 m in from the sidewalk, with 60 m of lawn after its foot.
            var (a, dir, _) = LongestSide(b.BuildLine);
            var foot = a + dir * 15f + Polygons.Left(dir) * 10f;
            model.Ramps.Add(new RampSite(foot, dir));
        }
    }

    private static (Vector2 Start, Vector2 Direction, float Length) LongestSide(List<Vector2> ring)
    {
        int longest = 0; float best = 0;
        for (int i = 0; i < ring.Count; i++)
        {
            float len = Vector2.Distance(ring[i], ring[(i + 1) % ring.Count]);
            if (len > best) { best = len; longest = i; }
        }
        var a = ring[longest];
        return (a, Vector2.Normalize(ring[(longest + 1) % ring.Count] - a), best);
    }

    /// <summary>The parts of a kerb outline outside a water outline, one per water edge it lies beyond.</summary>
    private static IEnumerable<List<Vector2>> Promenades(List<Vector2> kerb, Vector2[] water)
    {
        for (int i = 0; i < water.Length; i++)
        {
            var a = water[i]; var b = water[(i + 1) % water.Length];
            // Keep what lies right of the water's counter-clockwise edge, i.e. outside the water.
            var piece = Clip(kerb, a, b);
            if (piece.Count >= 3 && MathF.Abs(Polygons.Area(piece)) > 20f) yield return piece;
        }
    }

    /// <summary>Sutherland–Hodgman: the part of <paramref name="ring"/> right of the line a→b.</summary>
    private static List<Vector2> Clip(List<Vector2> ring, Vector2 a, Vector2 b)
    {
        var d = b - a;
        float Side(Vector2 p) => -Geometry2D.Cross(d, p - a);
        var result = new List<Vector2>();
        for (int i = 0; i < ring.Count; i++)
        {
            var p = ring[i]; var q = ring[(i + 1) % ring.Count];
            float sp = Side(p), sq = Side(q);
            if (sp >= 0) result.Add(p);
            if ((sp >= 0) != (sq >= 0)) result.Add(p + (q - p) * (sp / (sp - sq)));
        }
        return result;
    }
}
