/*
 * Covers the exploded-view animation, a spinning object, an orbiting camera and a free-flight
 * camera, and then the exploded view on every garage bike. Helpers build a small scene for the
 * exploder and the orbit; the tests drive it with simulated keys, pointer and wheel, or with
 * Toggle. They advance time and read the resulting transforms and public fields.
 */
using System.Numerics;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Physics;
using ThrottleCity.Game.Effects;

namespace ThrottleCity.Tests.Effects;

public sealed class SceneEffectTests : GameTestBase
{
    private (ExplodePartManager Manager, ExplodePart Part) Exploder(float time = 1f)
    {
        var root = new GameObject("model");
        var part = new GameObject("wheel", root.Transform).AddComponent<ExplodePart>(p =>
        {
            p.m_initialTransform = new TransformParams(Vector3.Zero, Quaternion.Identity, Vector3.One);
            p.m_finalTransform = new TransformParams(new Vector3(0, 0, 2), Rotations.Euler(0, 90, 0), new Vector3(2, 2, 2));
        });
        part.GameObject.SetActive(false);   // inactive parts are collected too
        // The part is inactive while the manager is added and is switched on only afterwards, so
        // the manager must find it in that state.
        var manager = root.AddComponent<ExplodePartManager>(m => { m.m_animationTime = time; m.m_key = Key.E; });
        part.GameObject.SetActive(true);
        return (manager, part);
    }

    /// <summary>
    /// The exploder reacts to the release, so the frame after Release is the one that starts the
    /// animation.
    /// </summary>
    private void Tap(Key k) { Keys.Hold(k); Frames(1); Keys.Release(k); Frames(1); }

    [Fact]
    public void A_key_release_explodes_over_the_animation_time_and_the_next_reassembles()
    {
        var (m, part) = Exploder(1f);
        Assert.Single(m.m_explodeParts);
        Tap(Key.E);
        // Longer than the 1 s animation, so progress must stop exactly at its end instead of
        // running on.
        Seconds(1.2f);
        Assert.Equal(1f, m.m_animationProgress);
        Assert.Equal(2f, part.Transform.LocalPosition.Z, 3);
        Assert.Equal(new Vector3(2, 2, 2), part.Transform.LocalScale);

        Tap(Key.E);
        Seconds(1.2f);
        Assert.Equal(0f, m.m_animationProgress);
        Assert.Equal(0f, part.Transform.LocalPosition.Z, 3);
    }

    [Fact]
    public void Reversing_mid_way_runs_back_from_where_it_is_and_never_leaves_the_range()
    {
        var (m, part) = Exploder(1f);
        Tap(Key.E);
        Seconds(0.4f);
        float mid = m.m_animationProgress;
        // The range leaves room for the frames that Tap itself takes.
        Assert.InRange(mid, 0.3f, 0.5f);
        Tap(Key.E);                                  // two quick releases: out, then straight back
        Tap(Key.E);
        Tap(Key.E);
        for (int i = 0; i < 150; i++)
        {
            Frames(1);
            Assert.InRange(m.m_animationProgress, 0f, m.m_animationTime);
        }
        // Four releases were made in all, an even number, so the last direction is back and the
        // part must end where it began.
        Assert.Equal(0f, m.m_animationProgress);
        Assert.Equal(0f, part.Transform.LocalPosition.Z, 3);
    }

    /// <summary>
    /// The curve is (1 - cos(πv)) / 2. For v = 0.25 that is (1 - 0.70711) / 2 = 0.14645; the ends
    /// and the middle map to themselves.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(0.25f, 0.1464466f)]
    public void The_ease_is_the_in_out_sine(float v, float eased) => Assert.Equal(eased, ExplodePartManager.Ease(v), 5);

    [Fact]
    public void A_spinning_object_starts_upright_and_turns_about_its_axes()
    {
        var go = new GameObject("coin");
        // The object is tilted first, so the identity check shows that adding the component resets
        // the rotation, even before a frame has run.
        go.Transform.Rotation = Rotations.Euler(30, 40, 50);
        var spin = go.AddComponent<ObjectRotation>(r => { r.speed = 90f; r.y = true; });
        Assert.Equal(Quaternion.Identity, go.Transform.Rotation);
        Seconds(1f);
        // Only the Y axis is switched on: 90 degrees a second for one second, with half a degree
        // allowed for frame rounding.
        Assert.Equal(90f, go.Transform.EulerAngles.Y, 0.5f);
    }

