/*
 * Checks the riding camera and what it works with: the views, the gauges, the on-screen, keyboard
 * and pad controls, the police lights and the change between bikes. Build comes first in a test,
 * since it creates the ground, the bike and the camera rig and stores them in the shared fields
 * Bike and Cam. Input is set through Keys or raised on a button directly, and Frames or Seconds
 * lets the controls pass it to the bike and the camera follow. The gauge tests set the bike's
 * fields and call ShowBikeUI at once, with no frame in between that could overwrite them.
 */
using System.Numerics;
using System.Reflection;
using ThrottleCity.Content.Bikes;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Physics;
using ThrottleCity.Engine.Rendering;
using ThrottleCity.Engine.UI;
using ThrottleCity.Game.Riding;

namespace ThrottleCity.Tests.Riding;

/// <summary>A garage bike standing on a tarmac slab, with the riding camera, HUD and controls following it.</summary>
public abstract class CameraTestBase : GameTestBase
{
    protected BikeControl Bike = null!;
    protected BikeCamera Cam = null!;
    /// <summary>
    /// Searched anew on each use; Single throws unless exactly one set of controls exists, so it
    /// also needs Build to have run.
    /// </summary>
    protected static RidingControls Controls => GameObject.FindAll<RidingControls>().Single();

    protected void Build(int garagePosition = 0, Action<BikeControl>? configure = null)
    {
        // Fixes the stored choice at 0, which is the one valid index into the single-bike array
        // given to the camera rig below.
        BikeCamera.StoredVehicle = () => 0;
        var ground = new GameObject("ground") { Tag = BikeRig.Street };
        // The slab is 1 m thick and centred at -0.5, which puts its upper surface at height 0.
        ground.AddComponent<BoxCollider>(c => { c.Center = new Vector3(0, -0.5f, 0); c.Size = new Vector3(200, 1, 200); });
        Bike = GarageBikes.Create(garagePosition, new Vector3(0, 1.05f, 0), Quaternion.Identity, configure: configure);
        Cam = RidingCameraRig.Add(new[] { Bike.Transform });
    }

    /// <summary>
    /// One frame with the key down and one with it up, so that a following Press of the same key
    /// counts as a new press and not as a longer hold.
    /// </summary>
    protected void Press(Key key) { Keys.Hold(key); Frames(1); Keys.Release(key); Frames(1); }

    /// <summary>
    /// The two methods are not public, hence the reflection; if one is renamed, GetMethod returns
    /// null and the tests fail here. Calling them directly lets a test hold two buttons at once,
    /// which one mouse cannot do.
    /// </summary>
    protected static void Pointer(Button b, bool down) =>
        typeof(Button).GetMethod(down ? "RaisePointerDown" : "RaisePointerUp", BindingFlags.Instance | BindingFlags.NonPublic)!.Invoke(b, null);
}

public sealed class BikeCameraTests : CameraTestBase
{
    /// <summary>
    /// Switch is 0 for the chase view and counts mounts from 1, so mount n is at index n - 1 of the
    /// list. With two mounts, five presses give 1, 2, 0, 1, 2; with none the value stays 0.
    /// </summary>
    [Theory]
    [InlineData(0, "0,0,0,0,0")]
    [InlineData(1, "1,0,1,0,1")]
    [InlineData(2, "1,2,0,1,2")]
    public void Key_C_cycles_chase_then_each_mount(int mounts, string expected)
    {
        Build(configure: b => b.bikeSetting.cameraSwitchView = b.bikeSetting.cameraSwitchView.Take(mounts).ToList());
        Frames(2);
        var seen = new List<int>();
        for (int i = 0; i < 5; i++)
        {
            Press(Key.C);
            seen.Add(Cam.Switch);
            if (Cam.Switch > 0) Assert.Equal(Cam.cameraSwitchView[Cam.Switch - 1].Position, Cam.Transform.Position);
        }
        Assert.Equal(expected, string.Join(",", seen));
    }

