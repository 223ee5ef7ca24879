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

    private static void BuildScene(bool redrawChangesOnly, bool sunShadows)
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
            r.Material = new Material { Name = "ground" };
            r.IsStatic = true;
        });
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
        // Drawn straight over the kept picture (Low), smoothed from the kept scene target (High), and with the box's
        // moving shadow (High with sun shadows).
        foreach (var (q, shadows) in new[] { (0, false), (2, false), (2, true) })
        {
            Runtime.Input.Source = Keys;
            BuildScene(redrawChangesOnly: true, shadows);
            var (partial, redraws) = Render(q);
            EngineRuntime.Reset();
            Runtime.Input.Source = Keys;
            BuildScene(redrawChangesOnly: false, shadows);
            var (whole, none) = Render(q);
            EngineRuntime.Reset();

            Assert.True(redraws > 5, $"q{q} shadows {shadows}: only {redraws} frames drew part of the view");
            Assert.Equal(0, none);
            Assert.Equal(whole.Length, partial.Length);
            int differing = 0;
            for (int i = 0; i < whole.Length; i += 4)
                if (Math.Abs(whole[i] - partial[i]) > 6 || Math.Abs(whole[i + 1] - partial[i + 1]) > 6 || Math.Abs(whole[i + 2] - partial[i + 2]) > 6)
                    differing++;
            Assert.True(differing < whole.Length / 4 / 2000, $"q{q} shadows {shadows}: {differing} pixels differ from the whole redraw (a trail of the box or its shadow)");
        }
    }
}
