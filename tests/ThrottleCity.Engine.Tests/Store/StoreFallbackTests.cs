/*
 * Checks how the store behaves when it cannot write: an unusable directory at opening must give a
 * working MemoryStore, and a save that fails later must keep the values and stay dirty until a
 * retry succeeds. The failures come from real file system obstacles, such as a file used as a
 * parent directory, a directory at the lock file's path, or a link to /dev/full.
 */
using ThrottleCity.Engine.Store;

namespace ThrottleCity.Engine.Tests.Store;

[Collection("engine")]
public class StoreFallbackTests : StoreTestBase
{
    [Theory]
    [InlineData("parent is a file")]
    [InlineData("directory refuses new files")]
    [InlineData("lock file is blocked")]
    public void An_unusable_directory_falls_back_to_memory_with_one_log_line(string situation)
    {
        Directory.CreateDirectory(Dir);
        string target;
        switch (situation)
        {
            case "parent is a file":
                File.WriteAllText(Path.Combine(Dir, "file"), "");
                target = Path.Combine(Dir, "file", "ThrottleCity");
                break;
            case "directory refuses new files":
                if (!OperatingSystem.IsLinux()) return;
                target = "/proc/self";                      // exists, and even root cannot create files in it
                break;
            default:
                File.WriteAllText(StorePath, """{"format":1,"ints":{"TotalEarning":700},"strings":{}}""");
                // A directory cannot be opened as the lock file, so the lock fails although the
                // saved file beside it can still be read.
                Directory.CreateDirectory(Path.Combine(Dir, FileStore.LockFileName));
                target = Dir;
                break;
        }

        var store = ProgressStore.Open(target);

        Assert.IsType<MemoryStore>(store);
        var line = Assert.Single(ErrorsAndWarnings());
        Assert.Contains(target, line);
        Assert.Contains("memory", line);
        store.SetInt("Level", 2);
        store.Flush();
        Assert.Equal(2, store.GetInt("Level"));
        if (situation == "lock file is blocked") Assert.Equal(700, store.GetInt("TotalEarning"));   // what was saved still shows
    }

    [Fact]
    public void A_save_that_fails_later_is_logged_once_kept_in_memory_and_retried()
    {
        if (!OperatingSystem.IsLinux()) return;
        var s = OpenFile();
        File.CreateSymbolicLink(StorePath + ".tmp", "/dev/full");   // every write of the temporary file: no space left

        s.SetInt("Level", 4);
        s.Flush();
        File.CreateSymbolicLink(StorePath + ".tmp", "/dev/full");   // the failed save removed it; fail again
        s.SetInt("Level", 5);
        s.Flush();

        // Two saves failed but one line was logged, so a repeated failure stays quiet.
        Assert.Contains("could not save", Assert.Single(ErrorsAndWarnings()));
        Assert.True(s.IsDirty);
        Assert.Equal(5, s.GetInt("Level"));

        // Nothing was set since the failed save, so it is the dirty state that makes this flush
        // write. The failure removed the second link as it did the first, which clears the way.
        s.Flush();
        Assert.False(s.IsDirty);
        Assert.Equal(5, StoreFileFormat.Read(File.ReadAllBytes(StorePath)).Entries["Level"].Number);
        Assert.Contains("works again", LogLines.Last());
    }
}
