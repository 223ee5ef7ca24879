using System.Text.Json;
using System.Text.Json.Serialization;
using ThrottleCity.Engine;

namespace ThrottleCity.Game.State;

/// <summary>A named part of the settings file, owned by the code that reads it. Every property has a default,
/// so a file may leave out any section or value.</summary>
public interface ISettingsSection
{
    /// <summary>The top-level property of the settings file that holds this section (for example "ads").</summary>
    static abstract string SectionName { get; }
}

/// <summary>
/// The game's settings: one JSON object whose top-level properties are sections (<c>{"ads": {...}, "store": {...}}</c>).
/// Each owner declares its own <see cref="ISettingsSection"/> type and reads it with <see cref="Get{T}"/>; sections
/// are parsed on first use, so adding a section touches no other. Property names match in any letter case,
/// comments and trailing commas are allowed, unknown properties are ignored.
/// </summary>
public sealed class GameSettings
{
    /// <summary>How every section is read (and written by <see cref="Describe{T}"/>).</summary>
    public static readonly JsonSerializerOptions Json = new()
    {
        PropertyNameCaseInsensitive = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        WriteIndented = true,
        Converters = { new JsonStringEnumConverter() },
    };

    private readonly Dictionary<string, JsonElement> _sections;
    private readonly Dictionary<Type, object> _parsed = new();

    private GameSettings(Dictionary<string, JsonElement> sections) => _sections = sections;

    /// <summary>Settings where every section holds its defaults.</summary>
    public static GameSettings Defaults() => new(new Dictionary<string, JsonElement>(StringComparer.OrdinalIgnoreCase));

    /// <summary>The settings of this run: the --settings file, or the defaults.</summary>
    public static GameSettings Current { get; set; } = Defaults();

    /// <summary>Where the settings came from ("defaults" or the file's path), for the log.</summary>
    public string Source { get; private init; } = "defaults";

    /// <summary>Reads a settings document. Throws <see cref="SettingsException"/> when it is not a JSON object.</summary>
    public static GameSettings Parse(string json, string source = "settings")
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException ex)
        {
            throw new SettingsException($"{source} is not valid JSON ({ex.Message})");
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new SettingsException($"{source} must hold a JSON object with one property per section");
            var sections = new Dictionary<string, JsonElement>(StringComparer.OrdinalIgnoreCase);
            foreach (var p in doc.RootElement.EnumerateObject()) sections[p.Name] = p.Value.Clone();
            return new GameSettings(sections) { Source = source };
        }
    }

    /// <summary>Reads the settings file at <paramref name="path"/>. Throws <see cref="SettingsException"/> with a
    /// message for the player when it is missing, unreadable or not a JSON object.</summary>
    public static GameSettings Load(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new SettingsException($"cannot read the settings file \"{path}\": {ex.Message}");
        }
        return Parse(text, $"the settings file \"{path}\"");
    }

    /// <summary>The section <typeparamref name="T"/>: the file's values over the type's defaults. A section whose
    /// values do not fit its type is logged once and read as its defaults.</summary>
    public T Get<T>() where T : class, ISettingsSection, new()
    {
        if (_parsed.TryGetValue(typeof(T), out var done)) return (T)done;
        T value = new();
        if (_sections.TryGetValue(T.SectionName, out var element))
        {
            try { value = element.Deserialize<T>(Json) ?? new T(); }
            catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException)
            {
                Log.Error($"Settings: section \"{T.SectionName}\" of {Source} does not fit ({ex.Message}); its defaults are used");
            }
        }
        _parsed[typeof(T)] = value;
        return value;
    }

    /// <summary>True when the file carries the section <paramref name="name"/>.</summary>
    public bool Has(string name) => _sections.ContainsKey(name);

    /// <summary>The section <typeparamref name="T"/> with its defaults as JSON, wrapped in its section name
    /// (the starting point of a settings file).</summary>
    public static string Describe<T>() where T : class, ISettingsSection, new() =>
        JsonSerializer.Serialize(new Dictionary<string, T> { [T.SectionName] = new T() }, Json);
}

/// <summary>A settings file that cannot be used; the message is written for the player.</summary>
public sealed class SettingsException(string message) : Exception(message);
