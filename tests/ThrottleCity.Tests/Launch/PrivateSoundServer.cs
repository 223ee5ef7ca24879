using System.Diagnostics;

namespace ThrottleCity.Tests.Launch;

/// <summary>
/// A PulseAudio server of the test's own (a null sink, a socket in a temporary directory), so a test can kill it
/// and start it again without touching anybody else's sound. Games reach it through <see cref="Environment"/>.
/// </summary>
internal sealed class PrivateSoundServer : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tc-sound-" + Guid.NewGuid().ToString("N")[..8]);
    private Process? _server;

    public PrivateSoundServer()
    {
        Directory.CreateDirectory(_dir);
        Start();
    }

    private string Socket => Path.Combine(_dir, "native");

    /// <summary>The variables that send a game's sound here.</summary>
    public IDictionary<string, string?> Environment => new Dictionary<string, string?> { ["PULSE_SERVER"] = "unix:" + Socket };

    /// <summary>True when the pulseaudio program is installed.</summary>
    public static bool Installed => ToolFactAttribute.OnPath("pulseaudio");

    /// <summary>Starts the server and waits until its socket is there.</summary>
    public void Start()
    {
        var info = new ProcessStartInfo("pulseaudio")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in new[]
                 {
                     "--daemonize=no", "--exit-idle-time=-1", "-n", "--load=module-null-sink sink_name=nullsink",
                     $"--load=module-native-protocol-unix socket={Socket} auth-anonymous=1",
                 })
            info.ArgumentList.Add(a);
        info.Environment["XDG_RUNTIME_DIR"] = _dir;
        info.Environment["HOME"] = _dir;
        _server = Process.Start(info)!;
        _server.OutputDataReceived += (_, _) => { };
        _server.ErrorDataReceived += (_, _) => { };
        _server.BeginOutputReadLine();
        _server.BeginErrorReadLine();
        var until = DateTime.UtcNow.AddSeconds(10);
        while (!File.Exists(Socket) && DateTime.UtcNow < until) Thread.Sleep(50);
        Assert.True(File.Exists(Socket), "the sound server did not start");
    }

    /// <summary>Kills the server the hard way, as a crashed or restarted sound daemon goes.</summary>
    public void Kill()
    {
        if (_server is null) return;
        _server.Kill();
        _server.WaitForExit();
        _server.Dispose();
        _server = null;
        File.Delete(Socket);
    }

    public void Dispose()
    {
        Kill();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
