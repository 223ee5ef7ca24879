using System.Diagnostics;
using Raylib_cs;
using ThrottleCity.Engine.Rendering;
using ThrottleCity.Engine.Rendering.Gpu;
using static Raylib_cs.Raylib;

namespace ThrottleCity.Engine.Hosting;

/// <summary>
/// Runs the game in a desktop window: resizable (at least 320×240), F11 or Alt+Enter toggles fullscreen, vsync
/// unless <see cref="HostOptions.NoVsync"/> (then frames are not capped), Escape reaches the game as a key and only
/// the window's close button ends the run. Without a usable display (on Linux: DISPLAY unset, or naming a display
/// that does not accept connections) <see cref="Start"/> logs one line and fails, so the game exits non-zero instead
/// of crashing inside the native library. A window destroyed from outside ends the run like the close button, with
/// a log line; a killed connection to the display saves the progress and exits at once.
/// </summary>
public sealed class WindowHost : GameHost
{
    public const int MinWidth = 320, MinHeight = 240;

    /// <summary>Longest frame time handed to the game, so a stall (window drag, breakpoint) is not one huge step.</summary>
    public const float MaxFrameSeconds = 0.1f;

    private readonly Stopwatch _clock = new();
    private double _lastTick;
    // Frames are not put on screen faster than the display's refresh rate (the vsync hint is ignored by some drivers,
    // virtual screens among them); zero without vsync.
    private double _minFrameSeconds, _lastPoll;
    private bool _open;
    private int _windowedWidth, _windowedHeight;
    private RaylibInput? _input;

    public WindowHost(HostOptions options)
        : base(options, o => Platform.PlatformServices.Desktop(o.Platform, o.RemoteSettings)) { }

    /// <summary>The renderer, once the window is open.</summary>
    public SceneRenderer? Renderer { get; private set; }

    public const string NoDisplayMessage = "No display found: set DISPLAY or run with --headless";

    /// <summary>
    /// True when a window can be opened here: on Linux the X display named by DISPLAY must accept a connection
    /// (the window library speaks X11 only; under Wayland that is XWayland's display).
    /// </summary>
    public static bool DisplayAvailable()
    {
        using var display = OpenDisplayCheck(out bool usable);
        return usable;
    }

    /// <summary>Whether a window can be opened, and on X11 the connection that proved it (kept open until the window is).</summary>
    private static IDisposable? OpenDisplayCheck(out bool usable)
    {
        usable = true;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var connection = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ? null : X11Display.Connect();
        usable = connection is not null;
        return connection;
    }

    protected override bool Start()
    {
        using var display = OpenDisplayCheck(out bool usable);
        if (!usable)
        {
            Log.Error(NoDisplayMessage);
            return false;
        }
        int w = Options.WindowWidth, h = Options.WindowHeight;
        if (w < MinWidth || h < MinHeight)
        {
            Log.Warning($"Window size {w}x{h} is below the minimum; using {Math.Max(w, MinWidth)}x{Math.Max(h, MinHeight)}");
            w = Math.Max(w, MinWidth); h = Math.Max(h, MinHeight);
        }
        SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (!Options.NoVsync) flags |= ConfigFlags.VSyncHint;
        SetConfigFlags(flags);
        InitWindow(w, h, Options.WindowTitle);
        if (!IsWindowReady())
        {
            Log.Error("The window could not be opened");
            return false;
        }
        _open = true;
        UI.Drawing.UiFonts.PrepareAhead();
        X11Display.Watch(beforeExit: Store.ProgressStore.Flush);
        SetWindowMinSize(MinWidth, MinHeight);
        SetExitKey(KeyboardKey.Null);   // Escape is the game's back key, not a quit key
        _minFrameSeconds = Options.NoVsync ? 0 : 1.0 / Math.Max(30, GetMonitorRefreshRate(GetCurrentMonitor()));
        Platform.App.IsHeadless = false;
        _input = new RaylibInput();
        EngineRuntime.Current.Input.Source = _input;
        if (!_input.SeesQuickClicks) Log.Info("Mouse clicks shorter than a frame are not seen here (no raw X input)");
        Audio.AudioSystem.UseDevice();
        Renderer = new SceneRenderer();
        var renderer = Renderer;
        FrameStats.AddField("quality", () => QualitySettings.Level);
        FrameStats.AddField("draw_calls", () => renderer.DrawCalls);
        FrameStats.AddField("vertices_drawn", () => renderer.VerticesDrawn);
        FrameStats.AddField("chunks_drawn", () => renderer.ChunksDrawn);
        FrameStats.AddField("occluded_draws", () => renderer.OccludedDraws);
        FrameStats.AddField("partial_redraws", () => renderer.PartialRedraws);
        FrameStats.AddField("redraw_share", () => MathF.Round(renderer.LastRedrawShare, 3));
        FrameStats.AddField("split_pass", () => renderer.SplitChoice.Split);
        FrameStats.AddField("split_trials", () => renderer.SplitChoice.Trials);
        FrameStats.AddField("split_switches", () => renderer.SplitChoice.Switches);
        foreach (var phase in Enum.GetValues<RenderPhase>())
            FrameStats.AddField($"{phase.ToString().ToLowerInvariant()}_ms_mean", () => renderer.Timings.MeanMs(phase));
        UpdateScreenSize();
        _clock.Start();
        _lastTick = 0;
        return true;
    }

