using Raylib_cs;

namespace ThrottleCity.Engine.Rendering.Gpu;

/// <summary>
/// Hands the software rasteriser the frame in parts while the rest is still being submitted. The rasteriser
/// shades only what it was given at a flush (or at the present), and the vertex work of the draws runs on the
/// calling thread; without a flush the two run one after the other, with one they overlap. A flush after every
/// quarter of the last frame's vertices (and never after fewer than <see cref="MinVertices"/>) lets the shading
/// of the first chunks run while the later ones are transformed.
/// </summary>
internal sealed unsafe class SubmitFlush
{
    public const int Parts = 4;
    public const int MinVertices = 6000;
    private static delegate* unmanaged<void> _glFlush;
    private static bool _looked;
    private int _step, _next;

    /// <summary>Starts a frame's main pass; <paramref name="lastFrameVertices"/> sizes the parts, and without
    /// <paramref name="split"/> the pass goes over in one piece at its end.</summary>
    public void Begin(int lastFrameVertices, int verticesSoFar, bool split = true)
    {
        _step = split ? Math.Max(MinVertices, lastFrameVertices / Parts) : int.MaxValue / 2;
        _next = verticesSoFar + _step;
    }

    /// <summary>Flushes when a part's worth of vertices was submitted since the last flush.</summary>
    public void After(int verticesSoFar)
    {
        if (verticesSoFar < _next) return;
        _next = verticesSoFar + _step;
        Flush();
    }

    /// <summary>Sends everything drawn so far to the rasteriser without waiting for it.</summary>
    public static void Flush()
    {
        Rlgl.DrawRenderBatchActive();
        if (CanFlush) _glFlush();
    }

    /// <summary>Whether the system's GL library has the flush call (without it drawing still works, in one piece).</summary>
    public static bool CanFlush
    {
        get
        {
            if (!_looked) { _looked = true; _glFlush = (delegate* unmanaged<void>)GlLibrary.Find("glFlush"); }
            return _glFlush != null;
        }
    }
}
