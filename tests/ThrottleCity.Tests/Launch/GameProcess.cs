using System.Diagnostics;

namespace ThrottleCity.Tests.Launch;

/// <summary>The game run as a child process (the build beside the tests): started, then waited for with a bound.</summary>
internal sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly List<string> _lines = new();
    private readonly Task<string> _errors;
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    private readonly string _commandLine;

    private GameProcess(IEnumerable<string> args, IDictionary<string, string?>? environment)
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "ThrottleCity.dll"));
        foreach (var a in args) info.ArgumentList.Add(a);
        if (environment is not null)
            foreach (var (k, v) in environment)
                if (v is null) info.Environment.Remove(k); else info.Environment[k] = v;
        _commandLine = string.Join(' ', info.ArgumentList.Skip(1));
        _process = new Process { StartInfo = info };
        _process.OutputDataReceived += (_, e) => { if (e.Data is { } l) lock (_lines) { _lines.Add(l); Monitor.PulseAll(_lines); } };
        _process.Start();
        _process.BeginOutputReadLine();
        _errors = _process.StandardError.ReadToEndAsync();
    }

    /// <summary>Starts the game with <paramref name="args"/> (and changes to its environment: null removes a variable).</summary>
    public static GameProcess Start(IEnumerable<string> args, IDictionary<string, string?>? environment = null) => new(args, environment);

    /// <summary>Runs the game to its end.</summary>
    public static Result Run(IEnumerable<string> args, IDictionary<string, string?>? environment = null, double timeoutSeconds = 60)
    {
        using var game = Start(args, environment);
        return game.WaitForExit(timeoutSeconds);
    }

    public bool HasExited => _process.HasExited;

    /// <summary>The game's process id (its window carries it, so the window can be told from other games' windows).</summary>
    public int Id => _process.Id;

    private string Output { get { lock (_lines) return string.Join('\n', _lines); } }

    /// <summary>Waits until the game printed a line containing <paramref name="text"/>; fails the test after <paramref name="timeoutSeconds"/>.</summary>
    public void WaitForLine(string text, double timeoutSeconds = 20)
    {
        var until = DateTime.UtcNow.AddSeconds(timeoutSeconds);
        lock (_lines)
        {
            while (!_lines.Any(l => l.Contains(text)))
            {
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || _process.HasExited && !Monitor.Wait(_lines, 200))
                    Assert.Fail($"the game never printed \"{text}\":\n{string.Join('\n', _lines)}");
                Monitor.Wait(_lines, left < TimeSpan.FromMilliseconds(200) ? left : TimeSpan.FromMilliseconds(200));
            }
        }
    }

    /// <summary>Waits for the game to end; one still running after <paramref name="timeoutSeconds"/> is killed and fails the test.</summary>
    public Result WaitForExit(double timeoutSeconds = 60)
    {
        if (!_process.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds)))
        {
            _process.Kill(entireProcessTree: true);
            Assert.Fail($"the game was still running after {timeoutSeconds} s: {_commandLine}\n{Output}");
        }
        _process.WaitForExit();      // and for the output to be read to its end
        return new Result(_process.ExitCode, Output, _errors.Result, _watch.Elapsed);
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.Dispose();
    }

    /// <summary>How a run ended, what it printed, and how long it took from start.</summary>
    public sealed record Result(int ExitCode, string Output, string Errors, TimeSpan Took);
}
