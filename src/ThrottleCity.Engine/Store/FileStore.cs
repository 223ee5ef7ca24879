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
/// and one error line is logged. A path that is not a regular file, or a file over 16 MiB, is refused unread and
/// kept aside the same way. When the rewrite fails (a full disk) the recovered values serve the run from memory,
/// the damaged file stays where it is, and the rewrite is retried with every flush.</para>
/// <para>Links: when "progress.json" is a symbolic link, saves write through it: the temporary file and the backup
/// sit beside the link's final target, which is replaced, and the link stays.</para>
/// <para>Saving recreates what it needs: a data directory deleted while the game runs is made again (and locked
/// again), and a directory standing where the temporary file or the backup must go is moved aside.</para>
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
    private FileStream _lock;
    private readonly ArrayBufferWriter<byte> _buffer = new(4096);
    private readonly object _flushGate = new();
    private string? _pendingAside;
    private string? _tempInUse;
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
        Directory.CreateDirectory(DataDirectory);
        _lock = AcquireLock(DataDirectory);
        try
        {
            string target = WriteTarget(FilePath);
            var loaded = StoreRecovery.Load(FilePath, target + BackupSuffix, target + TempSuffix);
            _values = new StoreValues(loaded.Entries);
            _pendingAside = loaded.AsidePath;
            if (loaded.NeedsWrite)
            {
                _flushedVersion = -1;   // dirty: the recovered values are written now, or with a later flush
                Flush();
            }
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
    /// Makes every write so far durable; does nothing when nothing changed. An I/O failure (a full disk, a directory
    /// that refuses writes) is logged once, the values stay in memory and the next flush tries again.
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
                try { if (_tempInUse is { } temp) File.Delete(temp); } catch (Exception) { /* best effort */ }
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
        // A refused or damaged file (or a link to one) is replaced by a plain file here; a good link is written through.
        string target = _pendingAside is null ? WriteTarget(FilePath) : FilePath;
        string temp = target + TempSuffix, backup = target + BackupSuffix;
        _tempInUse = temp;
        string directory = Path.GetDirectoryName(target)!;
        PrepareDirectory(directory);
        ClearTheWay(temp);
        ClearTheWay(backup);

        _buffer.ResetWrittenCount();
        long version = _values.Read(entries => StoreFileFormat.Write(entries, _buffer));
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1))
        {
            stream.Write(_buffer.WrittenSpan);
            stream.Flush(flushToDisk: true);
        }
        if (_pendingAside is { } aside)
        {
            // Only now, with the recovered values safely on disk beside it, does the damaged file leave its place.
            MoveAnything(FilePath, Path.Exists(aside) ? StoreRecovery.FreeName(aside) : aside);
            _pendingAside = null;
            File.Move(temp, target);
        }
        else if (File.Exists(target)) File.Replace(temp, target, backup, ignoreMetadataErrors: true);
        else File.Move(temp, target);
        DirectorySync.Flush(directory);
        Volatile.Write(ref _flushedVersion, version);
    }

    /// <summary>
    /// Where saves go: the store file itself, or the final target when it is a symbolic link to a file (people keep
    /// saves in synced folders and link them in). A link to anything else is refused at start-up and replaced.
    /// </summary>
    private static string WriteTarget(string path)
    {
        try
        {
            if (new FileInfo(path).LinkTarget is null || FileKind.NotRegular(path) is not null) return path;
            return File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName ?? path;
        }
        catch (IOException) { return path; }   // a loop of links: saving there fails and is reported
    }

    /// <summary>Makes the directory again when it was deleted under the running game, and takes its lock again.</summary>
    private void PrepareDirectory(string directory)
    {
        if (Directory.Exists(directory)) return;
        Directory.CreateDirectory(directory);
        Log.Warning($"Progress store: {directory} had disappeared; made it again.");
        if (directory != DataDirectory) return;
        try
        {
            var fresh = AcquireLock(DataDirectory);
            _lock.Dispose();
            _lock = fresh;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Progress store: could not lock {DataDirectory} again ({ex.Message}).");
        }
    }

    /// <summary>Moves a directory standing where one of the store's files must go out of the way (keeping what it holds).</summary>
    private static void ClearTheWay(string path)
    {
        if (!Directory.Exists(path)) return;
        string aside = StoreRecovery.FreeName(path + ".in-the-way");
        Directory.Move(path, aside);
        Log.Warning($"Progress store: a directory stood where {path} must go; moved it to {Path.GetFileName(aside)}.");
    }

    private static void MoveAnything(string from, string to)
    {
        try
        {
            if (Directory.Exists(from) && new FileInfo(from).LinkTarget is null) Directory.Move(from, to);
            else File.Move(from, to);
        }
        catch (FileNotFoundException) { /* gone meanwhile: nothing to keep */ }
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
