using ThrottleCity.Engine;

namespace ThrottleCity.Game.Riding;

public sealed partial class BikeControl
{
    /// <summary>The on-screen hand brake and nitro buttons, held (written by the camera's handlers).</summary>
    internal bool OnScreenBrake, OnScreenShift;

    // Sampled at the start of every physics step; the rates are per step.
    // The on-screen controls follow the touch-mode rules (forward throttle unless it is zero, steering eased at
    // 0.07 per step); keyboard and pad follow the simple-mode rules (steering eased at 0.1 per step, nothing while
    // crashed). Both always count: on each axis the stronger input wins, and the brake and nitro are held when
    // either holds them, so a mouse on an on-screen control never switches a held key off.
    private void SampleInput()
    {
        if (!activeControl)
        {
            accel = 0f; steer = 0f; shift = false; brake = false;
            return;
        }
        float fwd = Unit(accelFwd);
        float touchAccel = fwd != 0f ? fwd : Unit(accelBack);
        float touchSteer = Unit(steerAmount);

        float keyAccel = 0f, keySteer = 0f;
        bool keyBrake = false, keyShift = false;
        if (!crash)
        {
            keySteer = Unit(Input.GetAxis("Horizontal"));
            keyAccel = Unit(Input.GetAxis("Vertical"));
            keyBrake = Input.GetButton("Jump");
            keyShift = RidingKeys.NitroHeld;
        }

        accel = Stronger(keyAccel, touchAccel);
        brake = keyBrake || OnScreenBrake;
        shift = keyShift || OnScreenShift;
        if (MathF.Abs(touchSteer) > MathF.Abs(keySteer)) steer = Mathf.MoveTowards(steer, touchSteer, 0.07f);
        else if (crash) steer = 0f;
        else steer = Mathf.MoveTowards(steer, keySteer, 0.1f);
    }

    private static float Stronger(float a, float b) => MathF.Abs(b) > MathF.Abs(a) ? b : a;

    // Input values reach the physics as finite numbers in −1..1.
    private static float Unit(float v) => Mathf.Clamp(Mathf.Finite(v), -1f, 1f);
}
