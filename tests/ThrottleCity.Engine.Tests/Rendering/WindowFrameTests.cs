using System.Numerics;
using PixelFormat = Raylib_cs.PixelFormat;
using ThrottleCity.Engine.Hosting;
using ThrottleCity.Engine.Rendering;
using static Raylib_cs.Raylib;
using EColor = ThrottleCity.Engine.Color;

namespace ThrottleCity.Engine.Tests.Rendering;

/// <summary>Opens a real window, draws a small scene and checks the saved frame's pixels.</summary>
[Collection("window")]
public class WindowFrameTests : EngineTestBase
{
    /// <summary>Reads the renderer's warm-up count each frame (the renderer is gone once the host stops) and, given a
    /// count, quits once it is reached, so the last frame (the screenshot) is one that draws a warm-up too.</summary>
    private sealed class WarmupWatch : Behaviour
    {
        public WindowHost? Host;
        public int Draws, QuitAt, Occluded;
        protected internal override void OnFrame()
        {
            Draws = Host?.Renderer?.WarmupDraws ?? Draws;
            Occluded = Host?.Renderer?.OccludedDraws ?? Occluded;
            if (QuitAt > 0 && Draws >= QuitAt) EngineRuntime.Current.RequestQuit();
        }
    }

    private static readonly EColor BoxRed = EColor.FromBytes(220, 30, 30);

