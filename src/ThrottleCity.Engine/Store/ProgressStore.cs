namespace ThrottleCity.Engine.Store;

/// <summary>
/// The game's way into the progress store: the four operations (and <see cref="HasKey"/>) forward to
/// <see cref="Current"/>, the current runtime's store, which starts as an empty <see cref="MemoryStore"/> until the host
/// installs the store it opened.
/// Writing through the facade makes sure the current runtime has a <see cref="StoreFlushSystem"/>, so writes made
/// in a frame are made durable at the end of that frame without anyone asking.
/// </summary>
public static class ProgressStore
{
    /// <summary>
    /// The store every operation uses. Replacing it flushes the outgoing store first (disposing it stays with
    /// whoever opened it).
    /// </summary>
    public static IProgressStore Current
    {
        get => Volatile.Read(ref EngineRuntime.Current.StoreSlot);
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            var old = Interlocked.Exchange(ref EngineRuntime.Current.StoreSlot, value);
            if (!ReferenceEquals(old, value)) old.Flush();
            EnsureFlushSystem();
        }
    }

    public static int GetInt(string key, int defaultValue = 0) => Current.GetInt(key, defaultValue);

    public static void SetInt(string key, int value)
    {
        Current.SetInt(key, value);
        EnsureFlushSystem();
    }

    public static string GetString(string key, string defaultValue = "") => Current.GetString(key, defaultValue);

    public static void SetString(string key, string value)
    {
        Current.SetString(key, value);
        EnsureFlushSystem();
    }

    public static bool HasKey(string key) => Current.HasKey(key);

    /// <summary>Makes every write so far durable (the engine does this at the end of each frame anyway).</summary>
    public static void Flush() => Current.Flush();

    /// <summary>
    /// Opens the store in <paramref name="dataDirectory"/>. When the directory cannot be created or written, logs
    /// one line and returns a <see cref="MemoryStore"/> (holding whatever could still be read there), so the game
    /// runs on without saving. Throws <see cref="StoreLockedException"/> when another game holds the directory.
    /// </summary>
    public static IProgressStore Open(string dataDirectory)
    {
        try
        {
            return new FileStore(dataDirectory);
        }
        catch (StoreLockedException)
        {
            throw;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Log.Error($"Progress store: cannot use data directory {dataDirectory} ({ex.Message}); progress is kept in memory for this run and will not be saved.");
            return MemoryStore.From(ReadWhatIsThere(dataDirectory));
        }
    }

    private static Dictionary<string, StoreEntry>? ReadWhatIsThere(string dataDirectory)
    {
        try
        {
            string path = Path.Combine(dataDirectory, FileStore.FileName);
            if (File.Exists(path)) return StoreRecovery.ReadFile(path).Entries;
            if (File.Exists(path + FileStore.BackupSuffix)) return StoreRecovery.ReadFile(path + FileStore.BackupSuffix).Entries;
        }
        catch (Exception) { /* nothing readable: start empty */ }
        return null;
    }

    private static void EnsureFlushSystem() => EngineRuntime.Current.GetSystem<StoreFlushSystem>();
}
