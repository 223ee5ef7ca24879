/*
 * Checks that EngineRuntime.Reset leaves no trace of the previous run in the engine's static
 * state, that reset hooks run, and that a host applies its quality option. The main test dirties
 * settings, registries, stores and scene objects, proves that some of it took hold, then resets
 * and reads each one back. The base class depends on the same reset before and after a test, so a
 * leak found here would make other tests depend on their order.
 */
using System.Numerics;
using ThrottleCity.Engine.Audio;
using ThrottleCity.Engine.Hosting;
using ThrottleCity.Engine.Platform;
using ThrottleCity.Engine.Rendering;
using ThrottleCity.Engine.Store;

namespace ThrottleCity.Engine.Tests.Core;

/// <summary>One runtime is one world: whatever a test changes, the next runtime starts clean.</summary>
[Collection("engine")]
public class RuntimeResetTests : EngineTestBase
{
    private sealed class Overlay : IScreenOverlay
    {
        public int Order => 0;
        public void Draw(int w, int h) { }
    }

    [Fact]
    public void ANewRuntimeStartsWithEveryEngineSystemClean()
    {
        // A test that changes everything it can reach...
        QualitySettings.Level = 2;
        AudioRegistry.ListenerVolume = 0f;
        Screen.Width = 640; Screen.Height = 480;
        App.Identifier = "com.example.other"; App.IsHeadless = false; App.DataDirectory = "/tmp/elsewhere";
        Toast.Show("left over");
        ProgressStore.SetInt("TotalEarning", 900);
        ScreenOverlays.Add(new Overlay());
        FrameStats.AddField("left_over", () => 1);
        Templates.Register("car", _ => { });
        var go = new GameObject("thing");
        go.AddComponent<Camera>();
        go.AddComponent<Light>();
        go.AddComponent<MeshRenderer>(r => r.Mesh = MeshShapes.Box(Vector3.One));
        go.AddComponent<ParticleSystem>(p => p.PlayOnStart = true);
        go.AddComponent<AudioSource>();
        // Run frames so that the components reach their registries. The three checks below keep
        // the later Empty assertions from passing merely because nothing was ever registered.
        Frames(2);
        Assert.NotEmpty(RenderRegistry.AllRenderers);
        Assert.NotEmpty(ParticleRegistry.All);
        Assert.NotEmpty(AudioRegistry.All);

        // ...and the next runtime knows nothing of it.
        var fresh = EngineRuntime.Reset();
        Assert.Equal(QualitySettings.DefaultLevel, QualitySettings.Level);
        Assert.Equal("Medium", QualitySettings.Name);
        Assert.Equal(1f, AudioRegistry.ListenerVolume);
        Assert.Equal((1920, 1080), (Screen.Width, Screen.Height));
        Assert.Equal("com.throttlecity.game", App.Identifier);
        Assert.True(App.IsHeadless);
        Assert.Equal(App.DefaultDataDirectory(), App.DataDirectory);
        Assert.False(Toast.IsShowing);
        Assert.False(ProgressStore.HasKey("TotalEarning"));
        Assert.IsType<MemoryStore>(ProgressStore.Current);
        Assert.Empty(ScreenOverlays.All);
        // The field was added through a static method, so even a newly made FrameStats would
        // report it if the reset had left it in place.
        Assert.DoesNotContain("left_over", new FrameStats().ToJson("x"));
        Assert.False(Templates.TryGet("car", out _));
        Assert.Empty(RenderRegistry.AllRenderers);
        Assert.Empty(RenderRegistry.AllCameras);
        Assert.Null(RenderRegistry.Sun);
        Assert.Empty(ParticleRegistry.All);
        Assert.Empty(AudioRegistry.All);
        Assert.Null(GameObject.Find("thing"));
        Assert.Equal(0f, Time.RealTime);
        Assert.Same(fresh, EngineRuntime.Current);
    }

    [Fact]
    public void ResetRunsTheRegisteredHooksOnceEach()
    {
        int calls = 0;
        Action hook = () => calls++;
        Action broken = () => throw new InvalidOperationException("broken hook");
        // The broken hook is registered ahead of the counting one, so the count can reach 1 only
        // if the reset carries on after the exception.
        EngineRuntime.AddResetHook(broken);             // a failing hook does not stop the others
        EngineRuntime.AddResetHook(hook);
        EngineRuntime.AddResetHook(hook);               // registering twice does not run it twice
        try
        {
            EngineRuntime.Reset();
            Assert.Equal(1, calls);
            Assert.Contains(LogLines, l => l.Contains("broken hook"));
        }
        finally
        {
            // Remove the hooks even when an assertion fails: the base class resets again in
            // Dispose, and a hook still registered could run there and in later tests.
            EngineRuntime.RemoveResetHook(broken);
            EngineRuntime.RemoveResetHook(hook);
        }
    }

    [Fact]
    public void TheHostSetsTheQualityLevelOfItsRun()
    {
        // Constructing the host is enough to apply the level; Run is not called. Zero is a level
        // in its own right and must not be taken for an option left unset.
        _ = new HeadlessHost(new HostOptions { Headless = true, Quality = 0 });
        Assert.Equal(0, QualitySettings.Level);
        _ = new HeadlessHost(new HostOptions { Headless = true });
        Assert.Equal(0, QualitySettings.Level);         // no level asked: the run keeps what it has
    }
}
