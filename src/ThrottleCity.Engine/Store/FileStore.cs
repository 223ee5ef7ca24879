using System.Buffers;

namespace ThrottleCity.Engine.Store;

/// <summary>
/// A progress store persisted as JSON in a data directory ("progress.json").
/// <para>Durability: writes go to memory at once and are made durable by <see cref="Flush"/>, which writes a
/// temporary file, forces it to disk, renames it over the store file (keeping the previous file as
/// "progress.json.bak") and forces the directory entry to disk where the platform allows. A process killed at
/// any moment therefore leaves the file whole, each key at its old or its new value.</para>
/// <para>Damage: a store file that cannot be read is moved aside as "progress.json.damaged-yyyyMMdd-HHmmss",
/// every value still readable (from the file itself and from the backup) is kept and written back at once,
/// and one error line is logged.</para>
/// <para>Exclusion: the store holds an exclusive lock on "progress.lock" in the directory for its lifetime;
/// a second store on the same directory, in this or another process, gets a <see cref="StoreLockedException"/>.
/// <see cref="Dispose"/> flushes and releases the lock.</para>
/// </summary>
public sealed class FileStore : IProgressStore, IDisposable
{
    public const string FileName = "progress.json";
    public const string LockFileName = "progress.lock";
    internal const string BackupSuffix = ".bak";
    internal const string TempSuffix = ".tmp";

    private readonly StoreValues _values;
    private readonly FileStream _lock;
    private readonly ArrayBufferWriter<byte> _buffer = new(4096);
    private readonly object _flushGate = new();
    private readonly string _tempPath;
    private readonly string _backupPath;
    private long _flushedVersion;
    private bool _failing;
    private bool _disposed;

    /// <summary>
    /// Opens (creating if needed) the store in <paramref name="dataDirectory"/>.
    /// Throws <see cref="StoreLockedException"/> when another store holds the directory, and the usual I/O
    /// exceptions when the directory cannot be created or written (<see cref="ProgressStore.Open"/> turns those
    /// into an in-memory fallback).
    /// </summary>
    public FileStore(string dataDirectory)
    {
        DataDirectory = Path.GetFullPath(dataDirectory);
        FilePath = Path.Combine(DataDirectory, FileName);
        _tempPath = FilePath + TempSuffix;
        _backupPath = FilePath + BackupSuffix;
        Directory.CreateDirectory(DataDirectory);
        _lock = AcquireLock(DataDirectory);
        try
        {
            var loaded = StoreRecovery.Load(FilePath, _backupPath, _tempPath);
            _values = new StoreValues(loaded.Entries);
            if (loaded.NeedsWrite) WriteFile();
        }
        catch
        {
            _lock.Dispose();
            throw;
        }
    }

    /// <summary>The full path of the data directory.</summary>
    public string DataDirectory { get; }

    /// <summary>The full path of the store file.</summary>
    public string FilePath { get; }

    /// <summary>True while some write has not been made durable yet.</summary>
    public bool IsDirty => _values.Version != Volatile.Read(ref _flushedVersion);

    public int GetInt(string key, int defaultValue = 0) => _values.GetInt(key, defaultValue);

    public void SetInt(string key, int value)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _values.Set(key, StoreEntry.Of(value));
    }

    public string GetString(string key, string defaultValue = "") => _values.GetString(key, defaultValue);

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        ObjectDisposedException.ThrowIf(_disposed, this);
        _values.Set(key, StoreEntry.Of(value));
    }

    public bool HasKey(string key) => _values.HasKey(key);

    /// <summary>
    /// Makes every write so far durable; does nothing when nothing changed. An I/O failure (disk full, directory
    /// removed) is logged once, the values stay in memory and the next flush tries again.
    /// </summary>
    public void Flush()
    {
        lock (_flushGate)
        {
            if (_disposed || !IsDirty) return;
            try
            {
                WriteFile();
                if (_failing) Log.Info($"Progress store: saving to {FilePath} works again.");
                _failing = false;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                if (!_failing) Log.Error($"Progress store: could not save to {FilePath} ({ex.Message}); progress is kept in memory and saving is retried.");
                _failing = true;
                try { File.Delete(_tempPath); } catch (Exception) { /* best effort */ }
            }
        }
    }

    /// <summary>Flushes and releases the directory's lock. Later writes throw; reads keep working.</summary>
    public void Dispose()
    {
        lock (_flushGate)
        {
            if (_disposed) return;
            Flush();
            _disposed = true;
            // The lock file stays: deleting it would let two later openers lock different files.
            _lock.Dispose();
        }
    }

    private void WriteFile()
    {
        _buffer.ResetWrittenCount();
        long version = _values.Read(entries => StoreFileFormat.Write(entries, _buffer));
        using (var temp = new FileStream(_tempPath, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1))
        {
            temp.Write(_buffer.WrittenSpan);
            temp.Flush(flushToDisk: true);
        }
        if (File.Exists(FilePath)) File.Replace(_tempPath, FilePath, _backupPath, ignoreMetadataErrors: true);
        else File.Move(_tempPath, FilePath);
        DirectorySync.Flush(DataDirectory);
        Volatile.Write(ref _flushedVersion, version);
    }

    private static FileStream AcquireLock(string directory)
    {
        string path = Path.Combine(directory, LockFileName);
        FileStream stream;
        try
        {
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 1);
        }
        catch (IOException ex) when (IsSharingViolation(ex))
        {
            throw new StoreLockedException(directory, ex);
        }
        try
        {
            // The owner's process id, for whoever wonders who holds the lock.
            stream.SetLength(0);
            stream.Write(System.Text.Encoding.ASCII.GetBytes($"{Environment.ProcessId}\n"));
        }
        catch (IOException) { /* the lock itself is what matters */ }
        return stream;
    }

    private static bool IsSharingViolation(IOException ex)
    {
        if (ex is FileNotFoundException or DirectoryNotFoundException or PathTooLongException) return false;
        const int sharingViolation = 32, lockViolation = 33;
        int code = ex.HResult & 0xFFFF;
        if (code is sharingViolation or lockViolation) return true;
        // Unix reports a held lock as EWOULDBLOCK; the runtime maps it to an IOException whose HResult is the errno.
        return OperatingSystem.IsWindows() ? false : code is 11 or 35;
    }
}
