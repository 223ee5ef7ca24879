using ThrottleCity.Engine;
using ThrottleCity.Engine.UI;
using System.Runtime.CompilerServices;

namespace ThrottleCity.Game.Riding;

/// <summary>
/// Binds the on-screen riding controls to the chase camera's handlers: held buttons pass their value while the
/// pointer is down and 0 (or false) on release; reset, view and siren act on a click. Pressing an on-screen
/// control puts the followed bike into touch mode; riding keys or the gamepad put it back into simple mode. The
/// bike adds both up whatever the mode (the stronger input wins on each axis), so mouse, keyboard and pad can be
/// mixed. A button lights up while it is held or while its key or pad input is (Up/W or the stick up for the
/// throttle, Space or the pad's A for the hand brake, Shift for nitro, G, C and E for reset, view and siren), and
/// the siren button shows only on bikes with police lights. A mouse holds one button at a time, so while it holds
/// the throttle or the brake, sliding it sideways from where it went down steers (full lock
/// <see cref="SlideFullLock"/> of the button's width away, about its edge), unless a steering button is held.
/// </summary>
public sealed class RidingControls : Behaviour
{
    public static readonly Color IdleColor = new(0.06f, 0.07f, 0.09f, 0.5f);
    public static readonly Color HeldColor = new(1f, 0.62f, 0.16f, 0.78f);

    public BikeCamera? bikeCamera;
    /// <summary>The panel holding every control (hidden by the HUD after a crash).</summary>
    public GameObject? controls;
    public Button? left, right, throttle, back, handBrake, nitro, reset, cameraSwitch, policeLights;

    /// <summary>Sideways slide, as a share of the held button's width, that steers to full lock.</summary>
    public const float SlideFullLock = 0.42f;
    private const float SlideDeadZone = 0.05f;

    private bool _left, _right;
    private float _pedalDownX = float.NaN, _pedalWidth, _slide;
    private (Button? Button, Func<bool> ByKey, Image? Image)[]? _lit;
    private GameObject? _lightsTarget;
    private bool _targetHasLights;

    protected override void OnCreated()
    {
        Hold(throttle, down => { Pedal(throttle!, down); Touch(c => c.BikeAccelForward(down ? 1f : 0f)); });
        Hold(back, down => { Pedal(back!, down); Touch(c => c.BikeAccelBack(down ? -1f : 0f)); });
        Hold(left, down => { _left = down; Touch(c => c.BikeSteer(Steering)); });
        Hold(right, down => { _right = down; Touch(c => c.BikeSteer(Steering)); });
        Hold(handBrake, down => Touch(c => c.BikeHandBrake(down)));
        Hold(nitro, down => Touch(c => c.BikeShift(down)));
        if (reset is not null) reset.Clicked += () => bikeCamera?.RestBike();
        if (cameraSwitch is not null) cameraSwitch.Clicked += () => bikeCamera?.CameraSwitch();
        if (policeLights is not null) policeLights.Clicked += () => bikeCamera?.PoliceLightSwitch();
    }

    private float Steering => _left || _right ? (_right ? 1f : 0f) - (_left ? 1f : 0f) : _slide;

    /// <summary>A pedal went down (the slide starts from the pointer there) or up (the slide lets go).</summary>
    private void Pedal(Button pedal, bool down)
    {
        _pedalDownX = down ? Input.PointerPosition.X : float.NaN;
        _pedalWidth = pedal.GetComponent<RectTransform>()?.ScreenRect.Width ?? 0f;
        if (down || _slide == 0f) return;
        _slide = 0f;
        Touch(c => c.BikeSteer(Steering));
    }

    /// <summary>The steering of a held pedal from how far the pointer slid sideways since it went down.</summary>
    internal static float SlideSteer(float dx, float buttonWidth)
    {
        float dead = SlideDeadZone * buttonWidth, full = SlideFullLock * buttonWidth;
        if (full <= dead) return 0f;
        float beyond = MathF.Max(0f, MathF.Abs(dx) - dead);
        return MathF.Sign(dx) * MathF.Min(1f, beyond / (full - dead));
    }

    private static void Hold(Button? button, Action<bool> held)
    {
        if (button is null) return;
        button.PointerDown += () => held(true);
        button.PointerUp += () => held(false);
    }

    private void Touch(Action<BikeCamera> apply)
    {
        if (bikeCamera is null) return;
        if (bikeCamera.bikeScript is { } bike) bike.controlMode = ControlMode.touch;
        apply(bikeCamera);
    }

    private bool AnyHeld => Pressed(throttle) || Pressed(back) || Pressed(left) || Pressed(right) || Pressed(handBrake) || Pressed(nitro);

    private static bool Pressed(Button? b) => b is not null && b.IsPressed;

    private static bool RidingKeysActive =>
        Input.GetAxisRaw("Horizontal") != 0f || Input.GetAxisRaw("Vertical") != 0f || Input.GetButton("Jump") || RidingKeys.NitroHeld;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected override void OnFrame()
    {
        var bike = bikeCamera?.bikeScript;
        if (bike is not null && bike.controlMode == ControlMode.touch && !AnyHeld && RidingKeysActive)
        {
            bike.controlMode = ControlMode.simple;
            bike.accelFwd = 0f; bike.accelBack = 0f; bike.steerAmount = 0f;
            _left = _right = false;
            _slide = 0f;
        }
        else if (!float.IsNaN(_pedalDownX) && (Pressed(throttle) || Pressed(back)))
        {
            float slide = SlideSteer(Input.PointerPosition.X - _pedalDownX, _pedalWidth);
            if (slide != _slide) { _slide = slide; if (!_left && !_right) Touch(c => c.BikeSteer(Steering)); }
        }

        // The buttons and their images are made with the HUD: found once.
        _lit ??= new (Button?, Func<bool>)[]
        {
            (throttle, () => Input.GetAxisRaw("Vertical") > 0f),
            (back, () => Input.GetAxisRaw("Vertical") < 0f),
            (left, () => Input.GetAxisRaw("Horizontal") < 0f),
            (right, () => Input.GetAxisRaw("Horizontal") > 0f),
            (handBrake, () => Input.GetButton("Jump")),
            (nitro, () => RidingKeys.NitroHeld),
            (reset, () => RidingKeys.UprightHeld),
            (cameraSwitch, () => RidingKeys.CameraHeld),
            (policeLights, () => RidingKeys.SirenHeld),
        }.Select(l => (l.Item1, l.Item2, l.Item1?.GetComponent<Image>())).ToArray();
        foreach (var (b, byKey, image) in _lit)
            if (image is not null && !image.IsDestroyed) image.Color = b!.IsPressed || byKey() ? HeldColor : IdleColor;

        if (policeLights is not null)
        {
            // Whether the ridden bike has a siren, looked up again only when another bike is ridden.
            var target = bikeCamera?.target?.GameObject;
            if (target != _lightsTarget) { _lightsTarget = target; _targetHasLights = target?.GetComponent<PoliceLights>() is not null; }
            if (policeLights.GameObject.ActiveSelf != _targetHasLights) policeLights.GameObject.SetActive(_targetHasLights);
        }
    }
}
