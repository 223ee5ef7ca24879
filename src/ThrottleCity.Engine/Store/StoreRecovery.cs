namespace ThrottleCity.Engine.Store;

/// <summary>
/// Reads the store file at start-up and repairs what it can: a damaged file is moved aside for the player, its
/// readable entries are kept over those of the backup, and a missing file is restored from the backup.
/// </summary>
internal static class StoreRecovery
{
    /// <summary>The values to start from; <see cref="NeedsWrite"/> when the file on disk must be rewritten from them.</summary>
    public sealed record Result(Dictionary<string, StoreEntry> Entries, bool NeedsWrite);

    public static Result Load(string path, string backupPath, string tempPath)
    {
        // A temporary file left by a killed process never became the store: the store file still holds the values.
        if (File.Exists(tempPath)) File.Delete(tempPath);

        string name = Path.GetFileName(path);
        if (File.Exists(path))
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
                fromBackup = $", {older} more from {Path.GetFileName(backupPath)}";
                if (backup.IsDamaged) fromBackup += $" (damaged too, kept as {Path.GetFileName(MoveAside(backupPath))})";
            }
            foreach (var (k, v) in main.Entries) merged[k] = v;
            string aside = MoveAside(path);
            Log.Error($"Progress store: {path} is damaged ({main.Problem}); kept it as {Path.GetFileName(aside)}, "
                      + $"recovered {main.Entries.Count} values from it{fromBackup}.");
            return new(merged, true);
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

    /// <summary>Reads and parses a store file; a file that cannot be read counts as damaged with nothing to salvage.</summary>
    public static StoreFileContent ReadFile(string path)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return new(new Dictionary<string, StoreEntry>(StringComparer.Ordinal), $"it cannot be read: {ex.Message}");
        }
        return StoreFileFormat.Read(bytes);
    }

    /// <summary>Renames a damaged file to "NAME.damaged-yyyyMMdd-HHmmss" (with a counter if taken) and returns the new path.</summary>
    private static string MoveAside(string path)
    {
        string stem = $"{path}.damaged-{DateTime.Now:yyyyMMdd-HHmmss}";
        string target = stem;
        for (int i = 2; File.Exists(target); i++) target = $"{stem}-{i}";
        File.Move(path, target);
        return target;
    }
}
