namespace ThrottleCity.Engine.Store;

/// <summary>
/// Thrown when another process holds the data directory's store lock. The message is meant for the player:
/// the command line prints it and exits.
/// </summary>
public sealed class StoreLockedException : IOException
{
    public StoreLockedException(string dataDirectory, Exception? inner = null)
        : base($"Another Throttle City is already running with data directory {dataDirectory}. Close it first, or start this one with a different --data-dir.", inner)
    {
        DataDirectory = dataDirectory;
    }

    /// <summary>The directory whose lock is held.</summary>
    public string DataDirectory { get; }
}
