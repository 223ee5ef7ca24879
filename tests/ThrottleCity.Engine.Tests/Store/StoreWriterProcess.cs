/*
 * Starts the store writer as a child process and gathers its standard output, so that tests can
 * wait for a line, read them all or kill the child. The output callback runs on another thread, so
 * _lines is guarded by its own lock, which also carries the signal that wakes WaitForLine. The key
 * names and TextFor must match what the writer stores, because the tests compare the file with
 * them.
 */
using System.Diagnostics;

namespace ThrottleCity.Engine.Tests.Store;

/// <summary>
/// Runs tests/ThrottleCity.StoreWriter as a child process (built alongside this project) and collects its output lines.
/// </summary>
internal sealed class StoreWriterProcess : IDisposable
{
    // The writer's keys (see tests/ThrottleCity.StoreWriter/Program.cs).
    public const string GenerationKey = "gen", TextKey = "text";
    public const int IntKeys = 40;
    public static string IntKey(int i) => $"k{i:00}";
    /// <summary>
    /// Both the number and the filler letter change with the generation: 27 gives "value-27-"
    /// followed by 200 times b, since 27 % 26 is 1.
    /// </summary>
    public static string TextFor(int generation) => $"value-{generation}-" + new string((char)('a' + generation % 26), 200);

    private readonly Process _process;
    private readonly List<string> _lines = new();

    private StoreWriterProcess(string mode, string dir)
    {
        // Prefers the dotnet host named by the environment and otherwise looks for dotnet on the
        // search path.
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Locate());
        info.ArgumentList.Add(mode);
        info.ArgumentList.Add(dir);
        _process = new Process { StartInfo = info };
        // A null Data marks the end of the output and is not stored.
        _process.OutputDataReceived += (_, e) => { if (e.Data is { } l) lock (_lines) { _lines.Add(l); Monitor.PulseAll(_lines); } };
        _process.Start();
        _process.BeginOutputReadLine();
    }

    public static StoreWriterProcess Start(string mode, string dir) => new(mode, dir);

    public string[] Lines { get { lock (_lines) return _lines.ToArray(); } }

    /// <summary>Waits until some line satisfies <paramref name="match"/>; fails the test after 20 s.</summary>
    public string WaitForLine(Func<string, bool> match)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        lock (_lines)
        {
            while (true)
            {
                var hit = _lines.FirstOrDefault(match);
                if (hit is not null) return hit;
                var left = deadline - DateTime.UtcNow;
                // Gives up when the time has run out, or when the child has exited and 200 ms more
                // bring no new line, because its last output can arrive after the exit.
                if (left <= TimeSpan.Zero || _process.HasExited && !Monitor.Wait(_lines, 200))
                    throw new TimeoutException($"The store writer never printed the expected line; it printed: {string.Join(" | ", _lines)}");
                // Waiting releases the lock so that the callback can add lines. The wait is kept
                // short because the child's exit sends no signal and has to be noticed by looking
                // again.
                Monitor.Wait(_lines, left < TimeSpan.FromMilliseconds(200) ? left : TimeSpan.FromMilliseconds(200));
            }
        }
    }

    /// <summary>Kills the process at once (no clean-up runs in it) and waits until it is gone and its output read.</summary>
    public void Kill()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        // Only the overload without a time limit also waits for the redirected output to end,
        // which makes Lines complete afterwards.
        _process.WaitForExit();
    }

    public void Dispose()
    {
        Kill();
        _process.Dispose();
    }

    private static string Locate()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string tfm = here.Name, configuration = here.Parent!.Name;
        // From ThrottleCity.Engine.Tests/bin/Debug/tfm, four steps up lead to the tests directory.
        // Reusing the configuration and framework names picks the writer built the same way as
        // these tests.
        string path = Path.GetFullPath(Path.Combine(here.FullName, "..", "..", "..", "..",
            "ThrottleCity.StoreWriter", "bin", configuration, tfm, "ThrottleCity.StoreWriter.dll"));
        if (!File.Exists(path)) throw new FileNotFoundException("Build tests/ThrottleCity.StoreWriter first (the engine test project builds it).", path);
        return path;
    }
}
