using System.Numerics;
using ThrottleCity.Engine.Hosting;
using ThrottleCity.Engine.Rendering;
using static Raylib_cs.Raylib;

namespace ThrottleCity.Engine.Tests.Rendering;

/// <summary>At High the smoothed view goes on screen a frame late: the overlays of each frame lie over the frame
/// before's picture, and the last frame (its screenshot) shows its own.</summary>
[Collection("window")]
public class LateFrameWindowTests : EngineTestBase
{
    private static readonly Color Red = Color.FromBytes(220, 30, 30), Blue = Color.FromBytes(30, 30, 220);

    /// <summary>Paints the box red on even frames and blue on odd ones, and notes each frame's colour.</summary>
    private sealed class Blinker : Behaviour
    {
        public Material Box = null!;
        public readonly Dictionary<int, bool> RedAt = new();
        protected internal override void OnFrame()
        {
            bool red = Time.FrameCount % 2 == 0;
            Box.Color = red ? Red : Blue;
            RedAt[Time.FrameCount] = red;
        }
    }

    /// <summary>Reads the box's pixel from the screen when the overlays are drawn: what this frame puts on screen.</summary>
    private sealed class Reader : IScreenOverlay
    {
        public readonly Dictionary<int, bool> RedShown = new();
        public int Order => 1000;
        public void Draw(int w, int h)
        {
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            var img = LoadImageFromScreen();
            var c = GetImageColor(img, w / 2, h / 2);
            UnloadImage(img);
            if (c.R > 150 && c.B < 80) RedShown[Time.FrameCount] = true;
            else if (c.B > 150 && c.R < 80) RedShown[Time.FrameCount] = false;
        }
    }

    [DisplayFact]
    public void Each_frame_at_High_shows_the_frame_before_under_its_overlays_and_the_last_frame_shows_its_own()
    {
        var camGo = new GameObject("camera");
        camGo.Transform.Position = new Vector3(0, 0, -6);
        camGo.AddComponent<Camera>(c => { c.FogEnd = 0; c.FogStart = 0; });
        new GameObject("sun").AddComponent<Light>(l => l.Shadows = ShadowType.None);
        var material = new Material { Color = Red, Shading = ShadingMode.Unlit };
        new GameObject("box").AddComponent<MeshRenderer>(r => { r.Mesh = MeshShapes.Box(new Vector3(4, 4, 4)); r.Material = material; });
        var blinker = new GameObject("blinker").AddComponent<Blinker>(b => b.Box = material);
        var reader = new Reader();
        ScreenOverlays.Add(reader);
        var path = Path.Combine(Path.GetTempPath(), $"tc-late-{Guid.NewGuid():N}.png");

        var host = new WindowHost(new HostOptions { Quality = 2, QuitAfter = 1f, ScreenshotPath = path, NoVsync = true });
        Assert.Equal(0, host.Run());

        // The first frame shown has no frame before it to show; the last shows its own (checked below).
        int late = 0, first = reader.RedShown.Keys.Min(), last = blinker.RedAt.Keys.Max();
        foreach (var (frame, red) in reader.RedShown)
            if (frame > first && frame < last && blinker.RedAt.TryGetValue(frame - 1, out bool before) && blinker.RedAt.ContainsKey(frame))
            {
                Assert.True(red == before, $"frame {frame} showed the box {(red ? "red" : "blue")}, the frame before painted it {(before ? "red" : "blue")}");
                late++;
            }
        Assert.True(late >= 10, $"only {late} frames were read");
        var shot = LoadImage(path);
        var c = GetImageColor(shot, shot.Width / 2, shot.Height / 2);
        UnloadImage(shot);
        File.Delete(path);
        Assert.True(blinker.RedAt[last] ? c.R > 150 && c.B < 80 : c.B > 150 && c.R < 80, $"the last frame's screenshot shows {c}, not its own colour");
    }
}
