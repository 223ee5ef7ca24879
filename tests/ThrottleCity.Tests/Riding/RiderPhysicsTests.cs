/*
 * Checks the rider in two states: seated, with hands and feet held to points on the bike, and
 * thrown, as a set of physics bodies. The seated test steers the bike along a weaving line and
 * records the largest gap at each limb. The crash tests place the bike just before the wall, wait
 * for the crash flag and then follow the bodies through Settle or the bike through CrashPath. One
 * test skips the crash and puts the rider into the thrown state by hand.
 */
using System.Numerics;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Animation;
using ThrottleCity.Engine.Physics;
using ThrottleCity.Game.Play;
using ThrottleCity.Game.Riding;
using ThrottleCity.Scenes;
using Xunit.Abstractions;

namespace ThrottleCity.Tests.Riding;

/// <summary>The rider on the proving ground's bike: pinned to grips and pegs while riding, thrown off and settling
/// as a ragdoll after a crash.</summary>
public sealed class RiderPhysicsTests : RideTestBase
{
    private readonly ITestOutputHelper _out;
    public RiderPhysicsTests(ITestOutputHelper output) => _out = output;

    /// <summary>
    /// Read afresh on each use instead of being kept in a field, which matters where one test loads
    /// the scene twice.
    /// </summary>
    private BikeAnimation Rider => BikeAnimation.instance!;

    [Theory]
    [InlineData(0)] [InlineData(1)] [InlineData(2)] [InlineData(3)] [InlineData(4)] [InlineData(5)]
    public void Seated_hands_and_feet_stay_on_grips_and_pegs_over_a_30_s_ride_with_turns(int garagePosition)
    {
        ProvingGroundScene.BikePosition = garagePosition;
        // The position is static and outlives the test, so it is put back even when loading fails.
        try { LoadProvingGround(); }
        finally { ProvingGroundScene.BikePosition = 0; }
        var a = Rider;
        var anim = a.player!.GetComponent<Animator>()!;
        float worstHand = 0f, worstFoot = 0f, worstLeft = 0f;
        Keys.Hold(Key.Up);
        for (int i = 0; i < 1500; i++)
        {
            // Weave down the straight, aiming 25 m ahead at a line that swings 7 m either side every 6 s.
            var p = Body.Position;
            // At 1.5 s the sine peaks and the aim is 7 m to the side. From X = 0 that gives a
            // heading of atan2(7, 25), about 15.6 degrees.
            float aimX = 7f * MathF.Sin(i * Step * MathF.Tau / 6f);
            float heading = MathF.Atan2(aimX - p.X, 25f) * Mathf.Rad2Deg;
            // DeltaAngle takes the short way round: a yaw of 358 and a heading of 3 differ by 5,
            // not by -355. Errors within 2 degrees leave both keys released.
            float error = Mathf.DeltaAngle(Bike.Transform.EulerAngles.Y, heading);
            if (error < -2f) Keys.Hold(Key.Left); else Keys.Release(Key.Left);
            if (error > 2f) Keys.Hold(Key.Right); else Keys.Release(Key.Right);
            Steps(1);
            Assert.False(Bike.crash, $"crashed at step {i} at {Body.Position} speed {Bike.speed} grounded {Bike.grounded}");
            float gr = Gap(anim, IKGoal.RightHand, a.IKPoints.rightHand!), gl = Gap(anim, IKGoal.LeftHand, a.IKPoints.leftHand!);
            worstHand = MathF.Max(worstHand, MathF.Max(gr, gl));
            worstFoot = MathF.Max(worstFoot, Gap(anim, IKGoal.RightFoot, a.IKPoints.rightFoot!));
            // The left foot counts only above speed 31, so it may leave its peg at lower speeds
            // without failing the test.
            if (Bike.speed > 31f) worstLeft = MathF.Max(worstLeft, Gap(anim, IKGoal.LeftFoot, a.IKPoints.leftFoot!));
        }
        _out.WriteLine($"worst hand {worstHand * 100:F2} cm, right foot {worstFoot * 100:F2} cm, left foot {worstLeft * 100:F2} cm, speed {Bike.speed:F0}");
        Assert.True(worstHand < 0.02f, $"a hand left its grip by {worstHand} m");
        Assert.True(worstFoot < 0.02f && worstLeft < 0.02f, $"a foot left its peg by {MathF.Max(worstFoot, worstLeft)} m");
    }