    /// <summary>
    /// The cases fit 60 degrees plus a tenth of the speed, held at 90: 150 gives 60 + 15 = 75, and
    /// 520 would give 112 but stops at 90. NaN falls back to the resting 60, so a broken speed does
    /// not reach the camera.
    /// </summary>
    [Theory]
    [InlineData(0f, 60f)]
    [InlineData(150f, 75f)]
    [InlineData(300f, 90f)]
    [InlineData(520f, 90f)]
    [InlineData(float.NaN, 60f)]
    public void Field_of_view_widens_with_speed(float speed, float fov) => Assert.Equal(fov, BikeCamera.FieldOfViewFor(speed), 4);

    [Fact]
    public void The_camera_applies_the_field_of_view_of_the_bikes_speed()
    {
        Build();
        Frames(2);
        // The bike's speed value is 2.7 times its velocity in metres per second, so about 55.6 m/s
        // reads as 150 and asks for 75 degrees. The range checked below reaches down to 74 because
        // the bike may slow a little within the frame.
        Bike.myRigidbody!.Velocity = new Vector3(0, 0, 150f / 2.7f);
        Frames(1);
        Assert.InRange(Cam.GetComponent<Camera>()!.FieldOfView, 74f, 75.01f);
    }

    [Fact]
    public void With_no_blocking_layers_the_chase_view_sits_five_behind_the_pivot_looking_down_twenty_degrees()
    {
        Build();
        Frames(30);
        // The chase view circles a point Cam.height above the bike's origin, so distances are
        // measured from there and not from the bike itself.
        var pivot = Bike.Transform.Position + new Vector3(0, Cam.height, 0);
        Assert.Equal(5f, Vector3.Distance(Cam.Transform.Position, pivot), 3);
        Assert.Equal(20f, Cam.Transform.EulerAngles.X, 2);
        Assert.Equal(0f, Cam.Transform.EulerAngles.Z, 2);
    }

