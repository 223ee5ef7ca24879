/*
 * Runs one physics step of the bike, from input to wheel torque and engine sound. The step sets
 * the body's state, samples input and shifts gear, then makes one pass per wheel for brakes, grip,
 * nitro, ground contact and surface effects. Those passes collect the driven wheels' RPM and leave
 * slip, curTorque and wantedRPM behind in fields, which the drive stage turns into motor torque
 * and steering before the engine sound follows the new motorRPM. The order matters, since each
 * stage reads what the earlier ones wrote in the same step. Many easing rates are per call rather
 * than per second.
 */
using System.Numerics;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Audio;
using ThrottleCity.Engine.Physics;
using ThrottleCity.Engine.Rendering;
using System.Runtime.CompilerServices;

namespace ThrottleCity.Game.Riding;

public sealed partial class BikeControl
{
    private static readonly Vector3 AirborneCentre = new(0f, 0.2f, 0f);
    private static readonly Vector3 AirborneForce = new(0f, -10000f, 0f);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected override void OnPhysicsStep()
    {
        // The rigid body is used without a null check from here on, so this guard has to come
        // before everything else in the step.
        if (!_ready) return;
        var s = bikeSetting;
        var rb = myRigidbody!;
        float dt = Time.FrameTime;

        speed = rb.Velocity.Length() * 2.7f;

        // Upright: roll locked, low centre of mass. Crashed: free tumbling about the origin.
        bool freeze = !crash;
        // Written again on every step because an airborne wheel pass replaces the centre of mass
        // with AirborneCentre; this restores the riding value.
        var com = crash ? Vector3.Zero : s.shiftCentre;
        if (rb.FreezeRollRotation != freeze) rb.FreezeRollRotation = freeze;
        if (rb.CenterOfMass != com) rb.CenterOfMass = com;

        SampleInput();

        // Reads the throttle before the reverse flip below, so the lights glow for back throttle
        // in any gear and also at standstill.
        float lightTarget = accel < 0f || speed < 1f ? 8f : 0f;
        foreach (var light in bikeLights.brakeLights)
            if (light is not null) light.Intensity = Mathf.Lerp(light.Intensity, lightTarget, 0.1f);

        // Must run before the reverse flip: the shift rules test the sign of the rider's own
        // throttle.
        if (s.automaticGear) AutomaticShift();

        // Backward latches near standstill and is dropped in any forward gear. While it holds, the
        // throttle sign is swapped, so pulling back gives a positive accel that drives instead of
        // braking, and pushing forward brakes. With a reverse ratio of -10 the swap applies below
        // speed 100.
        if (speed < 1f) Backward = true;
        if (currentGear != 0) Backward = false;
        else if (Backward && speed < -10f * s.gears[0]) accel = -accel;

        // Each step closes a tenth of the gap to 5500 × accel: full throttle from zero gives 550,
        // then 1045, and settles at 5500.
        wantedRPM = 5500f * accel * 0.1f + wantedRPM * 0.9f;

        float rpmSum = 0f;
        int rpmCount = 0;
        for (int i = 0; i < wheels.Length; i++)
            WheelPass(i, rb, dt, ref rpmSum, ref rpmCount);

        DriveAndSteer(rpmSum, rpmCount);
        EngineSound();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void WheelPass(int i, Rigidbody rb, float dt, ref float rpmSum, ref int rpmCount)
    {
        var s = bikeSetting;
        var w = wheels[i];
        var c = w.collider;

        // driven-wheel RPM sample
        if (w.drive)
        {
            // In neutral, or with the brake held in a low gear, the sample comes from the
            // throttle, so the engine can rev without the wheel turning. Neutral at full throttle
            // with idleRPM 700 gives 1400, which the reverse ratio of -10 turns into 14000 and so
            // drives motorRPM up to its limiter.
            float sample;
            if (NeutralGear) sample = 2f * s.idleRPM * accel;
            else if (brake && currentGear <= 1) sample = accel * s.idleRPM;
            else sample = c.Rpm;
            rpmSum += sample;
            rpmCount++;
        }

        // wheel colliders while riding, the models' own colliders while crashed
        c.Enabled = !crash;
        var model = i < _modelColliders.Length ? _modelColliders[i] : null;
        if (model is not null) model.Enabled = crash;

        // brakes and grip
        if (!brake && accel >= 0f)
        {
            // Zero throttle still brakes with 3000, so the bike slows down when coasting; any
            // forward throttle releases the wheel.
            c.BrakeTorque = accel == 0f ? 3000f : 0f;
            slip = Mathf.Lerp(slip, 1f, 0.02f);
            w_rotate = w.rotation;
        }
        else if (brake && accel >= 0f && i == 0)
        {
            // The front wheel keeps the brake torque of its last pass.
        }
        else
        {
            if (brake && accel > 0f) slip = Mathf.Lerp(slip, s.slipBrake, accel * 0.01f);
            else slip = Mathf.Lerp(slip, 1f, speed > 1f ? 0.002f : 0.02f);
            // With a target of zero, DriveAndSteer cuts the torque of any driven wheel that still
            // turns.
            wantedRPM = 0f;
            c.BrakeTorque = s.brakePower;
            // Going back to the remembered angle on each pass leaves only one step of spin to be
            // added below, so the wheel model looks locked.
            w.rotation = w_rotate;
        }

        // rear grip
        if (i == 1)
        {
            // Slip divides the grip: stiffness 1 with slip 3 leaves a third of it.
            float stiff = s.stiffness / slip;
            var fwd = c.ForwardFriction; fwd.Stiffness = stiff; c.ForwardFriction = fwd;
            var side = c.SidewaysFriction; side.Stiffness = stiff; c.SidewaysFriction = side;
        }

        // Runs in every wheel pass, so with two wheels the reserve, volume and flames move twice
        // per step.
        Nitro(dt);

        // wheel spin
        w.rotation = Mathf.Repeat(w.rotation + dt * Mathf.Finite(c.Rpm) * 360f / 60f, 360f);
        w.wheel.LocalRotation = Rotations.Euler(w.rotation, 0f, 0f);

        // ground contact
        var p = w.axle.LocalPosition;
        float travel = bikeWheels.setting.Distance;
        float h;
        // During a wheelie the front wheel counts as off the ground even if its collider still
        // reports a hit.
        bool touching = c.GetGroundHit(out var hit) && (i != 0 || Wheelie == 0f);
        var emitter = c.GameObject.GetComponent<WheelSkidmarks>();
        if (!touching)
        {
            grounded = false;
            if (emitter is not null) emitter.Enabled = false;
            var particles = Particle[i]?.GetComponent<ParticleSystem>();
            if (particles is not null) particles.EmissionEnabled = false;
            h = w.startPos.Y - travel;
            // Tests the colliders rather than touching, so a wheelie with the back wheel down does
            // not count as flight. The force is added by each pass that gets here, up to twice a
            // step.
            if (!wheels[0].collider.IsGrounded && !wheels[1].collider.IsGrounded)
            {
                rb.CenterOfMass = AirborneCentre;
                rb.AngularDrag = 1f;
                rb.AddForce(AirborneForce, ForceMode.Force);
            }
        }
        else
        {
            if (bikeParticles.brakeParticlePrefab is not null) WheelParticles(i, w, hit, dt);
            // suspension travel shown by the axle
            float d = Vector3.Dot(w.wheel.Position - hit.Point, Transform.Up);
            // Moves the axle by the gap between tyre and ground: a hub 0.5 above the hit with
            // radius 0.4 lowers it by 0.1, within the travel either side of its start height.
            h = Mathf.Clamp(p.Y - (d - c.Radius), w.startPos.Y - travel, w.startPos.Y + travel);
            rb.AngularDrag = crash ? 0f : 10f;
            grounded = true;
            if (emitter is not null) emitter.Enabled = true;
        }
        w.axle.LocalPosition = new Vector3(p.X, h, p.Z);
    }

    // Nitro: boost, sound and flames, once per wheel pass.
    private void Nitro(float dt)
    {
        var s = bikeSetting;
        var sound = bikeSounds.nitro;
        var p1 = bikeParticles.shiftParticle1;
        var p2 = bikeParticles.shiftParticle2;
        if (shift && currentGear >= 2 && speed > 50f && shifmotor)
        {
            shifting = true;
            // An empty reserve disarms the nitro, and the other branch arms it again only above
            // 20, so holding the button cannot make it stutter around zero.
            if (powerShift == 0f) shifmotor = false;
            powerShift = Mathf.MoveTowards(powerShift, 0f, dt * 10f);
            if (sound is not null)
            {
                sound.Volume = Mathf.Lerp(sound.Volume, 1f, dt * 10f);
                if (!sound.IsPlaying) sound.Play();
            }
            curTorque = powerShift > 0f ? s.shiftPower : s.bikePower;
            float target = powerShift > 0f ? 50f : 0f;
            if (p1 is not null) p1.EmissionRate = Mathf.Lerp(p1.EmissionRate, target, dt * 10f);
            if (p2 is not null) p2.EmissionRate = Mathf.Lerp(p2.EmissionRate, target, dt * 10f);
        }
        else
        {
            shifting = false;
            if (powerShift > 20f) shifmotor = true;
            if (sound is not null)
            {
                sound.Volume = Mathf.MoveTowards(sound.Volume, 0f, dt * 2f);
                if (sound.Volume == 0f && sound.IsPlaying) sound.Stop();
            }
            powerShift = Mathf.MoveTowards(powerShift, 100f, dt * 5f);
            curTorque = s.bikePower;
            if (p1 is not null) p1.EmissionRate = Mathf.Lerp(p1.EmissionRate, 0f, dt * 10f);
            if (p2 is not null) p2.EmissionRate = Mathf.Lerp(p2.EmissionRate, 0f, dt * 10f);
        }
    }

    // Wheel particles and surface sounds.
    private void WheelParticles(int i, WheelComponent w, in WheelHit hit, float dt)
    {
        var obj = Particle[i];
        if (obj is null)
        {
            obj = bikeParticles.brakeParticlePrefab!.Instantiate(w.wheel.Position, Quaternion.Identity, Transform);
            obj.Name = "WheelParticle";
            obj.AddComponent<AudioSource>();   // one-shot: a skid clip ends, so the rolling sound can take over
            Particle[i] = obj;
        }
        var ps = obj.GetComponent<ParticleSystem>();
        var audio = obj.GetComponent<AudioSource>()!;
        float sideSlip = MathF.Abs(hit.SidewaysSlip);

        bool dust = false;
        string groundTag = hit.Collider?.Tag ?? "";
        foreach (var row in bikeSetting.hitGround)
        {
            if (row is null || row.tag != groundTag) continue;
            dust = row.grounded;
            // A skid sound cuts in at once, while the rolling sound waits until the current clip
            // has ended.
            if ((brake || sideSlip > 0.5f) && speed > 1f) SetClip(audio, row.brakeSound);
            else if (audio.Clip != row.groundSound && !audio.IsPlaying) SetClip(audio, row.groundSound);
            if (ps is not null) ps.StartColor = row.brakeColor;
        }

        if (dust && speed > 5f && !brake)
        {
            Emit(ps, true);
            audio.Volume = 0.5f;
            if (!audio.IsPlaying) audio.Play();
        }
        else if ((brake || sideSlip > 0.6f) && speed > 1f)
        {
            // The hand brake does not brake the front wheel, so that wheel starts skid effects
            // here only under back throttle.
            if (accel < 0f || i == 1)
            {
                if (!audio.IsPlaying) audio.Play();
                Emit(ps, true);
                audio.Volume = Mathf.Clamp(speed / 60f, 0f, 1f);
            }
        }
        else
        {
            Emit(ps, false);
            audio.Volume = Mathf.Lerp(audio.Volume, 0f, dt * 10f);
        }
    }

    // A source that gets a new clip stops, so the next play starts the new sound.
    private static void SetClip(AudioSource audio, AudioClip? clip)
    {
        if (audio.Clip == clip) return;
        audio.Clip = clip;
        audio.Stop();
    }

    private static void Emit(ParticleSystem? ps, bool on)
    {
        if (ps is null) return;
        ps.EmissionEnabled = on;
        if (on && !ps.IsPlaying) ps.Play();
    }

    // Engine RPM, drive torque and steering, after both wheel passes.
    private void DriveAndSteer(float rpmSum, int rpmCount)
    {
        var s = bikeSetting;
        // A single driven wheel is its own average, and with none the sum stays zero.
        if (rpmCount >= 2) rpmSum /= rpmCount;
        float ratio = s.gears[currentGear];
        motorRPM = 0.95f * motorRPM + 0.05f * MathF.Abs(rpmSum * ratio);
        // Falling back to 5200 instead of stopping at 5500 makes the revs bounce at the limit.
        if (motorRPM > 5500f) motorRPM = 5200f;
        // 2600 RPM with a step of 250 is band 10, efficiency 0.8; in first gear (ratio 9) a base
        // of 120 then gives 864. The clamp keeps high revs on the last entry.
        int band = Math.Clamp((int)(motorRPM / efficiencyTableStep), 0, efficiencyTable.Length - 1);
        float torque = curTorque * ratio * efficiencyTable[band];

        foreach (var w in wheels)
        {
            var c = w.collider;
            if (w.drive)
            {
                // The throttle does not scale the torque; it sets wantedRPM, and a wheel turning
                // faster than that gets none.
                if (MathF.Abs(c.Rpm) > MathF.Abs(wantedRPM)) c.MotorTorque = 0f;
                else if (brake || accel == 0f || NeutralGear) c.MotorTorque = 0f;
                else if ((speed < s.LimitForwardSpeed && currentGear > 0) || (speed < s.LimitBackwardSpeed && currentGear == 0))
                    c.MotorTorque = 0.9f * c.MotorTorque + torque;
                else
                {
                    c.MotorTorque = 0f;
                    // Holds the speed limit; the next wheel pass sets the brake torque anew.
                    c.BrakeTorque = 2000f;
                }
            }
            // Full lock up to a speed equal to maxSteerAngle, then less: with 30, speed 90 leaves
            // a third.
            c.SteerAngle = steer * w.maxSteer / Mathf.Clamp(speed / s.maxSteerAngle, 1f, s.maxSteerAngle);
        }
    }

    private void EngineSound()
    {
        var s = bikeSetting;
        var snd = bikeSounds;
        // With idle 700 and up-shift 4000, pitch is 1.2 at idle and 2.2 at the shift point. The
        // clamp returns exactly 1 at 40 RPM or less, which the equality test below relies on.
        Pitch = Mathf.Clamp(1.2f + (motorRPM - s.idleRPM) / (s.shiftUpRPM - s.idleRPM), 1f, 10f);
        shiftTime = Mathf.MoveTowards(shiftTime, 0f, 0.1f);
        if (Pitch == 1f || currentGear == 0)
        {
            Fade(snd.IdleEngine, 1f, 0.1f);
            Fade(snd.LowEngine, 0.5f, 0.1f);
            Fade(snd.HighEngine, 0f, 0.1f);
            return;
        }
        Fade(snd.IdleEngine, 1.8f - Pitch, 0.1f);
        // The high layer needs rising pitch or throttle, and no recent gear change: shiftTime
        // loses 0.1 a step, so an up-shift holds the low layer for about ten steps.
        if ((Pitch > PitchDelay || accel > 0f) && shiftTime == 0f)
        {
            Fade(snd.LowEngine, 0f, 0.2f);
            Fade(snd.HighEngine, 1f, 0.2f);
        }
        else
        {
            Fade(snd.LowEngine, 1f, 0.2f);
            Fade(snd.HighEngine, 0f, 0.2f);
        }
        if (snd.HighEngine is not null) snd.HighEngine.Pitch = Pitch;
        if (snd.LowEngine is not null) snd.LowEngine.Pitch = Pitch;
        PitchDelay = Pitch;
    }

    /// <summary>
    /// Moves the volume by the share t of the remaining gap per call, so 0.1 takes it from 0
    /// towards 1 as 0.1, 0.19 and so on; an absent source is skipped.
    /// </summary>
    private static void Fade(AudioSource? source, float target, float t)
    {
        if (source is not null) source.Volume = Mathf.Lerp(source.Volume, target, t);
    }
}
