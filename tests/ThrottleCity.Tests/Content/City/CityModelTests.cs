/*
 * Checks the generated cities of the three seasons: level routes, repeatable generation, mesh
 * building in parallel, and what may stand where. Most tests read the season's model from
 * CityMaps; those about generation call CityModel.Generate themselves, so that they compare
 * separate builds.
 */
using System.Numerics;
using ThrottleCity.Content.City;
using ThrottleCity.Content.City.Roads;

namespace ThrottleCity.Tests.Content.City;

public class CityModelTests
{
    public static TheoryData<Season> Seasons => new() { Season.Authum, Season.Summer, Season.Winter };

    [Theory, MemberData(nameof(Seasons))]
    public void Every_level_has_a_road_route_sized_to_its_countdown(Season season)
    {
        var model = CityMaps.ModelOf(season);
        var net = model.Network;
        var router = new RoadRouter(net);
        Assert.Equal(15, model.Levels.Count);
        foreach (var level in model.Levels)
        {
            // The route is searched anew from spawn to parking, so the check covers the road
            // network and not just the route stored with the level.
            var route = router.Route(level.Spawn, level.Parking.Segment, level.Parking.S);
            Assert.NotNull(route);
            float target = LevelPlanner.TargetLength(level.Level);
            // Within a fifth of the planned length: a 1000 m target accepts routes between 800 and
            // 1200 m.
            Assert.True(route!.Length > target * 0.8f && route.Length < target * 1.2f, $"level {level.Level}: {route.Length:0} m for {target:0} m");
            // Both ends on dry land, the bay beside the road.
            Assert.False(net.IsWater(level.SpawnPose(net).At), $"level {level.Level} spawn");
            var bay = level.ParkingPose(net).At;
            Assert.False(net.IsWater(bay), $"level {level.Level} bay");
            // On a road 12 m wide the bay may lie 1 to 6 m from the nearest road line.
            Assert.InRange(net.Nearest(bay).Distance, 1f, net.Segments[level.Parking.Segment].Width / 2f);
        }
        // Later levels ride farther.
        Assert.True(model.Levels[14].Route.Length > 3f * model.Levels[0].Route.Length);
    }

    [Fact]
    public void The_same_plan_builds_the_same_city_and_the_maps_differ()
    {
        // Reduces a city to text: lot corners and floors, tree positions, and each level's spawn
        // and parking. Positions are rounded to two decimals, so smaller differences do not show.
        static string Print(CityModel m) => string.Join(";",
            m.Lots.Select(l => $"{l.Left.X:0.##},{l.Left.Z:0.##},{l.Floors}").Concat(m.Trees.Select(t => $"{t.At.X:0.##},{t.At.Y:0.##}"))
                .Concat(m.Levels.Select(l => $"{l.Spawn}/{l.Parking}")));
        Assert.Equal(Print(CityModel.Generate(CityPlan.Summer)), Print(CityModel.Generate(CityPlan.Summer)));
        var a = CityMaps.ModelOf(Season.Authum); var w = CityMaps.ModelOf(Season.Winter);
        Assert.NotEqual(a.Network.Segments.Count, w.Network.Segments.Count);
        Assert.NotEqual(Print(a), Print(w));
    }

    [Fact]
    public void Meshes_made_on_all_cores_equal_meshes_made_one_by_one()
    {
        // A copy of the winter plan with its own seed and a 500 by 500 size; the season's plan
        // itself stays unchanged.
        var plan = CityPlan.Winter with { Seed = 77, Width = 500f, Length = 500f };
        var look = SeasonLook.For(Season.Winter);
        var parallel = CityModel.Generate(plan);
        var recipes = parallel.MeshRecipes(look);
        recipes.Prepare(parallel.Meshes);
        // A second model from the same plan has its own mesh store, so nothing prepared for the
        // first can leak into the reference. Prepare is not called for it; its meshes are fetched
        // one at a time in the loop below.
        var serial = CityModel.Generate(plan);
        var one = serial.MeshRecipes(look).All().ToList();
        var all = recipes.All().ToList();
        // Same keys in the same order, which lets the loop pair recipes by index.
        Assert.Equal(one.Select(r => r.Key), all.Select(r => r.Key));
        // Keeps the comparison from passing on an empty or tiny set.
        Assert.True(all.Count > 50);
        for (int i = 0; i < all.Count; i++)
        {
            var a = all[i].Get(parallel.Meshes); var b = one[i].Get(serial.Meshes);
            Assert.Equal(b.Vertices, a.Vertices);
            Assert.Equal(b.Normals, a.Normals);
            Assert.Equal(b.Colors, a.Colors);
            Assert.Equal(b.Uvs, a.Uvs);
            Assert.Equal(b.Triangles, a.Triangles);
        }
    }

    [Theory, MemberData(nameof(Seasons))]
    public void Blocks_hold_buildings_parks_and_quays_and_nothing_stands_in_the_water(Season season)
    {
        var model = CityMaps.ModelOf(season);
        var net = model.Network;
        Assert.Contains(model.Blocks, b => b.Kind == BlockKind.Park);
        Assert.True(model.Ramps.Count >= 3);
        var water = model.Blocks.Where(b => b.Kind == BlockKind.Water).ToList();
        Assert.NotEmpty(water);
        Assert.All(water, b => Assert.NotEmpty(b.Promenades));
        Assert.InRange(model.Lots.Count, 800, 3000);
        // Tests the middle of each lot's front edge, with world X and Z as the two ground
        // coordinates.
        Assert.All(model.Lots, l => Assert.False(net.IsWater(new Vector2((l.Left.X + l.Right.X) / 2f, (l.Left.Z + l.Right.Z) / 2f))));
        Assert.All(model.Trees, t => Assert.False(net.IsWater(t.At)));
        Assert.All(model.ParkedCars, c => Assert.False(net.IsWater(c.At)));
        // One light head per approach of every junction with lights.
        Assert.Equal(net.Nodes.Where(n => n.Signalised).Sum(n => n.Segments.Count), model.Signals.Count);
    }
}
