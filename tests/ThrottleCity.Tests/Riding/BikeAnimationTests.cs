/*
 * Checks how the rider reacts to obstacles, to being airborne and to reversing, and how his hands
 * keep to the grips. A test loads the proving ground first, because the rider is reached through a
 * static instance that the scene provides, then usually places the bike with a position, heading
 * and speed. Steps advances the physics by 0.02 s each, so 100 steps are 2 s, and the test then
 * reads the bike, the rider and his animator. Obstacle puts boxes in the way of the crash ray, and
 * Hud supplies the static UIManager that receives the failure report.
 */
using System.Numerics;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Animation;
using ThrottleCity.Engine.Physics;
using ThrottleCity.Game.Play;
using ThrottleCity.Game.Riding;
using ThrottleCity.Scenes;

namespace ThrottleCity.Tests.Riding;

/// <summary>The rider's crash ray, its failure report, the animator's parameters and the IK weights, on the proving ground.</summary>
public sealed class BikeAnimationTests : RideTestBase
{
    /// <summary>
    /// Looked up on each access and not stored, so it gives the rider of the scene now loaded; use
    /// it after LoadProvingGround.
    /// </summary>
    private BikeAnimation Rider => BikeAnimation.instance!;
    private Animator Anim => Rider.player!.GetComponent<Animator>()!;

    /// <summary>A static box across the road <paramref name="ahead"/> metres in front of the crash sensor, its top
    /// <paramref name="drop"/> metres below the sensor when given (else standing tall).</summary>
    private GameObject Obstacle(float ahead, string tag = "Untagged", float? drop = null, Transform? parent = null)
    {
        var sensor = Rider.eventPoint!;
        var go = new GameObject("Obstacle", parent) { Tag = tag };
        // The box is 1 m deep, so half of that is added to put its near face, not its centre, at
        // the wanted distance: 0.6 gives a centre at 1.1 m and a face at 0.6 m.
        var centre = sensor.Position + sensor.Forward * (ahead + 0.5f);
        // The box is 1 m high. Without a drop it reaches from 0.5 m below the sensor to 0.5 m
        // above, across a level ray; with a drop of 0.12 its top lies 0.12 m below the sensor, so
        // a level ray passes over it.
        float top = drop is { } d ? sensor.Position.Y - d : sensor.Position.Y + 0.5f;
        go.Transform.Position = new Vector3(centre.X, top - 0.5f, centre.Z);
        go.AddComponent<BoxCollider>(c => c.Size = new Vector3(4f, 1f, 1f));
        return go;
    }

    private UIManager Hud(GameObject controls)
    {
        // The component is disabled to keep its own updates out of the test; setting the static
        // instance is what lets the failure report reach this HUD.
        var hud = new GameObject("HUD").AddComponent<UIManager>(u => { u.controls = controls; u.Enabled = false; });
        UIManager.instance = hud;
        return hud;
    }

    /// <summary>
    /// The box is 0.6 m ahead in each case, so speed alone decides. A throw shows in three places:
    /// the crash flag, the player detached from its parent, and the timer set to RestTime.
    /// </summary>
    [Theory]
    [InlineData(25f, false)]
    [InlineData(29f, false)]
    [InlineData(36f, true)]
    public void An_obstacle_within_a_metre_throws_the_rider_only_above_speed_30(float speed, bool crash)
    {
        LoadProvingGround();
        Place(new Vector3(0f, 1.05f, 300f), 0f, speed);
        Obstacle(0.6f);
        Keys.Hold(Key.Up);
        Steps(1);
        Assert.Equal(crash, Bike.crash);
        Assert.Equal(crash, Rider.player!.Parent is null);
        // Compared to one decimal, because the timer may already have counted down by a step of
        // 0.02 s.
        Assert.Equal(crash ? Rider.RestTime : 0f, Rider.timer, 1);
    }

