using System.Diagnostics;
using System.Numerics;
using ThrottleCity.Engine.Hosting;
using ThrottleCity.Engine.UI;

namespace ThrottleCity.Engine.Tests.Hosting;

/// <summary>Real key taps and mouse clicks sent to the window by an X client, each shorter than a frame.</summary>
[Collection("window")]
public sealed class QuickPressWindowTests : EngineTestBase
{
    /// <summary>Counts the R key's edges and the clicks, notes when the warm-up key W first arrives, and ends the run
    /// half a second after every press has been counted (so a double count still shows), or six seconds after the
    /// presses were all sent (a loaded machine can deliver the last X events late).</summary>
    private sealed class TapCounter : Behaviour
    {
        public int Downs, Ups, Clicks, Expected;
        public volatile bool WarmedUp;
        public Task? Sender;
        private float _doneAt = -1f, _allCountedAt = -1f;
        protected internal override void OnFrame()
        {
            if (Input.GetKeyDown(Key.W)) WarmedUp = true;
            if (Input.GetKeyDown(Key.R)) Downs++;
            if (Input.GetKeyUp(Key.R)) Ups++;
            if (Sender is { IsCompleted: true } && _doneAt < 0f) _doneAt = Time.RealTime;
            if (_allCountedAt < 0f && Downs >= Expected && Ups >= Expected && Clicks >= Expected) _allCountedAt = Time.RealTime;
            bool settled = _doneAt >= 0f && _allCountedAt >= 0f && Time.RealTime > _allCountedAt + 0.5f;
            if (settled || (_doneAt >= 0f && Time.RealTime > _doneAt + 6f)) EngineRuntime.Current.RequestQuit();
        }
    }

    private static bool HaveXdotool() =>
        Environment.GetEnvironmentVariable("PATH")?.Split(':').Any(d => File.Exists(Path.Combine(d, "xdotool"))) == true;

    private static string Xdotool(string args)
    {
        using var p = Process.Start(new ProcessStartInfo("xdotool") { Arguments = args, RedirectStandardOutput = true, RedirectStandardError = true })!;
        var output = p.StandardOutput.ReadToEndAsync();
        p.WaitForExit(5000);
        return output.IsCompleted ? output.Result.Trim() : "";
    }

    [DisplayFact]
    public void EveryTapAndEveryClickCountsOnce()
    {
        if (!HaveXdotool()) return;               // nothing to send the presses with
        const int Taps = 8;
        var counter = new GameObject("counter").AddComponent<TapCounter>();
        counter.Expected = Taps;
        var canvas = Canvas.Create();
        var button = Ui.Button(canvas.Transform, "big", "").At(Vector2.Zero, Vector2.Zero, new(1920, 1080), Vector2.Zero);
        button.Clicked += () => counter.Clicks++;

        var host = new WindowHost(new HostOptions { QuitAfter = 60f, WindowTitle = "quick press test", WindowWidth = 640, WindowHeight = 360 });
        var sender = counter.Sender = Task.Run(async () =>
        {
            string window = Xdotool("search --sync --name \"quick press test\"").Split('\n')[0];
            // The window exists before it is mapped, focused and reading events: tap W until the game has seen one,
            // so the counted presses start on a live event path however slow the machine is.
            for (int i = 0; i < 80 && !counter.WarmedUp; i++)
            {
                Xdotool($"windowfocus --sync {window} mousemove --window {window} 320 180");
                Xdotool("key w");
                await Task.Delay(250);
            }
            await Task.Delay(250);
            for (int i = 0; i < Taps; i++)
            {
                // Focus and pointer are set again before every press, so only the press itself is under test.
                Xdotool($"windowfocus --sync {window} mousemove --window {window} 320 180");
                Xdotool("key r");
                Xdotool("click 1");
                await Task.Delay(250);
            }
        });
        Assert.Equal(0, host.Run());
        sender.Wait();
        Assert.Equal((Downs: Taps, Ups: Taps, Clicks: Taps), (Downs: counter.Downs, Ups: counter.Ups, Clicks: counter.Clicks));
    }
}
