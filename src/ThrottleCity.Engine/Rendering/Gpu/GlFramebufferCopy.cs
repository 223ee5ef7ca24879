using Raylib_cs;

namespace ThrottleCity.Engine.Rendering.Gpu;

/// <summary>
/// Copies a square of a framebuffer's depth to another place in the same framebuffer (raylib's blit call takes no
/// rectangles). The two squares must not overlap. The software rasteriser draws the copy like any other draw; the
/// copy is flushed at once, as depth drawn after it into the same framebuffer before a flush was lost.
/// </summary>
internal static unsafe class GlFramebufferCopy
{
    private const int DepthBufferBit = 0x100, Nearest = 0x2600;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> _blit;
    private static delegate* unmanaged<void> _flush;
    private static bool _looked;

    /// <summary>Copies the <paramref name="side"/>² texels at (<paramref name="fromX"/>, <paramref name="fromY"/>) to
    /// (<paramref name="toX"/>, <paramref name="toY"/>); false when the GL library has no blit.</summary>
    public static bool CopyDepth(uint framebuffer, int fromX, int fromY, int toX, int toY, int side)
    {
        if (!_looked)
        {
            _looked = true;
            _blit = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)GlLibrary.Find("glBlitFramebuffer");
            _flush = (delegate* unmanaged<void>)GlLibrary.Find("glFlush");
            if (_flush == null) _blit = null;
            if (_blit == null) Log.Warning("Framebuffer blit is not available: the near shadow window draws its static casters itself");
        }
        if (_blit == null) return false;
        Rlgl.EnableFramebuffer(framebuffer);
        _blit(fromX, fromY, fromX + side, fromY + side, toX, toY, toX + side, toY + side, DepthBufferBit, Nearest);
        _flush();
        Rlgl.DisableFramebuffer();
        return true;
    }
}