    /// <summary>
    /// Distance and speed would cause a crash in both cases; the tag of the box is the single
    /// difference.
    /// </summary>
    [Theory]
    [InlineData("EndPoint", false)]
    [InlineData("Wall", true)]
    public void The_parking_point_never_throws_the_rider(string tag, bool crash)
    {
        LoadProvingGround();
        Place(new Vector3(0f, 1.05f, 300f), 0f, 80f);
        Obstacle(0.6f, tag);
        Steps(1);
        Assert.Equal(crash, Bike.crash);
    }

    /// <summary>
    /// The box is a child of the bike and moves with it, so it stays 0.3 m in front of the sensor
    /// during both steps.
    /// </summary>
    [Fact]
    public void The_bikes_own_colliders_ahead_of_the_sensor_are_ignored()
    {
        LoadProvingGround();
        Place(new Vector3(0f, 1.05f, 300f), 0f, 80f);
        Obstacle(0.3f, parent: Bike.Transform);
        Steps(2);
        Assert.False(Bike.crash);
    }

    [Fact]
    public void A_crash_hides_the_controls_and_fails_the_level_2_5_s_later_even_after_the_bike_stopped()
    {
        LoadProvingGround();
        var controls = new GameObject("Controls");
        var hud = Hud(controls);
        Place(new Vector3(0f, 1.05f, ProvingGroundScene.StraightEnd - 6f), 0f, 80f);
        // RunUntil returns the time it took, so a result below the limit means that the condition
        // came true and the wait did not simply run out.
        Assert.True(RunUntil(() => Bike.crash, 1f) < 1f);
        Assert.False(controls.ActiveSelf);
        Steps(115);                                          // 2.3 s after the crash, the bike at rest against the wall
        Assert.True(Bike.speed < 5f);
        Assert.False(hud.gameOver);
        // Makes 130 steps or 2.6 s since the crash, just past the 2.5 s delay; the check before
        // it, at 2.3 s, was just short of it.
        Steps(15);
        Assert.True(hud.gameOver);
        Assert.Equal(1, Rider.crashSound!.PlayCount);       // repeated hits restart the timer but play no second sound
    }

    [Fact]
    public void When_the_rest_time_runs_out_the_rider_is_seated_again_and_the_bike_set_upright()
    {
        LoadProvingGround();
        // Shortened so that the test sees both sides of the limit: after 100 steps (2 s) the rider
        // still lies as a moving ragdoll, and the next wait covers the moment he is seated.
        Rider.RestTime = 3f;
        Place(new Vector3(0f, 1.05f, ProvingGroundScene.StraightEnd - 6f), 0f, 80f);
        Assert.True(RunUntil(() => Bike.crash, 1f) < 1f);
        Steps(100);
        Assert.True(Bike.crash);
        Assert.All(Rider.player!.GetComponent<Ragdoll>()!.Bodies, b => Assert.False(b.IsKinematic));
        Assert.True(RunUntil(() => !Bike.crash, 2f) < 2f);
        Assert.Same(Bike.bikeSetting.MainBody, Rider.player.Parent);
        Assert.Equal(Rider.myPosition, Rider.player.LocalPosition);
        Assert.True(Anim.Enabled);
        // The ragdoll has to be off again: freely moving bodies would pull the limbs from the
        // animated pose, and enabled colliders could push against the bike.
        Assert.All(Rider.player.GetComponent<Ragdoll>()!.Bodies, b => Assert.True(b.IsKinematic));
        Assert.All(Rider.player.GetComponent<Ragdoll>()!.Colliders, c => Assert.False(c.Enabled));
        Steps(100);
        // The product of the two unit vectors is the cosine of the tilt, so above 0.9 means less
        // than about 26 degrees from upright.
        Assert.True(Vector3.Dot(Bike.Transform.Up, Vector3.UnitY) > 0.9f, $"bike up {Bike.Transform.Up}");
    }

