/*
 * Checks that saving copes with a disk that changed under a running store. A deleted directory is
 * recreated and locked again, an obstacle at the temporary path is moved aside, and on a full disk
 * the values stay in memory until a later flush succeeds. The full-disk tests use a small mounted
 * disk, so they build their own paths and open stores directly instead of through OpenFile.
 */
using System.Text;
using ThrottleCity.Engine.Store;

namespace ThrottleCity.Engine.Tests.Store;

/// <summary>Saves that meet a changed disk: the data directory deleted, a directory in the way, no space left.</summary>
[Collection("engine")]
public class StoreSaveRepairTests : StoreTestBase
{
    [Fact]
    public void A_data_directory_deleted_while_running_is_made_again_and_locked_again()
    {
        var s = OpenFile();
        // This removes the lock file as well, while s still counts as the owner of the directory.
        Directory.Delete(Dir, recursive: true);

        s.SetInt("Level", 4);
        s.Flush();

        Assert.False(s.IsDirty);
        Assert.Equal(4, StoreFileFormat.Read(File.ReadAllBytes(StorePath)).Entries["Level"].Number);
        Assert.Contains("made it again", Assert.Single(ErrorsAndWarnings()));
        // A lock that existed only on the deleted file would not stop a second store, so the
        // refusal proves that a new one was taken.
        Assert.Throws<StoreLockedException>(() => new FileStore(Dir));
    }

    [Fact]
    public void A_directory_in_the_way_of_the_temporary_file_is_moved_aside_with_what_it_holds()
    {
        var s = OpenFile();
        string temp = StorePath + ".tmp";
        Directory.CreateDirectory(temp);
        File.WriteAllText(Path.Combine(temp, "notes.txt"), "mine");

        s.SetInt("Level", 4);
        s.Flush();
        // The second save meets no obstacle, so the single moved directory and single log line
        // below must both come from the first.
        s.SetInt("Level", 5);
        s.Flush();

        Assert.False(s.IsDirty);
        Assert.Equal(5, StoreFileFormat.Read(File.ReadAllBytes(StorePath)).Entries["Level"].Number);
        Assert.False(Path.Exists(temp));
        var moved = Assert.Single(Directory.GetDirectories(Dir, "*.in-the-way*"));
        Assert.Equal("mine", File.ReadAllText(Path.Combine(moved, "notes.txt")));
        Assert.Contains(Path.GetFileName(moved), Assert.Single(ErrorsAndWarnings()));
    }

    [SmallDiskFact]
    public void On_a_full_disk_the_recovered_values_serve_the_run_and_are_saved_once_space_returns()
    {
        // The attribute has already proved that mounting works here, so null is not expected.
        using var disk = SmallDisk.TryMount()!;
        string dir = disk.MakeDirectory("data");
        string path = Path.Combine(dir, FileStore.FileName);
        // The text stops inside GameOver, which leaves Level and TotalEarning readable. Vehicle
        // exists only in the backup written below.
        byte[] damaged = Encoding.UTF8.GetBytes("""{"format":1,"ints":{"Level":5,"TotalEarning":500},"strings":{"GameOver":"Cr""");
        File.WriteAllBytes(path, damaged);
        File.WriteAllText(path + ".bak", """{"format":1,"ints":{"Vehicle":3},"strings":{}}""");
        disk.Fill();

        var s = new FileStore(dir);          // must not throw
        Assert.Equal(5, s.GetInt("Level"));
        Assert.Equal(3, s.GetInt("Vehicle"));
        Assert.True(s.IsDirty);
        Assert.Equal(damaged, File.ReadAllBytes(path));   // still in place: a start now would recover it again
        var lines = ErrorsAndWarnings();
        // Opening logs the damage and the failed save separately, and the later retry must not add
        // a third line.
        Assert.Equal(2, lines.Length);
        Assert.Contains("damaged", lines[0]);
        Assert.Contains("could not save", lines[1]);

        s.SetInt("Level", 6);
        s.Flush();                             // still full: retried quietly
        Assert.Equal(2, ErrorsAndWarnings().Length);

        disk.Free();
        // This flush carries both the recovered values and the Level 6 set while the disk was
        // full.
        s.Flush();
        Assert.False(s.IsDirty);
        var saved = StoreFileFormat.Read(File.ReadAllBytes(path));
        Assert.False(saved.IsDamaged);
        Assert.Equal(6, saved.Entries["Level"].Number);
        Assert.Equal(3, saved.Entries["Vehicle"].Number);
        var aside = Assert.Single(Directory.GetFiles(dir, "*.damaged-*"));
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        // The name was logged at opening, when the file could not yet be replaced, so the later
        // save has to use that same name.
        Assert.Contains(Path.GetFileName(aside), lines[0]);
        // Closes the store before the end of the method unmounts the disk beneath it.
        s.Dispose();
    }

    [SmallDiskFact]
    public void A_run_that_ends_on_a_full_disk_leaves_the_damaged_file_for_the_next_start()
    {
        using var disk = SmallDisk.TryMount()!;
        string dir = disk.MakeDirectory("data");
        string path = Path.Combine(dir, FileStore.FileName);
        // GameOver has the wrong type, which makes the file damaged while Level stays readable.
        File.WriteAllText(path, """{"format":1,"ints":{"Level":5},"strings":{"GameOver":7}}""");
        disk.Fill();
        // Neither opening nor closing can save here, so the damaged file must stay in place as the
        // only copy.
        new FileStore(dir).Dispose();
        disk.Free();
        // Drops the first run's messages, so that the single line expected below belongs to the
        // second start.
        ClearLog();

        using var s = new FileStore(dir);

        Assert.Equal(5, s.GetInt("Level"));
        Assert.Contains("damaged", Assert.Single(ErrorsAndWarnings()));
        Assert.Single(Directory.GetFiles(dir, "*.damaged-*"));
        Assert.Equal(5, StoreFileFormat.Read(File.ReadAllBytes(path)).Entries["Level"].Number);
    }

    /// <summary>
    /// Takes the same lock as ErrorsAndWarnings, so the list isn't cleared while it is being read
    /// there.
    /// </summary>
    private void ClearLog() { lock (LogLines) LogLines.Clear(); }
}
