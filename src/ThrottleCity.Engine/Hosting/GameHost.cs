using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace ThrottleCity.Engine.Hosting;

/// <summary>
/// The frame loop shared by the window and the headless host: run frames on the current runtime until the game
/// quits or the --quit-after clock runs out, then shut down and print the --bench report.
/// </summary>
public abstract class GameHost
{
    /// <summary>Hands the runtime its platform services (<see cref="HostOptions.Services"/> when given, else the
    /// host's own made by <paramref name="services"/>) and its quality level: the host is the one place that sets
    /// the level a run starts with.</summary>
    protected GameHost(HostOptions options, Func<HostOptions, Platform.PlatformServices> services)
    {
        Options = options;
        var runtime = EngineRuntime.Current;
        runtime.PlatformServices = options.Services ?? services(options);
        if (options.Quality is { } q) Rendering.QualitySettings.Level = q;
    }

    public HostOptions Options { get; }
    public FrameStats Stats { get; } = new();

    /// <summary>Opens devices. Returns false when the host cannot run (the reason is logged).</summary>
    protected abstract bool Start();

    /// <summary>Polls the platform and returns the duration of the frame about to run, in seconds.</summary>
    protected abstract float NextFrameTime();

    /// <summary>Draws the frame that just ran. A host whose pictures are shaded off the calling thread may hand the
    /// picture over here and put it on screen in the next call, before it draws that frame (the update in between
    /// runs while the picture is still being shaded), or in <see cref="ShowPresented"/>.</summary>
    protected abstract void Present(bool lastFrame);

    /// <summary>Puts the last frame given to <see cref="Present"/> on screen, if it is not there yet. The loop calls
    /// it after the last frame.</summary>
    protected virtual void ShowPresented() { }

    /// <summary>True when the frame just given to <see cref="Present"/> showed no new picture because the scene that
    /// has just started is still being readied behind the loading screen: such a frame counts as loading.</summary>
    protected virtual bool PresentHidScene => false;

    /// <summary>True when the platform asked to close (the window's close button).</summary>
    protected abstract bool CloseRequested { get; }

    /// <summary>Releases devices.</summary>
    protected abstract void Stop();

    /// <summary>Runs one frame and presents it; true when it was the last.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool Frame(EngineRuntime runtime, Stopwatch frameWatch, ref Scene? shown, ref bool newScene)
    {
        // A frame that builds or activates a scene, or is the first of a new scene (its objects start), loads.
        bool loading = runtime.Scenes.IsLoading || newScene;
        Stats.FrameStarting(loading);
        float dt = NextFrameTime();
        double gameBefore = Time.GameTime;
        frameWatch.Restart();
        runtime.RunFrame(dt);
        newScene = SceneManager.ActiveScene != shown && shown is not null;
        shown = SceneManager.ActiveScene;
        loading |= runtime.Scenes.IsLoading || newScene;
        Stats.RecordUpdate(frameWatch.Elapsed.TotalMilliseconds);
        bool last = runtime.QuitRequested || CloseRequested ||
                    (Options.QuitAfter is { } q && Time.RealTime >= q - 1e-4f);
        Present(last);
        loading |= PresentHidScene;
        if (last) ShowPresented();
        Stats.Record(frameWatch.Elapsed.TotalMilliseconds, loading, Time.GameTime - gameBefore);
        return last;
    }

    /// <summary>Runs the game. Returns the process exit code: 0 on a clean quit.</summary>
    public int Run()
    {
        if (!Start()) return 1;
        var runtime = EngineRuntime.Current;
        foreach (var k in Options.HeldKeys) runtime.Input.ForcedKeys.Add(k);
        var frameWatch = new Stopwatch();
        Scene? shown = null;        // the scene active at the end of the last frame (its first frame comes next)
        bool newScene = true;
        runtime.Scenes.LoadRequested += Stats.LoadRequested;
        try
        {
            while (!Frame(runtime, frameWatch, ref shown, ref newScene)) { }
            Stats.Finish();
        }
        finally
        {
            runtime.Scenes.LoadRequested -= Stats.LoadRequested;
            runtime.Shutdown();
            Stop();
        }
        if (Options.Bench) Console.Out.WriteLine(Stats.ToJson(SceneManager.ActiveScene.Name));
        Console.Out.Flush();
        return 0;
    }
}
