using System.Runtime.InteropServices;

namespace ThrottleCity.Engine.Store;

/// <summary>
/// What a path names, following symbolic links, without opening it: opening a named pipe blocks until a writer
/// comes and reading a device may never end, so the store looks before it reads. On Linux this asks the kernel
/// (statx, whose layout is the same on every architecture); elsewhere the file attributes have to do.
/// </summary>
internal static partial class FileKind
{
    /// <summary>Null when <paramref name="path"/> is a regular file (or names nothing); otherwise what it is, for the log.</summary>
    public static string? NotRegular(string path)
    {
        if (OperatingSystem.IsLinux() && TryStatx(path, out int type)) return Describe(type);
        var info = new FileInfo(path);
        if (!info.Exists) return Directory.Exists(path) ? "a directory" : null;
        return (info.Attributes & FileAttributes.Device) != 0 ? "a device" : null;
    }

    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1;
    private const int TypeMask = 0xF000;
    private static bool _statxMissing;

    private static unsafe bool TryStatx(string path, out int type)
    {
        type = 0;
        if (_statxMissing) return false;
        byte* buffer = stackalloc byte[256];   // struct statx; the mode is the 16-bit field at offset 28
        try
        {
            if (Statx(AtFdCwd, path, 0, StatxType, buffer) != 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                const int noEntry = 2, notDirectory = 20;
                if (errno is noEntry or notDirectory) return true;   // nothing there: type stays 0
                return false;
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            _statxMissing = true;
            return false;
        }
        type = *(ushort*)(buffer + 28) & TypeMask;
        return true;
    }

    private static string? Describe(int type) => type switch
    {
        0 or 0x8000 => null,
        0x4000 => "a directory",
        0x1000 => "a named pipe",
        0x2000 => "a character device",
        0x6000 => "a block device",
        0xC000 => "a socket",
        _ => "not a regular file",
    };

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static unsafe partial int Statx(int dirFd, string path, int flags, uint mask, byte* buffer);
}
