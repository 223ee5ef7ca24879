using System.Runtime.InteropServices;

namespace ThrottleCity.Engine.Rendering.Gpu;

/// <summary>Finds GL entry points raylib has no call for in the system's GL library.</summary>
internal static class GlLibrary
{
    private static readonly string[] Names = { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" };

    /// <summary>The entry point's address, or zero when no GL library exports it.</summary>
    public static nint Find(string entryPoint)
    {
        foreach (var name in Names)
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, entryPoint, out var fn))
                return fn;
        return 0;
    }
}
