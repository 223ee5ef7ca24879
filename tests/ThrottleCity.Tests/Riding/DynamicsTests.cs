/*
 * Drives one bike on the proving ground through scripted keys, stick and touch values, and checks
 * the torques, brake forces, engine speed, slip, nitro reserve and centre of mass that result.
 * LoadProvingGround must come first in a test, because it sets Bike; its callback changes the bike
 * before 50 settling steps. After that a test holds or releases input and advances time with Steps
 * or RunUntil, 0.02 s at a time. A key stays held until it is released, so the order of these
 * calls decides which phase of the ride is measured.
 */
using System.Numerics;
using ThrottleCity.Engine;
using ThrottleCity.Game.Riding;

namespace ThrottleCity.Tests.Riding;

public sealed class DynamicsTests : RideTestBase
{
    [Fact]
    public void Coasting_brakes_both_wheels_with_3000_and_gives_no_motor_torque()
    {
        LoadProvingGround();
        Keys.Hold(Key.Up);
        RunUntil(() => Bike.speed > 30f, 5f);
        Keys.Release(Key.Up);
        // The throttle axis needs time to return after the key is released. These 0.6 s let it
        // reach exactly 0, the state in which the coasting brake applies.
        Steps(30);
        Assert.Equal(0f, Bike.accel);
        Assert.Equal(3000f, Bike.wheels[0].collider.BrakeTorque);
        Assert.Equal(3000f, Bike.wheels[1].collider.BrakeTorque);
        Assert.Equal(0f, Bike.wheels[1].collider.MotorTorque);
    }

    [Fact]
    public void Full_throttle_in_neutral_gives_no_torque_and_the_rpm_cap_sets_it_back_to_5200()
    {
        // Gear 0 means neutral only while NeutralGear is set; without the flag it is reverse. The
        // manual box keeps the bike from shifting out by itself.
        LoadProvingGround(b => { b.bikeSetting.automaticGear = false; b.currentGear = 0; b.NeutralGear = true; });
        Keys.Hold(Key.Up);
        float max = 0f;
        bool capped = false;
        float previous = Bike.motorRPM;
        for (int i = 0; i < 300; i++)
        {
            Steps(1);
            Assert.Equal(0f, Bike.wheels[1].collider.MotorTorque);
            max = MathF.Max(max, Bike.motorRPM);
            // The cap shows as a fall to exactly 5200 from above: 5350 followed by 5200 counts,
            // while climbing from 5100 to 5200 does not.
            if (previous > 5200f && Bike.motorRPM == 5200f) capped = true;
            previous = Bike.motorRPM;
        }
        Assert.True(capped);
        Assert.True(max <= 5500f);
        Assert.True(Bike.speed < 1f);
    }

    [Fact]
    public void At_the_forward_limit_the_driven_wheel_gets_no_torque_and_a_2000_brake()
    {
        LoadProvingGround(b => b.bikeSetting.LimitForwardSpeed = 40f);
        Keys.Hold(Key.Up);
        float max = 0f;
        bool limited = false;
        for (int i = 0; i < 600; i++)
        {
            Steps(1);
            max = MathF.Max(max, Bike.speed);
            var c = Bike.wheels[1].collider;
            // The four conditions must hold in the same step. The gear check leaves out gear 0, so
            // a limit met in reverse would not count.
            if (Bike.speed >= 40f && Bike.currentGear > 0 && c.MotorTorque == 0f && c.BrakeTorque == 2000f) limited = true;
        }
        Assert.True(limited);
        // Losing torque does not clamp the speed, so up to 8 over the limit is accepted. The lower
        // bound already follows from the flag, which needs a speed of 40.
        Assert.InRange(max, 38f, 48f);
    }

