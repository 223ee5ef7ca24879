using System.Numerics;
using ThrottleCity.Content.City.Roads;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Physics;
using ThrottleCity.Engine.Rendering;

namespace ThrottleCity.Content.City;

/// <summary>
/// Turns a <see cref="CityModel"/> into scene objects, a slice at a time (yields the fraction built): the ground,
/// kerbs and sidewalks, buildings, markings, bridges, water, props, ramps and traffic-light heads, with colliders
/// made from the same outlines. Static geometry is marked static and culled so the renderer merges it into chunks;
/// with <c>merged</c> off every building and prop group is its own renderer drawn every frame (the baseline the
/// merged drawing is measured against).
/// </summary>
internal static class CityObjects
{
    public const string WaterTag = "Water";
    public const float DetailDistance = 150f, PropCell = 96f;

    /// <summary>The traffic-light heads built, for whoever drives their lamps: the lamp objects are children 0
    /// (red), 1 (amber) and 2 (green) of each head.</summary>
    public sealed record SignalHead(int Node, int FromSegment, GameObject Head);

    public static IEnumerable<float> Build(CityModel model, SeasonLook look, bool merged, List<SignalHead> heads)
    {
        var net = model.Network;
        var root = new GameObject("City");
        var streets = CityScape.StreetMaterial;
        var buildings = CityScape.BuildingMaterial;
        var props = new Material { Name = "city props" };

        // Ground: asphalt cells with box colliders, then the blocks.
        var ground = new GameObject("Ground", root.Transform);
        foreach (var cell in GroundMesh.AsphaltCells(model))
        {
            var b = new CityMeshBuilder();
            GroundMesh.Asphalt(b, cell, look);
            var go = Static(ground.Transform, "Asphalt", b.ToMesh("asphalt"), streets, merged, shadows: false);
            go.Tag = "street";
            var size = cell.Max - cell.Min; var c = (cell.Min + cell.Max) / 2f;
            go.AddComponent<BoxCollider>(bc => { bc.Center = new Vector3(c.X, -1f, c.Y); bc.Size = new Vector3(size.X, 2f, size.Y); });
        }
        Countryside(root.Transform, model, look);
        yield return 0.05f;

        int done = 0;
        var blocksRoot = new GameObject("Blocks", root.Transform);
        foreach (var block in model.Blocks)
        {
            var b = new CityMeshBuilder { Snow = look.Snow, SnowColour = look.SnowColour };
            GroundMesh.Block(b, block, look, net);
            var mesh = b.ToMesh("block");
            var go = Static(blocksRoot.Transform, block.Kind.ToString(), mesh, streets, merged, shadows: false);
            go.Tag = "street";
            go.AddComponent<MeshCollider>(mc => mc.Mesh = mesh);
            if (++done % 20 == 0) yield return 0.05f + 0.15f * done / model.Blocks.Count;
        }

        // Buildings, grouped by block so each group culls as a unit; their walls collide through plain boxes.
        var town = new GameObject("Buildings", root.Transform);
        var walls = new CityMeshBuilder();
        var groups = GroupByCell(model.Lots, l => new Vector2((l.Left.X + l.Right.X) / 2f, (l.Left.Z + l.Right.Z) / 2f), 64f);
        done = 0;
        foreach (var group in groups)
        {
            var b = new CityMeshBuilder { Snow = look.Snow, SnowColour = look.SnowColour };
            foreach (var lot in group)
            {
                if (!merged)
                {
                    var single = new CityMeshBuilder { Snow = look.Snow, SnowColour = look.SnowColour };
                    BuildingMesh.Build(single, lot, look);
                    Static(town.Transform, "Building", single.ToMesh("building"), buildings, merged: false, shadows: true);
                }
                else BuildingMesh.Build(b, lot, look);
                LotWalls(walls, lot);
            }
            if (merged) Static(town.Transform, "Buildings", b.ToMesh("buildings"), buildings, merged: true, shadows: true);
            if (++done % 8 == 0) yield return 0.2f + 0.4f * done / groups.Count;
        }
        var wallMesh = walls.ToMesh("building walls");
        new GameObject("Building Walls", town.Transform).AddComponent<MeshCollider>(mc => mc.Mesh = wallMesh);
        yield return 0.62f;

        // Road paint and bridges.
        var roads = new GameObject("Roads", root.Transform);
        foreach (var cellSegs in GroupByCell(net.Segments, s => s.At(s.Length / 2f).Point, 128f))
        {
            var b = new CityMeshBuilder();
            foreach (var seg in cellSegs) MarkingMesh.Build(b, net, seg, look);
            Static(roads.Transform, "Markings", b.ToMesh("markings"), streets, merged, shadows: false);
        }
        foreach (var seg in net.Segments.Where(s => s.Bridge)) Bridge(roads.Transform, net, seg, look, streets, merged);
        Water(root.Transform, net, model, look);
        yield return 0.7f;

        // Props in cells, drawn near the camera only; their solid parts collide through one mesh per cell.
        var detail = new GameObject("Props", root.Transform);
        var cells = new Dictionary<(int, int), (CityMeshBuilder Look, CityMeshBuilder Solid)>();
        (CityMeshBuilder Look, CityMeshBuilder Solid) Cell(Vector2 p)
        {
            var key = ((int)MathF.Floor(p.X / PropCell), (int)MathF.Floor(p.Y / PropCell));
            if (!cells.TryGetValue(key, out var c)) cells[key] = c = (new CityMeshBuilder { Snow = look.Snow, SnowColour = look.SnowColour }, new CityMeshBuilder());
            return c;
        }
        float k = CityModel.Kerb;
        foreach (var t in model.Trees) { var c = Cell(t.At); PropMeshes.Tree(c.Look, t, look, k); Post(c.Solid, t.At, 0.22f, 3f); }
        foreach (var l in model.Lamps) { var c = Cell(l.At); PropMeshes.Lamp(c.Look, l, k); Post(c.Solid, l.At, 0.12f, 4f); }
        foreach (var s in model.Benches) PropMeshes.Bench(Cell(s.At).Look, s, k, look);
        foreach (var car in model.ParkedCars)
        {
            var c = Cell(car.At);
            PropMeshes.ParkedCar(c.Look, car, look);
            PropMeshes.TurnedBox(c.Solid, new Vector3(car.At.X, 0, car.At.Y), car.Facing, new Vector3(-0.9f, 0f, -2.2f), new Vector3(0.9f, 1.4f, 2.2f), Color.White);
        }
        foreach (var s in model.Signals) { var c = Cell(s.At); PropMeshes.SignalPost(c.Look, s.At, s.Facing, k); Post(c.Solid, s.At, 0.1f, 3.6f); }
        yield return 0.8f;
        foreach (var (look1, solid) in cells.Values)
        {
            var go = Static(detail.Transform, "Props", look1.ToMesh("props"), props, merged, shadows: true, cull: DetailDistance);
            var solidMesh = solid.ToMesh("prop solids");
            go.AddComponent<MeshCollider>(mc => mc.Mesh = solidMesh);
        }
        SignalLamps(root.Transform, model, heads);
        Ramps(root.Transform, model, look);
        yield return 1f;
    }

