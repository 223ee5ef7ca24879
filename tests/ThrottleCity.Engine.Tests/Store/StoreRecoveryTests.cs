/*
 * Checks how a file store recovers from damaged or missing files. Each entry still readable in the
 * store file is kept, the backup fills in the rest, the damaged bytes are set aside under a dated
 * name, and the merged result is written back during opening. The tests place files directly at
 * the store, backup and temporary paths, open a store, and then look at its values, the log and
 * the directory.
 */
using System.Text;
using ThrottleCity.Engine.Store;

namespace ThrottleCity.Engine.Tests.Store;

[Collection("engine")]
public class StoreRecoveryTests : StoreTestBase
{
    // The previous good file: older values, and "Vehicle" that only it holds.
    private const string Backup = """{"format":1,"ints":{"Level":2,"TotalEarning":100,"Vehicle":3},"strings":{"GameOver":"Crash"}}""";
    /// <summary>
    /// The keys shared with the backup have different values and Vehicle is absent, so each value
    /// read back reveals which file supplied it.
    /// </summary>
    private const string Good = """{"format":1,"ints":{"Level":5,"TotalEarning":500},"strings":{"GameOver":"LevelCompleted"}}""";

    /// <summary>Damaged store files, and what each key must hold afterwards (newer readable entries beat the backup's).</summary>
    public static TheoryData<string, string, int, int, string> Damage => new()
    {
        // name, file content, Level, TotalEarning, GameOver
        { "truncated inside a number", Good[..Good.IndexOf("500", StringComparison.Ordinal)] + "50", 5, 100, "Crash" },
        { "truncated inside a string", Good[..^10], 5, 500, "Crash" },
        { "empty", "", 2, 100, "Crash" },
        { "not JSON", "PK\u0003\u0004 this is not a store", 2, 100, "Crash" },
        { "string where an integer belongs", """{"format":1,"ints":{"Level":"5","TotalEarning":500},"strings":{"GameOver":"LevelCompleted"}}""", 2, 500, "LevelCompleted" },
        { "fraction where an integer belongs", """{"format":1,"ints":{"Level":5.5,"TotalEarning":500},"strings":{"GameOver":"LevelCompleted"}}""", 2, 500, "LevelCompleted" },
        { "top level is an array", "[5, 500]", 2, 100, "Crash" },
        { "section is an array", """{"format":1,"ints":[5,500],"strings":{"GameOver":"LevelCompleted"}}""", 2, 100, "LevelCompleted" },
        { "integer where a string belongs", """{"format":1,"ints":{"Level":5,"TotalEarning":500},"strings":{"GameOver":7}}""", 5, 500, "Crash" },
    };

    /// <summary>
    /// Recovery works key by key. Cut after "TotalEarning":50, the file still yields Level 5, but
    /// more digits could have followed, so the total comes from the backup as 100. Cut after
    /// "LevelCo, it yields Level 5 and total 500, and only GameOver falls back to Crash.
    /// </summary>
    [Theory, MemberData(nameof(Damage))]
    public void Damaged_file_is_kept_aside_and_every_readable_value_survives(string name, string content, int level, int total, string gameOver)
    {
        Directory.CreateDirectory(Dir);
        byte[] damaged = Encoding.UTF8.GetBytes(content);
        File.WriteAllBytes(StorePath, damaged);
        File.WriteAllText(BackupPath, Backup);

        var s = OpenFile();

        // The case name serves as the failure message, because the numbers alone would not tell
        // which damage was tested.
        Assert.True(level == s.GetInt("Level"), name);
        Assert.Equal(total, s.GetInt("TotalEarning"));
        // Vehicle is only in the backup, so it must be filled in even when the other keys came
        // from the damaged file.
        Assert.Equal(3, s.GetInt("Vehicle"));
        Assert.Equal(gameOver, s.GetString("GameOver"));

        var log = Assert.Single(ErrorsAndWarnings());
        var aside = Assert.Single(DamagedFiles());
        Assert.Matches(@"^progress\.json\.damaged-\d{8}-\d{6}$", aside);
        Assert.Contains(aside, log);
        // The set-aside copy must match byte for byte, so that nothing unreadable to the store is
        // lost.
        Assert.Equal(damaged, File.ReadAllBytes(Path.Combine(Dir, aside)));

        // The recovered values are on disk already: a crash right now loses nothing.
        var onDisk = StoreFileFormat.Read(File.ReadAllBytes(StorePath));
        Assert.False(onDisk.IsDamaged);
        Assert.Equal(total, onDisk.Entries["TotalEarning"].Number);
        Assert.Equal(3, onDisk.Entries["Vehicle"].Number);
    }

    [Fact]
    public void Without_a_backup_the_readable_entries_are_kept_and_the_next_start_is_quiet()
    {
        Directory.CreateDirectory(Dir);
        // Level holds a string in the integer section and there is no backup to replace it, so the
        // key must end up absent, not zero.
        File.WriteAllText(StorePath, """{"format":1,"ints":{"Level":"x","TotalEarning":500},"strings":{"GameOver":"Crash"}}""");

        using (var s = new FileStore(Dir))
        {
            Assert.Equal(500, s.GetInt("TotalEarning"));
            Assert.Equal("Crash", s.GetString("GameOver"));
            Assert.False(s.HasKey("Level"));
        }
        // This start reads the file that recovery rewrote, so it must add neither a log line nor
        // another set-aside file to the counts below.
        using (var s = new FileStore(Dir))
            Assert.Equal(500, s.GetInt("TotalEarning"));

        Assert.Single(ErrorsAndWarnings());
        Assert.Single(DamagedFiles());
    }

    [Fact]
    public void Missing_file_is_restored_from_the_backup_and_a_stale_temporary_is_ignored()
    {
        Directory.CreateDirectory(Dir);
        File.WriteAllText(BackupPath, Backup);
        // Level 9 appears only in this unfinished file, so reading 2 shows that the backup was
        // chosen.
        File.WriteAllText(StorePath + ".tmp", """{"format":1,"ints":{"Level":9""");

        var s = OpenFile();

        Assert.Equal(2, s.GetInt("Level"));
        Assert.Equal("Crash", s.GetString("GameOver"));
        Assert.Contains("restored", Assert.Single(ErrorsAndWarnings()));
        Assert.False(File.Exists(StorePath + ".tmp"));
        Assert.Equal(2, StoreFileFormat.Read(File.ReadAllBytes(StorePath)).Entries["Level"].Number);
    }

    [Fact]
    public void Each_flush_keeps_the_previous_file_as_backup()
    {
        var s = OpenFile();
        s.SetInt("Level", 1);
        s.Flush();
        s.SetInt("Level", 2);
        s.Flush();
        // The first flush had no earlier file to keep. The second turns the file holding 1 into
        // the backup before 2 takes its place.
        Assert.Equal(1, StoreFileFormat.Read(File.ReadAllBytes(BackupPath)).Entries["Level"].Number);
        Assert.Equal(2, StoreFileFormat.Read(File.ReadAllBytes(StorePath)).Entries["Level"].Number);
    }
}
