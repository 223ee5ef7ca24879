using StbImageSharp;

namespace ThrottleCity.Engine.Rendering;

/// <summary>
/// Decodes PNG and JPEG bytes (downloaded or read from a cache) into a <see cref="Picture"/> with a managed decoder,
/// so untrusted bytes never reach native code. Bytes that are not a picture, or a picture larger than
/// <see cref="MaxSide"/> on a side (a small file can claim a huge size), give no picture.
/// </summary>
public static class PictureDecoder
{
    public const int MaxSide = 4096;

    public static Picture? TryDecode(byte[] bytes, string name = "picture")
    {
        if (bytes.Length == 0) return null;
        try
        {
            using (var probe = new MemoryStream(bytes, writable: false))
            {
                var info = ImageInfo.FromStream(probe);
                if (info is not { } i || i.Width <= 0 || i.Height <= 0 || i.Width > MaxSide || i.Height > MaxSide) return null;
            }
            var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            if (image.Data is null || image.Data.Length != image.Width * image.Height * 4) return null;
            return new Picture(image.Width, image.Height, image.Data) { Name = name };
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or IndexOutOfRangeException
                                       or NotSupportedException or EndOfStreamException or OverflowException)
        {
            return null;
        }
    }
}
