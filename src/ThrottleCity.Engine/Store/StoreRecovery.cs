namespace ThrottleCity.Engine.Store;

/// <summary>
/// Reads the store file at start-up and repairs what it can: a damaged file is kept aside for the player, its
/// readable entries are kept over those of the backup, and a missing file is restored from the backup. A path
/// that is not a regular file, or a file larger than <see cref="MaxFileBytes"/>, is refused unread and kept
/// aside the same way.
/// </summary>
internal static class StoreRecovery
{
    /// <summary>The largest store file read; real ones are a few kilobytes.</summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;

    /// <summary>
    /// The values to start from; <see cref="NeedsWrite"/> when the file on disk must be rewritten from them.
    /// <see cref="AsidePath"/>: where the damaged store file goes once the rewrite lands (it stays in place until
    /// then, so a rewrite that fails, on a full disk say, leaves the next start the same file to recover from).
    /// </summary>
    public sealed record Result(Dictionary<string, StoreEntry> Entries, bool NeedsWrite, string? AsidePath = null);

    public static Result Load(string path, string backupPath, string tempPath)
    {
        // A temporary file left by a killed process never became the store: the store file still holds the values.
        if (File.Exists(tempPath)) File.Delete(tempPath);

        string name = Path.GetFileName(path);
        if (File.Exists(path) || FileKind.NotRegular(path) is not null)
        {
            var main = ReadFile(path);
            if (!main.IsDamaged) return new(main.Entries, false);

            var merged = new Dictionary<string, StoreEntry>(StringComparer.Ordinal);
            string fromBackup = "";
            if (File.Exists(backupPath))
            {
                var backup = ReadFile(backupPath);
                foreach (var (k, v) in backup.Entries) merged[k] = v;
                int older = backup.Entries.Keys.Count(k => !main.Entries.ContainsKey(k));
                fromBackup = main.Refused
                    ? $"; restored {older} values from {Path.GetFileName(backupPath)}"
                    : $", {older} more from {Path.GetFileName(backupPath)}";
                if (backup.IsDamaged) fromBackup += $" (damaged too, kept as {Path.GetFileName(MoveAside(backupPath))})";
            }
            foreach (var (k, v) in main.Entries) merged[k] = v;
            string aside = AsideName(path);
            Log.Error(main.Refused
                ? $"Progress store: refused {path} ({main.Problem}); kept it as {Path.GetFileName(aside)}{fromBackup}."
                : $"Progress store: {path} is damaged ({main.Problem}); kept it as {Path.GetFileName(aside)}, "
                  + $"recovered {main.Entries.Count} values from it{fromBackup}.");
            return new(merged, true, aside);
        }

        if (File.Exists(backupPath))
        {
            var backup = ReadFile(backupPath);
            string note = backup.IsDamaged ? $", which is damaged ({backup.Problem}) and was kept as {Path.GetFileName(MoveAside(backupPath))}" : "";
            Log.Warning($"Progress store: {name} was missing; restored {backup.Entries.Count} values from {Path.GetFileName(backupPath)}{note}.");
            return new(backup.Entries, true);
        }

        return new(new Dictionary<string, StoreEntry>(StringComparer.Ordinal), false);
    }

    /// <summary>
    /// Reads and parses a store file; a file that cannot be read counts as damaged with nothing to salvage, and one
    /// that is not a regular file or is too large is refused without being read.
    /// </summary>
    public static StoreFileContent ReadFile(string path)
    {
        var nothing = new Dictionary<string, StoreEntry>(StringComparer.Ordinal);
        if (FileKind.NotRegular(path) is { } kind) return new(nothing, $"it is {kind}, not a regular file", Refused: true);
        byte[]? bytes;
        try { bytes = ReadAtMost(path, MaxFileBytes); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return new(nothing, $"it cannot be read: {ex.Message}");
        }
        if (bytes is null) return new(nothing, $"it is larger than {MaxFileBytes / (1024 * 1024)} MiB", Refused: true);
        return StoreFileFormat.Read(bytes);
    }

    /// <summary>The file's bytes, or null when it holds more than <paramref name="limit"/> (read no further than that).</summary>
    private static byte[]? ReadAtMost(string path, int limit)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 1);
        if (stream.CanSeek && stream.Length > limit) return null;
        var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int n;
        while ((n = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (buffer.Length + n > limit) return null;
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    /// <summary>A free name "NAME.damaged-yyyyMMdd-HHmmss" (with a counter if taken) beside <paramref name="path"/>.</summary>
    public static string AsideName(string path) => FreeName($"{path}.damaged-{DateTime.Now:yyyyMMdd-HHmmss}");

    /// <summary><paramref name="stem"/>, or "STEM-2", "STEM-3"… when something of that name exists.</summary>
    public static string FreeName(string stem)
    {
        string target = stem;
        for (int i = 2; Path.Exists(target) || IsLink(target); i++) target = $"{stem}-{i}";
        return target;
    }

    /// <summary>Renames a damaged file aside (see <see cref="AsideName"/>) and returns the new path.</summary>
    private static string MoveAside(string path)
    {
        string target = AsideName(path);
        File.Move(path, target);
        return target;
    }

    private static bool IsLink(string path)
    {
        try { return new FileInfo(path).LinkTarget is not null; }
        catch (IOException) { return false; }
    }
}
