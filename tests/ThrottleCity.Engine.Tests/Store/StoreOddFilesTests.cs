/*
 * Puts unusual things at the store path and checks that opening neither hangs nor loses data.
 * Pipes, endless devices, oversized files and directories must be set aside and replaced from the
 * backup, while a byte-order mark and a symbolic link to a regular file must simply work.
 */
using System.Diagnostics;
using System.Text;
using ThrottleCity.Engine.Store;

namespace ThrottleCity.Engine.Tests.Store;

/// <summary>Store files that are not plain JSON files: pipes, devices, huge files, a byte-order mark, symbolic links.</summary>
[Collection("engine")]
public class StoreOddFilesTests : StoreTestBase
{
    /// <summary>
    /// The store path itself yields no values in these cases, so reading Level 2 proves that the
    /// backup was used.
    /// </summary>
    private const string Backup = """{"format":1,"ints":{"Level":2,"TotalEarning":100},"strings":{}}""";

    [Theory]
    [InlineData("named pipe")]
    [InlineData("link to an endless device")]
    [InlineData("file over 16 MiB")]
    [InlineData("directory")]
    public void A_path_that_is_not_a_sane_file_is_refused_unread_kept_aside_and_replaced(string what)
    {
        if (!OperatingSystem.IsLinux() && what != "file over 16 MiB") return;
        Directory.CreateDirectory(Dir);
        File.WriteAllText(BackupPath, Backup);
        switch (what)
        {
            case "named pipe": Assert.Equal(0, Process.Start("mkfifo", StorePath).WaitForExitCode()); break;
            case "link to an endless device": File.CreateSymbolicLink(StorePath, "/dev/zero"); break;
            case "directory": Directory.CreateDirectory(StorePath); break;
            default:
                // Setting the length gives a file one byte over the limit without writing that
                // much content.
                using (var f = File.Create(StorePath)) f.SetLength(StoreRecovery.MaxFileBytes + 1L);
                break;
        }

        // Opening a pipe for reading waits for a writer for ever; reading the device never ends: give it a bound.
        var open = Task.Run(OpenFile);
        Assert.True(open.Wait(TimeSpan.FromSeconds(10)), "opening the store did not return");
        var s = open.Result;

        Assert.Equal(2, s.GetInt("Level"));
        var line = Assert.Single(ErrorsAndWarnings());
        Assert.Contains("refused", line);
        // What was set aside may itself be a directory, which DamagedFiles does not list, so
        // directories are added to the search.
        var aside = Assert.Single(DamagedFiles().Concat(Directory.GetDirectories(Dir, "*.damaged-*").Select(Path.GetFileName))!);
        Assert.Contains(aside!, line);
        // The path must now be a regular file. A remaining link target would mean the store still
        // points at the device.
        Assert.True(new FileInfo(StorePath) is { Exists: true, LinkTarget: null });
        Assert.Equal(2, StoreFileFormat.Read(File.ReadAllBytes(StorePath)).Entries["Level"].Number);
    }

    [Fact]
    public void A_file_starting_with_a_byte_order_mark_is_read_as_it_is()
    {
        Directory.CreateDirectory(Dir);
        File.WriteAllText(StorePath, """{"format":1,"ints":{"Level":5},"strings":{"GameOver":"Crash"}}""", new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        // Confirms that the mark was written, since without it the test would pass on a plain
        // file.
        Assert.Equal(0xEF, File.ReadAllBytes(StorePath)[0]);

        var s = OpenFile();

        Assert.Equal(5, s.GetInt("Level"));
        Assert.Equal("Crash", s.GetString("GameOver"));
        Assert.Empty(ErrorsAndWarnings());
        Assert.Empty(DamagedFiles());
    }

    [Fact]
    public void A_linked_store_file_is_written_through_to_its_target()
    {
        if (OperatingSystem.IsWindows()) return;     // creating links needs a privilege there
        string synced = Path.Combine(Dir, "synced");
        Directory.CreateDirectory(synced);
        string target = Path.Combine(synced, "throttle-save.json");
        File.WriteAllText(target, """{"format":1,"ints":{"Level":5},"strings":{}}""");
        File.CreateSymbolicLink(StorePath, Path.Combine("synced", "throttle-save.json"));   // relative, as people make them

        var s = OpenFile();
        Assert.Equal(5, s.GetInt("Level"));
        s.SetInt("Level", 6);
        s.Flush();
        s.SetInt("Level", 7);
        s.Flush();

        // Replacing the link with a regular file would cut it off from the synced copy, so the
        // link must survive both flushes.
        Assert.NotNull(new FileInfo(StorePath).LinkTarget);
        Assert.Equal(7, StoreFileFormat.Read(File.ReadAllBytes(target)).Entries["Level"].Number);
        // The first flush writes 6 and the second moves it to the backup while writing 7. The
        // backup lies beside the link's target, not beside the link.
        Assert.Equal(6, StoreFileFormat.Read(File.ReadAllBytes(target + ".bak")).Entries["Level"].Number);
        Assert.False(File.Exists(BackupPath));
        Assert.Empty(ErrorsAndWarnings());
        // Releases the lock so that the directory can be opened again. The base class disposes
        // this store a second time, so Dispose has to accept repeated calls.
        s.Dispose();
        Assert.Equal(7, OpenFile().GetInt("Level"));
    }
}

internal static class ProcessExtensions
{
    /// <summary>
    /// Process.Start can return null, so that is asserted first, and the exit code can be read only
    /// once the process has ended.
    /// </summary>
    public static int WaitForExitCode(this Process? p)
    {
        Assert.NotNull(p);
        p.WaitForExit();
        return p.ExitCode;
    }
}