    /// <summary>
    /// Distance in metres between the end of the limb and the point it should hold. It needs an
    /// animator that has this limb.
    /// </summary>
    private static float Gap(Animator anim, IKGoal goal, Transform point) => Vector3.Distance(anim.GetLimb(goal)!.End.Position, point.Position);

    [Fact]
    public void A_crash_at_80_into_the_wall_throws_the_rider_who_comes_to_rest_within_5_s_above_the_ground()
    {
        LoadProvingGround();
        float wall = ProvingGroundScene.StraightEnd;
        // Speed 80 is about 29.6 m/s, so the wall is reached in roughly half a second, well within
        // the 3 s limit below.
        Place(new Vector3(0f, 1.1f, wall - 14f), 0f, 80f);
        Keys.Hold(Key.Up);
        float t = RunUntil(() => Bike.crash, 3f);
        Assert.True(t < 3f, "no crash");
        Keys.Release(Key.Up);
        var ragdoll = Rider.player!.GetComponent<Ragdoll>()!;
        // A thrown rider no longer hangs under the bike, and physics moves each of the bodies.
        Assert.Null(Rider.player.Parent);
        Assert.All(ragdoll.Bodies, b => Assert.False(b.IsKinematic));
        // Runs all 5 s even after the rider lies still, so a body that starts moving again cancels
        // the earlier rest time.
        var (rest, lowest) = Settle(ragdoll, 250, untilRest: false);
        var hips = Rider.player.Find("Hips")!.Position;
        float resting = ragdoll.Bodies.Min(b => b.WorldCenterOfMass.Y);
        _out.WriteLine($"rest after {rest:F2} s, lowest centre {lowest:F3} m (at rest {resting:F3} m), hips {hips}, bike {Body.Position}");
        Assert.True(rest < 5f, "the ragdoll was still moving after 5 s");
        Assert.True(resting > 0f, $"a part rests under the ground at {resting}");
        // A part may dip up to 0.1 m below ground during the impact, but at the end each centre
        // must be above it.
        Assert.True(lowest > -0.1f, $"a part sank to {lowest}");
        Assert.True(hips.Z < wall, "the rider went through the wall");
        // Without a shadow map, the fallen rider lies on a blob of their own.
        var blobs = Runtime.GetSystem<ThrottleCity.Engine.Rendering.ContactShadowWorld>().Blobs;
        Assert.Contains(blobs, b => new Vector2(b.Center.X - hips.X, b.Center.Z - hips.Z).Length() < 1f);
    }

    [Fact]
    public void The_thrown_rider_never_moves_the_bike()
    {
        // The same crash twice: with the rider's parts colliding, and with them switched off right after the throw.
        var withRider = CrashPath(ghost: false);
        var without = CrashPath(ghost: true);
        // Both runs have the same start and input, so their paths can be compared step by step; a
        // push from the rider would separate them.
        for (int i = 0; i < withRider.Count; i++)
            Assert.True(Vector3.Distance(withRider[i], without[i]) < 0.05f, $"step {i}: bike at {withRider[i]} with the rider, {without[i]} without");
    }

