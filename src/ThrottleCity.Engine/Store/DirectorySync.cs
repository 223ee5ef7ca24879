using System.Runtime.InteropServices;

namespace ThrottleCity.Engine.Store;

/// <summary>
/// Flushes a directory's entries to disk, so a rename just made survives a power cut.
/// Only possible on Unix-like systems; elsewhere the rename's own guarantees have to do.
/// </summary>
internal static partial class DirectorySync
{
    private const int ReadOnly = 0;
    private static bool _unavailable = OperatingSystem.IsWindows();

    /// <summary>Returns false when the platform cannot do it or the call failed (the caller carries on).</summary>
    public static bool Flush(string directory)
    {
        if (_unavailable) return false;
        try
        {
            int fd = Open(directory, ReadOnly);
            if (fd < 0) return false;
            try { return FSync(fd) == 0; }
            finally { Close(fd); }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int FSync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