    [Fact]
    public void Hand_brake_with_throttle_slides_the_back_wheel_only_and_the_bike_recovers()
    {
        // In first gear: a new automatic bike sits in gear 0, where forward throttle below the reverse limit brakes.
        LoadProvingGround(b => b.currentGear = 1);
        // Starts 30 m before the pad centre, heading along +Z. Place divides the speed by 2.7, so
        // 60 becomes about 22.2 m/s.
        Place(ProvingGroundSceneCentre(), 0f, 60f);
        Keys.Hold(Key.Up);
        Steps(20);
        Keys.Hold(Key.Space);
        Keys.Hold(Key.Right);
        Steps(1); // the keys are sampled after the frame's physics step
        float maxSlip = 0f, maxSide = 0f;
        bool skidParticles = false;
        for (int i = 0; i < 100; i++)
        {
            Steps(1);
            maxSlip = MathF.Max(maxSlip, Bike.slip);
            // The slip counts only in steps where the wheel touches the ground; without a hit
            // there is no contact to measure.
            if (Bike.wheels[1].collider.GetGroundHit(out var hit)) maxSide = MathF.Max(maxSide, MathF.Abs(hit.SidewaysSlip));
            // Checked in each of the 100 steps: the back wheel must stay at full brakePower for
            // the whole 2 s, and the front wheel must never get that value.
            Assert.Equal(Bike.bikeSetting.brakePower, Bike.wheels[1].collider.BrakeTorque);
            Assert.NotEqual(Bike.bikeSetting.brakePower, Bike.wheels[0].collider.BrakeTorque);
            var ps = Bike.Particle[1]?.GetComponent<Engine.Rendering.ParticleSystem>();
            if (Bike.speed > 1f && ps is { EmissionEnabled: true }) skidParticles = true;
        }
        Assert.True(maxSlip > 1.5f, $"slip only reached {maxSlip}");
        Assert.True(skidParticles);
        Assert.True(maxSide > 0.25f, $"the back wheel never slid: {maxSide}");

        Keys.Release(Key.Space);
        Keys.Release(Key.Right);
        // Up is still held, so the bike has 5 s to regain grip under power, not by coasting.
        Steps(250);
        Assert.InRange(Bike.slip, 0.9f, 1.3f);
        Assert.True(Bike.grounded);
        Assert.False(Bike.crash);
        float roll = Bike.Transform.EulerAngles.Z;
        // Angles wrap at 360, so a small lean to the other side reads as, say, 358. Both ends of
        // the range count as upright.
        Assert.True(roll < 5f || roll > 355f, $"roll {roll}");
        Bike.wheels[1].collider.GetGroundHit(out var after);
        Assert.True(MathF.Abs(after.SidewaysSlip) < 0.2f);
    }

    [Fact]
    public void Nitro_burns_the_reserve_at_20_per_second_in_gear_2_and_up_and_refills_at_10()
    {
        LoadProvingGround();
        Keys.Hold(Key.Up);
        // RunUntil returns infinity on a timeout, so comparing with the limit also fails when the
        // condition is never met.
        Assert.True(RunUntil(() => Bike.speed > 60f && Bike.currentGear >= 2, 12f) < 12f);
        Assert.True(Bike.shifmotor);
        Keys.Hold(Key.LeftShift);
        Steps(2); // input sampled
        float start = Bike.powerShift;
        Steps(50);
        // 50 steps are 1 s, which burns 20. One step burns 0.4, so the tolerance of 0.5 absorbs an
        // offset of one step.
        Assert.Equal(start - 20f, Bike.powerShift, 0.5f);
        Assert.True(Bike.shifting);
        Assert.Equal(Bike.bikeSetting.shiftPower, Bike.curTorque);
        Assert.True(Bike.bikeSounds.nitro!.IsPlaying);
        Keys.Release(Key.LeftShift);
        Steps(2);
        float low = Bike.powerShift;
        Steps(50);
        // Refilling stops at 100: from 79 the expected value is 89, but from 95 it is 100 and not
        // 105.
        Assert.Equal(MathF.Min(100f, low + 10f), Bike.powerShift, 0.5f);
        Assert.False(Bike.shifting);
        Assert.Equal(Bike.bikeSetting.bikePower, Bike.curTorque);
    }

    [Fact]
    public void Nitro_in_first_gear_or_slow_does_not_fire()
    {
        LoadProvingGround();
        Keys.Hold(Key.Up);
        Keys.Hold(Key.LeftShift);
        Assert.True(RunUntil(() => Bike.currentGear == 1, 3f) < 3f);
        Steps(20);
        Assert.False(Bike.shifting);
        Assert.Equal(100f, Bike.powerShift);
    }

    /// <summary>
    /// Columns are forward, back and expected throttle. A forward value of 0.6 wins over a back
    /// value of -1; a forward value of zero, NaN or infinity lets the back value through.
    /// </summary>
    [Theory]
    [InlineData(0.6f, -1f, 0.6f)]
    [InlineData(0f, -1f, -1f)]
    [InlineData(float.NaN, -0.5f, -0.5f)]
    [InlineData(float.PositiveInfinity, 0f, 0f)]
    public void Touch_throttle_takes_forward_unless_it_is_zero(float fwd, float back, float expected)
    {
        // Manual box in first: no automatic shift or reversing changes the throttle.
        LoadProvingGround(b => { b.bikeSetting.automaticGear = false; b.currentGear = 1; b.NeutralGear = false; b.controlMode = ControlMode.touch; });
        Bike.accelFwd = fwd;
        Bike.accelBack = back;
        Steps(1);
        Assert.Equal(expected, Bike.accel);
    }

