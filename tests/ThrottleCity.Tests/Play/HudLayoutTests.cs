using ThrottleCity.Engine;
using ThrottleCity.Engine.Platform;
using ThrottleCity.Engine.Store;
using ThrottleCity.Engine.UI;
using ThrottleCity.Game.Guidance;
using ThrottleCity.Game.Play;
using ThrottleCity.Game.Riding;

namespace ThrottleCity.Tests.Play;

/// <summary>The whole level HUD (gauges, on-screen controls, timer with its pause button, route guide) laid out
/// for the window sizes a desktop player may pick: no two pieces cover each other and none leaves the window.</summary>
public sealed class HudLayoutTests : GameTestBase
{
    /// <summary>The pieces a player reads or presses, each taken as one box.</summary>
    private static readonly string[] Pieces =
    {
        "Tachometer", "SpeedText", "SpeedUnit", "NitroLabel", "NitroBar",
        "Left", "Right", "Throttle", "Back", "HandBrake", "Nitro", "Reset", "Camera", "PoliceLights",
        "TimerBox", "LevelText", "PauseButton", "PauseKey", "Route Guide",
    };

    [Theory]
    [InlineData(640, 360)]
    [InlineData(640, 400)]
    [InlineData(640, 480)]
    [InlineData(800, 600)]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(1280, 1024)]
    [InlineData(1366, 768)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void No_two_hud_pieces_overlap_and_all_stay_on_screen(int width, int height)
    {
        ProgressStore.Current = new MemoryStore();
        Screen.Width = width; Screen.Height = height;
        var cam = new GameObject("Main Camera").AddComponent<BikeCamera>();
        RidingHud.Build(Canvas.Create("Riding HUD", 10).Transform, cam);
        RouteGuide.Create(Canvas.Create("Guidance HUD", 11).Transform, null!, null!);
        LevelHud.Build(null, null, 12, "Summer city");
        Frames(2);

        var boxes = Pieces.ToDictionary(name => name, name => OnScreen(Find(name)));
        foreach (var (name, box) in boxes)
            Assert.True(box.Left >= 0 && box.Top >= 0 && box.Right <= width && box.Bottom <= height, $"{name} {box} leaves the {width}x{height} window");
        foreach (var (a, boxA) in boxes)
            foreach (var (b, boxB) in boxes)
                if (string.CompareOrdinal(a, b) < 0)
                    Assert.False(Overlap(boxA, boxB), $"{a} {boxA} and {b} {boxB} overlap at {width}x{height}");
    }

    private static Transform Find(string name)
    {
        foreach (var root in SceneManager.ActiveScene.RootObjects)
            if (FindIn(root.Transform, name) is { } found) return found;
        throw new InvalidOperationException($"No HUD piece named {name}");
    }

    private static Transform? FindIn(Transform t, string name)
    {
        if (t.GameObject.Name == name) return t;
        foreach (var child in t.Children)
            if (FindIn(child, name) is { } found) return found;
        return null;
    }

    /// <summary>A piece's box in window pixels (its canvas's units times the canvas scale).</summary>
    private static UiRect OnScreen(Transform t)
    {
        var frame = UiLayout.FrameOf(t, out var canvas);
        var bounds = frame.CanvasBounds();
        float s = canvas!.Scaling.Scale;
        return new UiRect(bounds.X * s, bounds.Y * s, bounds.Width * s, bounds.Height * s);
    }

    private static bool Overlap(UiRect a, UiRect b) =>
        a.Left < b.Right - 0.5f && b.Left < a.Right - 0.5f && a.Top < b.Bottom - 0.5f && b.Top < a.Bottom - 0.5f;
}
