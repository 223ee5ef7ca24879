using System.Text.Json;

namespace Corvane.SelfCrossPromo;

/// <summary>
/// Reads a descriptor document: {"Version": int, "AppsList-Android": [{"AppTitle", "IconUrl", "Id"}, ...]}.
/// A missing version reads as 0, a missing list as no apps, a missing string as empty. Anything of the wrong kind
/// (not JSON, not an object, a version that is not an integer, a list that is not an array of objects, a field that
/// is not a string) makes the whole document unusable: <see cref="TryRead"/> then returns false.
/// </summary>
internal static class DescriptorJson
{
    public const string VersionKey = "Version";
    public const string ListKey = "AppsList" + "-Android";
    public const int MaxApps = 500;

    public static bool TryRead<T>(string json, Func<JsonElement, AppItem> parseItem, out T descriptor) where T : CrossPromoDescriptor, new()
    {
        descriptor = new T();
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 16 });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return false;
            if (root.TryGetProperty(VersionKey, out var v))
            {
                if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out descriptor.Version)) return false;
            }
            if (root.TryGetProperty(ListKey, out var list))
            {
                if (list.ValueKind != JsonValueKind.Array || list.GetArrayLength() > MaxApps) return false;
                foreach (var element in list.EnumerateArray())
                {
                    if (element.ValueKind != JsonValueKind.Object) return false;
                    descriptor.Items.Add(parseItem(element));
                }
            }
            descriptor.AppsCount = descriptor.Items.Count;
            return true;
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException or ArgumentException)
        {
            return false;
        }
    }

    /// <summary>One list element; a field of the wrong kind throws <see cref="FormatException"/>.</summary>
    public static AppItem ReadItem(JsonElement e) => new()
    {
        AppTitle = Field(e, "AppTitle"),
        IconUrl = Field(e, "IconUrl"),
        Id = Field(e, "Id"),
    };

    private static string Field(JsonElement e, string name)
    {
        if (!e.TryGetProperty(name, out var p) || p.ValueKind == JsonValueKind.Null) return "";
        if (p.ValueKind != JsonValueKind.String) throw new FormatException($"\"{name}\" is not a string");
        return p.GetString() ?? "";
    }
}