    /// <summary>
    /// Full lock to full lock is a travel of 2, so 20 steps mean about 0.1 per step and 29 steps
    /// about 0.07.
    /// </summary>
    [Theory]
    [InlineData(ControlMode.simple, 20)]
    [InlineData(ControlMode.touch, 29)]
    public void Steering_reverses_full_lock_in_a_fixed_number_of_steps(ControlMode mode, int expectedSteps)
    {
        LoadProvingGround(b => b.controlMode = mode);
        // The modes read steering from different places: touch from the bike's own steerAmount,
        // simple from the left stick.
        void Target(float v)
        {
            if (mode == ControlMode.touch) Bike.steerAmount = v;
            else Keys.LeftStick = new Vector2(v, 0f);
        }
        Target(-1f);
        Steps(40);
        Assert.Equal(-1f, Bike.steer, 4);
        Target(1f);
        Steps(1); // the stick is sampled after the frame's physics step
        int steps = 0;
        // The bound of 100 ends the loop if the steering never arrives. The uncounted step before
        // it may already have moved the steering, which is why one step fewer also passes.
        while (Bike.steer < 1f && steps < 100) { Steps(1); steps++; }
        Assert.InRange(steps, expectedSteps - 1, expectedSteps);
    }

    [Fact]
    public void Nan_stick_input_is_ignored()
    {
        LoadProvingGround();
        Keys.LeftStick = new Vector2(float.NaN, float.PositiveInfinity);
        Steps(20);
        Assert.True(float.IsFinite(Bike.steer));
        Assert.True(float.IsFinite(Bike.accel));
        Assert.True(Finite(Body.Position));
    }

    [Fact]
    public void Both_wheels_in_the_air_pull_the_bike_down_and_raise_the_centre_of_mass()
    {
        LoadProvingGround();
        Place(ProvingGroundSceneCentre() + new Vector3(0f, 8f, 0f), 0f);
        Steps(1); // the controller reads the wheels of the previous world step
        Assert.False(Bike.grounded);
        Assert.Equal(new Vector3(0f, 0.2f, 0f), Body.CenterOfMass);
        Assert.Equal(1f, Body.AngularDrag);
        // The extra 2 × 10000 N brings it down much faster than gravity alone (8 m in well under 1.28 s).
        float t = RunUntil(() => Bike.wheels[1].collider.IsGrounded, 2f);
        Assert.True(t < 0.9f, $"landing took {t} s");
        // The controller sees a contact one world step late, so a few steps pass before the
        // grounded values are checked.
        Steps(5);
        Assert.Equal(Bike.bikeSetting.shiftCentre, Body.CenterOfMass);
        Assert.Equal(10f, Body.AngularDrag);
    }

    [Fact]
    public void A_bike_without_particle_template_or_skidmark_emitter_rides()
    {
        // The template is removed before the settling steps, so it is already missing when the
        // wheels first settle on the ground.
        LoadProvingGround(b => b.bikeParticles.brakeParticlePrefab = null);
        Keys.Hold(Key.Up);
        Keys.Hold(Key.Space);
        Steps(200);
        Assert.All(Bike.Particle, p => Assert.Null(p));
        Assert.True(Finite(Body.Position));
        Assert.Equal(0, Runtime.ErrorCount);
    }

    [Fact]
    public void Wheel_particles_are_made_once_per_wheel_on_contact()
    {
        LoadProvingGround();
        Assert.NotNull(Bike.Particle[0]);
        Assert.NotNull(Bike.Particle[1]);
        // The array has more slots than the bike has wheels; those past the second wheel stay
        // null.
        Assert.Null(Bike.Particle[2]);
        Assert.Equal("WheelParticle", Bike.Particle[1]!.Name);
        Assert.Same(Bike.Transform, Bike.Particle[1]!.Transform.Parent);
        Assert.NotNull(Bike.Particle[1]!.GetComponent<Engine.Audio.AudioSource>());
    }

    private static Vector3 ProvingGroundSceneCentre() => Scenes.ProvingGroundScene.PadCentre + new Vector3(0f, 1.1f, -30f);
}