    [Fact]
    public void In_the_air_grounded_clears_after_0_2_s_and_the_ray_tilts_down_at_once()
    {
        LoadProvingGround();
        Place(new Vector3(0f, 30f, 300f), 0f, 60f);
        Assert.True(RunUntil(() => !Bike.grounded, 0.2f) < 0.2f);
        Steps(4);
        Assert.True(Anim.GetBool("grounded"));               // 0.1 s: still in the grace time
        // Brings the time in the air to about 0.26 s, past the 0.2 s grace time that keeps short
        // hops from changing the animation.
        Steps(8);
        Assert.False(Anim.GetBool("grounded"));
        Assert.False(Rider.grounded);
        Assert.False(Bike.crash);

        // A step below the forward ray but inside the tilted one.
        Obstacle(0.7f, drop: 0.12f);
        Steps(1);
        Assert.True(Bike.crash);
    }

    [Fact]
    public void Reversing_gives_a_negative_speed_and_only_the_left_hand_stays_on_its_grip()
    {
        LoadProvingGround();
        Keys.Hold(Key.Down);
        // Holding Down has to bring the bike to a backward speed first, hence the long limit of 8
        // s; the 30 steps after it (0.6 s) let the pose settle before the hands are measured.
        Assert.True(RunUntil(() => Anim.GetFloat("speed") < -3f, 8f) < 8f, "never reversed");
        Steps(30);
        Assert.True(Bike.currentGear <= 0 && Bike.Backward);
        float left = Vector3.Distance(Anim.GetLimb(IKGoal.LeftHand)!.End.Position, Rider.IKPoints.leftHand!.Position);
        float right = Vector3.Distance(Anim.GetLimb(IKGoal.RightHand)!.End.Position, Rider.IKPoints.rightHand!.Position);
        Assert.True(left < 0.01f, $"left hand {left} m from its grip");
        Assert.True(right > 0.03f, $"right hand still pinned ({right} m)");
        Assert.Equal(1f, Anim.GetIKPositionWeight(IKGoal.RightHand));   // weights stay 1, the goal simply is not moved
    }

    /// <summary>
    /// The flag takes effect within one step in both directions, so it can be switched during a
    /// ride.
    /// </summary>
    [Fact]
    public void Without_ikActive_the_right_hand_goal_loses_its_weights()
    {
        LoadProvingGround();
        Rider.ikActive = false;
        Steps(1);
        Assert.Equal(0f, Anim.GetIKPositionWeight(IKGoal.RightHand));
        Assert.Equal(0f, Anim.GetIKRotationWeight(IKGoal.RightHand));
        Rider.ikActive = true;
        Steps(1);
        Assert.Equal(1f, Anim.GetIKPositionWeight(IKGoal.RightHand));
    }

    /// <summary>
    /// A fresh IKPointsClass has no grips or footrests assigned. Riding for 2 s must neither log an
    /// error nor throw the rider.
    /// </summary>
    [Fact]
    public void A_bike_without_IK_points_keeps_the_animated_hands_and_feet()
    {
        LoadProvingGround();
        Rider.IKPoints = new IKPointsClass();
        Keys.Hold(Key.Up);
        Steps(100);
        Assert.Equal(0, Runtime.ErrorCount);
        Assert.False(Bike.crash);
    }

    /// <summary>
    /// Each case leaves one field null in the callback that sets the component up. Over 20 steps
    /// the message must appear exactly once, so the rider has to go idle and not report again on
    /// each step.
    /// </summary>
    [Theory]
    [InlineData("eventPoint")]
    [InlineData("player")]
    [InlineData("myBike")]
    public void A_missing_reference_logs_one_error_and_leaves_the_rider_idle(string missing)
    {
        LoadProvingGround();
        var go = new GameObject("Broken rider");
        go.AddComponent<BikeAnimation>(a =>
        {
            a.myBike = missing == "myBike" ? null : Bike.Transform;
            a.player = missing == "player" ? null : go.Transform;
            a.eventPoint = missing == "eventPoint" ? null : Bike.Transform;
        });
        Steps(20);
        Assert.Single(LogLines, l => l.Contains("Broken rider") && l.Contains("idle"));
        Assert.Equal(0, Runtime.ErrorCount);
    }
}
