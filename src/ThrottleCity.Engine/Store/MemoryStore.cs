namespace ThrottleCity.Engine.Store;

/// <summary>
/// A progress store that lives only as long as the process: for tests, and as the fallback when the data
/// directory cannot be used. Flush does nothing.
/// </summary>
public sealed class MemoryStore : IProgressStore
{
    private readonly StoreValues _values;

    public MemoryStore() => _values = new StoreValues();

    private MemoryStore(Dictionary<string, StoreEntry>? initial) => _values = new StoreValues(initial);

    /// <summary>A memory store starting from values read elsewhere (the fallback keeps what the disk still had).</summary>
    internal static MemoryStore From(Dictionary<string, StoreEntry>? initial) => new(initial);

    public int GetInt(string key, int defaultValue = 0) => _values.GetInt(key, defaultValue);

    public void SetInt(string key, int value) => _values.Set(key, StoreEntry.Of(value));

    public string GetString(string key, string defaultValue = "") => _values.GetString(key, defaultValue);

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        _values.Set(key, StoreEntry.Of(value));
    }

    public bool HasKey(string key) => _values.HasKey(key);

    public void Flush() { }
}
