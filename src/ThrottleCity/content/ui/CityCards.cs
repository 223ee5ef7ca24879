using ThrottleCity.Engine;
using ThrottleCity.Engine.Rendering;

namespace ThrottleCity.Content.Ui;

/// <summary>
/// The map screen's card pictures, one per seasonal city ("mode" 0 autumn, 1 summer, 2 winter): renders of each
/// generated city shipped in content/ui/cards (made with the "Map Card" scenes, see the folder's README), decoded
/// once per process. A missing or unreadable file is logged and the card shows its season's sky over its ground.
/// </summary>
public static class CityCards
{
    public static readonly string[] Files = { "authum.png", "summer.png", "winter.png" };
    private static readonly Picture?[] Cache = new Picture?[3];

    // Sky and ground of each season, for a card whose render is missing.
    private static readonly (Color Sky, Color Ground)[] Plain =
    {
        (Color.FromBytes(250, 208, 164), Color.FromBytes(150, 112, 70)),
        (Color.FromBytes(186, 218, 240), Color.FromBytes(110, 160, 70)),
        (Color.FromBytes(222, 226, 236), Color.FromBytes(232, 236, 244)),
    };

    /// <summary>The folder the card renders are read from.</summary>
    public static string Folder { get; } = Path.Combine(AppContext.BaseDirectory, "content", "ui", "cards");

    /// <summary>The card picture of map <paramref name="mode"/> (clamped to 0..2).</summary>
    public static Picture For(int mode)
    {
        mode = Math.Clamp(mode, 0, 2);
        lock (Cache) return Cache[mode] ??= Load(mode, Folder);
    }

    /// <summary>Decodes all three cards (any thread), so the map screen's build only looks them up.</summary>
    public static void Prepare()
    {
        for (int i = 0; i < Files.Length; i++) For(i);
    }

    /// <summary>Reads card <paramref name="mode"/> from <paramref name="folder"/> (uncached).</summary>
    internal static Picture Load(int mode, string folder)
    {
        var path = Path.Combine(folder, Files[mode]);
        try
        {
            if (PictureDecoder.TryDecode(File.ReadAllBytes(path), "city card " + Files[mode]) is { } pic) return pic;
            Log.Warning($"Map card '{path}' is not a picture; the card shows a plain sky");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Map card '{path}' could not be read ({ex.Message}); the card shows a plain sky");
        }
        var (sky, ground) = Plain[mode];
        var plain = new Picture(1, 2) { Name = "plain city card" };
        plain.SetPixel(0, 0, sky);
        plain.SetPixel(0, 1, ground);
        plain.MarkChanged();
        return plain;
    }
}
