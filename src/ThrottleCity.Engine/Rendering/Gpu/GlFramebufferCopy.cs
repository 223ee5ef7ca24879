using System.Runtime.InteropServices;
using Raylib_cs;

namespace ThrottleCity.Engine.Rendering.Gpu;

/// <summary>
/// Copies a render texture's colour onto the screen with the driver's framebuffer copy, which software
/// rasterisers do as a plain memory copy instead of a textured draw over every pixel. raylib has no call for it,
/// so the GL entry point is looked up in the system's GL library; where that fails the caller draws the texture.
/// </summary>
internal static unsafe class GlFramebufferCopy
{
    private const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9;
    private const int ColorBufferBit = 0x4000, Nearest = 0x2600;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> _blit;
    private static bool _looked;

    /// <summary>Copies the <paramref name="w"/> × <paramref name="h"/> colour of framebuffer
    /// <paramref name="source"/> onto the screen's; false when the copy is not available.</summary>
    public static bool ToScreen(uint source, int w, int h)
    {
        if (!_looked)
        {
            _looked = true;
            foreach (var name in new[] { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
                if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glBlitFramebuffer", out var fn))
                {
                    _blit = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)fn;
                    break;
                }
        }
        if (_blit == null) return false;
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, source);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        _blit(0, 0, w, h, 0, 0, w, h, ColorBufferBit, Nearest);
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
        return true;
    }
}
