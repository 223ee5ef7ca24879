namespace ThrottleCity.Engine.Platform;

/// <summary>
/// Remote settings held in memory: the values the host was given (the desktop build has no settings server, so
/// its values come from the host's configuration) or set by a test. Every read is recorded in <see cref="Reads"/>.
/// </summary>
public sealed class RemoteSettingsTable : IRemoteSettings
{
    private readonly Dictionary<string, bool> _values = new(StringComparer.Ordinal);
    private readonly List<string> _reads = new();

    public RemoteSettingsTable() { }

    public RemoteSettingsTable(IEnumerable<KeyValuePair<string, bool>> values)
    {
        foreach (var (k, v) in values) _values[k] = v;
    }

    /// <summary>The keys read so far, in order.</summary>
    public IReadOnlyList<string> Reads => _reads;

    public bool GetBool(string key, bool defaultValue)
    {
        _reads.Add(key);
        return _values.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public void Set(string key, bool value) => _values[key] = value;

    /// <summary>Removes the value, so reads fall back to their default.</summary>
    public void Clear(string key) => _values.Remove(key);
}
