using Raylib_cs;
using ThrottleCity.Engine.Rendering;
using ThrottleCity.Engine.Rendering.Gpu;

namespace ThrottleCity.Engine.UI.Drawing;

/// <summary>GPU textures for UI pictures: uploaded on first draw and again whenever the picture's version changes
/// (the same upload the 3D renderer uses), read with the quality level's mip filtering like the 3D scene's (at Low and
/// Medium the nearer level only: the HUD's dial and icons look the same and cost the rasteriser fewer reads).</summary>
internal static class UiTextures
{
    private static readonly Dictionary<Picture, GpuTexture> Cache = new(ReferenceEqualityComparer.Instance);

    public static int Count => Cache.Count;

    public static Texture2D Get(Picture picture)
    {
        if (!Cache.TryGetValue(picture, out var texture)) Cache[picture] = texture = new GpuTexture(picture);
        texture.Sync(picture, QualitySettings.TrilinearFiltering);
        return texture.Texture;
    }

    public static void Release()
    {
        foreach (var t in Cache.Values) t.Dispose();
        Cache.Clear();
    }
}
