using System.Diagnostics;

namespace ThrottleCity.Engine.Tests;

/// <summary>
/// A tiny file system of its own (a tmpfs mount), to fill up and free again: the only honest way to see what code
/// does on a full disk. Needs the right to mount (root on Linux); <see cref="SmallDiskFactAttribute"/> skips otherwise.
/// </summary>
public sealed class SmallDisk : IDisposable
{
    private readonly string _filler;

    private SmallDisk(string root)
    {
        Root = root;
        _filler = Path.Combine(root, "filler");
    }

    /// <summary>The mounted directory.</summary>
    public string Root { get; }

    /// <summary>Mounts a fresh small disk; null when this machine does not allow it.</summary>
    public static SmallDisk? TryMount(int kilobytes = 256)
    {
        if (!OperatingSystem.IsLinux()) return null;
        string root = Path.Combine(Path.GetTempPath(), "tc-disk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        if (Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", root)) return new SmallDisk(root);
        Directory.Delete(root);
        return null;
    }

    /// <summary>A new directory on the disk (a data directory for the game, say).</summary>
    public string MakeDirectory(string name) => System.IO.Directory.CreateDirectory(Path.Combine(Root, name)).FullName;

    /// <summary>Takes every free byte, so the next write fails with "no space left on device".</summary>
    public void Fill()
    {
        using var s = new FileStream(_filler, FileMode.Append, FileAccess.Write, FileShare.None, bufferSize: 1);
        var block = new byte[4096];
        try { while (true) s.Write(block); }
        catch (IOException) { /* full */ }
        for (int size = 2048; size >= 1; size /= 2)
        {
            try { while (true) s.Write(block, 0, size); }
            catch (IOException) { }
        }
    }

    /// <summary>Gives the space back.</summary>
    public void Free() => File.Delete(_filler);

    public void Dispose()
    {
        Run("umount", "-l", Root);
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }

    private static bool Run(string command, params string[] args)
    {
        try
        {
            var info = new ProcessStartInfo(command) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in args) info.ArgumentList.Add(a);
            using var p = Process.Start(info)!;
            p.WaitForExit(10_000);
            return p.HasExited && p.ExitCode == 0;
        }
        catch (Exception) { return false; }
    }
}

/// <summary>A test that needs a <see cref="SmallDisk"/>: reported as skipped where mounting is not allowed.</summary>
public sealed class SmallDiskFactAttribute : FactAttribute
{
    private static readonly Lazy<bool> Available = new(() =>
    {
        using var disk = SmallDisk.TryMount(16);
        return disk is not null;
    });

    public SmallDiskFactAttribute()
    {
        if (!Available.Value) Skip = "cannot mount a small tmpfs here (needs root on Linux) to fill the disk";
    }
}
