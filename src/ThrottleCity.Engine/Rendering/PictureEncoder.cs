using StbImageWriteSharp;

namespace ThrottleCity.Engine.Rendering;

/// <summary>Writes a <see cref="Picture"/> as PNG bytes (generated artwork saved as files).</summary>
public static class PictureEncoder
{
    public static byte[] EncodePng(Picture picture)
    {
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(picture.Pixels, picture.Width, picture.Height, ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }
}