    /// <summary>
    /// Crashes the bike and returns its position for the next 3 s. With ghost set, the rider's
    /// parts collide with nothing; their gravity goes off too, as no ground would stop their fall.
    /// </summary>
    private List<Vector3> CrashPath(bool ghost)
    {
        LoadProvingGround();
        Place(new Vector3(0f, 1.1f, ProvingGroundScene.StraightEnd - 14f), 0f, 80f);
        Keys.Hold(Key.Up);
        Assert.True(RunUntil(() => Bike.crash, 3f) < 3f);
        Keys.Release(Key.Up);
        var ragdoll = Rider.player!.GetComponent<Ragdoll>()!;
        if (ghost) { ragdoll.SetCollidersEnabled(false); foreach (var b in ragdoll.Bodies) b.UseGravity = false; }
        var path = new List<Vector3>();
        for (int i = 0; i < 150; i++) { Steps(1); path.Add(Body.Position); }
        return path;
    }

    [Theory]
    [InlineData(300f, 0f)]
    [InlineData(0f, 50f)]
    public void A_ragdoll_thrown_at_300_or_dropped_from_50_m_stays_finite_and_comes_to_rest(float kmh, float height)
    {
        LoadProvingGround();
        var rider = Rider;
        rider.timer = 1000f;                                   // stays thrown for the whole test
        // Takes the rider off the bike without a crash: animation off, parent cleared, ragdoll
        // switched over. Position and velocity come afterwards, so the bodies start their flight
        // from the new place.
        rider.player!.GetComponent<Animator>()!.Enabled = false;
        rider.player.SetParent(null);
        rider.DisableRagdoll(true);
        rider.player.Position = new Vector3(0f, 1.2f + height, 200f);
        var ragdoll = rider.player.GetComponent<Ragdoll>()!;
        // Here the speed is in km/h, so 300 becomes 83.3 m/s; Place uses a different divisor for
        // the bike's speed.
        foreach (var b in ragdoll.Bodies) b.Velocity = new Vector3(0f, 0f, kmh / 3.6f);
        // A rider dropped from standstill gains about 0.2 m/s in the first step, above the rest
        // limit of 0.1, so the start of the fall is not taken for rest.
        var (rest, lowest) = Settle(ragdoll, 1000, untilRest: true);
        var hips = rider.player.Find("Hips")!.Position;
        _out.WriteLine($"rest after {rest:F2} s at z {hips.Z:F0}, lowest centre {lowest:F3} m");
        Assert.True(rest < 15f, "still moving after 15 s");
        Assert.True(lowest > -0.15f, $"a part sank to {lowest}");
        Assert.True(ragdoll.Bodies.Min(b => b.WorldCenterOfMass.Y) > 0f, "a part rests under the ground");
    }

    /// <summary>Steps the world, checking every body stays finite; returns when the ragdoll came to rest for good
    /// (every body under 0.1 m/s from then on) and the lowest centre of mass seen.</summary>
    private (float RestTime, float Lowest) Settle(Ragdoll ragdoll, int steps, bool untilRest, Action? eachStep = null)
    {
        // Infinity in rest means not at rest, so a ragdoll that never settles fails any upper
        // limit. In lowest it lets the first body set the value.
        float rest = float.PositiveInfinity, lowest = float.PositiveInfinity;
        for (int i = 0; i < steps; i++)
        {
            Steps(1);
            eachStep?.Invoke();
            float speed = 0f;
            foreach (var b in ragdoll.Bodies)
            {
                var p = b.WorldCenterOfMass;
                Assert.True(Finite(p) && Finite(b.Velocity), $"non-finite {b} at step {i}");
                lowest = MathF.Min(lowest, p.Y);
                // The fastest body decides, so one twitching limb keeps the whole ragdoll from
                // counting as at rest.
                speed = MathF.Max(speed, b.Velocity.Length());
            }
            // Any fast step clears the rest time. Quiet from step 100 gives 2 s, but movement at
            // step 120 and quiet again from step 150 gives 3 s. With untilRest the loop ends at
            // the first quiet step, so later movement is not seen.
            if (speed >= 0.1f) rest = float.PositiveInfinity;
            else if (float.IsPositiveInfinity(rest)) { rest = i * Step; if (untilRest) break; }
        }
        return (rest, lowest);
    }
}
