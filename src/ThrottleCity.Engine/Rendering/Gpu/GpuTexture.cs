using Raylib_cs;
using static Raylib_cs.Raylib;

namespace ThrottleCity.Engine.Rendering.Gpu;

/// <summary>The uploaded form of a <see cref="Picture"/>; re-uploaded when the picture's version changes.</summary>
internal sealed unsafe class GpuTexture : IDisposable
{
    public Texture2D Texture;
    public int Version { get; private set; } = -1;
    public object Owner { get; }

    public GpuTexture(object owner) { Owner = owner; }

    public bool IsValid => Texture.Id != 0;

    public void Sync(Picture picture)
    {
        if (picture.Version == Version) return;
        Version = picture.Version;
        fixed (byte* px = picture.Pixels)
        {
            if (IsValid && Texture.Width == picture.Width && Texture.Height == picture.Height && Texture.Mipmaps <= 1 && !picture.Smooth)
            {
                UpdateTexture(Texture, px);
                return;
            }
            if (IsValid) UnloadTexture(Texture);
            var img = new Image { Data = px, Width = picture.Width, Height = picture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Texture = LoadTextureFromImage(img);
        }
        if (!IsValid)
        {
            Log.Warning($"Texture '{picture.Name}' could not be uploaded: drawing the material colour");
            return;
        }
        if (picture.Smooth)
        {
            GenTextureMipmaps(ref Texture);
            SetTextureFilter(Texture, TextureFilter.Trilinear);
        }
        else SetTextureFilter(Texture, TextureFilter.Point);
        SetTextureWrap(Texture, picture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
    }

    public void Dispose()
    {
        if (IsValid) UnloadTexture(Texture);
        Texture = default;
    }
}