    [Fact]
    public void An_obstacle_on_the_mask_pulls_the_chase_view_in_front_of_it()
    {
        Build();
        var wall = new GameObject("wall") { Layer = 9 };
        // The wall is 0.4 thick and centred 3 behind the bike, so its near face is 2.8 away. Along
        // a line tilted by 20 degrees that is 2.8 / cos 20 = about 2.98, inside the range of 2.5
        // to 3.2 allowed below.
        wall.Transform.Position = Bike.Transform.Position + new Vector3(0, 2f, -3f);
        wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(6, 6, 0.4f));
        // The mask has one bit per layer, so 1 << 9 selects layer 9, the wall's own, and nothing
        // else.
        Cam.lineOfSightMask = 1 << 9;
        Frames(30);
        var pivot = Bike.Transform.Position + new Vector3(0, Cam.height, 0);
        float d = Vector3.Distance(Cam.Transform.Position, pivot);
        Assert.InRange(d, 2.5f, 3.2f);
        Cam.lineOfSightMask = 1 << 10;   // a layer the wall is not on
        Frames(1);
        // Full distance is back after a single frame, so moving out again is not smoothed. The
        // pivot is computed anew because the bike may have moved slightly.
        Assert.Equal(5f, Vector3.Distance(Cam.Transform.Position, Bike.Transform.Position + new Vector3(0, Cam.height, 0)), 3);
    }

    [Fact]
    public void The_chase_view_turns_toward_the_bikes_heading_smoothly()
    {
        Build();
        Frames(5);
        // A kinematic body is not moved by forces, so the bike keeps the forced heading of 90
        // degrees while the camera catches up.
        Bike.myRigidbody!.IsKinematic = true;
        Bike.myRigidbody.MoveRotation(Rotations.Euler(0, 90, 0));
        Frames(3);
        // DeltaAngle takes the short way round the circle: 350 and 10 degrees differ by 20, not by
        // 340.
        float early = Mathf.DeltaAngle(Cam.Transform.EulerAngles.Y, Bike.Transform.EulerAngles.Y);
        Assert.InRange(MathF.Abs(early), 10f, 89f);   // lagging behind the turn
        Frames(120);
        Assert.True(MathF.Abs(Mathf.DeltaAngle(Cam.Transform.EulerAngles.Y, Bike.Transform.EulerAngles.Y)) < 3f, $"cam {Cam.Transform.EulerAngles} bike {Bike.Transform.EulerAngles} v {Cam.yVelocity}");
    }

    /// <summary>
    /// The bike is given a velocity after the crash, so a camera still following it would move and
    /// fail the exact position check. A product above 0.999 means that the view points to within
    /// about 2.6 degrees of the rider.
    /// </summary>
    [Fact]
    public void After_a_crash_the_camera_stays_put_and_watches_the_rider()
    {
        Build();
        Frames(10);
        var at = Cam.Transform.Position;
        Bike.crash = true;
        BikeAnimation.instance!.timer = 50f;     // thrown: the rider does not set the bike upright again
        Bike.myRigidbody!.Velocity = new Vector3(3, 0, 8);
        Frames(20);
        Assert.Equal(at, Cam.Transform.Position);
        var toRider = Vector3.Normalize(Cam.BikerMan!.Position - Cam.Transform.Position);
        Assert.True(Vector3.Dot(toRider, Cam.Transform.Forward) > 0.999f);
    }

    /// <summary>
    /// A reset sets restTime to 2 and it then counts down. While some is left, RestBike does
    /// nothing and does not restart the count; once it has stopped at 0, the next call is accepted.
    /// </summary>
    [Fact]
    public void Reset_works_at_most_once_every_two_seconds()
    {
        Build();
        Frames(2);
        Press(Key.G);
        Assert.InRange(Cam.restTime, 1.9f, 2f);
        Frames(60);
        float left = Cam.restTime;
        Cam.RestBike();
        Assert.Equal(left, Cam.restTime);
        Frames(70);
        Assert.Equal(0f, Cam.restTime);
        Cam.RestBike();
        Assert.Equal(2f, Cam.restTime);
    }

    /// <summary>
    /// In automatic mode the speed decides on neutral: gear 3 at rest shows N. In manual mode the
    /// NeutralGear flag decides, so gear 4 at rest still shows 4, and gear 0 without the flag shows
    /// R.
    /// </summary>
    [Theory]
    [InlineData(true, 3, false, 0f, "N", "white")]    // automatic at rest, any gear
    [InlineData(true, 0, false, 5f, "R", "red")]      // rolling in gear 0
    [InlineData(true, 2, false, 20f, "2", "green")]
    [InlineData(false, 0, true, 30f, "N", "white")]   // manual neutral
    [InlineData(false, 0, false, 3f, "R", "red")]
    [InlineData(false, 4, false, 0f, "4", "green")]
    public void Gear_text_shows_gear_reverse_or_neutral_in_its_colour(bool automatic, int gear, bool neutral, float speed, string text, string colour)
    {
        Build();
        Frames(1);
        Bike.bikeSetting.automaticGear = automatic;
        Bike.currentGear = gear;
        Bike.NeutralGear = neutral;
        Bike.speed = speed;
        Cam.ShowBikeUI();
        Assert.Equal(text, Cam.BikeUI.GearText!.Content);
        var expected = colour switch { "white" => new Color(1, 1, 1), "red" => new Color(1, 0, 0), _ => new Color(0, 1, 0) };
        Assert.Equal(expected, Cam.BikeUI.GearText.Color);
        Assert.Equal(((int)speed).ToString(), Cam.BikeUI.speedText!.Content);
    }

    /// <summary>
    /// The angle fits rpm / 20 - 175: 3500 gives 175 - 175 = 0 and 5300 gives 265 - 175 = 90. At
    /// 9000 it would be 275, but it is held at 90. The needle turns by the negative angle, read
    /// between 0 and 360, so 90 appears as 270 and -175 as 175.
    /// </summary>
    [Theory]
    [InlineData(0f, -175f, 175f)]
    [InlineData(3500f, 0f, 0f)]
    [InlineData(5300f, 90f, 270f)]
    [InlineData(9000f, 90f, 270f)]   // end stop
    public void The_needle_turns_with_engine_speed(float rpm, float angle, float needleZ)
    {
        Build();
        Frames(1);
        Bike.motorRPM = rpm;
        Cam.ShowBikeUI();
        Assert.Equal(angle, Cam.thisAngle, 3);
        Assert.Equal(needleZ, Cam.BikeUI.tachometerNeedle!.Transform.EulerAngles.Z % 360f, 1);
    }

    /// <summary>
    /// The fraction is cut off, so 87.9 shows as 87 and not 88. A reserve of 40 out of 100 gives
    /// the bar 0.4 of its full width.
    /// </summary>
    [Fact]
    public void Speed_text_truncates_and_the_nitro_bar_scales_with_the_reserve()
    {
        Build();
        Frames(1);
        Bike.speed = 87.9f;
        Bike.powerShift = 40f;
        Cam.ShowBikeUI();
        Assert.Equal("87", Cam.BikeUI.speedText!.Content);
        Assert.Equal(new Vector3(0.4f, 1, 1), Cam.BikeUI.barShiftGUI!.Transform.LocalScale);
    }

    /// <summary>
    /// No frame runs between the calls and the checks, so the values read are those the handlers
    /// wrote. A steering value of NaN is stored as 0, because NaN would spread through each
    /// calculation that uses it.
    /// </summary>
    [Fact]
    public void Handlers_write_the_bikes_touch_inputs()
    {
        Build();
        Frames(1);
        Cam.BikeAccelForward(0.6f);
        Cam.BikeAccelBack(-1f);
        Cam.BikeSteer(-0.5f);
        Cam.BikeHandBrake(true);
        Cam.BikeShift(true);
        Assert.Equal((0.6f, -1f, -0.5f, true, true), (Bike.accelFwd, Bike.accelBack, Bike.steerAmount, Bike.brake, Bike.shift));
        Cam.BikeSteer(float.NaN);
        Assert.Equal(0f, Bike.steerAmount);
    }

    /// <summary>
    /// The lights are already on at the start while the switch value is still 0. The first press
    /// therefore moves just the value to 1, and the second takes both back, to 0 and off.
    /// </summary>
    [Fact]
    public void Police_lights_stay_on_at_the_first_switch_and_go_off_at_the_second()
    {
        Build(garagePosition: 5);
        Frames(1);
        var lights = Bike.GetComponent<PoliceLights>()!;
        Assert.True(lights.activeLight);
        Press(Key.E);
        Assert.Equal((1, true), (Cam.PLValue, lights.activeLight));
        Cam.PoliceLightSwitch();
        Assert.Equal((0, false), (Cam.PLValue, lights.activeLight));
    }

    [Fact]
    public void A_bike_without_police_lights_ignores_the_switch()
    {
        Build(garagePosition: 1);
        Frames(1);
        Press(Key.E);
        Assert.Equal(0, Cam.PLValue);
        Assert.False(Controls.policeLights!.GameObject.ActiveSelf);   // no siren button either
    }

    /// <summary>
    /// The bike's fields change within the pointer events themselves, so the checks need no frame
    /// after each press. Left counts -1 and right +1, and the steering is their sum.
    /// </summary>
    [Fact]
    public void Held_on_screen_controls_put_the_bike_in_touch_mode_and_release_to_zero()
    {
        Build();
        Frames(1);
        Pointer(Controls.throttle!, down: true);
        Pointer(Controls.left!, down: true);
        Assert.Equal(ControlMode.touch, Bike.controlMode);
        Assert.Equal((1f, -1f), (Bike.accelFwd, Bike.steerAmount));
        Pointer(Controls.right!, down: true);
        Assert.Equal(0f, Bike.steerAmount);          // both held cancel out
        Pointer(Controls.left!, down: false);
        Assert.Equal(1f, Bike.steerAmount);
        Pointer(Controls.throttle!, down: false);
        Pointer(Controls.right!, down: false);
        Assert.Equal((0f, 0f), (Bike.accelFwd, Bike.steerAmount));
        Pointer(Controls.back!, down: true);
        Assert.Equal(-1f, Bike.accelBack);
        Pointer(Controls.back!, down: false);

        Keys.Hold(Key.Up);                            // the keyboard takes over again
        // Keys are polled once per frame, so unlike the pointer events this needs a frame before
        // the mode changes.
        Frames(1);
        Assert.Equal(ControlMode.simple, Bike.controlMode);
    }

    /// <summary>One mouse holds one button: sliding it sideways on a held pedal steers.</summary>
    [Theory]
    [InlineData("throttle")]
    [InlineData("back")]
    public void The_mouse_steers_by_sliding_along_a_held_pedal(string pedal)
    {
        Build();
        Frames(1);
        var button = pedal == "throttle" ? Controls.throttle! : Controls.back!;
        var rect = button.GetComponent<RectTransform>()!.ScreenRect;
        var centre = rect.Center;
        // SlideFullLock is a share of the button's width, so the distance for full steering grows
        // with the button and the test stays valid if its size changes.
        float full = RidingControls.SlideFullLock * rect.Width;
        Keys.PointerPosition = centre;
        Keys.HoldButton(0);
        Frames(2);
        Assert.True(button.IsPressed);
        // The slide is measured from the point where the button went down, so a press without
        // movement must not steer.
        Assert.Equal(0f, Bike.steerAmount);                       // pressed where it went down: straight on

        Keys.PointerPosition = centre + new Vector2(-full, 0f);   // full left, still on the button
        Frames(2);
        Assert.True(button.IsPressed);
        Assert.Equal(-1f, Bike.steerAmount, 3);
        Keys.PointerPosition = centre + new Vector2(full * 0.5f, 0f);
        Frames(2);
        Assert.InRange(Bike.steerAmount, 0.3f, 0.6f);
        // The throttle writes +1 to accelFwd and the back pedal -1 to accelBack; sliding must
        // leave that value at its full size.
        Assert.Equal(pedal == "throttle" ? 1f : -1f, pedal == "throttle" ? Bike.accelFwd : Bike.accelBack);

        Keys.ReleaseButton(0);
        Frames(2);
        Assert.Equal((0f, 0f, 0f), (Bike.accelFwd, Bike.accelBack, Bike.steerAmount));
    }

    [Fact]
    public void An_on_screen_control_held_with_the_mouse_never_cancels_a_held_key()
    {
        Build();
        Frames(1);
        // Goes through the pointer position and the mouse button, unlike Pointer, so finding the
        // button under the mouse is tested too. A release ignores the button given, as one mouse
        // holds at most one.
        void Mouse(Button? b, bool down)
        {
            if (down) { Keys.PointerPosition = b!.GetComponent<RectTransform>()!.ScreenRect.Center; Keys.HoldButton(0); }
            else Keys.ReleaseButton(0);
        }
        Keys.Hold(Key.Up);
        Seconds(2f);
        // Baseline after 2 s on the key: if the on-screen button cut off the throttle, the speed
        // could not rise by more than 3 in the next second.
        float before = Bike.speed;
        Mouse(Controls.left, down: true);             // steer with the mouse, throttle still on the key
        Seconds(1f);
        Assert.True(Controls.left!.IsPressed);
        Assert.Equal(ControlMode.touch, Bike.controlMode);
        Assert.Equal(1f, Bike.accel);
        Assert.True(Bike.speed > before + 3f, $"speed fell from {before} to {Bike.speed}");
        Assert.True(Bike.steer < -0.9f, $"steer {Bike.steer}");
        Mouse(Controls.left, down: false);

        // The stronger input wins on each axis: a light stick against a full on-screen button, and the reverse.
        Keys.Release(Key.Up);
        Keys.LeftStick = new Vector2(0.5f, 0.4f);
        Mouse(Controls.back, down: true);
        Seconds(0.5f);
        // The stick asks for 0.4 forward and the button for -1, so the larger amount wins and the
        // bike gets -1. No on-screen steering is held, so the stick's 0.5 to the right still
        // steers.
        Assert.Equal(-1f, Bike.accel);
        Assert.True(Bike.steer > 0.2f, $"steer {Bike.steer}");
        Mouse(Controls.back, down: false);
        Frames(1);
        Mouse(Controls.handBrake, down: true);
        Frames(3);
        Assert.True(Bike.brake);                      // the on-screen hand brake holds in any mode
    }

    [Fact]
    public void On_screen_buttons_light_up_while_their_key_or_pad_input_is_held()
    {
        Build();
        Frames(1);
        var c = Controls;
        var all = new[] { c.throttle, c.back, c.left, c.right, c.handBrake, c.nitro, c.reset, c.cameraSwitch };
        // Goes through the whole array, so a button that is lit by mistake fails the check as
        // well. Called with no arguments, it demands that none is lit.
        void ExpectLit(params Button?[] lit)
        {
            Frames(1);
            foreach (var b in all)
                Assert.Equal(lit.Contains(b) ? RidingControls.HeldColor : RidingControls.IdleColor, b!.GetComponent<Image>()!.Color);
        }
        Keys.Hold(Key.W); Keys.HoldPad(PadButton.South); Keys.Hold(Key.LeftShift);
        ExpectLit(c.throttle, c.handBrake, c.nitro);
        Keys.ReleaseAll();
        Keys.LeftStick = new Vector2(-1f, -1f); Keys.Hold(Key.C);
        ExpectLit(c.left, c.back, c.cameraSwitch);
        Keys.ReleaseAll();
        ExpectLit();
        // The second set of pad buttons: West lights nitro, North the camera button and Back the
        // reset.
        Keys.HoldPad(PadButton.West); Keys.HoldPad(PadButton.North); Keys.HoldPad(PadButton.Back);
        ExpectLit(c.nitro, c.cameraSwitch, c.reset);
    }

    [Fact]
    public void The_pad_has_the_view_upright_and_nitro_of_the_keyboard()
    {
        // Leaves one mount, so that two presses of the view button make a full round, from chase
        // to mount and back.
        Build(configure: b => b.bikeSetting.cameraSwitchView = b.bikeSetting.cameraSwitchView.Take(1).ToList());
        Frames(2);
        void PressPad(PadButton b) { Keys.HoldPad(b); Frames(1); Keys.ReleasePad(b); Frames(1); }
        PressPad(PadButton.North);
        Assert.Equal(1, Cam.Switch);
        PressPad(PadButton.North);
        Assert.Equal(0, Cam.Switch);
        PressPad(PadButton.Back);
        Assert.InRange(Cam.restTime, 1.9f, 2f);
        // Nitro lasts as long as the button is held, so this test holds it over several frames
        // instead of using PressPad.
        Keys.HoldPad(PadButton.West);
        Frames(3);
        Assert.True(Bike.shift);
        Keys.ReleasePad(PadButton.West);
        Frames(3);
        Assert.False(Bike.shift);
    }
}

