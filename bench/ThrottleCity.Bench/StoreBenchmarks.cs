using BenchmarkDotNet.Attributes;
using ThrottleCity.Engine.Store;

namespace ThrottleCity.Bench;

/// <summary>
/// The progress store's file backend: a durable write (set, then flush: temp file, fsync, rename, directory
/// fsync) with a store holding the game's usual keys; a frame's worth of coalesced writes; and a plain read.
/// Target: durable write median at most 2 ms.
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class StoreBenchmarks
{
    private static readonly string[] GameKeys =
    [
        "TotalEarning", "Earning", "Time", "Level", "UnlockedLevel", "mode", "modelock", "Vehicle",
        "Vehicle1", "Vehicle2", "Vehicle3", "Vehicle4", "Vehicle5", "Vehicle6", "FirstTime", "FreeCash",
        "Graphics", "Controls", "Sound", "Music",
    ];

    private string _dir = "";
    private FileStore _store = null!;
    private int _value;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "tc-store-bench-" + Guid.NewGuid().ToString("N"));
        _store = new FileStore(_dir);
        foreach (var k in GameKeys) _store.SetInt(k, 1);
        _store.SetString("GameOver", "LevelCompleted");
        _store.Flush();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _store.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    [Benchmark]
    public void DurableWrite()
    {
        _store.SetInt("TotalEarning", ++_value);
        _store.Flush();
    }

    /// <summary>The result screen's first frame: several writes, one flush.</summary>
    [Benchmark]
    public void CoalescedFrameWrites()
    {
        _value++;
        _store.SetInt("UnlockedLevel", _value);
        _store.SetInt("Earning", _value);
        _store.SetInt("TotalEarning", _value);
        _store.SetString("GameOver", "LevelCompleted");
        _store.Flush();
    }

    [Benchmark]
    public int Read() => _store.GetInt("TotalEarning");
}
