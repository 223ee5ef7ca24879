using ThrottleCity.Engine;

namespace ThrottleCity.Game.Riding;

public sealed partial class BikeControl
{
    // Sampled at the start of every physics step; the rates are per step.
    private void SampleInput()
    {
        if (!activeControl)
        {
            accel = 0f; steer = 0f; shift = false; brake = false;
            return;
        }
        if (controlMode == ControlMode.touch)
        {
            float fwd = Unit(accelFwd);
            accel = fwd != 0f ? fwd : Unit(accelBack);
            steer = Mathf.MoveTowards(steer, Unit(steerAmount), 0.07f);
            return;
        }
        accel = 0f; shift = false; brake = false;
        if (crash)
        {
            steer = 0f;
            return;
        }
        steer = Mathf.MoveTowards(steer, Unit(Input.GetAxis("Horizontal")), 0.1f);
        accel = Unit(Input.GetAxis("Vertical"));
        brake = Input.GetButton("Jump");
        shift = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
    }

    // Input values reach the physics as finite numbers in −1..1.
    private static float Unit(float v) => Mathf.Clamp(Mathf.Finite(v), -1f, 1f);
}
