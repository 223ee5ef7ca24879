using Raylib_cs;
using ThrottleCity.Engine.Rendering;
using static Raylib_cs.Raylib;

namespace ThrottleCity.Engine.UI.Drawing;

/// <summary>GPU textures for UI pictures: uploaded on first draw and again whenever the picture's version changes.</summary>
internal static class UiTextures
{
    private static readonly Dictionary<Picture, (Texture2D Texture, int Version)> Cache = new(ReferenceEqualityComparer.Instance);

    public static int Count => Cache.Count;

    public static unsafe Texture2D Get(Picture picture)
    {
        if (Cache.TryGetValue(picture, out var entry))
        {
            if (entry.Version == picture.Version) return entry.Texture;
            UnloadTexture(entry.Texture);
        }
        Texture2D tex;
        fixed (byte* px = picture.Pixels)
        {
            var img = new Raylib_cs.Image
            {
                Data = px, Width = picture.Width, Height = picture.Height, Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            if (picture.Smooth)
            {
                // Mip levels built on the CPU: levels the GPU generated make the software rasteriser finish
                // all pending drawing whenever the texture is bound.
                var copy = ImageCopy(img);
                ImageMipmaps(ref copy);
                tex = LoadTextureFromImage(copy);
                UnloadImage(copy);
            }
            else tex = LoadTextureFromImage(img);
        }
        if (picture.Smooth) SetTextureFilter(tex, tex.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        else SetTextureFilter(tex, TextureFilter.Point);
        SetTextureWrap(tex, TextureWrap.Clamp);
        Cache[picture] = (tex, picture.Version);
        return tex;
    }

    public static void Release()
    {
        foreach (var e in Cache.Values) UnloadTexture(e.Texture);
        Cache.Clear();
    }
}
