using ThrottleCity.Engine.Audio;
using ThrottleCity.Engine.Hosting;

namespace ThrottleCity.Tests.Launch;

/// <summary>The game's window and sound device meeting a display or a sound server that is not what it expects; the
/// windows these open are alone on the screen (see <see cref="ThrottleCity.Engine.Tests.DisplayLock"/>).</summary>
public class DisplayAndSoundTests : GameTestBase, IClassFixture<ThrottleCity.Engine.Tests.DisplayLock>
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "tc-window-" + Guid.NewGuid().ToString("N"));

    [Theory]
    [InlineData(":777")]
    [InlineData("garbage")]
    [InlineData("")]
    public void An_unusable_display_gives_one_clear_line_and_no_native_crash(string display)
    {
        var run = GameProcess.Run(["--quit-after", "1", "--data-dir", _data], new Dictionary<string, string?> { ["DISPLAY"] = display });

        Assert.Equal(1, run.ExitCode);
        Assert.Contains(WindowHost.NoDisplayMessage, run.Output);
        Assert.DoesNotContain("GLFW", run.Output);
    }

    [ToolFact]
    public void Without_a_sound_server_the_native_audio_warnings_stay_off_the_console()
    {
        var run = GameProcess.Run(["--scene", "Main Menu", "--quit-after", "1", "--data-dir", _data],
            new Dictionary<string, string?> { ["PULSE_SERVER"] = "unix:/nonexistent/pulse" });

        Assert.Equal(0, run.ExitCode);
        string all = run.Output + run.Errors;
        Assert.DoesNotContain("ALSA lib", all);
        Assert.DoesNotContain("WARNING: AUDIO", all);
        Assert.True(all.Contains(AudioDevice.NoDeviceMessage) || all.Contains("Sound device open"), all);
    }

    [ToolFact("xdotool")]
    public void A_window_destroyed_or_killed_from_outside_is_logged_and_the_game_exits_cleanly()
    {
        foreach (var (action, line) in new[]
                 {
                     ("windowclose", "The window was destroyed from outside"),
                     ("windowkill", "The connection to the display was lost"),
                 })
        {
            using var game = GameProcess.Start(["--scene", "Main Menu", "--quit-after", "30", "--data-dir", _data]);
            game.WaitForLine("ound device");      // "Sound device open" or "No sound device": the window is up
            string window = FindWindow(game.Id);
            Assert.True(Xdotool(action, window).Ok, $"xdotool {action} failed");
            var run = game.WaitForExit(15);

            Assert.Equal(0, run.ExitCode);
            Assert.Contains(line, run.Output);
            Assert.Contains(line, File.ReadAllText(Path.Combine(_data, "logs", LogFiles.FileName)));
        }
    }

    [ToolFact("pulseaudio")]
    public void The_sound_server_going_away_mid_run_leaves_the_game_silent_then_sounding_and_it_quits_on_time()
    {
        using var server = new PrivateSoundServer();
        const double quitAfter = 8;
        using var game = GameProcess.Start(["--scene", "Proving Ground", "--quit-after", $"{quitAfter}", "--data-dir", _data], server.Environment);
        game.WaitForLine("Sound device open");
        Thread.Sleep(3000);                   // the device starts mixing a moment after it opens

        server.Kill();
        game.WaitForLine(AudioDevice.LostMessage);
        server.Start();
        game.WaitForLine(AudioDevice.BackMessage);
        var run = game.WaitForExit(30);

        Assert.Equal(0, run.ExitCode);
        Assert.Single(run.Output.Split('\n'), l => l.Contains(AudioDevice.LostMessage));
        Assert.True(run.Took.TotalSeconds < quitAfter + 10, $"the game took {run.Took.TotalSeconds:F1} s to quit");
    }

    /// <summary>The game's own window (other windows of the same title may be open: the test host's, say).</summary>
    private static string FindWindow(int processId)
    {
        var until = DateTime.UtcNow.AddSeconds(20);
        while (DateTime.UtcNow < until)
        {
            var found = Xdotool("search", "--all", "--pid", $"{processId}", "--name", "^Throttle City$").Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            if (found.Length > 0) { Thread.Sleep(500); return found[0]; }   // and let it draw a frame or two
            Thread.Sleep(200);
        }
        Assert.Fail("the game's window never appeared");
        return "";
    }

    /// <summary>
    /// Runs xdotool; a run refused by the display (it happens to a connection opened right after another closed)
    /// is tried again a few times.
    /// </summary>
    private static (bool Ok, string Output) Xdotool(params string[] args)
    {
        for (int attempt = 0; ; attempt++)
        {
            var info = new System.Diagnostics.ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in args) info.ArgumentList.Add(a);
            using var p = System.Diagnostics.Process.Start(info)!;
            string output = p.StandardOutput.ReadToEnd();
            string errors = p.StandardError.ReadToEnd();
            p.WaitForExit();
            bool refused = errors.Contains("Can't open display");
            if (!refused || attempt == 4) return (p.ExitCode == 0, output);
            Thread.Sleep(100);
        }
    }

    public override void Dispose()
    {
        base.Dispose();
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }
}
