/*
 * Plays out each way a run can end on the "Play Test" scene: parking, water, a parked traffic car
 * and a head-on crash. The constructor loads the scene and finds the bike and the HUD; a test then
 * uses Put to place the bike and steps frames until the ending starts. UntilResult runs on to the
 * result scene, and the test compares the elapsed game time with the ending's delay and reads the
 * stored outcome. All delays are in game time, so pausing stretches them.
 */
using System.Numerics;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Physics;
using ThrottleCity.Engine.Rendering;
using ThrottleCity.Engine.Store;
using ThrottleCity.Engine.UI;
using ThrottleCity.Game.Play;
using ThrottleCity.Game.Riding;
using ThrottleCity.Game.State;
using ThrottleCity.Scenes;

namespace ThrottleCity.Tests.Play;

/// <summary>The endings on the "Play Test" scene: the bike is put where an ending starts and the run is played out.</summary>
public class TriggerTests : GameTestBase
{
    private const float Step = 0.02f;
    /// <summary>Each delayed call of a chain fires on the first frame at or after it is due, and the HUD acts
    /// on a raised flag in its next frame, then loads at the end of that frame: a few frames at most.</summary>
    private const float Slack = 5 * Step;
    private BikeControl _bike = null!;
    private UIManager _hud = null!;

    public TriggerTests()
    {
        ProgressStore.Current = new MemoryStore();
        SceneManager.Catalogue.Add(SceneNames.PlayTest, PlayTestScene.Build);
        SceneManager.Catalogue.Add(SceneNames.GameOver, _ => new[] { 1f });
        Progress.SetInt(StoreKeys.Level, 2);
        Assert.True(SceneManager.LoadSceneNow(SceneNames.PlayTest));
        // Gives the scene 0.6 s to start before the bike and the HUD's static instance are looked
        // up.
        Frames(30, Step);
        _bike = GameObject.FindAll<BikeControl>().Single();
        _hud = UIManager.instance!;
        Assert.NotNull(_hud);
    }

    private Rigidbody Body => _bike.myRigidbody!;
    private string Scene => SceneManager.ActiveScene.Name;
    /// <summary>
    /// The tests read its Enabled flag to tell whether the camera still follows the bike.
    /// </summary>
    private BikeCamera Chase => Camera.Main!.GetComponent<BikeCamera>()!;

    /// <summary>
    /// Takes a ground point and lifts the body 1.05 above it. Rotation is reset and speed runs
    /// along +Z, so a bike put at a lower Z than its target rides towards it. Spin is cleared as
    /// well, so no earlier motion carries over.
    /// </summary>
    private void Put(Vector3 at, float speed = 0f)
    {
        Body.Position = at + new Vector3(0f, 1.05f, 0f);
        Body.Rotation = Quaternion.Identity;
        Body.Velocity = new Vector3(0f, 0f, speed);
        Body.AngularVelocity = Vector3.Zero;
    }

    /// <summary>Runs frames until the result scene is active; returns the game seconds it took.</summary>
    private float UntilResult(float maxSeconds)
    {
        float start = Time.GameTime;
        // The limit counts frames, not game time: 6 s is about 300 frames, even if a low time
        // scale makes them cover less.
        for (int i = 0; i < maxSeconds / Step && Scene != SceneNames.GameOver; i++) Frames(1, Step);
        Assert.Equal(SceneNames.GameOver, Scene);
        return Time.GameTime - start;
    }

    [Fact]
    public void ParkingPlaysTheFinishAndCompletesFourPointTwoSecondsLater()
    {
        var point = GameObject.FindWithTag(LetMissionComplete.EndPointTag)!;
        // The marker is the end point's first child and stays hidden until the bike arrives.
        var marker = point.Transform.GetChild(0).GameObject;
        var panel = _hud.missionComp!.GetComponent<RectTransform>()!;
        Assert.False(marker.ActiveSelf);
        Put(PlayTestScene.ParkingBay);
        float start = Time.GameTime;
        Frames(1, Step);
        // Kept to work out, at the end of the test, how much time should have been stored.
        float arrivedLeft = _hud.mytime;
        Assert.True(marker.ActiveSelf);
        Assert.False(_hud.controls!.ActiveSelf);
        Assert.Equal(0f, _bike.bikeSounds.LowEngine!.Volume);
        Assert.Equal(0f, _bike.bikeSounds.HighEngine!.Volume);
        Assert.False(Chase.Enabled);
        Assert.False(Body.IsKinematic);
        // With the arrival frame this makes 0.32 s, past the freeze at 0.2 s, while the frame
        // before must still find the body free.
        Frames(15, Step);
        Assert.True(Body.IsKinematic);            // frozen 0.2 s after arriving
        Assert.True(panel.AnchoredPosition.Length() < 1f, $"panel at {panel.AnchoredPosition}");
        UntilResult(6f);
        Assert.InRange(Time.GameTime - start, 4.2f - Step, 4.2f + Slack);
        Assert.Equal(StoreKeys.LevelCompleted, Progress.GetString(StoreKeys.GameOver));
        // The countdown runs on during the finish: arriving with 100.0 s left stores about 95.8
        // cut to 95, inside the allowed 95 to 96.
        Assert.InRange(Progress.GetInt(StoreKeys.Time), (int)(arrivedLeft - 4.4f), (int)(arrivedLeft - 4.0f));
    }

