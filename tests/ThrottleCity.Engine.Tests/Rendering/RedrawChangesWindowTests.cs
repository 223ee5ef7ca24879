using System.Numerics;
using ThrottleCity.Engine.Hosting;
using ThrottleCity.Engine.Rendering;
using ThrottleCity.Engine.Rendering.Gpu;
using static Raylib_cs.Raylib;
using EColor = ThrottleCity.Engine.Color;
using PixelFormat = Raylib_cs.PixelFormat;

namespace ThrottleCity.Engine.Tests.Rendering;

/// <summary>A still camera that redraws changes only must end on the same picture as one that draws everything.</summary>
[Collection("window")]
public class RedrawChangesWindowTests : EngineTestBase
{
    /// <summary>Slides its object from x = −6 out to x = 4 over frames 4 to 14 and back to x = 0 by frame 24 (drawn
    /// partly, once the view stood still), then leaves it there: where it went and came back from lies outside both
    /// its first and its last place.</summary>
    private sealed class Slide : Behaviour
    {
        public static int PartialRedraws;

        protected internal override void OnFrame()
        {
            if (EngineRuntime.Current.FindSystem<CameraRendering>()?.Renderer is SceneRenderer renderer) PartialRedraws = renderer.PartialRedraws;
            float t = Math.Clamp((Time.FrameCount - 4) / 10f, 0f, 2f);
            Transform.Position = new Vector3(t <= 1f ? -6f + 10f * t : 4f - 4f * (t - 1f), 1.5f, 0f);
        }
    }

    /// <summary>A planar mirror on its renderer: whenever a camera is about to draw it, the scene mirrored in the
    /// ground (y = 0) is drawn into a texture the ground's material shows.</summary>
    private sealed class GroundMirror
    {
        private readonly Camera _reflection;
        private readonly RenderTexture _texture = new(256, 256);

        public GroundMirror(MeshRenderer ground)
        {
            _reflection = new GameObject("reflection").AddComponent<Camera>(c => { c.Enabled = false; c.TargetTexture = _texture; c.NoShadows = true; });
            ground.AboutToRender += cam =>
            {
                var ct = cam.Transform;
                static Vector3 Flip(Vector3 v) => new(v.X, -v.Y, v.Z);
                _reflection.FieldOfView = cam.FieldOfView;
                _reflection.Aspect = Engine.Platform.Screen.Width / (float)Math.Max(1, Engine.Platform.Screen.Height);
                _reflection.ClearColor = cam.ClearColor;
                _reflection.Transform.Position = Flip(ct.Position);
                _reflection.Transform.Rotation = Rotations.LookRotation(Flip(ct.Forward), Flip(ct.Up));
                _reflection.ObliqueNearPlane = new Vector4(0, 1, 0, -0.05f);
                _reflection.Render();
                ground.Material!.SetTexture(Material.ReflectionSlot, _texture);
            };
        }
    }

    private static void BuildScene(bool redrawChangesOnly, bool sunShadows, bool mirror = false)
    {
        var camGo = new GameObject("camera");
        camGo.Transform.Position = new Vector3(0, 2, -10);
        camGo.AddComponent<Camera>(c => { c.FieldOfView = 60; c.RedrawChangesOnly = redrawChangesOnly; });
        var sun = new GameObject("sun");
        sun.Transform.Forward = Vector3.Normalize(new Vector3(-0.3f, -1f, 0.5f));
        sun.AddComponent<Light>(l => l.Shadows = sunShadows ? ShadowType.Soft : ShadowType.None);
        var ground = new GameObject("ground");
        ground.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshShapes.Ground(400, EColor.FromBytes(90, 90, 90));
            r.Material = new Material { Name = "ground", Reflectivity = 0.5f };
            r.IsStatic = !mirror;   // a mirror is a loose renderer: merged ones raise no hooks
        });
        if (mirror) _ = new GroundMirror(ground.GetComponent<MeshRenderer>()!);
        var box = new GameObject("box");
        box.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshShapes.Box(new Vector3(2, 2, 2));
            r.Material = new Material { Name = "red", Color = EColor.FromBytes(220, 30, 30) };
        });
        box.AddComponent<Slide>();
    }

    private (byte[] Rgba, int PartialRedraws) Render(int quality)
    {
        Slide.PartialRedraws = 0;
        var path = Path.Combine(Path.GetTempPath(), $"tc-changes-{Guid.NewGuid():N}.png");
        var host = new WindowHost(new HostOptions { Quality = quality, QuitAfter = 1.2f, ScreenshotPath = path, NoVsync = true });
        Assert.Equal(0, host.Run());
        var img = LoadImage(path);
        ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
        var data = new byte[img.Width * img.Height * 4];
        unsafe { new ReadOnlySpan<byte>(img.Data, data.Length).CopyTo(data); }
        UnloadImage(img);
        File.Delete(path);
        return (data, Slide.PartialRedraws);
    }

    [DisplayFact]
    public void The_moving_box_leaves_no_trail_and_the_picture_matches_a_whole_redraw_at_every_quality()
    {
        // Drawn straight over the kept picture (Low), smoothed from the kept scene target (High), with the box's
        // moving shadow (High with sun shadows), and mirrored in the ground (High: the mirror draws only the part of
        // its texture the redrawn rectangle reads).
        foreach (var (q, shadows, mirror) in new[] { (0, false, false), (2, false, false), (2, true, false), (2, false, true) })
        {
            Runtime.Input.Source = Keys;
            BuildScene(redrawChangesOnly: true, shadows, mirror);
            var (partial, redraws) = Render(q);
            EngineRuntime.Reset();
            Runtime.Input.Source = Keys;
            BuildScene(redrawChangesOnly: false, shadows, mirror);
            var (whole, none) = Render(q);
            EngineRuntime.Reset();

            Assert.True(redraws > 5, $"q{q} shadows {shadows} mirror {mirror}: only {redraws} frames drew part of the view");
            Assert.Equal(0, none);
            Assert.Equal(whole.Length, partial.Length);
            int differing = 0;
            for (int i = 0; i < whole.Length; i += 4)
                if (Math.Abs(whole[i] - partial[i]) > 6 || Math.Abs(whole[i + 1] - partial[i + 1]) > 6 || Math.Abs(whole[i + 2] - partial[i + 2]) > 6)
                    differing++;
            Assert.True(differing < whole.Length / 4 / 2000, $"q{q} shadows {shadows} mirror {mirror}: {differing} pixels differ from the whole redraw (a trail of the box or its shadow)");
        }
    }
}
