/*
 * Handles gear keys and the bike's visible pose each frame. Steering is smoothed into a lean, the
 * rigid body has its roll cancelled, and lean and wheelie go only to MainBody, so they do not turn
 * the rigid body.
 */
using System.Numerics;
using ThrottleCity.Engine;

namespace ThrottleCity.Game.Riding;

public sealed partial class BikeControl
{
    protected override void OnFrame()
    {
        var s = bikeSetting;
        if (activeControl && !s.automaticGear)
        {
            if (RidingKeys.GearUpPressed) ShiftUp();
            if (RidingKeys.GearDownPressed) ShiftDown();
        }
        if (!_ready) return;

        float dt = Time.FrameTime;
        steer2 = Mathf.LerpAngle(steer2, -(steer * s.maxSteerAngle), dt * 10f);
        // Lean grows with speed up to 100: at 50 it is half of steer2 * maxTurn.
        MotorRotation = Mathf.LerpAngle(MotorRotation, steer2 * s.maxTurn * Mathf.Clamp(speed / 100f, 0f, 1f), dt * 5f);

        if (s.bikeSteer is not null)
            s.bikeSteer.LocalRotation = SteerRotation * Rotations.AngleAxis(wheels[0].collider.SteerAngle, Vector3.UnitY);

        // After a crash the body is levelled and the method ends, so the rigid body's roll is no
        // longer corrected.
        if (crash)
        {
            if (s.MainBody is not null) s.MainBody.LocalRotation = Quaternion.Identity;
            Wheelie = 0f;
            return;
        }

        float roll = Transform.EulerAngles.Z;
        flipRotate = roll > 90f && roll < 270f ? 180f : 0f;

        Wheelie = Mathf.Clamp(Wheelie, 0f, s.maxWheelie);
        if (shifting) Wheelie += s.speedWheelie * dt / (speed / 50f);
        else Wheelie = Mathf.MoveTowards(Wheelie, 0f, s.speedWheelie * 2f * dt * 1.3f);

        // The roll still to undo: 10 gives -10, turning upright, while 200 counts as flipped and
        // gives 180 - 200 = -20, settling upside down.
        float c = flipRotate - Transform.LocalEulerAngles.Z;
        deltaRotation1 = Rotations.Euler(-Wheelie, 0f, MotorRotation + c);
        deltaRotation2 = Rotations.Euler(0f, 0f, c);
        var rb = myRigidbody!;
        rb.MoveRotation(rb.Rotation * deltaRotation2);
        if (s.MainBody is not null) s.MainBody.LocalRotation = deltaRotation1;
    }
}
