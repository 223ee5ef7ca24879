using System.Numerics;
using PixelFormat = Raylib_cs.PixelFormat;
using ThrottleCity.Engine.Hosting;
using ThrottleCity.Engine.Rendering;
using static Raylib_cs.Raylib;
using EColor = ThrottleCity.Engine.Color;

namespace ThrottleCity.Engine.Tests.Rendering;

/// <summary>Sun shadows at the highest quality, read back from a real frame seen straight down from above.</summary>
[Collection("window")]
public class ShadowPlacementTests : EngineTestBase
{
    private const float CamHeight = 45f, Speed = 60f;
    // Shadows fall toward +z: a point at height h lands h / 2 further along z.
    private static readonly Vector3 SunDir = Vector3.Normalize(new Vector3(0f, -1f, 0.5f));

    private sealed class Slide : Behaviour
    {
        protected internal override void OnFrame() => Transform.Position += new Vector3(Speed * Time.FrameTime, 0, 0);
    }

    private static GameObject BuildScene()
    {
        var camGo = new GameObject("camera");
        camGo.Transform.Position = new Vector3(0, CamHeight, 0);
        camGo.Transform.EulerAngles = new Vector3(90, 0, 0);   // looking down: screen right is +x, screen up is +z
        camGo.AddComponent<Camera>(c => { c.FieldOfView = 60; c.FogEnd = 0; c.FogStart = 0; c.Sky = false; });
        var sun = new GameObject("sun");
        sun.Transform.Forward = SunDir;
        sun.AddComponent<Light>();
        var grey = new Material { Name = "grey" };
        new GameObject("ground").AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshShapes.Ground(400, EColor.FromBytes(150, 150, 150)); r.Material = grey; r.IsStatic = true; r.CastShadows = false;
        });
        // A static 3 m pillar: its shadow covers the ground from its north face (z = -6.5) to z = -5.
        var pillar = new GameObject("pillar");
        pillar.Transform.Position = new Vector3(-8, 1.5f, -8);
        pillar.AddComponent<MeshRenderer>(r => { r.Mesh = MeshShapes.Box(new Vector3(3, 3, 3)); r.Material = grey; r.IsStatic = true; });
        // A 2 m box flying along +x at 4–6 m: its shadow covers z = 1…4 below its current x.
        var flyer = new GameObject("flyer");
        flyer.Transform.Position = new Vector3(-8, 5, 0);
        flyer.AddComponent<MeshRenderer>(r => { r.Mesh = MeshShapes.Box(new Vector3(2, 2, 2)); r.Material = grey; });
        flyer.AddComponent<Slide>();
        // A still 2 m box that is not static, at 2–4 m near the top of the screen: its shadow covers z = 22…25 at x = 14.
        var hover = new GameObject("hover");
        hover.Transform.Position = new Vector3(14, 3, 22);
        hover.AddComponent<MeshRenderer>(r => { r.Mesh = MeshShapes.Box(new Vector3(2, 2, 2)); r.Material = grey; });
        return flyer;
    }

    private static float Luma((int W, int H, byte[] Rgba) f, Vector3 ground)
    {
        float tan = MathF.Tan(30f * MathF.PI / 180f);
        float fx = 0.5f + 0.5f * (ground.X / CamHeight) / (tan * f.W / f.H);
        float fy = 0.5f - 0.5f * (ground.Z / CamHeight) / tan;
        int x = (int)(fx * (f.W - 1)), y = (int)(fy * (f.H - 1));
        int i = (y * f.W + x) * 4;
        return 0.299f * f.Rgba[i] + 0.587f * f.Rgba[i + 1] + 0.114f * f.Rgba[i + 2];
    }

    [DisplayFact]
    public void MovingAndStaticShadowsLieWhereTheSunCastsThemThisFrame()
    {
        var flyer = BuildScene();
        var path = Path.Combine(Path.GetTempPath(), $"tc-shadow-{Guid.NewGuid():N}.png");
        var host = new WindowHost(new HostOptions { Quality = 2, QuitAfter = 0.3f, ScreenshotPath = path, NoVsync = true });
        Assert.Equal(0, host.Run());
        var f = Decode(path);
        float x = flyer.Transform.Position.X;
        Assert.True(x > -4f, $"the flyer should have moved, is at x = {x}");

        float lit = Luma(f, new Vector3(10, 0, -12));
        float under = Luma(f, new Vector3(x, 0, 2.5f));
        float behind = Luma(f, new Vector3(x - 4f, 0, 2.5f));   // where a shadow drawn 1/15 s earlier would lie
        float pillar = Luma(f, new Vector3(-8, 0, -5.6f));
        float hover = Luma(f, new Vector3(14, 0, 23.5f));
        Assert.True(under < 0.8f * lit, $"the flyer's shadow should lie under it this frame: {under} vs lit ground {lit}");
        Assert.True(behind > 0.95f * lit, $"no shadow should trail behind the flyer: {behind} vs lit ground {lit}");
        Assert.True(pillar < 0.8f * lit, $"the static pillar should keep its shadow: {pillar} vs lit ground {lit}");
        Assert.True(hover < 0.8f * lit, $"a still moving-kind caster off to the side should cast its shadow: {hover} vs lit ground {lit}");
    }

    private static unsafe (int W, int H, byte[] Rgba) Decode(string path)
    {
        Assert.True(File.Exists(path), "the screenshot was not written");
        var png = File.ReadAllBytes(path);
        File.Delete(path);
        var img = LoadImageFromMemory(".png", png);
        ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
        var data = new byte[img.Width * img.Height * 4];
        new ReadOnlySpan<byte>(img.Data, data.Length).CopyTo(data);
        var r = (img.Width, img.Height, data);
        UnloadImage(img);
        return r;
    }
}
