/*
 * Starts the game as a separate process and checks its exit code, its output and the files it
 * leaves behind. One test holds the data directory open while further games try to use it; the
 * other starts on a full disk with a damaged store, then again once there is room.
 */
using System.Text;
using ThrottleCity.Engine.Store;
using ThrottleCity.Engine.Tests;

namespace ThrottleCity.Tests.Launch;

/// <summary>The game started as a player starts it, against a data directory that is busy or on a full disk.</summary>
public class DataDirectoryTests : GameTestBase
{
    /// <summary>
    /// A fresh name per test keeps runs apart; the directory itself is created only by the test
    /// that needs it.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tc-launch-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void A_second_game_on_a_busy_directory_leaves_the_running_games_log_alone()
    {
        string logs = Path.Combine(_dir, "logs");
        Directory.CreateDirectory(logs);
        string log = Path.Combine(logs, LogFiles.FileName);
        File.WriteAllText(log, "the running game's log\n");
        // The open store is what makes the directory busy, and it stays open until the test method
        // ends.
        using var running = new FileStore(_dir);

        // The second attempt shows that a refused start leaves the directory just as busy as
        // before.
        for (int attempt = 0; attempt < 2; attempt++)
        {
            var second = GameProcess.Run(["--headless", "--quit-after", "0.2", "--data-dir", _dir]);
            Assert.Equal(3, second.ExitCode);
            Assert.Contains("Another Throttle City is already running", second.Output);
        }

        Assert.Equal("the running game's log\n", File.ReadAllText(log));
        Assert.Equal([LogFiles.FileName], Directory.GetFiles(logs).Select(Path.GetFileName));
    }

    [SmallDiskFact]
    public void A_full_disk_while_a_damaged_store_is_recovered_never_crashes_and_loses_nothing()
    {
        using var disk = SmallDisk.TryMount()!;
        string dir = disk.MakeDirectory("data");
        string store = Path.Combine(dir, FileStore.FileName);
        // The text breaks off after "GameOver", yet Level and TotalEarning are complete, so they
        // can be recovered.
        byte[] damaged = Encoding.UTF8.GetBytes("""{"format":1,"ints":{"Level":4,"TotalEarning":900},"strings":{"GameOver":""");
        File.WriteAllBytes(store, damaged);
        // Filling comes after the damaged file is written, which itself needs space.
        disk.Fill();

        var full = GameProcess.Run(["--headless", "--quit-after", "0.5", "--data-dir", dir]);
        Assert.Equal(0, full.ExitCode);
        Assert.Equal("", full.Errors);
        Assert.Contains("could not save", full.Output);
        Assert.Equal(damaged, File.ReadAllBytes(store));      // nothing lost: the next start recovers it again

        disk.Free();
        var roomy = GameProcess.Run(["--headless", "--quit-after", "0.5", "--data-dir", dir]);
        Assert.Equal(0, roomy.ExitCode);
        var saved = File.ReadAllText(store);
        // The damaged text has no blank after the colon, so this match proves the store was
        // written anew.
        Assert.Contains("\"Level\": 4", saved);
        Assert.Contains("\"TotalEarning\": 900", saved);
        Assert.Equal(damaged, File.ReadAllBytes(Assert.Single(Directory.GetFiles(dir, "*.damaged-*"))));
    }

    public override void Dispose()
    {
        base.Dispose();
        // Deleting a directory that was never created throws DirectoryNotFoundException, an
        // IOException, and is ignored here.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