    [Fact]
    public void PausingDuringTheFinishStretchesIt()
    {
        Put(PlayTestScene.ParkingBay);
        Frames(1, Step);
        _hud.PauseBtnFun();
        Seconds(6f, Step);                          // six real seconds are six thousandths of game time
        Assert.Equal(SceneNames.PlayTest, Scene);
        // About 0.006 s of game time has passed since pausing, far short of the 0.2 s freeze.
        Assert.False(Body.IsKinematic);
        Assert.True(_hud.missionComp!.GetComponent<RectTransform>()!.AnchoredPosition.Length() < 1f);   // the slide runs on real time
        _hud.Resume();
        float took = UntilResult(6f);
        // Measured from Resume, yet nearly the full 4.2 s must remain, because the pause used up
        // almost none of it.
        Assert.InRange(took, 4.2f - Step, 4.2f + Slack);
        Assert.Equal(StoreKeys.LevelCompleted, Progress.GetString(StoreKeys.GameOver));
    }

    [Fact]
    public void WaterSlidesTheFailedPanelInAndFailsTwoSecondsLater()
    {
        Put(ProvingGroundScene.PoolCentre);
        Frames(1, Step);
        Assert.True(_hud.missionFail!.ActiveSelf);
        Assert.False(Chase.Enabled);
        Frames(30, Step);
        Assert.True(_hud.missionFail.GetComponent<RectTransform>()!.AnchoredPosition.Length() < 1f);
        Assert.True(_hud.controls!.ActiveSelf);     // the controls stay up
        // The 31 frames already run since the bike entered the water, 0.62 s, are added so that
        // the total can be compared with 2 s.
        float took = UntilResult(4f) + 31 * Step;
        Assert.InRange(took, 2f - Step, 2f + Slack);
        Assert.Equal(StoreKeys.Crash, Progress.GetString(StoreKeys.GameOver));
    }

    [Fact]
    public void ATrafficCarFailsTheRunTwoAndAHalfSecondsLater()
    {
        // Starts 6 before the car at speed 6 with the throttle key held, so contact is due after
        // about a second; the loop allows 4 s.
        Put(PlayTestScene.ParkedCar + new Vector3(0f, 0f, -6f), speed: 6f);
        Keys.Hold(Key.Up);
        float? hitAt = null;
        for (int i = 0; i < 200 && hitAt is null; i++)
        {
            Frames(1, Step);
            if (LogLines.Any(l => l.EndsWith("ON"))) hitAt = Time.GameTime;
        }
        Assert.True(hitAt is not null, $"no contact; bike at {Body.Position}");
        Assert.True(Chase.Enabled);                 // the camera keeps following
        // Unlike the water ending, this one leaves the failed panel hidden.
        Assert.False(_hud.missionFail!.ActiveSelf);
        UntilResult(4f);
        Assert.InRange(Time.GameTime - hitAt!.Value, 2.5f - Step, 2.5f + Slack);
        Assert.Equal(StoreKeys.Crash, Progress.GetString(StoreKeys.GameOver));
    }

    [Fact]
    public void AHeadOnHitAboveSpeedThirtyThrowsTheRiderOffAndFailsLater()
    {
        // At 25 per second the 30 to the barrier take about 1.2 s; the loop allows 3 s.
        Put(new Vector3(0f, 0f, PlayTestScene.BarrierZ - 30f), speed: 25f);
        Keys.Hold(Key.Up);
        float? thrownAt = null;
        for (int i = 0; i < 150 && thrownAt is null; i++)
        {
            Frames(1, Step);
            if (_bike.crash) thrownAt = Time.GameTime;
        }
        Assert.True(thrownAt is not null, $"no crash; bike at {Body.Position}, speed {_bike.speed}");
        // The crash takes the controls away at once but does not show the failed panel.
        Assert.False(_hud.controls!.ActiveSelf);
        Assert.False(_hud.missionFail!.ActiveSelf);
        UntilResult(4f);
        Assert.InRange(Time.GameTime - thrownAt!.Value, 2.5f - Step, 2.5f + Slack);
        Assert.Equal(StoreKeys.Crash, Progress.GetString(StoreKeys.GameOver));
    }
}
