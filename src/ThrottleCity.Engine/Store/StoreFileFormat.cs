using System.Buffers;
using System.Text.Json;

namespace ThrottleCity.Engine.Store;

/// <summary>What a store file yielded: every entry that could be read, and what was wrong with the rest.</summary>
internal sealed record StoreFileContent(Dictionary<string, StoreEntry> Entries, string? Problem)
{
    public bool IsDamaged => Problem is not null;
}

/// <summary>
/// The store's file layout:
/// <code>{ "format": 1, "ints": { "Level": 3 }, "strings": { "GameOver": "Crash" } }</code>
/// Anything else is damage. The reader salvages every well-formed entry it meets before (and around) the damage,
/// so a truncated file or one bad value costs only what is really unreadable.
/// </summary>
internal static class StoreFileFormat
{
    public const int Format = 1;
    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true, SkipValidation = true };

    /// <summary>Writes <paramref name="entries"/> as UTF-8 JSON into <paramref name="output"/>, keys in ordinal order.</summary>
    public static void Write(IReadOnlyDictionary<string, StoreEntry> entries, IBufferWriter<byte> output)
    {
        var keys = entries.Keys.ToArray();
        Array.Sort(keys, StringComparer.Ordinal);
        using var w = new Utf8JsonWriter(output, WriterOptions);
        w.WriteStartObject();
        w.WriteNumber("format", Format);
        w.WriteStartObject("ints");
        foreach (var k in keys) if (!entries[k].IsText) w.WriteNumber(k, entries[k].Number);
        w.WriteEndObject();
        w.WriteStartObject("strings");
        foreach (var k in keys) if (entries[k].IsText) w.WriteString(k, entries[k].Text);
        w.WriteEndObject();
        w.WriteEndObject();
        w.Flush();
    }

    /// <summary>Reads a store file's bytes; never throws.</summary>
    public static StoreFileContent Read(ReadOnlySpan<byte> bytes)
    {
        var entries = new Dictionary<string, StoreEntry>(StringComparer.Ordinal);
        if (bytes.IsEmpty) return new(entries, "the file is empty");
        var problems = new List<string>();
        try
        {
            var r = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip });
            if (!r.Read() || r.TokenType != JsonTokenType.StartObject)
                return new(entries, $"expected a JSON object, found {Describe(r.TokenType)}");
            bool sawFormat = false;
            while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
            {
                string section = r.GetString()!;
                r.Read();
                switch (section)
                {
                    case "format":
                        sawFormat = true;
                        if (r.TokenType != JsonTokenType.Number || !r.TryGetInt32(out int f) || f != Format)
                        {
                            problems.Add("unknown \"format\"");
                            r.Skip();
                        }
                        break;
                    case "ints":
                    case "strings":
                        ReadSection(ref r, section == "ints", entries, problems);
                        break;
                    default:
                        problems.Add($"unexpected member \"{section}\"");
                        r.Skip();
                        break;
                }
            }
            if (r.TokenType != JsonTokenType.EndObject) problems.Add("the top-level object is malformed");
            else if (r.Read()) problems.Add("unexpected content after the top-level object");
            if (!sawFormat) problems.Add("\"format\" is missing");
        }
        catch (JsonException ex)
        {
            problems.Add($"the JSON is broken ({FirstLine(ex.Message)})");
        }
        return new(entries, problems.Count == 0 ? null : string.Join("; ", problems));
    }

    private static void ReadSection(ref Utf8JsonReader r, bool ints, Dictionary<string, StoreEntry> entries, List<string> problems)
    {
        string name = ints ? "ints" : "strings";
        if (r.TokenType != JsonTokenType.StartObject)
        {
            problems.Add($"\"{name}\" is {Describe(r.TokenType)}, not an object");
            r.Skip();
            return;
        }
        while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
        {
            string key = r.GetString()!;
            r.Read();
            if (ints && r.TokenType == JsonTokenType.Number && r.TryGetInt32(out int n))
                entries[key] = StoreEntry.Of(n);
            else if (!ints && r.TokenType == JsonTokenType.String)
                entries[key] = StoreEntry.Of(r.GetString()!);
            else
            {
                string found = ints && r.TokenType == JsonTokenType.Number ? "a number that is not a 32-bit integer" : Describe(r.TokenType);
                problems.Add($"\"{key}\" holds {found} where {(ints ? "an integer" : "a string")} belongs");
                r.Skip();
            }
        }
    }

    private static string Describe(JsonTokenType t) => t switch
    {
        JsonTokenType.StartArray => "an array",
        JsonTokenType.StartObject => "an object",
        JsonTokenType.String => "a string",
        JsonTokenType.Number => "a number",
        JsonTokenType.True or JsonTokenType.False => "a boolean",
        JsonTokenType.Null => "null",
        JsonTokenType.None => "nothing",
        _ => t.ToString(),
    };

    private static string FirstLine(string s)
    {
        int i = s.IndexOf('\n');
        return (i < 0 ? s : s[..i]).Trim();
    }
}
