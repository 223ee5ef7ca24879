using ThrottleCity.Engine;

namespace ThrottleCity.Game.Riding;

/// <summary>
/// The riding actions beyond steering, throttle and the hand brake, each on its keyboard key and its gamepad
/// button: nitro Shift / X, gear up and down Page Up / Page Down and the right / left shoulder, camera view C / Y,
/// set the bike upright G / Back, the police lights E / the right stick's click. Restart (R) stays on the keyboard;
/// the pad restarts from the pause menu. "Held" reads light the on-screen buttons; "Pressed" fire once per press.
/// </summary>
public static class RidingKeys
{
    public static bool NitroHeld =>
        Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift) || Input.GetPadButton(PadButton.West);

    public static bool GearUpPressed => Input.GetKeyDown(Key.PageUp) || Input.GetPadButtonDown(PadButton.RightShoulder);
    public static bool GearDownPressed => Input.GetKeyDown(Key.PageDown) || Input.GetPadButtonDown(PadButton.LeftShoulder);

    public static bool CameraHeld => Input.GetKey(Key.C) || Input.GetPadButton(PadButton.North);
    public static bool CameraPressed => Input.GetKeyDown(Key.C) || Input.GetPadButtonDown(PadButton.North);

    public static bool UprightHeld => Input.GetKey(Key.G) || Input.GetPadButton(PadButton.Back);
    public static bool UprightPressed => Input.GetKeyDown(Key.G) || Input.GetPadButtonDown(PadButton.Back);

    public static bool SirenHeld => Input.GetKey(Key.E) || Input.GetPadButton(PadButton.RightStick);
    public static bool SirenPressed => Input.GetKeyDown(Key.E) || Input.GetPadButtonDown(PadButton.RightStick);

    public static bool RestartPressed => Input.GetKeyDown(Key.R);
}
