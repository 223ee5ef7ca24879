/*
 * Tests the planar floor mirror and the ground reflection probe. For the mirror, a recording
 * renderer replaces the real one, and the tests raise the surface's about-to-render event by hand
 * with a viewing camera. The mirror answers by placing a reflection camera and passing it to
 * RenderNow, where it is recorded. The probe tests instead run frames and count the faces drawn.
 */
using System.Numerics;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Rendering;
using ThrottleCity.Game.Effects;

namespace ThrottleCity.Tests.Effects;

public sealed class MirrorTests : GameTestBase
{
    // Stands in for the window's renderer: records the cameras drawn and can draw the mirror again from inside.
    private sealed class RecordingRenderer : IOffscreenRenderer
    {
        public readonly List<Camera> Drawn = new();
        public Action? During;
        /// <summary>
        /// The camera is recorded before During runs, so a nested draw would show up as a second
        /// entry.
        /// </summary>
        public void RenderNow(Camera camera) { Drawn.Add(camera); During?.Invoke(); }
    }

    private readonly RecordingRenderer _renderer = new();

    /// <summary>
    /// xUnit creates a new instance for each test, so every test starts with an empty record.
    /// </summary>
    public MirrorTests() => Runtime.GetSystem<CameraRendering>().Renderer = _renderer;

    private (MirrorReflectionScript Mirror, MeshRenderer Surface) Floor()
    {
        var go = new GameObject("floor");
        var r = go.AddComponent<MeshRenderer>(m => { m.Mesh = MeshShapes.Ground(10f); m.Material = new Material(); });
        return (go.AddComponent<MirrorReflectionScript>(), r);
    }

    private static Camera Viewer(string name, Vector3 at)
    {
        var cam = new GameObject(name).AddComponent<Camera>();
        cam.Transform.Position = at;
        cam.Transform.LookAt(new Vector3(0, 0, 10));
        return cam;
    }

    [Fact]
    public void Each_drawing_camera_gets_its_own_hidden_reflection_camera_below_the_mirror()
    {
        var (mirror, surface) = Floor();
        var main = Viewer("main", new Vector3(0, 2, -5));
        var other = Viewer("other", new Vector3(3, 4, -5));
        surface.RaiseAboutToRender(main);
        surface.RaiseAboutToRender(other);
        // The second event for main must reuse its camera: three events, but two reflection
        // cameras.
        surface.RaiseAboutToRender(main);

        Assert.Equal(2, mirror.ReflectionCameras.Count);
        var refl = _renderer.Drawn[0];
        Assert.Equal($"Mirror Refl Camera id{mirror.InstanceId} for {main.InstanceId}", refl.GameObject.Name);
        // The viewer is at height 2 above a floor at 0, so its mirror image is at -2. The viewer
        // looks down, so the image looks up.
        Assert.Equal(-2f, refl.Transform.Position.Y, 4);
        Assert.True(refl.Transform.Forward.Y > 0f, "the reflection looks up from below");
        Assert.Equal(new Vector4(0, 1, 0, -0.07f), refl.ObliqueNearPlane!.Value);
        // Bit 4 of the mask must be clear, which keeps that layer out of the reflection.
        Assert.Equal(0, refl.CullingMask & (1 << 4));
        Assert.Same(mirror.ReflectionTexture, surface.Material!.GetTexture(Material.ReflectionSlot));
        Assert.Equal("__MirrorReflection" + mirror.InstanceId, mirror.ReflectionTexture!.Name);
        Assert.NotSame(refl, Camera.Main);   // reflection cameras never become the main camera
    }

    [Fact]
    public void A_reflection_never_draws_a_reflection_inside_itself()
    {
        var (_, surface) = Floor();
        var main = Viewer("main", new Vector3(0, 2, -5));
        // The event is raised again while the reflection is being drawn, as when the mirror itself
        // comes into view. Without a guard in the mirror this would recurse without end; one
        // record shows that the inner event drew nothing.
        _renderer.During = () => surface.RaiseAboutToRender(main);
        surface.RaiseAboutToRender(main);
        Assert.Single(_renderer.Drawn);
    }

    [Fact]
    public void Disabling_frees_the_texture_and_every_reflection_camera()
    {
        var (mirror, surface) = Floor();
        surface.RaiseAboutToRender(Viewer("a", new Vector3(0, 2, -5)));
        surface.RaiseAboutToRender(Viewer("b", new Vector3(1, 2, -5)));
        // The texture and a copy of the camera list are taken first, because disabling empties
        // both on the mirror and the test must still inspect the old objects.
        var texture = mirror.ReflectionTexture!;
        var cameras = mirror.ReflectionCameras.ToList();
        mirror.Enabled = false;
        Frames(1);
        Assert.True(texture.IsReleased);
        Assert.All(cameras, c => Assert.True(c.GameObject.IsDestroyed));
        Assert.Empty(mirror.ReflectionCameras);
        Assert.Null(surface.Material!.GetTexture(Material.ReflectionSlot));
    }

    [Fact]
    public void A_new_texture_size_makes_a_new_texture_and_Low_draws_no_reflection()
    {
        var (mirror, surface) = Floor();
        var main = Viewer("main", new Vector3(0, 2, -5));
        surface.RaiseAboutToRender(main);
        var first = mirror.ReflectionTexture!;
        // The new size takes effect at the next event, which must release the old texture and not
        // just drop it.
        mirror.m_TextureSize = 128;
        surface.RaiseAboutToRender(main);
        Assert.True(first.IsReleased);
        Assert.Equal(128, mirror.ReflectionTexture!.Width);

        QualitySettings.Level = 0;
        // Counts are compared around the event because earlier draws are already recorded. The
        // material's slot must also be cleared, or the floor would keep showing an old reflection.
        int drawn = _renderer.Drawn.Count;
        surface.RaiseAboutToRender(main);
        Assert.Equal(drawn, _renderer.Drawn.Count);
        Assert.Null(surface.Material!.GetTexture(Material.ReflectionSlot));
    }
}

public sealed class ReflectionProbeTests : GameTestBase
{
    /// <summary>
    /// The level is static and outlives the test, so it is put back to 1 for whatever runs next.
    /// </summary>
    public override void Dispose() { QualitySettings.Level = 1; base.Dispose(); }

    [Theory]
    [InlineData(0, 0)]      // off at Low
    [InlineData(1, 10)]     // one face a frame
    [InlineData(2, 20)]     // two faces a frame
    public void The_probe_follows_the_camera_mirrored_in_the_ground_and_draws_as_the_quality_allows(int level, int faces)
    {
        QualitySettings.Level = level;
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(3, 2, -7);
        var go = new GameObject("probe");
        var probe = go.AddComponent<ReflectionProbe>();
        go.AddComponent<RealtimeReflection>();
        Frames(10);
        // Mirroring in the ground plane y = 0 changes only the sign of the height: 2 becomes -2.
        Assert.Equal(new Vector3(3, -2, -7), go.Transform.Position);
        Assert.Equal(faces, probe.FacesRendered);
    }
}
