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

    private bool _trilinear = true;

    /// <summary>Uploads the picture if this copy is older. <paramref name="trilinear"/>: a smooth, mipmapped texture
    /// blends its two nearest levels (true) or reads the nearer one only (false: half the texel reads).</summary>
    public void Sync(Picture picture, bool trilinear = true)
    {
        if (picture.Version == Version)
        {
            if (trilinear != _trilinear && IsValid && picture.Smooth && Texture.Mipmaps > 1)
            {
                _trilinear = trilinear;
                SetTextureFilter(Texture, trilinear ? TextureFilter.Trilinear : TextureFilter.Bilinear);
            }
            return;
        }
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
            if (picture.Smooth)
            {
                // The mip chain is built on the CPU and uploaded with the image: a texture whose levels the GPU
                // generated makes the software rasteriser finish all pending drawing whenever it is bound.
                var copy = ImageCopy(img);
                ImageMipmaps(ref copy);
                Texture = LoadTextureFromImage(copy);
                UnloadImage(copy);
            }
            else Texture = LoadTextureFromImage(img);
        }
        if (!IsValid)
        {
            Log.Warning($"Texture '{picture.Name}' could not be uploaded: drawing the material colour");
            return;
        }
        _trilinear = trilinear;
        // raylib's bilinear filter on a mipmapped texture reads the nearest level.
        if (picture.Smooth) SetTextureFilter(Texture, Texture.Mipmaps > 1 && trilinear ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        else SetTextureFilter(Texture, TextureFilter.Point);
        SetTextureWrap(Texture, picture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
    }

    public void Dispose()
    {
        if (IsValid) UnloadTexture(Texture);
        Texture = default;
    }
}
