/*
 * Checks the wheel colliders through the motion they give a body: standing, speeding up, braking,
 * steering, landing and being switched off. Each rig test lays the ground, builds a TwoWheelRig
 * above it, sets torque, brake or steer values on the wheels and advances time through Steps
 * before it reads anything. The friction curve test needs no world and samples the curve alone.
 * The class belongs to the "engine" collection, so xUnit does not run it in parallel with that
 * collection's other classes.
 */
using System.Numerics;
using ThrottleCity.Engine.Physics;

namespace ThrottleCity.Engine.Tests.Physics;

[Collection("engine")]
public class WheelColliderTests : EngineTestBase
{
    /// <summary>
    /// At 0.02 s a frame, 50 steps make one second: 150 steps below are 3 s and 3000 are a minute.
    /// </summary>
    private void Steps(int n) => Frames(n, 0.02f);

    [Fact]
    public void FrictionCurveIsSmoothAndHitsItsPoints()
    {
        var c = WheelFrictionCurve.DefaultForward;
        Assert.Equal(0f, c.Evaluate(0f));
        Assert.Equal(1f, c.Evaluate(0.4f), 4);
        Assert.Equal(0.5f, c.Evaluate(0.8f), 4);
        Assert.Equal(0.5f, c.Evaluate(3f), 4);
        Assert.Equal(-c.Evaluate(0.3f), c.Evaluate(-0.3f));
        // NaN marks that there is no slope yet, so the first sample is checked in value only.
        float prev = 0f, prevSlope = float.NaN;
        for (float s = 0.001f; s < 1f; s += 0.001f)       // no jumps in value or slope
        {
            float v = c.Evaluate(s), slope = (v - prev) / 0.001f;
            Assert.True(MathF.Abs(v - prev) < 0.01f);
            // Straight lines through the same points would fail here: the slope would jump from 1
            // / 0.4 = 2.5 to -0.5 / 0.4 = -1.25 at the peak.
            if (!float.IsNaN(prevSlope)) Assert.True(MathF.Abs(slope - prevSlope) < 0.2f, $"kink at {s}");
            prev = v; prevSlope = slope;
        }
        // Doubling the stiffness must double the grip at the same slip; both sides carry the
        // factor 0.9, so 1.8 is compared with 1.8.
        Assert.Equal(2f * 0.9f, (c with { Stiffness = 2f }).Evaluate(0.2f) / c.Evaluate(0.2f) * 0.9f, 4);
    }

    [Fact]
    public void StandsStillForAMinuteWithoutCreepOrJitter()
    {
        Build.Ground();
        var rig = new TwoWheelRig(new Vector3(0, 0.05f, 0));
        Steps(150);                                        // settle on the springs
        Assert.True(rig.Front.IsGrounded && rig.Rear.IsGrounded);
        var start = rig.Body.Position;
        float maxSpeed = 0f, maxSpin = 0f;
        for (int i = 0; i < 3000; i++)
        {
            Steps(1);
            // Peaks are taken after every single step, because a swing back and forth would cancel
            // out in the net movement measured below.
            maxSpeed = MathF.Max(maxSpeed, rig.Body.Velocity.Length());
            maxSpin = MathF.Max(maxSpin, rig.Body.AngularVelocity.Length());
        }
        var moved = rig.Body.Position - start;
        Assert.True(new Vector2(moved.X, moved.Z).Length() < 0.01f, $"crept {moved}");
        Assert.True(MathF.Abs(moved.Y) < 0.005f, $"sank or rose {moved.Y}");
        Assert.True(maxSpeed < 0.01f && maxSpin < 0.01f, $"jitter: v {maxSpeed}, w {maxSpin}");
        Assert.True(MathF.Abs(rig.Rear.Rpm) < 1f);
        Assert.True(rig.Rear.GetGroundHit(out var hit));
        // With g near 9.81 the share of each wheel is about 981 N.
        Assert.InRange(hit.Force, 800f, 1200f);           // half of 200 kg · g on each wheel
    }