    /// <summary>Camera 2 m up at z = −10 looking along +z; grey ground; a red box 4 m to the right, 10 m ahead.</summary>
    private static void BuildScene(bool boxOnRight = true, float yaw = 0f)
    {
        var camGo = new GameObject("camera");
        camGo.Transform.Position = new Vector3(0, 2, -10);
        camGo.Transform.EulerAngles = new Vector3(0, yaw, 0);
        camGo.AddComponent<Camera>(c => { c.FieldOfView = 60; c.FogEnd = 0; c.FogStart = 0; });
        var sun = new GameObject("sun");
        sun.Transform.Forward = Vector3.Normalize(new Vector3(-0.3f, -1f, 0.5f));
        sun.AddComponent<Light>(l => l.Shadows = ShadowType.None);
        var ground = new GameObject("ground");
        ground.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshShapes.Ground(400, EColor.FromBytes(90, 90, 90));
            r.Material = new Material { Name = "ground" };
            r.IsStatic = true;
        });
        var box = new GameObject("box");
        box.Transform.Position = new Vector3(boxOnRight ? 4 : -4, 1.5f, 0);
        box.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshShapes.Box(new Vector3(3, 3, 3));
            r.Material = new Material { Name = "red", Color = BoxRed, Shading = ShadingMode.Unlit };
        });
    }

    private (int W, int H, byte[] Rgba) RenderOnce(int quality = 1) => Render(quality, 0.15f, out _);

    private int _occluded;

    private (int W, int H, byte[] Rgba) Render(int quality, float seconds, out int warmupDraws, int quitAtWarmup = 0)
    {
        var path = Path.Combine(Path.GetTempPath(), $"tc-frame-{Guid.NewGuid():N}.png");
        var host = new WindowHost(new HostOptions { Quality = quality, QuitAfter = seconds, ScreenshotPath = path, NoVsync = true });
        var watch = new GameObject("warm-up watch").AddComponent<WarmupWatch>();
        watch.Host = host;
        watch.QuitAt = quitAtWarmup;
        Assert.Equal(0, host.Run());
        warmupDraws = watch.Draws;
        _occluded = watch.Occluded;
        Assert.True(File.Exists(path), "the screenshot was not written");
        var bytes = File.ReadAllBytes(path);
        File.Delete(path);
        return DecodePng(bytes);
    }

    /// <summary>Decodes with raylib's image loader (no window needed).</summary>
    private static unsafe (int, int, byte[]) DecodePng(byte[] png)
    {
        var img = LoadImageFromMemory(".png", png);
        ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
        var data = new byte[img.Width * img.Height * 4];
        new ReadOnlySpan<byte>(img.Data, data.Length).CopyTo(data);
        var r = (img.Width, img.Height, data);
        UnloadImage(img);
        return r;
    }

    private static (int R, int G, int B) Px((int W, int H, byte[] Rgba) f, float fx, float fy)
    {
        int x = (int)(fx * (f.W - 1)), y = (int)(fy * (f.H - 1));
        int i = (y * f.W + x) * 4;
        return (f.Rgba[i], f.Rgba[i + 1], f.Rgba[i + 2]);
    }

    private static bool IsRed((int R, int G, int B) c) => c.R > 150 && c.G < 80 && c.B < 80;

    [DisplayFact]
    public void FrameShowsSkyGroundAndBoxWhereTheCameraSaysAtEveryQuality()
    {
        foreach (int q in new[] { 0, 1, 2 })
        {
            Runtime.Input.Source = Keys;
            BuildScene();
            var f = RenderOnce(q);
            Assert.Equal(1280, f.W);
            Assert.Equal(720, f.H);
            // Box centre (4, 1.5, 0) seen from (0, 2, -10): x = 0.5 + 0.5·(4/10)/(tan30°·16/9) ≈ 0.69, y ≈ 0.5 + 0.5·(0.5/10)/tan30° ≈ 0.54.
            AssertSkyGroundAndBox(f, q, 0.69f);
            EngineRuntime.Reset();
        }
    }

    [DisplayFact]
    public void A_still_camera_draws_its_view_once_and_shows_it_upright_with_the_box_in_place_at_every_quality()
    {
        foreach (int q in new[] { 0, 2 })
        {
            Runtime.Input.Source = Keys;
            BuildScene();
            var still = new CameraStill { DriftSeconds = 0f };
            Camera.Main!.Still = still;
            var f = RenderOnce(q);
            Assert.Equal(1, still.Drawn);
            AssertSkyGroundAndBox(f, q, 0.67f);      // the still's margin widens the view: the box sits a little nearer the centre
            EngineRuntime.Reset();
        }
    }

    [DisplayFact]
    public void The_warm_up_of_idle_still_and_overlay_frames_changes_no_pixel_at_every_quality()
    {
        foreach (int q in new[] { 0, 2 })
            foreach (bool camera in new[] { true, false })
            {
                (int W, int H, byte[] Rgba) Frame(float seconds, out int warmed, int quitAt = 0)
                {
                    Runtime.Input.Source = Keys;
                    if (camera) { BuildScene(); Camera.Main!.Still = new CameraStill { DriftSeconds = 0f }; }
                    var f = Render(q, seconds, out warmed, quitAt);
                    EngineRuntime.Reset();
                    return f;
                }
                var before = Frame(0.02f, out int early);
                // Quits in the frame after the second warm-up draw: its picture, the screenshot, holds the third.
                var after = Frame(5f, out int warmed, quitAt: 2);
                Assert.Equal(0, early);
                Assert.True(warmed >= 2, $"q{q} camera={camera}: only {warmed} warm-up draws in 5 s of idle frames");
                Assert.True(before.Rgba.AsSpan().SequenceEqual(after.Rgba), $"q{q} camera={camera}: the picture changed after {warmed} warm-up draws");
            }
    }

    [DisplayFact]
    public void High_smooths_the_plain_frame_by_blending_edge_pixels_with_their_four_neighbours()
    {
        // The scene has no textures and no sun shadows: Medium and High draw the same picture, but High smooths it.
        var frames = new List<(int W, int H, byte[] Rgba)>();
        foreach (int q in new[] { 1, 2 })
        {
            Runtime.Input.Source = Keys;
            BuildScene();
            frames.Add(RenderOnce(q));
            EngineRuntime.Reset();
        }
        var (plain, smoothed) = (frames[0], frames[1]);
        var expected = SmoothedReference(plain);
        int changed = 0, worst = 0, worstAt = 0;
        for (int y = 1; y < plain.H - 1; y++)
            for (int x = 1; x < plain.W - 1; x++)
                for (int k = 0; k < 3; k++)
                {
                    int i = (y * plain.W + x) * 4 + k;
                    if (plain.Rgba[i] != smoothed.Rgba[i]) changed++;
                    int d = Math.Abs(expected[i] - smoothed.Rgba[i]);
                    if (d > worst) { worst = d; worstAt = i / 4; }
                }
        Assert.True(changed > 500, $"smoothing changed only {changed} channel values");
        Assert.True(worst <= 2, $"pixel ({worstAt % plain.W}, {worstAt / plain.W}) is {worst} levels off the five-neighbour blend");
    }

    /// <summary>The smoothing pass worked out on the CPU: where the luma range over a pixel and its four edge
    /// neighbours shows an edge, the pixel moves toward their mean.</summary>
    private static byte[] SmoothedReference((int W, int H, byte[] Rgba) f)
    {
        var o = (byte[])f.Rgba.Clone();
        Vector3 At(int x, int y) { int i = (y * f.W + x) * 4; return new Vector3(f.Rgba[i], f.Rgba[i + 1], f.Rgba[i + 2]) / 255f; }
        var lumaWeights = new Vector3(0.299f, 0.587f, 0.114f);
        for (int y = 1; y < f.H - 1; y++)
            for (int x = 1; x < f.W - 1; x++)
            {
                Vector3 m = At(x, y), a = At(x - 1, y), b = At(x + 1, y), c = At(x, y - 1), d = At(x, y + 1);
                float lo = float.MaxValue, hi = float.MinValue;
                foreach (var v in new[] { m, a, b, c, d }) { float l = Vector3.Dot(v, lumaWeights); lo = MathF.Min(lo, l); hi = MathF.Max(hi, l); }
                float t = MathF.Max(0.03f, hi * 0.1f), e = Math.Clamp((hi - lo - t) / (2f * t), 0f, 1f);
                float k = 0.9f * e * e * (3f - 2f * e);
                var r = Vector3.Lerp(m, 0.2f * (m + a + b + c + d), k) * 255f;
                int i = (y * f.W + x) * 4;
                o[i] = (byte)MathF.Round(r.X); o[i + 1] = (byte)MathF.Round(r.Y); o[i + 2] = (byte)MathF.Round(r.Z);
            }
        return o;
    }

    /// <summary>Blue sky at the top, grey ground at the bottom, the red box at <paramref name="boxX"/> and not at its mirror position.</summary>
    private static void AssertSkyGroundAndBox((int W, int H, byte[] Rgba) f, int q, float boxX)
    {
        var sky = Px(f, 0.5f, 0.05f);
        Assert.True(sky.B > sky.R && sky.B > 150, $"q{q}: top of the frame should be blue sky, was {sky}");
        var ground = Px(f, 0.5f, 0.95f);
        Assert.True(Math.Abs(ground.R - ground.B) < 40 && ground.R is > 40 and < 230, $"q{q}: bottom should be grey ground, was {ground}");
        Assert.True(IsRed(Px(f, boxX, 0.54f)), $"q{q}: the red box should be right of centre, was {Px(f, boxX, 0.54f)}");
        Assert.False(IsRed(Px(f, 1f - boxX, 0.54f)), $"q{q}: the mirror position on the left must not be red");
    }

    [DisplayFact]
    public void PositiveYawTurnsTheViewToTheRight()
    {
        // Turning right by 20° brings the box (at 22° right of the view axis) close to the centre.
        BuildScene(boxOnRight: true, yaw: 20f);
        var f = RenderOnce();
        Assert.True(IsRed(Px(f, 0.5f, 0.54f)), $"after turning right the box should be at the centre, was {Px(f, 0.5f, 0.54f)}");
    }

    [DisplayFact]
    public void A_box_behind_an_occluder_is_skipped_and_one_seen_past_its_edge_or_from_behind_it_is_drawn()
    {
        // A white wall 6 m ahead from x = -2 to the given right end, 6 m tall, its front face an occluder facing the
        // camera (or facing away). The red box (x 2.5..5.5, seen at x 1.8..3.9 on the wall) is behind it.
        foreach (var (right, facing, hidden) in new[] { (8f, -1f, true), (3f, -1f, false), (8f, 1f, false) })
        {
            Runtime.Input.Source = Keys;
            BuildScene();
            var wall = new GameObject("wall");
            wall.Transform.Position = new Vector3((right - 2f) / 2f, 3f, -4f);
            wall.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = MeshShapes.Box(new Vector3(right + 2f, 6f, 0.2f));
                r.Material = new Material { Name = "wall", Color = EColor.White, Shading = ShadingMode.Unlit };
                r.IsStatic = true;
            });
            float z = -4.1f;
            wall.AddComponent<Occluder>(o => o.Quads = new[]
            {
                new OccluderQuad(new Vector3(-2, 0, z), new Vector3(right, 0, z), new Vector3(right, 6, z), new Vector3(-2, 6, z), new Vector3(0, 0, facing)),
            });
            var f = RenderOnce(0);
            string at = $"wall to x={right}, facing {facing}";
            Assert.True(_occluded == (hidden ? 1 : 0), $"{at}: {_occluded} draws skipped");
            // Past the wall's right end the box shows; behind the wall it does not, culled or not.
            Assert.True(IsRed(Px(f, 0.78f, 0.54f)) == right < 4f, $"{at}: {Px(f, 0.78f, 0.54f)} where the box's right part is");
            EngineRuntime.Reset();
        }
    }

    [DisplayFact]
    public void UnwritableScreenshotPathLogsOneLineAndWritesNothing()
    {
        BuildScene();
        var path = "/nonexistent-dir-tc/shot.png";
        var host = new WindowHost(new HostOptions { QuitAfter = 0.05f, ScreenshotPath = path, NoVsync = true });
        Assert.Equal(0, host.Run());
        Assert.False(File.Exists(path));
        Assert.Single(LogLines, l => l.Contains("Screenshot not saved"));
    }
}
