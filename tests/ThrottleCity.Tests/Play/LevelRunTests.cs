/*
 * Two rides through the real level scenes, stepped in fixed frames until the result scene is
 * active. Each test writes mode, level and vehicle to Progress before it loads the scene, so the
 * level starts from those values. The first leaves the riding to the autopilot and checks payout,
 * unlock and ride stats; the second moves the bike into a traffic car and times the failure that
 * follows. The store, the HUD instance and the autopilot switch are static, so the constructor and
 * Dispose reset them around each test.
 */
using System.Numerics;
using ThrottleCity.Content.City;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Physics;
using ThrottleCity.Game.Riding;
using ThrottleCity.Game.Traffic;
using ThrottleCity.Engine.Store;
using ThrottleCity.Game.Play;
using ThrottleCity.Game.State;
using ThrottleCity.Scenes;

namespace ThrottleCity.Tests.Play;

/// <summary>A real level ridden by the autopilot from the spawn point to the result screen.</summary>
public class LevelRunTests : GameTestBase
{
    /// <summary>
    /// Seconds per frame. The loop limits divide by it, so 100 / Step allows about 5000 frames.
    /// </summary>
    private const float Step = 0.02f;

    public LevelRunTests()
    {
        ProgressStore.Current = new MemoryStore();
        // Static, so a HUD from an earlier test could still be reachable here.
        UIManager.instance = null;
        GameScenes.Register(SceneManager.Catalogue);
    }

    public override void Dispose()
    {
        // A static flag outlives its scene; left on, it would carry over into later tests.
        LevelScene.Autopilot = false;
        base.Dispose();
    }

    [Fact]
    public void TheAutopilotFinishesLevelOneAndTheResultPaysAndUnlocks()
    {
        Progress.SetInt(StoreKeys.Mode, 0);
        Progress.SetInt(StoreKeys.Level, 1);
        Progress.SetInt(StoreKeys.UnlockedLevel, 1);
        Progress.SetInt(StoreKeys.Vehicle, 2);
        Progress.SetInt(StoreKeys.TotalEarning, 100);
        LevelScene.Autopilot = true;
        Assert.True(SceneManager.LoadSceneNow(SceneNames.Authum));
        // Running out of frames does not throw here; the scene assertion below reports it.
        for (int i = 0; i < 100 / Step && SceneManager.ActiveScene.Name != SceneNames.GameOver; i++)
        {
            Frames(1, Step);
        }
        Assert.Equal(SceneNames.GameOver, SceneManager.ActiveScene.Name);
        // Gives the result scene one frame of its own before its payout and unlock are read.
        Frames(1, Step);
        Assert.Equal(StoreKeys.LevelCompleted, Progress.GetString(StoreKeys.GameOver));
        int paid = Progress.GetInt(StoreKeys.Earning);
        Assert.InRange(paid, GameOver.MinPayout, GameOver.MaxPayout);
        Assert.Equal(100 + paid, Progress.GetInt(StoreKeys.TotalEarning));
        Assert.Equal(2, Progress.GetInt(StoreKeys.UnlockedLevel));
        Assert.InRange(Progress.GetInt(StoreKeys.Time), 1, 99);
        Assert.True(RideStats.Current is { MaxSpeed: > 20f, TopGear: >= 1 }, "the bench report's ride stats are the ridden bike's");
    }

    [Fact]
    public void TouchingARealTrafficCarFailsTheRunTwoAndAHalfSecondsLater()
    {
        Progress.SetInt(StoreKeys.Mode, 0);
        Progress.SetInt(StoreKeys.Level, 3);
        Progress.SetInt(StoreKeys.Vehicle, 1);
        Assert.True(SceneManager.LoadSceneNow(SceneNames.Authum));
        Frames(5, Step);
        // Inactive bikes are filtered out, and Single fails unless exactly one active bike
        // remains.
        var bike = GameObject.FindAll<BikeControl>().Single(b => b.GameObject.ActiveInHierarchy);
        if (TrafficManager.instance is null)          // until the level scenes carry their traffic
            TrafficManager.Create(RoadNetworkLanes.Build(CityMaps.NetworkOf(Season.Authum)), bike.Transform, seed: 3);
        Transform? car = null;
        // Waits up to 1500 frames, 30 s of game time, for the first active car.
        for (int i = 0; i < 1500 && car is null; i++)
        {
            Frames(1, Step);
            car = GameObject.FindAll<Rigidbody>()
                .FirstOrDefault(b => b.GameObject.Tag == "TrafficCar" && b.GameObject.ActiveInHierarchy)?.Transform;
        }
        Assert.True(car is not null, "no traffic car came near the bike");
        var body = bike.myRigidbody!;
        // Beside the car with the bike's middle on the edge of the car's trigger (cars come in several widths).
        var trigger = car!.GameObject.GetComponents<BoxCollider>().First(c => c.IsTrigger);
        // Half the trigger's width along the car's right axis is its side face: a trigger 2 wide
        // puts the bike 1 from the middle. The 1.05 lifts the body off the ground.
        body.Position = car.Position + car.Right * (trigger.Size.X / 2f) + new Vector3(0f, 1.05f, 0f);
        body.Velocity = Vector3.Zero;
        float? hitAt = null;
        for (int i = 0; i < 20 && hitAt is null; i++)
        {
            Frames(1, Step);
            // The contact is recognised by a log line ending in "ON", so changing that message
            // breaks this test.
            if (LogLines.Any(l => l.EndsWith("ON"))) hitAt = Time.GameTime;
        }
        Assert.True(hitAt is not null, "the car's trigger was not touched");
        for (int i = 0; i < 4 / Step && SceneManager.ActiveScene.Name != SceneNames.GameOver; i++) Frames(1, Step);
        Assert.Equal(SceneNames.GameOver, SceneManager.ActiveScene.Name);
        // From 2.48 to 2.6 s: one step early because hitAt is read after the contact frame, five
        // late for the frames the ending needs to load.
        Assert.InRange(Time.GameTime - hitAt!.Value, 2.5f - Step, 2.5f + 5 * Step);
        Assert.Equal(StoreKeys.Crash, Progress.GetString(StoreKeys.GameOver));
    }
}