public sealed class CameraReloadTests : CameraTestBase
{
    /// <summary>
    /// Calls Build on each load, so a reload overwrites Bike and Cam with new objects; that is how
    /// the test can tell that it happened.
    /// </summary>
    private IEnumerable<float> Scene(Scene scene)
    {
        Build();
        yield return 1f;
    }

    [Fact]
    public void Key_R_reloads_the_current_scene()
    {
        SceneManager.Catalogue.Add("Camera Test", Scene);
        SceneManager.LoadScene("Camera Test");
        Frames(2);
        // The old camera is kept here because the reload replaces the field. Finding exactly one
        // BikeCamera at the end shows that the first scene's objects were removed.
        var first = Cam;
        Press(Key.R);
        Frames(1);
        Assert.Equal("Camera Test", SceneManager.ActiveScene.Name);
        Assert.NotSame(first, Cam);
        Assert.Single(GameObject.FindAll<BikeCamera>());
    }
}

public sealed class BikeSwitchTests : CameraTestBase
{
    [Fact]
    public void Switching_bikes_moves_input_and_camera_and_an_unknown_index_only_removes_input()
    {
        Build();
        // Starts without control, so that one bike alone takes input until the switch is made.
        var other = GarageBikes.Create(3, new Vector3(5, 1.05f, 0), Quaternion.Identity, activeControl: false);
        var sw = new GameObject("switch").AddComponent<BikeSwitch>(s => { s.Bikes = new[] { Bike.Transform, other.Transform }; s.MyCamera = Cam.Transform; });
        Frames(2);
        // Leaves the chase view first, so that the later check for Switch being 0 proves a reset;
        // a mount number of the old bike would not suit the new one's list.
        Cam.CameraSwitch();

        sw.CurrentBikeActive(1);
        Assert.Same(other.Transform, Cam.target);
        Assert.Equal(0, Cam.Switch);
        Assert.Same(other.bikeSetting.cameraSwitchView, Cam.cameraSwitchView);
        Assert.Same(other.bikeSetting.bikerMan, Cam.BikerMan);
        Assert.Equal((false, true), (Bike.activeControl, other.activeControl));
        Frames(1);
        // The target, mounts and rider change within the call, while bikeScript is checked after a
        // further frame.
        Assert.Same(other, Cam.bikeScript);

        // Index 7 lies outside the two-bike array: both bikes lose control, and the camera keeps
        // the target it had.
        sw.CurrentBikeActive(7);
        Assert.Equal((false, false), (Bike.activeControl, other.activeControl));
        Assert.Same(other.Transform, Cam.target);
    }
}