    private CameraRotate Orbit(float rotateOnOff)
    {
        var target = new GameObject("bike").Transform;
        var cam = new GameObject("camera");
        cam.Transform.Position = new Vector3(0, 1, -5);
        return cam.AddComponent<CameraRotate>(c => { c.targetObject = target; c.rotateOnOff = rotateOnOff; });
    }

    [Fact]
    public void Dragging_holds_the_pitch_at_its_limits_and_the_wheel_holds_the_distance_at_its_limits()
    {
        var orbit = Orbit(1f);
        // One frame lets the orbit set itself up before the input begins.
        Frames(1);
        Keys.HoldButton(0);
        for (int i = 0; i < 60; i++) { Keys.PointerPosition += new Vector2(0, 40); Frames(1); }   // drag down: pitch up
        Assert.Equal(orbit.yMaxLimit, orbit.yDeg);
        // Twice as many frames as the first drag, because the pitch now has to travel from the
        // upper limit to the lower one.
        for (int i = 0; i < 120; i++) { Keys.PointerPosition -= new Vector2(0, 40); Frames(1); }
        Assert.Equal(orbit.yMinLimit, orbit.yDeg);
        Keys.ReleaseButton(0);

        // The wheel value is set again before each frame. Negative values move the camera away and
        // positive ones bring it closer; both runs push well past the limit, which must hold
        // exactly.
        for (int i = 0; i < 60; i++) { Keys.ScrollDelta = -10f; Frames(1); }
        Assert.Equal(orbit.maxDistance, orbit.desiredDistance);
        for (int i = 0; i < 60; i++) { Keys.ScrollDelta = 10f; Frames(1); }
        Assert.Equal(orbit.minDistance, orbit.desiredDistance);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(-1f, false)]
    [InlineData(1f, true)]
    public void Left_alone_the_orbit_spins_by_itself_only_when_switched_on(float rotateOnOff, bool spins)
    {
        var orbit = Orbit(rotateOnOff);
        Frames(1);
        float before = orbit.xDeg;
        Seconds(10f);
        // Zero and -1 both have to leave the orbit still; with 1 it must turn by more than one
        // degree in the ten seconds.
        Assert.Equal(spins, orbit.xDeg > before + 1f);
    }

    [Fact]
    public void The_free_flight_camera_freezes_its_bodys_rotation_and_flies_where_it_looks()
    {
        var cam = new GameObject("flycam");
        // Gravity is off so that the body's movement comes from the flight controls and not from
        // falling.
        var body = cam.AddComponent<Rigidbody>(r => { r.UseGravity = false; });
        cam.AddComponent<SphereCollider>(c => c.Radius = 0.3f);
        cam.AddComponent<FreeflightCamera>();
        Frames(1);
        Assert.True(body.FreezeRotation);
        // This impulse would turn a free body at once, so the unchanged identity rotation shows
        // that the freeze works in the simulation and not only as a flag.
        body.AddTorque(new Vector3(0, 500, 0), ForceMode.Impulse);
        Frames(10);
        Assert.Equal(Quaternion.Identity, body.Rotation);

        Keys.Hold(Key.Up);
        Seconds(1f);
        // With no rotation the camera looks along +Z, so flying forward must increase Z.
        Assert.True(cam.Transform.Position.Z > 3f);
    }
}

public sealed class ExplodedBikeTests : GameTestBase
{
    [Fact]
    public void Every_garage_bike_comes_apart_and_goes_back_together_exactly()
    {
        for (int i = 0; i < ThrottleCity.Content.Bikes.GarageBikes.Count; i++)
        {
            var root = new GameObject("bike" + i);
            var model = ThrottleCity.Content.Bikes.BikeModelBuilder.Build(root.Transform, ThrottleCity.Content.Bikes.BikeLooks.At(i), 0.32f, -0.6f);
            var manager = ThrottleCity.Content.Bikes.ExplodedView.Prepare(model);
            var wheel = model.WheelFront;
            Frames(1);
            // Taken as a value after the first frame, so both later distances are measured from
            // the assembled position.
            var assembled = wheel.Position;
            manager.Toggle();
            Seconds(1.5f);
            Assert.True(Vector3.Distance(assembled, wheel.Position) > 0.4f, $"bike {i}: the front wheel did not move out");
            manager.Toggle();
            Seconds(1.5f);
            // The tolerance is 1 mm, far below the 0.4 m the wheel must have moved out, so a part
            // left slightly displaced fails.
            Assert.True(Vector3.Distance(assembled, wheel.Position) < 1e-3f, $"bike {i}: not back together");
        }
    }
}
