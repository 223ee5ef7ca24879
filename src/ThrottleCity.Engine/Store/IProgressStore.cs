namespace ThrottleCity.Engine.Store;

/// <summary>
/// The progress store: a persistent key-value store of 32-bit integers and strings.
/// Keys are case-sensitive. A value written is seen by every later read in the same run, whatever the
/// backend. A key holds one value at a time; writing a string to an integer key (or the reverse) replaces it.
/// Reading an integer key that holds a string (or the reverse) returns the default and logs one warning
/// (once per key until it is written again, so a per-frame read does not flood the log).
/// </summary>
public interface IProgressStore
{
    /// <summary>The integer stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when missing or a string.</summary>
    int GetInt(string key, int defaultValue = 0);

    /// <summary>Stores an integer under <paramref name="key"/>.</summary>
    void SetInt(string key, int value);

    /// <summary>The string stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when missing or an integer.</summary>
    string GetString(string key, string defaultValue = "");

    /// <summary>Stores a string under <paramref name="key"/>.</summary>
    void SetString(string key, string value);

    /// <summary>True when <paramref name="key"/> holds a value of either type.</summary>
    bool HasKey(string key);

    /// <summary>
    /// Makes every write so far durable. Backends that persist do nothing when nothing changed;
    /// the engine calls this at the end of each frame, so game code never has to.
    /// </summary>
    void Flush();
}
