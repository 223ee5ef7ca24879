using System.Text.Json;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Platform;
using ThrottleCity.Engine.Rendering;

namespace ThrottleCity.Content.Promo;

/// <summary>
/// The promotion descriptor that ships with the game: a few of the maker's apps (this game among them, which the
/// views leave out) with icons painted in code. On first use in a data directory it is written there as
/// "promo-sample/descriptor.json" with the icons beside it, so the default descriptor address is a local file and
/// promotion works offline; a "promo" setting points it at a real server instead.
/// </summary>
public static class PromoSample
{
    public const int Version = 1;
    private static string? _writtenFor;

    public static readonly (string Title, string Id, string File, Func<Picture> Icon)[] Apps =
    {
        ("Harbour Drift", "com.corvane.harbourdrift", "harbour-drift.png", PromoIcons.HarbourDrift),
        ("Snowline Rally", "com.corvane.snowlinerally", "snowline-rally.png", PromoIcons.SnowlineRally),
        ("Throttle City", App.Identifier, "throttle-city.png", PromoIcons.ThrottleCity),
        ("Pocket Parking", "com.corvane.pocketparking", "pocket-parking.png", PromoIcons.PocketParking),
        ("Night Courier", "com.corvane.nightcourier", "night-courier.png", PromoIcons.NightCourier),
    };

    public static string Folder => Path.Combine(App.DataDirectory, "promo-sample");

    /// <summary>The file address of the sample descriptor, written to the data directory if it is not there yet.</summary>
    public static string DescriptorAddress
    {
        get
        {
            var path = Path.Combine(Folder, "descriptor.json");
            EnsureWritten(path);
            return new Uri(path).AbsoluteUri;
        }
    }

    private static readonly Dictionary<string, byte[]> Encoded = new();

    /// <summary>Paints and encodes the icons ahead (on a spare core while the start-up card shows), writing nothing.</summary>
    public static void Prepare()
    {
        foreach (var (_, _, file, icon) in Apps) Png(file, icon);
    }

    private static byte[] Png(string file, Func<Picture> icon)
    {
        lock (Encoded)
        {
            if (!Encoded.TryGetValue(file, out var png)) Encoded[file] = png = PictureEncoder.EncodePng(icon());
            return png;
        }
    }

    private static void EnsureWritten(string descriptorPath)
    {
        if (_writtenFor == descriptorPath && File.Exists(descriptorPath)) return;
        try
        {
            Directory.CreateDirectory(Folder);
            var list = new List<Dictionary<string, string>>();
            foreach (var (title, id, file, icon) in Apps)
            {
                var iconPath = Path.Combine(Folder, file);
                if (!File.Exists(iconPath)) File.WriteAllBytes(iconPath, Png(file, icon));
                list.Add(new() { ["AppTitle"] = title, ["IconUrl"] = new Uri(iconPath).AbsoluteUri, ["Id"] = id });
            }
            var doc = new Dictionary<string, object> { ["Version"] = Version, ["AppsList" + "-Android"] = list };
            var json = JsonSerializer.Serialize(doc, new JsonSerializerOptions { WriteIndented = true });
            if (!File.Exists(descriptorPath) || File.ReadAllText(descriptorPath) != json)
            {
                File.WriteAllText(descriptorPath + ".tmp", json);
                File.Move(descriptorPath + ".tmp", descriptorPath, overwrite: true);
            }
            _writtenFor = descriptorPath;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error("Promotion: cannot write the sample descriptor: " + ex.Message);
        }
    }
}
