using System.Numerics;
using ThrottleCity.Content.City;
using ThrottleCity.Content.City.Roads;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Physics;
using ThrottleCity.Engine.Store;
using ThrottleCity.Game.Flow;
using ThrottleCity.Game.Riding;
using ThrottleCity.Game.State;
using ThrottleCity.Scenes;

namespace ThrottleCity.Tests.Content.City;

/// <summary>A real level scene, built headless, ridden one physics step per frame.</summary>
public class LevelSceneTests : GameTestBase
{
    private const float Step = 0.02f;

    public LevelSceneTests() => ProgressStore.Current = new MemoryStore();

    public override void Dispose()
    {
        LevelScene.TrafficCars = LevelScene.DefaultTrafficCars;
        base.Dispose();
    }

    private void Load(string map, int level, int vehicle)
    {
        Progress.SetInt(StoreKeys.Level, level);
        Progress.SetInt(StoreKeys.Vehicle, vehicle);
        GameScenes.Register(SceneManager.Catalogue);
        SceneManager.LoadSceneNow(map);
        Frames(2, Step);
    }

    [Fact]
    public void Out_of_range_level_and_bike_start_level_one_on_bike_one()
    {
        Progress.SetInt(StoreKeys.Level, 40);
        Progress.SetInt(StoreKeys.Vehicle, 9);
        GameScenes.Register(SceneManager.Catalogue);
        SceneManager.LoadSceneNow("Winter");
        // The level's countdown is 0, so the run ends on its second frame: look before that.
        var gm = GameObject.FindAll<Game_Manager>().Single();
        Assert.Equal(0, Runtime.ErrorCount);
        Assert.Equal(7, gm.vehicleList.Count);
        Assert.Same(gm.vehicleList[1], gm.active_Vehicle);
        Assert.Single(gm.vehicleList, b => b.GameObject.ActiveSelf);
        Assert.Equal(15, gm.spawn_Points.Count);
        Assert.True(gm.spawn_Points[0].ActiveSelf && gm.parking_Points[0].ActiveSelf);
        Assert.Single(gm.parking_Points, p => p.ActiveSelf);
        Assert.NotEmpty(GameObject.FindAll<Game.Traffic.TrafficLightHead>());
        var park = gm.parking_Points[0];
        Assert.Equal(LevelScene.EndPointTag, park.Tag);
        Assert.True(park.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.False(park.Transform.GetChild(0).GameObject.ActiveSelf);   // the arrival marker waits
    }

    [Fact]
    public void Water_triggers_cover_the_water_the_map_shows()
    {
        Load("Authum", 1, 1);
        var net = CityMaps.NetworkOf(Season.Authum);
        var triggers = GameObject.FindAll<BoxCollider>().Where(c => c.IsTrigger && c.GameObject.Tag == "Water").ToList();
        Assert.NotEmpty(triggers);
        foreach (var ring in net.Water)
        {
            // A point in the water between the city's edges, just under the surface.
            var seg = net.Segments.First(s => s.Bridge);
            var mid = seg.At(seg.Length / 2f).Point + RoadSegment.Right(seg.At(seg.Length / 2f).Tangent) * 30f;
            Assert.True(net.IsWater(mid));
            var p = new Vector3(mid.X, RoadNetwork.WaterLevel - 0.2f, mid.Y);
            Assert.Contains(triggers, t => Inside(t.Bounds, p));
        }
    }

    private static bool Inside(Engine.Rendering.Bounds b, Vector3 p) =>
        p.X >= b.Min.X && p.Y >= b.Min.Y && p.Z >= b.Min.Z && p.X <= b.Max.X && p.Y <= b.Max.Y && p.Z <= b.Max.Z;

    [Fact]
    public void The_bike_rides_over_a_kerb_a_bridge_and_a_ramp_without_falling_through()
    {
        LevelScene.TrafficCars = 0;   // set courses: no car may cross them
        Load("Authum", 1, 1);
        var bike = Game_Manager.instance!.active_Vehicle!.GetComponent<BikeControl>()!;
        var body = bike.myRigidbody!;
        var model = CityMaps.ModelOf(Season.Authum);
        var net = model.Network;

        float Ride(string what, Vector2 from, Vector2 dir, float seconds, float kmh)
        {
            var rot = LevelScene.Yaw(dir);
            body.Position = RoadNetwork.ToWorld(from, LevelScene.SpawnHeight);
            body.Rotation = rot;
            body.Velocity = Vector3.Transform(Vector3.UnitZ, rot) * (kmh / 3.6f);
            body.AngularVelocity = Vector3.Zero;
            bike.controlMode = ControlMode.touch;
            bike.accelFwd = 0.6f; bike.steerAmount = 0f;
            var lowAt = Vector3.Zero; string trail = "";
            float lowest = float.MaxValue, highest = float.MinValue;
            var right = RoadSegment.Right(dir);
            for (int i = 0; i < seconds / Step; i++)
            {
                // Hold the line like a rider: steer against the sideways offset and the heading error.
                var p = RoadNetwork.ToGround(body.Position);
                var f = Vector2.Normalize(RoadNetwork.ToGround(bike.Transform.Forward));
                float offset = Vector2.Dot(p - from, right), turned = Vector2.Dot(f, right);
                bike.steerAmount = Math.Clamp(-0.25f * offset - 2f * turned, -1f, 1f);
                Frames(1, Step);
                if (body.Position.Y < lowest) lowAt = body.Position;
                if (i % 10 == 0) trail += $" {body.Position.X:0.0},{body.Position.Y:0.0},{body.Position.Z:0.0}";
                lowest = MathF.Min(lowest, body.Position.Y); highest = MathF.Max(highest, body.Position.Y);
            }
            // The bike's origin sits about a metre over the road; through the surface it would drop below 0.
            Assert.True(lowest > 0.1f, $"{what}: fell to {lowest} at {lowAt}; {trail}");
            return highest;
        }

        // A bridge, end to end along its right lane.
        var bridge = net.Segments.First(s => s.Bridge);
        var (a, t) = bridge.At(2f);
        Ride("bridge", a + RoadSegment.Right(t) * 1.75f, t, 5f, 40f);
        var over = RoadNetwork.ToGround(body.Position);
        Assert.True(Vector2.Dot(over - a, t) > bridge.Length * 0.5f, "crossed");
        Assert.InRange(body.Position.Y, 0.7f, 1.4f);   // upright on the deck

        // Up a kerb at a slant onto a park's sidewalk: the bike ends up on the raised paving.
        var park = model.Blocks.First(b => b.Kind == BlockKind.Park);
        var k0 = park.Kerb[0]; var k1 = park.Kerb[1];
        var along = Vector2.Normalize(k1 - k0); var inward = new Vector2(-along.Y, along.X);
        var start = (k0 + k1) / 2f - inward * 3f;
        Ride("kerb", start, Vector2.Normalize(along + inward * 1.2f), 1.6f, 18f);
        Assert.True(Geometry2D.Contains(park.Kerb, RoadNetwork.ToGround(body.Position)), "on the block");

        // Off a ramp: up to its lip and into the air.
        var ramp = model.Ramps[0];
        float peak = Ride("ramp", ramp.Foot - ramp.Direction * 12f, ramp.Direction, 3f, 32f);
        Assert.True(peak > LevelScene.SpawnHeight + 1.2f, $"peak {peak}");
    }
}