    [Fact]
    public void AcceleratesStopsWithoutReversingAndTurns()
    {
        Build.Ground();
        var rig = new TwoWheelRig(new Vector3(0, 0.05f, 0));
        Steps(50);
        rig.Rear.MotorTorque = 300f;
        Steps(150);
        float speed = rig.ForwardSpeed;
        Assert.True(speed > 6f, $"speed after 3 s: {speed}");
        Assert.True(MathF.Abs(rig.Body.Position.X) < 0.05f, "drove straight");
        Assert.True(rig.Rear.Rpm > 0f);

        rig.Rear.MotorTorque = 0f;
        // The motor torque is cleared first, so the brakes work against the rolling body alone.
        rig.Front.BrakeTorque = rig.Rear.BrakeTorque = 800f;
        float furthest = float.MinValue, travelled = 0f;
        int stoppedAt = -1;
        var last = rig.Body.Position;
        for (int i = 0; i < 300; i++)
        {
            Steps(1);
            // The advance is signed along the forward axis: rolling back lowers travelled while
            // furthest keeps its peak, and the gap between them is the distance reversed.
            travelled += Vector3.Dot(rig.Body.Position - last, rig.Forward);
            last = rig.Body.Position;
            furthest = MathF.Max(furthest, travelled);
            // Only the first slow step is recorded. If the rig never slows down, the -1 stays and
            // fails the range check; the loop runs on after the stop so that a later reversal
            // still shows.
            if (stoppedAt < 0 && MathF.Abs(rig.ForwardSpeed) < 0.01f) stoppedAt = i;
        }
        Assert.InRange(stoppedAt, 0, 200);
        // The body may rock back on its springs as it stops, but it must not roll backwards.
        Assert.True(travelled > furthest - 0.02f, $"reversed by {furthest - travelled} m");
        Assert.True(rig.Body.Velocity.Length() < 0.01f);
        // Exact equality is meant: a braked wheel at rest has to be locked, not just turning
        // slowly.
        Assert.Equal(0f, rig.Rear.Rpm);

        rig.Front.BrakeTorque = rig.Rear.BrakeTorque = 0f;
        rig.Rear.MotorTorque = 200f;
        rig.Front.SteerAngle = 15f;
        float startYaw = Rotations.ToEuler(rig.Body.Rotation).Y;
        Steps(150);
        var fwd = rig.Forward;
        // For a level body 0.3 is the sine of about 17.5°, the least turn towards +X that passes.
        Assert.True(fwd.X > 0.3f, $"turned right: forward {fwd}");
        Assert.True(rig.Front.GetGroundHit(out var hit) && hit.SidewaysSlip != 0f);
        Assert.True(rig.Body.Transform.Up.Y > 0.99f, "stayed upright");
        Assert.NotEqual(startYaw, Rotations.ToEuler(rig.Body.Rotation).Y);
    }

    [Fact]
    public void SpinUpInTheAirDoesNotLaunchOnLanding()
    {
        Build.Ground();
        var rig = new TwoWheelRig(new Vector3(0, 1.5f, 0));
        rig.Rear.MotorTorque = 2000f;
        // Twenty steps are 0.4 s, a fall of roughly 0.8 m from 1.5 m, so the driven wheel spins up
        // without touching the ground.
        Steps(20);
        Assert.False(rig.Rear.IsGrounded);
        // Cutting the torque before touchdown leaves only the stored spin to act on the body at
        // landing.
        rig.Rear.MotorTorque = 0f;
        float maxUp = 0f, maxSpeed = 0f;
        for (int i = 0; i < 150; i++)
        {
            Steps(1);
            maxUp = MathF.Max(maxUp, rig.Body.Velocity.Y);
            maxSpeed = MathF.Max(maxSpeed, rig.Body.Velocity.Length());
            // One NaN or infinite component makes the whole sum non-finite, so a single test
            // covers all three.
            Assert.True(float.IsFinite(rig.Body.Position.X + rig.Body.Position.Y + rig.Body.Position.Z));
        }
        Assert.True(maxUp < 2f, $"launched upward at {maxUp}");
        Assert.True(rig.Rear.IsGrounded && rig.Front.IsGrounded);
        Assert.True(rig.Body.Transform.Up.Y > 0.95f, "landed upright");
    }

    [Fact]
    public void DisabledWheelAppliesNoForce()
    {
        Build.Ground();
        var rig = new TwoWheelRig(new Vector3(0, 0.05f, 0));
        rig.Front.Enabled = false;
        rig.Rear.Enabled = false;
        Steps(60);
        Assert.False(rig.Rear.IsGrounded);
        Assert.True(rig.Body.Position.Y < 0f, "the body sat down on its own collider");
    }
}
