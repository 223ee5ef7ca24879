using System.Text.Json;
using ThrottleCity.Engine.Hosting;

namespace ThrottleCity.Engine.Tests.Hosting;

/// <summary>The --bench report of a headless run: scene loads apart from the frames of play.</summary>
[Collection("engine")]
public class BenchReportTests : EngineTestBase
{
    private sealed class LoadAt : Behaviour
    {
        public int Frame;
        private int _frames;
        protected internal override void OnFrame() { if (++_frames == Frame) SceneManager.LoadSceneAsync("B"); }
    }

    [Fact]
    public void SceneLoadsAreReportedOnTheirOwnAndLeftOutOfTheRealTimeFactor()
    {
        SceneManager.Catalogue.Add("A", _ => Slices(1, withLoader: true));
        SceneManager.Catalogue.Add("B", _ => Slices(5, withLoader: false));
        SceneManager.LoadSceneNow("A");
        var host = new HeadlessHost(new HostOptions { Headless = true, QuitAfter = 1f });
        Assert.Equal(0, host.Run());

        using var report = JsonDocument.Parse(host.Stats.ToJson(SceneManager.ActiveScene.Name));
        var root = report.RootElement;
        var loads = root.GetProperty("loads").EnumerateArray().Select(l => (l.GetProperty("scene").GetString(), l.GetProperty("frames").GetInt32())).ToList();
        // A's first frame; then B: the frame that asked for it and built its first slice, four more slices (the
        // last activates it), and B's own first frame.
        Assert.Equal(new[] { ("A", 1), ("B", 6) }, loads);
        Assert.Equal(7, root.GetProperty("load_frames").GetInt32());
        Assert.Equal(60, root.GetProperty("frames").GetInt32());
        Assert.True(root.GetProperty("realtime_factor").GetDouble() > 0);
        Assert.True(root.GetProperty("load_frame_ms_max").GetDouble() <= root.GetProperty("load_ms").GetDouble());
        // Each of B's slices burns 40 ms of the frame thread's CPU, the first in the frame that asked for the load;
        // the 53 frames of play burn nothing, and their CPU per frame leaves every loading frame out.
        if (root.GetProperty("main_cpu_ms_per_frame").ValueKind == JsonValueKind.Number)
            Assert.InRange(root.GetProperty("main_cpu_ms_per_frame").GetDouble(), 0, 0.4);

        static IEnumerable<float> Slices(int n, bool withLoader)
        {
            if (withLoader) new GameObject("loader").AddComponent<LoadAt>(l => l.Frame = 20);
            for (int i = 1; i <= n; i++)
            {
                new GameObject($"part {i}");
                if (!withLoader) Burn(40);
                yield return (float)i / n;
            }
        }

        static void Burn(double cpuMs)
        {
            if (CpuClock.ThreadMs() is not { } start) return;
            while (CpuClock.ThreadMs() - start < cpuMs) { }
        }
    }
}
