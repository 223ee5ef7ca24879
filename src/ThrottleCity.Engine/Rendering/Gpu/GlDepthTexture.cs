namespace ThrottleCity.Engine.Rendering.Gpu;

/// <summary>
/// Makes a 16-bit depth texture (raylib's own depth textures take the deepest format the driver offers, 24 or 32
/// bits). The sun's shadow map is read at every lit pixel; half the bytes per texel keep more of it in the caches.
/// The GL entry points are looked up in the system's GL library; zero when that fails, and the caller falls back.
/// </summary>
internal static unsafe class GlDepthTexture
{
    private const int Texture2D = 0x0DE1, DepthComponent = 0x1902, DepthComponent16 = 0x81A5, UnsignedShort = 0x1403;
    private const int MagFilter = 0x2800, MinFilter = 0x2801, WrapS = 0x2802, WrapT = 0x2803, Nearest = 0x2600, ClampToEdge = 0x812F;
    private static delegate* unmanaged<int, uint*, void> _gen;
    private static delegate* unmanaged<int, uint, void> _bind;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> _image;
    private static delegate* unmanaged<int, int, int, void> _parameter;
    private static bool _looked;

    /// <summary>A <paramref name="width"/> × <paramref name="height"/> 16-bit depth texture (nearest filtering,
    /// clamped at the edges), or zero when the GL calls are not available.</summary>
    public static uint Load16(int width, int height)
    {
        if (!_looked)
        {
            _looked = true;
            _gen = (delegate* unmanaged<int, uint*, void>)GlLibrary.Find("glGenTextures");
            _bind = (delegate* unmanaged<int, uint, void>)GlLibrary.Find("glBindTexture");
            _image = (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)GlLibrary.Find("glTexImage2D");
            _parameter = (delegate* unmanaged<int, int, int, void>)GlLibrary.Find("glTexParameteri");
        }
        if (_gen == null || _bind == null || _image == null || _parameter == null) return 0;
        uint id = 0;
        _gen(1, &id);
        if (id == 0) return 0;
        _bind(Texture2D, id);
        _image(Texture2D, 0, DepthComponent16, width, height, 0, DepthComponent, UnsignedShort, null);
        _parameter(Texture2D, MinFilter, Nearest);
        _parameter(Texture2D, MagFilter, Nearest);
        _parameter(Texture2D, WrapS, ClampToEdge);
        _parameter(Texture2D, WrapT, ClampToEdge);
        _bind(Texture2D, 0);
        return id;
    }
}
