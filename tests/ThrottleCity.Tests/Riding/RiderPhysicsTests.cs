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

    private BikeAnimation Rider => BikeAnimation.instance!;

    [Fact]
    public void Seated_hands_and_feet_stay_on_grips_and_pegs_over_a_30_s_ride_with_turns()
    {
        LoadProvingGround();
        var a = Rider;
        var anim = a.player!.GetComponent<Animator>()!;
        float worstHand = 0f, worstFoot = 0f, worstLeft = 0f;
        Keys.Hold(Key.Up);
        for (int i = 0; i < 1500; i++)
        {
            // Weave down the straight, aiming 25 m ahead at a line that swings 7 m either side every 6 s.
            var p = Body.Position;
            float aimX = 7f * MathF.Sin(i * Step * MathF.Tau / 6f);
            float heading = MathF.Atan2(aimX - p.X, 25f) * Mathf.Rad2Deg;
            float error = Mathf.DeltaAngle(Bike.Transform.EulerAngles.Y, heading);
            if (error < -2f) Keys.Hold(Key.Left); else Keys.Release(Key.Left);
            if (error > 2f) Keys.Hold(Key.Right); else Keys.Release(Key.Right);
            Steps(1);
            Assert.False(Bike.crash, $"crashed at step {i} at {Body.Position} speed {Bike.speed} grounded {Bike.grounded}");
            float gr = Gap(anim, IKGoal.RightHand, a.IKPoints.rightHand!), gl = Gap(anim, IKGoal.LeftHand, a.IKPoints.leftHand!);
            worstHand = MathF.Max(worstHand, MathF.Max(gr, gl));
            worstFoot = MathF.Max(worstFoot, Gap(anim, IKGoal.RightFoot, a.IKPoints.rightFoot!));
            if (Bike.speed > 31f) worstLeft = MathF.Max(worstLeft, Gap(anim, IKGoal.LeftFoot, a.IKPoints.leftFoot!));
        }
        _out.WriteLine($"worst hand {worstHand * 100:F2} cm, right foot {worstFoot * 100:F2} cm, left foot {worstLeft * 100:F2} cm, speed {Bike.speed:F0}");
        Assert.True(worstHand < 0.02f, $"a hand left its grip by {worstHand} m");
        Assert.True(worstFoot < 0.02f && worstLeft < 0.02f, $"a foot left its peg by {MathF.Max(worstFoot, worstLeft)} m");
    }

    private static float Gap(Animator anim, IKGoal goal, Transform point) => Vector3.Distance(anim.GetLimb(goal)!.End.Position, point.Position);

    [Fact]
    public void A_crash_at_80_into_the_wall_throws_the_rider_who_comes_to_rest_within_5_s_above_the_ground()
    {
        LoadProvingGround();
        float wall = ProvingGroundScene.StraightEnd;
        Place(new Vector3(0f, 1.1f, wall - 14f), 0f, 80f);
        Keys.Hold(Key.Up);
        float t = RunUntil(() => Bike.crash, 3f);
        Assert.True(t < 3f, "no crash");
        Keys.Release(Key.Up);
        var ragdoll = Rider.player!.GetComponent<Ragdoll>()!;
        Assert.Null(Rider.player.Parent);
        Assert.All(ragdoll.Bodies, b => Assert.False(b.IsKinematic));
        float rest = float.PositiveInfinity, lowest = float.PositiveInfinity, fastest = 0f;
        for (int i = 0; i < 250; i++)
        {
            Steps(1);
            float speed = 0f;
            foreach (var b in ragdoll.Bodies)
            {
                var p = b.WorldCenterOfMass;
                Assert.True(Finite(p) && Finite(b.Velocity), $"non-finite {b} at step {i}");
                lowest = MathF.Min(lowest, p.Y);
                speed = MathF.Max(speed, b.Velocity.Length());
            }
            fastest = MathF.Max(fastest, speed);
            if (speed < 0.1f && float.IsPositiveInfinity(rest)) rest = i * Step;
            if (speed >= 0.1f) rest = float.PositiveInfinity;
        }
        var hips = Rider.player.Find("Hips")!.Position;
        float resting = ragdoll.Bodies.Min(b => b.WorldCenterOfMass.Y);
        _out.WriteLine($"rest after {rest:F2} s, lowest centre {lowest:F3} m (at rest {resting:F3} m), fastest {fastest:F1} m/s, hips {hips}, bike {Body.Position}");
        Assert.True(rest < 5f, "the ragdoll was still moving after 5 s");
        Assert.True(resting > 0f, $"a part rests under the ground at {resting}");
        Assert.True(lowest > -0.1f, $"a part sank to {lowest}");
        Assert.True(hips.Z < wall, "the rider went through the wall");
    }
}
