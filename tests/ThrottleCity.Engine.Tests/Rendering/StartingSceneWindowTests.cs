using System.Numerics;
using System.Text.Json;
using ThrottleCity.Engine.Hosting;
using ThrottleCity.Engine.Rendering;
using EColor = ThrottleCity.Engine.Color;

namespace ThrottleCity.Engine.Tests.Rendering;

/// <summary>A live view that starts after loading frames in a real window: the frames that keep the loading screen
/// while it is readied count as the load's frames.</summary>
[Collection("window")]
public class StartingSceneWindowTests : EngineTestBase
{
    private static WindowHost? _host;
    private static int _loadingFrames;
    private static readonly List<bool> Hidden = new();

    /// <summary>Asks for the street in its third frame and counts the frames from there to the street's activation.</summary>
    private sealed class LoadAt : Behaviour
    {
        private int _frames;
        protected internal override void OnFrame()
        {
            if (++_frames == 3) SceneManager.LoadSceneAsync("Street");
            if (_frames >= 3) _loadingFrames++;
        }
    }

    /// <summary>Notes, each frame of the street, whether the window hid the frame before.</summary>
    private sealed class FramesShown : Behaviour
    {
        protected internal override void OnFrame() => Hidden.Add(_host?.Renderer?.HidLastFrame ?? false);
    }

    [Theory]
    [InlineData(0, 2)]      // no shadow maps: the activation frame and the upload frame
    [InlineData(2, 3)]      // and the frame that draws the sun's shadow map
    public void Every_frame_the_window_keeps_the_loading_screen_counts_as_loading(int quality, int hiddenFrames)
    {
        _loadingFrames = 0;
        Hidden.Clear();
        SceneManager.Catalogue.Add("Menu", _ => Menu());
        SceneManager.Catalogue.Add("Street", _ => Street());
        SceneManager.LoadSceneNow("Menu");
        SceneManager.LoadFrameBudget = TimeSpan.FromMilliseconds(10);
        var host = _host = new WindowHost(new HostOptions { Quality = quality, QuitAfter = 1.5f, NoVsync = true });
        Assert.Equal(0, host.Run());
        _host = null;

        using var report = JsonDocument.Parse(host.Stats.ToJson(SceneManager.ActiveScene.Name));
        var street = report.RootElement.GetProperty("loads").EnumerateArray().Last();
        Assert.Equal("Street", street.GetProperty("scene").GetString());
        // The street's behaviours run from the frame after its activation: the window hid the activation frame and
        // as many more as the quality level needs, then shows the street; every one of them is the load's.
        int hidden = Hidden.TakeWhile(h => h).Count();
        Assert.Equal(hiddenFrames, hidden);
        Assert.False(Hidden[hidden]);
        Assert.Equal(_loadingFrames + hidden - 1, street.GetProperty("frames").GetInt32());

        static IEnumerable<float> Menu()
        {
            new GameObject("loader").AddComponent<LoadAt>();
            new GameObject("camera").AddComponent<Camera>();
            yield return 1f;
        }
    }

    /// <summary>A camera over a ground with a box, under a sun that casts shadow maps where the quality has them; built
    /// over two slices.</summary>
    private static IEnumerable<float> Street()
    {
        var camGo = new GameObject("camera");
        camGo.Transform.Position = new Vector3(0, 2, -10);
        camGo.AddComponent<Camera>(c => { c.FieldOfView = 60; c.FogEnd = 0; c.FogStart = 0; });
        var sun = new GameObject("sun");
        sun.Transform.Forward = Vector3.Normalize(new Vector3(-0.3f, -1f, 0.5f));
        sun.AddComponent<Light>(l => l.Shadows = ShadowType.Soft);
        yield return 0.5f;
        new GameObject("ground").AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshShapes.Ground(400, EColor.FromBytes(90, 90, 90));
            r.Material = new Material { Name = "ground" };
            r.IsStatic = true;
        });
        var box = new GameObject("box");
        box.Transform.Position = new Vector3(4, 1.5f, 0);
        box.AddComponent<MeshRenderer>(r => { r.Mesh = MeshShapes.Box(new Vector3(3, 3, 3)); r.Material = new Material { Name = "box" }; });
        new GameObject("watch").AddComponent<FramesShown>();
        yield return 1f;
    }
}