    private static GameObject Static(Transform parent, string name, Mesh mesh, Material material, bool merged, bool shadows, float cull = 0f)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh; r.Material = material; r.IsStatic = merged; r.Culled = merged; r.CastShadows = shadows; r.CullDistance = merged ? cull : 0f;
        });
        return go;
    }

    private static List<List<T>> GroupByCell<T>(IEnumerable<T> items, Func<T, Vector2> at, float cell)
    {
        var map = new Dictionary<(int, int), List<T>>();
        foreach (var item in items)
        {
            var p = at(item);
            var key = ((int)MathF.Floor(p.X / cell), (int)MathF.Floor(p.Y / cell));
            if (!map.TryGetValue(key, out var list)) map[key] = list = new List<T>();
            list.Add(item);
        }
        return map.OrderBy(kv => kv.Key).Select(kv => kv.Value).ToList();
    }

    /// <summary>The four outer walls of a lot as one-sided quads facing out, 8 m tall.</summary>
    private static void LotWalls(CityMeshBuilder b, Lot lot)
    {
        var fl = lot.Left; var fr = lot.Right; var bl = fl + lot.Inward * lot.Depth; var br = fr + lot.Inward * lot.Depth;
        float y0 = 0f, y1 = 8f;
        b.Wall(fl, fr, y0, y1, Color.White, Color.White, 0, Vector2.Zero, Vector2.One);
        b.Wall(fr, br, y0, y1, Color.White, Color.White, 0, Vector2.Zero, Vector2.One);
        b.Wall(br, bl, y0, y1, Color.White, Color.White, 0, Vector2.Zero, Vector2.One);
        b.Wall(bl, fl, y0, y1, Color.White, Color.White, 0, Vector2.Zero, Vector2.One);
    }

    /// <summary>A square post for the collision mesh.</summary>
    private static void Post(CityMeshBuilder b, Vector2 at, float half, float height) =>
        PropMeshes.TurnedBox(b, new Vector3(at.X, 0, at.Y), Vector2.UnitY, new Vector3(-half, 0, -half), new Vector3(half, height, half), Color.White);

    private static void Bridge(Transform parent, RoadNetwork net, RoadSegment seg, SeasonLook look, Material material, bool merged)
    {
        var b = new CityMeshBuilder { Snow = look.Snow, SnowColour = look.SnowColour };
        BridgeMesh.Build(b, net, seg, look);
        var go = Static(parent, "Bridge", b.ToMesh("bridge"), material, merged, shadows: true);
        go.Tag = "street";
        var (s0, s1) = BridgeMesh.Span(net, seg);
        var (p0, t) = seg.At(s0); var p1 = seg.At(s1).Point;
        var mid = (p0 + p1) / 2f; float len = s1 - s0;
        float yaw = MathF.Atan2(t.X, t.Y) * Mathf.Rad2Deg;
        float half = seg.Width / 2f, outer = half + BridgeMesh.Footway;
        void Box(string name, float across, float width, float y, float height)
        {
            var part = new GameObject(name, go.Transform) { Tag = "street" };
            var r = RoadSegment.Right(t);
            var c = mid + r * across;
            part.Transform.Position = new Vector3(c.X, y + height / 2f, c.Y);
            part.Transform.Rotation = Rotations.Euler(0f, yaw, 0f);
            part.AddComponent<BoxCollider>(bc => bc.Size = new Vector3(width, height, len));
        }
        Box("Deck", 0f, 2f * outer, -BridgeMesh.DeckDepth, BridgeMesh.DeckDepth);
        foreach (float side in new[] { 1f, -1f })
        {
            Box("Footway", side * (half + BridgeMesh.Footway / 2f), BridgeMesh.Footway, 0f, CityModel.Kerb);
            Box("Parapet", side * (outer - BridgeMesh.ParapetThickness / 2f), BridgeMesh.ParapetThickness, 0f, CityModel.Kerb + BridgeMesh.ParapetHeight);
        }
    }

    /// <summary>The water surface, a trigger tagged "Water" just under it, and a floor below so nothing falls for ever.</summary>
    private static void Water(Transform parent, RoadNetwork net, CityModel model, SeasonLook look)
    {
        var material = new Material { Name = "water", Color = look.Water, Emission = look.Water * 0.25f };
        int n = 0;
        foreach (var ring in net.Water)
        {
            var (min, max) = GroundMesh.Bounds(ring);
            // Clip the endless band to a little beyond the city.
            min = Vector2.Max(min, model.Min - new Vector2(300f)); max = Vector2.Min(max, model.Max + new Vector2(300f));
            var b = new CityMeshBuilder();
            for (float x = min.X; x < max.X; x += 64f)
                b.Flat(x, min.Y, MathF.Min(x + 64f, max.X), max.Y, RoadNetwork.WaterLevel, Color.White, 255, 1e6f);
            var go = new GameObject($"Water {n++}", parent) { Tag = WaterTag };
            go.AddComponent<MeshRenderer>(r => { r.Mesh = b.ToMesh("water"); r.Material = material; r.IsStatic = true; r.CastShadows = false; });
            var c = (min + max) / 2f; var size = max - min;
            go.AddComponent<BoxCollider>(bc =>
            {
                bc.IsTrigger = true;
                bc.Center = new Vector3(c.X, RoadNetwork.WaterLevel - 0.7f, c.Y);
                bc.Size = new Vector3(size.X, 1.8f, size.Y);
            });
            var floor = new GameObject("River Bed", go.Transform);
            floor.AddComponent<BoxCollider>(bc => { bc.Center = new Vector3(c.X, RoadNetwork.WaterLevel - 3f, c.Y); bc.Size = new Vector3(size.X, 2f, size.Y); });
        }
    }

    /// <summary>Meadows beyond the city's outer blocks, out to the fog, a little below the streets.</summary>
    private static void Countryside(Transform parent, CityModel model, SeasonLook look)
    {
        var go = new GameObject("Countryside", parent);
        var c = (model.Min + model.Max) / 2f;
        go.Transform.Position = new Vector3(c.X, -0.05f, c.Y);
        var colour = look.Snow > 0 ? look.SnowColour * 0.95f : look.Courtyard * 0.9f;
        go.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = ShapeMeshes.Ground(4000f, 4000f, 250f, colour, 0.08f, model.Network.Plan.Seed); r.Material = new Material { Name = "countryside" };
            r.IsStatic = true; r.CastShadows = false;
        });
        // Solid ground all round the city (not under it: the water must stay open).
        var min = model.Min - new Vector2(20f); var max = model.Max + new Vector2(20f);
        void Ring(string name, Vector2 a, Vector2 b)
        {
            var part = new GameObject(name, parent) { Tag = "grass" };
            var centre = (a + b) / 2f; var size = b - a;
            part.AddComponent<BoxCollider>(bc => { bc.Center = new Vector3(centre.X, -1.05f, centre.Y); bc.Size = new Vector3(size.X, 2f, size.Y); });
        }
        Ring("Outskirts S", new(min.X - 2000f, min.Y - 2000f), new(max.X + 2000f, min.Y));
        Ring("Outskirts N", new(min.X - 2000f, max.Y), new(max.X + 2000f, max.Y + 2000f));
        Ring("Outskirts W", new(min.X - 2000f, min.Y), new(min.X, max.Y));
        Ring("Outskirts E", new(max.X, min.Y), new(max.X + 2000f, max.Y));
    }

    /// <summary>Three glowing lamps in front of every traffic-light housing; whoever runs the lights switches them.</summary>
    private static void SignalLamps(Transform parent, CityModel model, List<SignalHead> heads)
    {
        var holder = new GameObject("Traffic Lights", parent);
        var colours = new[] { Color.FromBytes(255, 50, 40), Color.FromBytes(255, 176, 30), Color.FromBytes(60, 240, 110) };
        foreach (var s in model.Signals)
        {
            var head = new GameObject($"Signal {s.Node}/{s.FromSegment}", holder.Transform);
            head.Transform.Position = new Vector3(s.At.X, CityModel.Kerb, s.At.Y);
            head.Transform.Rotation = Rotations.Euler(0f, MathF.Atan2(s.Facing.X, s.Facing.Y) * Mathf.Rad2Deg, 0f);
            for (int k = 0; k < 3; k++)
            {
                var (h, f) = PropMeshes.SignalLamp(k);
                var lamp = new GameObject(k == 0 ? "Red" : k == 1 ? "Amber" : "Green", head.Transform);
                lamp.Transform.LocalPosition = new Vector3(0f, h, f);
                var colour = colours[k];
                lamp.AddComponent<Glow>(g => { g.Color = colour; g.Size = 0.55f; g.Intensity = 1.4f; });
                // Until something runs the lights, each head shows red.
                lamp.SetActive(k == 0);
            }
            heads.Add(new SignalHead(s.Node, s.FromSegment, head));
        }
    }

    private static void Ramps(Transform parent, CityModel model, SeasonLook look)
    {
        var material = new Material { Name = "ramp" };
        foreach (var r in model.Ramps)
            KickerRamp.Create(parent, new Vector3(r.Foot.X, CityModel.Kerb, r.Foot.Y), MathF.Atan2(r.Direction.X, r.Direction.Y) * Mathf.Rad2Deg, material);
    }
}
