using System.Diagnostics;

namespace ThrottleCity.Tests.Launch;

/// <summary>The game run as a child process (the build beside the tests), with what it printed and how it ended.</summary>
internal sealed record GameProcess(int ExitCode, string Output, string Errors, TimeSpan Took)
{
    /// <summary>Runs the game with <paramref name="args"/>; a run still going after <paramref name="timeout"/> is killed and fails the test.</summary>
    public static GameProcess Run(IEnumerable<string> args, TimeSpan? timeout = null, IDictionary<string, string?>? environment = null)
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
        var watch = Stopwatch.StartNew();
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        var limit = timeout ?? TimeSpan.FromSeconds(60);
        if (!p.WaitForExit(limit))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"the game was still running after {limit.TotalSeconds} s: {string.Join(' ', args)}");
        }
        p.WaitForExit();
        return new GameProcess(p.ExitCode, output.Result, errors.Result, watch.Elapsed);
    }
}
