namespace ThrottleCity.Engine.Store;

/// <summary>
/// The in-memory table shared by every backend: typed reads with defaults, one warning per mismatched key,
/// and a change counter the file backend uses to know when it is dirty. Thread-safe.
/// </summary>
internal sealed class StoreValues
{
    private readonly object _gate = new();
    private readonly Dictionary<string, StoreEntry> _entries;
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private long _version;

    public StoreValues(Dictionary<string, StoreEntry>? initial = null)
    {
        _entries = initial is null
            ? new Dictionary<string, StoreEntry>(StringComparer.Ordinal)
            : new Dictionary<string, StoreEntry>(initial, StringComparer.Ordinal);
    }

    /// <summary>Grows by one with every write.</summary>
    public long Version { get { lock (_gate) return _version; } }

    public int GetInt(string key, int defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (!_entries.TryGetValue(key, out var e)) return defaultValue;
            if (!e.IsText) return e.Number;
            WarnOnce(key, "holds a string but was read as an integer");
            return defaultValue;
        }
    }

    public string GetString(string key, string defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (!_entries.TryGetValue(key, out var e)) return defaultValue;
            if (e.IsText) return e.Text!;
            WarnOnce(key, "holds an integer but was read as a string");
            return defaultValue;
        }
    }

    public void Set(string key, StoreEntry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            _entries[key] = entry;
            _warned.Remove(key);
            _version++;
        }
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _entries.ContainsKey(key);
    }

    /// <summary>Runs <paramref name="read"/> on a consistent view of the table and returns the version it saw.</summary>
    public long Read(Action<IReadOnlyDictionary<string, StoreEntry>> read)
    {
        lock (_gate)
        {
            read(_entries);
            return _version;
        }
    }

    private void WarnOnce(string key, string what)
    {
        if (_warned.Add(key)) Log.Warning($"Progress store: key \"{key}\" {what}; using the default.");
    }
}
