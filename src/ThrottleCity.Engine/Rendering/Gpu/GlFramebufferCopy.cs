using Raylib_cs;

namespace ThrottleCity.Engine.Rendering.Gpu;

/// <summary>
/// Framebuffer copies with the driver's blit, which software rasterisers do as a plain memory copy instead of a
/// textured draw over every pixel: a render texture's colour onto the screen, and a square of depth to another
/// place in the same framebuffer. raylib's blit call takes no rectangles, so the GL entry point is looked up in
/// the system's GL library; where that fails the callers draw instead.
/// </summary>
internal static unsafe class GlFramebufferCopy
{
    private const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9;
    private const int ColorBufferBit = 0x4000, DepthBufferBit = 0x100, Nearest = 0x2600;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> _blit;
    private static bool _looked;

    private static bool Available()
    {
        if (!_looked)
        {
            _looked = true;
            _blit = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)GlLibrary.Find("glBlitFramebuffer");
        }
        return _blit != null;
    }

    /// <summary>Copies the <paramref name="w"/> × <paramref name="h"/> colour of framebuffer
    /// <paramref name="source"/> onto the screen's; false when the copy is not available.</summary>
    public static bool ToScreen(uint source, int w, int h)
    {
        if (!Available()) return false;
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, source);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        _blit(0, 0, w, h, 0, 0, w, h, ColorBufferBit, Nearest);
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
        return true;
    }

    /// <summary>Copies the <paramref name="side"/>² depth texels at (<paramref name="fromX"/>, <paramref name="fromY"/>)
    /// to (<paramref name="toX"/>, <paramref name="toY"/>) in the same framebuffer (the squares must not overlap);
    /// false when the copy is not available. The copy is flushed at once: on the software rasteriser depth drawn
    /// after it into the same framebuffer before a flush was lost.</summary>
    public static bool CopyDepth(uint framebuffer, int fromX, int fromY, int toX, int toY, int side)
    {
        if (!Available() || !SubmitFlush.CanFlush) return false;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(framebuffer);
        _blit(fromX, fromY, fromX + side, fromY + side, toX, toY, toX + side, toY + side, DepthBufferBit, Nearest);
        SubmitFlush.Flush();
        Rlgl.DisableFramebuffer();
        return true;
    }
}
