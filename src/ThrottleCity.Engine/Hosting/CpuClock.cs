using System.Runtime.InteropServices;

namespace ThrottleCity.Engine.Hosting;

/// <summary>
/// CPU time used so far by the whole process (every thread, the software rasteriser's included) and by the calling
/// thread, in milliseconds; null where the platform's clocks are not available. CPU time is what a frame costs the
/// machine: unlike wall time it hardly moves when other programs load the cores.
/// </summary>
internal static partial class CpuClock
{
    private const int ProcessClock = 2, ThreadClock = 3;   // CLOCK_PROCESS_CPUTIME_ID, CLOCK_THREAD_CPUTIME_ID
    private static bool _unavailable = !OperatingSystem.IsLinux();

    public static double? ProcessMs() => Read(ProcessClock);
    public static double? ThreadMs() => Read(ThreadClock);

    private static double? Read(int clock)
    {
        if (_unavailable) return null;
        try
        {
            if (ClockGetTime(clock, out var t) != 0) return null;
            return t.Seconds * 1000.0 + t.Nanoseconds / 1e6;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
            return null;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec { public long Seconds; public long Nanoseconds; }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);
}
