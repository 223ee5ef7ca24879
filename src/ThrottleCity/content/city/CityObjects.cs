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
    /// <summary>Name of the object everything of the city hangs under.</summary>
    public const string RootName = "City";
    public const float DetailDistance = 115f;
    /// <summary>Side of a props cell: the renderer merges near-only detail in cells of a quarter of its distance,
    /// and a cell's props are one renderer, so larger cells would be drawn whole where only a corner is seen.</summary>
    public const float PropCell = DetailDistance / 4f;

    /// <summary>The traffic-light heads built, for whoever drives their lamps: the lamp objects are children 0
    /// (red), 1 (amber) and 2 (green) of each head.</summary>
    public sealed record SignalHead(int Node, int FromSegment, GameObject Head);

    public static IEnumerable<float> Build(CityModel model, SeasonLook look, bool merged, List<SignalHead> heads)
    {
        var net = model.Network;
        var root = new GameObject(RootName);
        var streets = CityScape.StreetMaterial;
        var buildings = CityScape.BuildingMaterial;
        var props = new Material { Name = "city props" };

        // Ground: asphalt cells with box colliders, then the blocks.
        var ground = new GameObject("Ground", root.Transform);
        var store = model.Meshes;
        var recipes = model.MeshRecipes(look);
        foreach (var (cell, recipe) in recipes.Asphalt)
        {
            var go = Static(ground.Transform, "Asphalt", recipe.Get(store), streets, merged, shadows: false, order: UnderOrder);
            go.Tag = "street";
            var size = cell.Max - cell.Min; var c = (cell.Min + cell.Max) / 2f;
            go.AddComponent<BoxCollider>(bc => { bc.Center = new Vector3(c.X, -1f, c.Y); bc.Size = new Vector3(size.X, 2f, size.Y); });
        }
        Countryside(root.Transform, model, look);
        yield return 0.05f;

        int done = 0;
        var blocksRoot = new GameObject("Blocks", root.Transform);
        foreach (var (block, recipe) in recipes.Blocks)
        {
            var mesh = recipe.Get(store);
            var go = Static(blocksRoot.Transform, block.Kind.ToString(), mesh, streets, merged, shadows: false, order: GroundOrder);
            go.Tag = "street";
            go.AddComponent<MeshCollider>(mc => mc.Mesh = mesh);
            if (++done % 20 == 0) yield return 0.05f + 0.15f * done / model.Blocks.Count;
        }

        // Buildings, grouped by block so each group culls as a unit; their walls collide through plain boxes.
        var town = new GameObject("Buildings", root.Transform);
        done = 0;
        foreach (var (group, recipe) in recipes.Buildings)
        {
            if (merged)
                Static(town.Transform, "Buildings", recipe.Get(store), buildings, merged: true, shadows: true);
            else
                foreach (var lot in group)
                {
                    var single = new CityMeshBuilder { Snow = look.Snow, SnowColour = look.SnowColour };
                    BuildingMesh.Build(single, lot, look, recipes.Neighbours);
                    Static(town.Transform, "Building", single.ToMesh("building"), buildings, merged: false, shadows: true);
                }
            if (++done % 8 == 0) yield return 0.2f + 0.4f * done / recipes.Buildings.Count;
        }
        // Awnings apart, drawn near the camera only (merged; unmerged each building holds its own).
        if (merged)
            foreach (var recipe in recipes.Awnings)
            {
                var mesh = recipe.Get(store);
                if (mesh.Vertices.Length > 0) Static(town.Transform, "Awnings", mesh, buildings, merged: true, shadows: true, cull: DetailDistance);
            }
        // The street fronts hide the streets behind the blocks from the renderer (merged only: the baseline draws all).
        if (merged) town.AddComponent<Occluder>(o => o.Quads = model.Lots.Select(BuildingMesh.StreetFront).ToList());
        var wallMesh = recipes.Walls.Get(store);
        new GameObject("Building Walls", town.Transform).AddComponent<MeshCollider>(mc => mc.Mesh = wallMesh);
        yield return 0.62f;

        // Road paint and bridges.
        var roads = new GameObject("Roads", root.Transform);
        foreach (var recipe in recipes.Markings) Static(roads.Transform, "Markings", recipe.Get(store), streets, merged, shadows: false, order: GroundOrder);
        foreach (var seg in net.Segments.Where(s => s.Bridge)) Bridge(roads.Transform, net, seg, look, streets, merged);
        Water(root.Transform, net, model, look);
        yield return 0.7f;

        // Props in cells, drawn near the camera only; their solid parts collide through one mesh per cell.
        var detail = new GameObject("Props", root.Transform);
        done = 0;
        foreach (var (cell, recipe) in recipes.Props)
        {
            var go = Static(detail.Transform, "Props", recipe.Get(store), props, merged, shadows: true, cull: DetailDistance);
            PropSolids(go.Transform, cell);
            if (++done % 6 == 0) yield return 0.7f + 0.28f * done / recipes.Props.Count;
        }
        SignalLamps(root.Transform, model, heads);
        Ramps(root.Transform, model, look);
        yield return 1f;
    }

    /// <summary>Draw orders of the ground: what stands on it (buildings, props, traffic) is drawn first, then the
    /// sidewalks and road paint, then the asphalt, water and meadows below them, so the ground hidden behind the
    /// buildings and under the sidewalks is not shaded before being drawn over.</summary>
    public const int GroundOrder = 1, UnderOrder = 2;

    private static GameObject Static(Transform parent, string name, Mesh mesh, Material material, bool merged, bool shadows, float cull = 0f, int order = 0)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh; r.Material = material; r.IsStatic = merged; r.Culled = merged; r.CastShadows = shadows; r.CullDistance = merged ? cull : 0f;
            r.DrawOrder = order;
        });
        return go;
    }

    internal static List<List<T>> GroupByCell<T>(IEnumerable<T> items, Func<T, Vector2> at, float cell)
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

    /// <summary>Collision for a block's buildings: one wall 8 m tall along each edge of its building line, facing the
    /// street (the lots stand shoulder to shoulder, and a gap leads only into a closed courtyard).</summary>
    internal static void BuildingWalls(CityMeshBuilder b, Block block)
    {
        if (block.Kind is not (BlockKind.Buildings or BlockKind.Outer)) return;
        var ring = block.BuildLine;
        for (int i = 0; i < ring.Count; i++)
        {
            // The street lies right of each edge (the ring has the block's land on its left), so seen from the
            // street the edge runs left to right, like the lots' fronts.
            var p = ring[i]; var q = ring[(i + 1) % ring.Count];
            b.Wall(new Vector3(p.X, 0, p.Y), new Vector3(q.X, 0, q.Y), 0f, 8f, Color.White, Color.White, 0, Vector2.Zero, Vector2.One);
        }
    }

    /// <summary>The props grouped by cell of <see cref="PropCell"/> metres.</summary>
    internal sealed class PropCellContent
    {
        public readonly List<Placed> Trees = new(), Lamps = new(), Benches = new(), Cars = new();
        public readonly List<SignalPost> Signals = new();
    }

    internal static List<(string Key, PropCellContent Cell)> PropCells(CityModel model)
    {
        var cells = new Dictionary<(int, int), PropCellContent>();
        PropCellContent At(Vector2 p)
        {
            var key = ((int)MathF.Floor(p.X / PropCell), (int)MathF.Floor(p.Y / PropCell));
            if (!cells.TryGetValue(key, out var c)) cells[key] = c = new PropCellContent();
            return c;
        }
        foreach (var t in model.Trees) At(t.At).Trees.Add(t);
        foreach (var l in model.Lamps) At(l.At).Lamps.Add(l);
        foreach (var s in model.Benches) At(s.At).Benches.Add(s);
        foreach (var c in model.ParkedCars) At(c.At).Cars.Add(c);
        foreach (var s in model.Signals) At(s.At).Signals.Add(s);
        return cells.OrderBy(kv => kv.Key).Select(kv => ($"{kv.Key.Item1},{kv.Key.Item2}", kv.Value)).ToList();
    }

    internal static void PropLooks(CityMeshBuilder b, PropCellContent cell, SeasonLook look)
    {
        float k = CityModel.Kerb;
        foreach (var t in cell.Trees) PropMeshes.Tree(b, t, look, k);
        foreach (var l in cell.Lamps) PropMeshes.Lamp(b, l, k);
        foreach (var s in cell.Benches) PropMeshes.Bench(b, s, k, look);
        foreach (var c in cell.Cars) PropMeshes.ParkedCar(b, c, look);
        foreach (var s in cell.Signals) PropMeshes.SignalPost(b, s.At, s.Facing, k);
    }

    /// <summary>What of a cell's props the bike bumps into: a box per trunk, post and parked car (one box is far
    /// cheaper for the physics than the triangles of a mesh).</summary>
    private static void PropSolids(Transform parent, PropCellContent cell)
    {
        void Solid(Vector2 at, Vector2 facing, Vector3 size)
        {
            var go = new GameObject("Solid", parent);
            go.Transform.Position = new Vector3(at.X, size.Y / 2f, at.Y);
            go.Transform.Rotation = Rotations.Euler(0f, MathF.Atan2(facing.X, facing.Y) * Mathf.Rad2Deg, 0f);
            go.AddComponent<BoxCollider>(c => c.Size = size);
        }
        foreach (var t in cell.Trees) Solid(t.At, Vector2.UnitY, new Vector3(0.44f, 3f, 0.44f));
        foreach (var l in cell.Lamps) Solid(l.At, Vector2.UnitY, new Vector3(0.24f, 4f, 0.24f));
        foreach (var s in cell.Signals) Solid(s.At, Vector2.UnitY, new Vector3(0.2f, 3.6f, 0.2f));
        foreach (var c in cell.Cars) Solid(c.At, c.Facing, new Vector3(1.8f, 1.4f, 4.4f));
    }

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
            go.AddComponent<MeshRenderer>(r => { r.Mesh = b.ToMesh("water"); r.Material = material; r.IsStatic = true; r.CastShadows = false; r.DrawOrder = UnderOrder; });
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
        // A ring round the city, not a sheet under it: under the streets it would only be drawn over again.
        var go = new GameObject("Countryside", parent);
        var colour = look.Snow > 0 ? look.SnowColour * 0.95f : look.Courtyard * 0.9f;
        var inner0 = model.Min - new Vector2(12f); var inner1 = model.Max + new Vector2(12f);
        var outer0 = inner0 - new Vector2(2000f); var outer1 = inner1 + new Vector2(2000f);
        var b = new CityMeshBuilder();
        const float y = -0.05f;
        b.Flat(outer0.X, outer0.Y, outer1.X, inner0.Y, y, colour, 255, 1e6f);
        b.Flat(outer0.X, inner1.Y, outer1.X, outer1.Y, y, colour, 255, 1e6f);
        b.Flat(outer0.X, inner0.Y, inner0.X, inner1.Y, y, colour, 255, 1e6f);
        b.Flat(inner1.X, inner0.Y, outer1.X, inner1.Y, y, colour, 255, 1e6f);
        var mesh = b.ToMesh("countryside");
        go.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = new Material { Name = "countryside" }; r.IsStatic = true; r.CastShadows = false; r.DrawOrder = UnderOrder; });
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