    protected override float NextFrameTime()
    {
        // Frames start no faster than the display refreshes, then read their input (the present does not poll: the
        // picture goes on screen after the next update). A capped frame has time to spare: its picture is shown
        // before the wait, so the wait does not delay it.
        if (_minFrameSeconds > 0)
        {
            Renderer?.ShowFrame();
            double wait = _lastPoll + _minFrameSeconds - _clock.Elapsed.TotalSeconds;
            if (wait > 0) WaitTime(wait);
            _lastPoll = _clock.Elapsed.TotalSeconds;
        }
        PollInputEvents();
        if (IsKeyPressed(KeyboardKey.F11) ||
            ((IsKeyDown(KeyboardKey.LeftAlt) || IsKeyDown(KeyboardKey.RightAlt)) && IsKeyPressed(KeyboardKey.Enter)))
            ToggleFullscreenMode();
        UpdateScreenSize();
        Audio.AudioDevice.Watch();
        double now = _clock.Elapsed.TotalSeconds;
        float dt = _lastTick == 0 ? 1f / 60f : (float)(now - _lastTick);
        _lastTick = now;
        return Math.Clamp(dt, 1e-4f, MaxFrameSeconds);
    }

    /// <summary>
    /// Plain fullscreen switching keeps the window's logical size while the framebuffer changes, so size the
    /// window to the monitor first and restore the windowed size on the way back.
    /// </summary>
    private void ToggleFullscreenMode()
    {
        if (!IsWindowFullscreen())
        {
            _windowedWidth = GetScreenWidth(); _windowedHeight = GetScreenHeight();
            int m = GetCurrentMonitor();
            SetWindowSize(GetMonitorWidth(m), GetMonitorHeight(m));
            ToggleFullscreen();
        }
        else
        {
            ToggleFullscreen();
            SetWindowSize(Math.Max(MinWidth, _windowedWidth), Math.Max(MinHeight, _windowedHeight));
        }
    }

    private static void UpdateScreenSize()
    {
        Platform.Screen.Width = Math.Max(1, GetRenderWidth());
        Platform.Screen.Height = Math.Max(1, GetRenderHeight());
    }

    protected override void Present(bool lastFrame) => Renderer?.SubmitFrame(lastFrame, Options.ScreenshotPath);

    protected override void ShowPresented() => Renderer?.ShowFrame();

    protected override bool PresentHidScene => Renderer?.HidLastFrame ?? false;

    protected override bool CloseRequested => _open && (WindowShouldClose() || X11Display.Lost);

    protected override void Stop()
    {
        if (!_open) return;
        if (X11Display.Lost) Log.Warning($"The window was destroyed from outside ({X11Display.LostReason}); quitting");
        Renderer?.Dispose();
        Renderer = null;
        _input?.Dispose();
        _input = null;
        EngineRuntime.Current.Input.Source = new ScriptedInput();   // nothing reads the closed window's devices
        Audio.AudioSystem.CloseDevice();
        UI.Drawing.UiGraphics.ReleaseGpuResources();
        CloseWindow();
        _open = false;
        Platform.App.IsHeadless = true;
    }
}
