/*
 * Checks what callers may expect of a progress store: defaults, case-sensitive keys and type
 * mismatches for both backends, then persistence for the file store and forwarding by the static
 * facade. Theories receive a backend name from Backends, and Make turns it into a store inside the
 * running test.
 */
using ThrottleCity.Engine.Store;

namespace ThrottleCity.Engine.Tests.Store;

[Collection("engine")]
public class StoreOperationsTests : StoreTestBase
{
    /// <summary>
    /// Names are passed instead of stores because a file store needs the directory of the test
    /// instance, which this static property cannot reach.
    /// </summary>
    public static TheoryData<string> Backends => new() { "memory", "file" };

    private IProgressStore Make(string backend) => backend == "file" ? OpenFile() : new MemoryStore();

    [Theory, MemberData(nameof(Backends))]
    public void Reads_defaults_then_sees_every_write_with_case_sensitive_keys(string backend)
    {
        var s = Make(backend);
        Assert.Equal(0, s.GetInt("Level"));
        Assert.Equal(7, s.GetInt("Level", 7));
        Assert.Equal("", s.GetString("GameOver"));
        Assert.Equal("none", s.GetString("GameOver", "none"));
        Assert.False(s.HasKey("Level"));

        s.SetInt("Level", 3);
        s.SetInt("level", -5);
        s.SetString("GameOver", "Crash");
        s.SetInt("Level", int.MaxValue);

        // The last write wins over the earlier 3, and the default 9 is not used because the key
        // exists.
        Assert.Equal(int.MaxValue, s.GetInt("Level", 9));
        Assert.Equal(-5, s.GetInt("level"));
        // This spelling was never written, so it reads as absent although Level and level both
        // exist.
        Assert.Equal(0, s.GetInt("LEVEL"));
        Assert.Equal("Crash", s.GetString("GameOver"));
        Assert.True(s.HasKey("GameOver"));
        Assert.False(s.HasKey("gameover"));
        Assert.Empty(ErrorsAndWarnings());
    }

    [Theory, MemberData(nameof(Backends))]
    public void Reading_the_other_type_gives_the_default_and_warns_once_per_key(string backend)
    {
        var s = Make(backend);
        s.SetString("GameOver", "LevelCompleted");
        s.SetInt("Time", 42);

        Assert.Equal(5, s.GetInt("GameOver", 5));
        Assert.Equal(0, s.GetInt("GameOver"));
        Assert.Equal("x", s.GetString("Time", "x"));
        // Three reads had the wrong type but only two keys were involved: GameOver was read twice
        // and warned once.
        Assert.Equal(2, ErrorsAndWarnings().Length);
        Assert.Contains(ErrorsAndWarnings(), l => l.Contains("WARN") && l.Contains("\"GameOver\""));

        // A write of the other type replaces the value, and a later mismatch warns again.
        s.SetInt("GameOver", 1);
        Assert.Equal(1, s.GetInt("GameOver"));
        Assert.Equal("", s.GetString("GameOver"));
        // Writing GameOver with a new type allowed it to warn again, so the count goes from 2 to
        // 3.
        Assert.Equal(3, ErrorsAndWarnings().Length);
    }

    [Fact]
    public void File_store_keeps_values_across_runs()
    {
        using (var s = new FileStore(Dir))
        {
            s.SetInt("TotalEarning", 1234);
            s.SetInt("Vehicle", -1);
            s.SetString("GameOver", "Crash \"quoted\" \\ ünïcødé\n");
            // An empty string is a stored value, so HasKey must still report it after reloading.
            s.SetString("Empty", "");
            // The values are still unsaved here and no Flush follows, so the next block finds them
            // only if Dispose saves.
            Assert.True(s.IsDirty);
        }
        using (var s = new FileStore(Dir))
        {
            // Loading existing values does not count as a change.
            Assert.False(s.IsDirty);
            Assert.Equal(1234, s.GetInt("TotalEarning"));
            Assert.Equal(-1, s.GetInt("Vehicle"));
            Assert.Equal("Crash \"quoted\" \\ ünïcødé\n", s.GetString("GameOver"));
            Assert.True(s.HasKey("Empty"));
        }
        Assert.Empty(ErrorsAndWarnings());
    }

    [Fact]
    public void Facade_forwards_to_current_and_flushes_the_store_it_replaces()
    {
        var file = OpenFile();
        ProgressStore.Current = file;
        ProgressStore.SetInt("Level", 4);
        ProgressStore.SetString("GameOver", "Crash");
        Assert.Equal(4, file.GetInt("Level"));
        Assert.Equal("Crash", ProgressStore.GetString("GameOver"));
        Assert.True(ProgressStore.HasKey("Level"));

        // Assigning a new store must flush the old one first, or the values set above would exist
        // only in memory.
        ProgressStore.Current = new MemoryStore();
        Assert.False(file.IsDirty);
        Assert.Equal(4, StoreFileFormat.Read(File.ReadAllBytes(StorePath)).Entries["Level"].Number);
        // Values are not carried over to the new store, so Level reads 0 here and not 4.
        Assert.Equal(0, ProgressStore.GetInt("Level"));
    }
}
