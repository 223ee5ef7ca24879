/*
 * Checks how a level is set up from two stored numbers, the chosen level and the chosen vehicle. A
 * test stores both, then BuildLevel makes bikes, spawn points and parking points and adds the
 * manager, whose choices are asserted at once. The numbers must be stored first, because the
 * manager has already chosen by the time BuildLevel returns. The level counts from one and the
 * vehicle from zero.
 */
using System.Numerics;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Store;
using ThrottleCity.Game.Flow;
using ThrottleCity.Game.State;

namespace ThrottleCity.Tests.Flow;

public class GameManagerTests : GameTestBase
{
    public GameManagerTests() => ProgressStore.Current = new MemoryStore();

    /// <summary>
    /// Spawn points differ in position and heading (the second stands at x = 10, turned 30
    /// degrees), so a bike that matches one can't be mistaken for standing on another.
    /// </summary>
    private (Game_Manager gm, List<Transform> bikes, Transform spawns, Transform parks) BuildLevel(int levels = 3, int bikes = 3)
    {
        var bikeList = Enumerable.Range(0, bikes).Select(i => new GameObject("bike" + i).Transform).ToList();
        var spawns = new GameObject("spawns").Transform;
        var parks = new GameObject("parks").Transform;
        for (int i = 0; i < levels; i++)
        {
            var s = new GameObject("spawn" + i, spawns).Transform;
            s.Position = new Vector3(10 * i, 1, 5);
            s.EulerAngles = new Vector3(0, 30 * i, 0);
            new GameObject("park" + i, parks);
        }
        // The lists and holders are assigned in the callback because the manager uses them while
        // it is being added, before a frame runs.
        var gm = new GameObject("gm").AddComponent<Game_Manager>(g =>
        {
            g.vehicleList = bikeList;
            g.spawn_Points_Holder = spawns.GameObject;
            g.parking_Points_Holder = parks.GameObject;
        });
        return (gm, bikeList, spawns, parks);
    }

    [Fact]
    public void ChosenBikeStandsOnTheChosenSpawnPointAlone()
    {
        Progress.SetInt(StoreKeys.Level, 2);
        Progress.SetInt(StoreKeys.Vehicle, 1);
        var (gm, bikes, spawns, parks) = BuildLevel();
        Assert.Equal(2, gm.levelNum);
        Assert.Same(bikes[1], gm.active_Vehicle);
        Assert.Equal(new[] { false, true, false }, bikes.Select(b => b.GameObject.ActiveSelf));
        Assert.Equal(new[] { false, true, false }, gm.spawn_Points.Select(s => s.ActiveSelf));
        Assert.Equal(new[] { false, true, false }, gm.parking_Points.Select(p => p.ActiveSelf));
        Assert.Equal(spawns.GetChild(1).Position, bikes[1].Position);
        Assert.True(Rotations.Angle(spawns.GetChild(1).Rotation, bikes[1].Rotation) < 0.01f);
        // Before the first frame the instance may be null or already this manager; only a
        // different manager fails here.
        Assert.Null(Game_Manager.instance == gm ? null : Game_Manager.instance);
        Frames(1);
        Assert.Same(gm, Game_Manager.instance);      // published on its first frame
    }

    [Fact]
    public void LevelOneActivatesChildZeroOfBothHolders()
    {
        Progress.SetInt(StoreKeys.Level, 1);
        Progress.SetInt(StoreKeys.Vehicle, 2);
        var (gm, _, _, parks) = BuildLevel();
        Assert.True(gm.spawn_Points[0].ActiveSelf && parks.GetChild(0).GameObject.ActiveSelf);
        Assert.Single(gm.spawn_Points, s => s.ActiveSelf);
    }

    [Fact]
    public void OutOfRangeStoredValuesDoNotBreakTheLevel()
    {
        // With three levels and three bikes, 40 and 9 lie past both ends: the level falls back to
        // the first spawn point, the vehicle to the bike at index 1.
        Progress.SetInt(StoreKeys.Level, 40);
        Progress.SetInt(StoreKeys.Vehicle, 9);
        var (gm, bikes, _, _) = BuildLevel();
        Assert.Equal(0, Runtime.ErrorCount);
        Assert.Same(bikes[1], gm.active_Vehicle);
        Assert.True(gm.spawn_Points[0].ActiveSelf);
    }
}
