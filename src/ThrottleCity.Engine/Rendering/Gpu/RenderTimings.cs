using System.Diagnostics;

namespace ThrottleCity.Engine.Rendering.Gpu;

/// <summary>The phases of a drawn frame that <see cref="RenderTimings"/> measures.</summary>
public enum RenderPhase
{
    /// <summary>Picking and sorting the visible chunks and renderers.</summary>
    Collect,
    /// <summary>Cameras drawn into textures on request (mirrors' reflections), with their pixels.</summary>
    Offscreen,
    /// <summary>Drawing the sun's shadow map (0 on frames that reuse the cached map).</summary>
    Shadow,
    /// <summary>The full-screen sky.</summary>
    Sky,
    /// <summary>Submitting the opaque and blended geometry (vertex work on the calling thread).</summary>
    Geometry,
    /// <summary>Building and submitting the particle and glow batches.</summary>
    Sprites,
    /// <summary>Stretching the scaled or smoothed 3D image onto the window.</summary>
    Resolve,
    /// <summary>The screen overlays (UI canvases, toasts).</summary>
    Overlays,
    /// <summary>Presenting (in the window after the next frame's update): the rest of the frame's pixels, then the swap.</summary>
    Present,
}

/// <summary>
/// Wall time per <see cref="RenderPhase"/>, summed over the run, so the --bench report can say where a frame's
/// time goes. Times are taken on the window's thread; a software rasteriser shades a frame's pixels wherever it
/// flushes (a buffer update, a target switch, the present), so those phases carry the pixel work drawn before them.
/// With the environment variable TC_PROFILE_SYNC=1 every phase waits for the GPU to finish before the next starts,
/// which charges each phase its own pixels (the frame gets slower; use it to find costs, not to report figures).
/// </summary>
public sealed class RenderTimings
{
    private static readonly int Count = Enum.GetValues<RenderPhase>().Length;
    private readonly double[] _totalMs = new double[Count];
    private readonly Stopwatch _watch = new();
    private RenderPhase _current;
    private bool _running;

    /// <summary>Frames measured.</summary>
    public int Frames { get; private set; }

    /// <summary>Starts timing <paramref name="phase"/>, closing the phase that was running.</summary>
    public void Begin(RenderPhase phase)
    {
        if (Sync) { Raylib_cs.Rlgl.DrawRenderBatchActive(); glFinish(); }
        Stop();
        _current = phase;
        _running = true;
        _watch.Restart();
    }

    /// <summary>Closes the running phase.</summary>
    public void Stop()
    {
        if (!_running) return;
        _totalMs[(int)_current] += _watch.Elapsed.TotalMilliseconds;
        _running = false;
    }

    public void EndFrame() { Stop(); Frames++; }

    /// <summary>Mean milliseconds per frame spent in <paramref name="phase"/>.</summary>
    public double MeanMs(RenderPhase phase) => Frames == 0 ? 0 : _totalMs[(int)phase] / Frames;

    private static readonly bool Sync = Environment.GetEnvironmentVariable("TC_PROFILE_SYNC") == "1";
    [System.Runtime.InteropServices.DllImport("libGL.so.1")] private static extern void glFinish();

    public void Reset() { Array.Clear(_totalMs); Frames = 0; _running = false; }
}
