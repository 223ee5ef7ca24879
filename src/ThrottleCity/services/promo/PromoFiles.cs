using ThrottleCity.Engine.Platform;
using ThrottleCity.Engine.Rendering;

namespace Corvane.SelfCrossPromo;

/// <summary>
/// The cache files of one handler in the data directory: its descriptor file and one icon file per app index.
/// Names come only from the fixed name and the index, never from downloaded text, so nothing is written outside
/// the data directory.
/// </summary>
internal sealed class PromoFiles(string descriptorFile, string iconPrefix)
{
    public string DescriptorFile { get; } = descriptorFile;

    public string GetSettingsFilePath() => Path.Combine(App.DataDirectory, DescriptorFile);

    public bool ConfigFileExists() => File.Exists(GetSettingsFilePath());

    public string GetImagePath(int index) => Path.Combine(App.DataDirectory, iconPrefix + index.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".png");

    /// <summary>The picture in <paramref name="filePath"/>, or nothing when the file is missing or holds no picture.</summary>
    public static Picture? LoadPNG(string filePath)
    {
        if (!File.Exists(filePath)) return null;
        try { return PictureDecoder.TryDecode(File.ReadAllBytes(filePath), Path.GetFileName(filePath)); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>A sprite over a copy of <paramref name="texture"/>: same size, every pixel, no mipmaps.</summary>
    public static Picture? SpriteFromTex2d(Picture? texture)
    {
        if (texture is null) return null;
        return new Picture(texture.Width, texture.Height, (byte[])texture.Pixels.Clone()) { Name = texture.Name, Smooth = true };
    }

    public Picture? GetSprite(int index) => SpriteFromTex2d(LoadPNG(GetImagePath(index)));

    /// <summary>Writes a cache file, creating the data directory if needed; false (and a log line) when the disk refuses.</summary>
    public static bool TryWrite(string path, byte[] bytes, string prefix)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var temp = path + ".tmp";
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            ThrottleCity.Engine.Log.Error(prefix + "cannot write " + Path.GetFileName(path) + ": " + ex.Message);
            return false;
        }
    }
}
