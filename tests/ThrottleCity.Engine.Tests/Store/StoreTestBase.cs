/*
 * Gives each store test its own directory path and cleans up after it. Dir is only a path until a
 * test or a store creates the directory. OpenFile records its stores so that Dispose can close
 * them, and so release their locks, before the directory is deleted.
 */
using ThrottleCity.Engine.Store;

namespace ThrottleCity.Engine.Tests.Store;

/// <summary>A fresh engine plus a temporary data directory; every store opened through <see cref="OpenFile"/> is closed afterwards.</summary>
public abstract class StoreTestBase : EngineTestBase
{
    protected readonly string Dir = Path.Combine(Path.GetTempPath(), "tc-store-" + Guid.NewGuid().ToString("N"));
    private readonly List<IDisposable> _opened = new();

    protected string StorePath => Path.Combine(Dir, FileStore.FileName);
    protected string BackupPath => StorePath + ".bak";

    protected FileStore OpenFile()
    {
        var store = new FileStore(Dir);
        _opened.Add(store);
        return store;
    }

    protected string[] ErrorsAndWarnings() { lock (LogLines) return LogLines.Where(l => l.Contains("ERROR") || l.Contains("WARN")).ToArray(); }

    protected string[] DamagedFiles() =>
        Directory.Exists(Dir) ? Directory.GetFiles(Dir, "*.damaged-*").Select(p => Path.GetFileName(p)).ToArray() : [];

    public override void Dispose()
    {
        // Replacing the current store flushes it, so this has to happen before that store is
        // disposed.
        ProgressStore.Current = new MemoryStore();
        foreach (var d in _opened) d.Dispose();
        base.Dispose();
        try { Directory.Delete(Dir, recursive: true); } catch (IOException) { }
    }
}
