using System.Buffers;
using System.Text.Json;

namespace ThrottleCity.Engine.Store;

/// <summary>What a store file yielded: every entry that could be read, and what was wrong with the rest.</summary>
/// <see cref="Refused"/> when the file was not read at all (not a regular file, or too large).
internal sealed record StoreFileContent(Dictionary<string, StoreEntry> Entries, string? Problem, bool Refused = false)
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
        // Editors on Windows start UTF-8 files with a byte-order mark; the content after it is what counts.
        if (bytes.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        var entries = new Dictionary<string, StoreEntry>(StringComparer.Ordinal);
        var problems = new List<string>();
        try
        {
            // Not the final block: the reader then returns no token it cannot see the end of, so a number cut short
            // by a truncation ("500" cut to "50") is never taken for a value.
            var r = new Utf8JsonReader(bytes, isFinalBlock: false, new JsonReaderState(new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip }));
            if (!r.Read()) return new(entries, bytes.IsEmpty ? "the file is empty" : "the file holds no JSON");
            if (r.TokenType != JsonTokenType.StartObject) return new(entries, $"expected a JSON object, found {Describe(r.TokenType)}");

            bool sawFormat = false, complete = false;
            while (r.Read())
            {
                if (r.TokenType == JsonTokenType.EndObject) { complete = true; break; }
                string section = r.GetString()!;
                if (!r.Read()) break;
                bool whole = section switch
                {
                    "format" => ReadFormat(ref r, problems, out sawFormat),
                    "ints" => ReadSection(ref r, ints: true, entries, problems),
                    "strings" => ReadSection(ref r, ints: false, entries, problems),
                    _ => Unexpected(ref r, $"unexpected member \"{section}\"", problems),
                };
                if (!whole) break;
            }
            if (!complete) problems.Add("the file ends early");
            else if (!bytes[(int)r.BytesConsumed..].Trim(" \t\r\n"u8).IsEmpty) problems.Add("unexpected content after the top-level object");
            if (complete && !sawFormat) problems.Add("\"format\" is missing");
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException)
        {
            problems.Add($"the JSON is broken ({FirstLine(ex.Message)})");
        }
        return new(entries, problems.Count == 0 ? null : string.Join("; ", problems));
    }

    private static bool ReadFormat(ref Utf8JsonReader r, List<string> problems, out bool seen)
    {
        seen = true;
        if (r.TokenType == JsonTokenType.Number && r.TryGetInt32(out int f) && f == Format) return true;
        return Unexpected(ref r, "unknown \"format\"", problems);
    }

    /// <summary>Reads one section's entries; false when the data ended inside it.</summary>
    private static bool ReadSection(ref Utf8JsonReader r, bool ints, Dictionary<string, StoreEntry> entries, List<string> problems)
    {
        string name = ints ? "ints" : "strings";
        if (r.TokenType != JsonTokenType.StartObject)
            return Unexpected(ref r, $"\"{name}\" is {Describe(r.TokenType)}, not an object", problems);
        while (true)
        {
            if (!r.Read()) return false;
            if (r.TokenType == JsonTokenType.EndObject) return true;
            string key = r.GetString()!;
            if (!r.Read()) return false;
            if (ints && r.TokenType == JsonTokenType.Number && r.TryGetInt32(out int n))
                entries[key] = StoreEntry.Of(n);
            else if (!ints && r.TokenType == JsonTokenType.String)
                entries[key] = StoreEntry.Of(r.GetString()!);
            else
            {
                string found = ints && r.TokenType == JsonTokenType.Number ? "a number that is not a 32-bit integer" : Describe(r.TokenType);
                if (!Unexpected(ref r, $"\"{key}\" holds {found} where {(ints ? "an integer" : "a string")} belongs", problems)) return false;
            }
        }
    }

    /// <summary>Notes a problem and skips the current value; false when the data ended inside it.</summary>
    private static bool Unexpected(ref Utf8JsonReader r, string problem, List<string> problems)
    {
        problems.Add(problem);
        return r.TrySkip();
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
