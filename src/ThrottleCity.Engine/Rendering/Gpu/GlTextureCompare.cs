using Raylib_cs;

namespace ThrottleCity.Engine.Rendering.Gpu;

/// <summary>
/// Turns on depth comparison for a depth texture, so a shadow sampler compares and filters in one fetch
/// (a 2×2 filtered compare for the price of one tap). raylib has no call for it, so the one GL entry point is
/// looked up in the system's GL library; where that fails the caller keeps its own compares.
/// </summary>
internal static unsafe class GlTextureCompare
{
    private const int Texture2D = 0x0DE1, CompareMode = 0x884C, CompareFunc = 0x884D, CompareRefToTexture = 0x884E, LessOrEqual = 0x0203;
    private const int MagFilter = 0x2800, MinFilter = 0x2801, Linear = 0x2601;
    private static delegate* unmanaged<int, int, int, void> _texParameteri;
    private static bool _looked;

    /// <summary>True when the depth texture now compares in hardware.</summary>
    public static bool Enable(uint textureId)
    {
        if (!_looked)
        {
            _looked = true;
            _texParameteri = (delegate* unmanaged<int, int, int, void>)GlLibrary.Find("glTexParameteri");
            if (_texParameteri == null) Log.Warning("Depth compare is not available: shadows use four separate taps");
        }
        if (_texParameteri == null) return false;
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(textureId);
        _texParameteri(Texture2D, MinFilter, Linear);
        _texParameteri(Texture2D, MagFilter, Linear);
        _texParameteri(Texture2D, CompareMode, CompareRefToTexture);
        _texParameteri(Texture2D, CompareFunc, LessOrEqual);
        Rlgl.DisableTexture();
        return true;
    }
}
