/*
 * Runs AudioDevice against FailingDevice fakes in real time, covering a device that stops mixing,
 * a close that hangs and a reopening once the server answers. Open hands AudioDevice a factory
 * that records each fake in _devices, and a probe that returns _serverAnswers. RunFor alternates
 * Watch with one engine frame, because the loss and reopen delays pass in wall time. Dispose
 * closes the device and then releases the recorded fakes, so a close still waiting on one can end.
 */
using System.Diagnostics;
using ThrottleCity.Engine.Audio;
using ThrottleCity.Engine.Audio.Backends;

namespace ThrottleCity.Engine.Tests.Audio;

/// <summary>The sound server going away during a run, with a device that stops mixing and would hang on close.</summary>
[Collection("engine")]
public class DeviceLossTests : EngineTestBase
{
    private readonly List<FailingDevice> _devices = new();
    /// <summary>
    /// The probe reads this field at each call, so a test can bring the server back in the middle
    /// of a run. It starts false, and the first open has to succeed even so.
    /// </summary>
    private bool _serverAnswers;

    private FailingDevice Open()
    {
        Assert.True(AudioDevice.Open(() =>
        {
            // The same factory serves later reopenings, so _devices grows by one for each attempt
            // and its last entry is the newest device.
            var d = new FailingDevice();
            _devices.Add(d);
            return d;
        }, () => _serverAnswers));
        return _devices[^1];
    }

    private static AudioSource LoopingSource()
    {
        var s = new GameObject("engine").AddComponent<AudioSource>(x =>
        {
            x.Clip = new AudioClip("hum", new float[44100]);
            // Looping keeps the source playing however long the loss takes, so IsPlaying can still
            // be checked afterwards.
            x.Loop = true;
        });
        s.Play();
        return s;
    }

    /// <summary>Frames in real time, as the host runs them (it watches the device before each frame).</summary>
    private void RunFor(double seconds, Func<bool>? until = null)
    {
        var watch = Stopwatch.StartNew();
        // The condition is tested before each frame, so the loop ends early once it holds. Running
        // out of time is not reported: the caller has to assert the condition afterwards.
        while (watch.Elapsed.TotalSeconds < seconds && until?.Invoke() != true)
        {
            AudioDevice.Watch();
            Frames(1);
            Thread.Sleep(10);
        }
    }

    private int LinesWith(string text) { lock (LogLines) return LogLines.Count(l => l.Contains(text)); }

    [Fact]
    public void A_device_that_stops_mixing_is_dropped_with_one_line_the_game_plays_on_silent_and_quits_on_time()
    {
        var device = Open();
        var source = LoopingSource();
        RunFor(0.3);
        var system = Runtime.FindSystem<AudioSystem>()!;
        Assert.Same(device, system.Backend);
        Assert.True(Assert.Single(device.Voices.Voices).Playing);

        device.StopMixing();
        var lost = Stopwatch.StartNew();
        RunFor(5, () => AudioDevice.IsLost);
        Assert.True(AudioDevice.IsLost);
        // The lower bound catches a loss declared too early; the upper one leaves a second for
        // polling and frame time.
        Assert.InRange(lost.Elapsed.TotalSeconds, AudioDevice.LossAfter.TotalSeconds, AudioDevice.LossAfter.TotalSeconds + 1);
        RunFor(0.3);

        Assert.True(device.Abandoned);
        Assert.Same(SilentAudioBackend.Instance, system.Backend);
        Assert.True(source.IsPlaying);                       // the game's sound state carries on
        // The fake counts CreateVoice, Update, Play, Stop and Apply after Abandon, but not the
        // disposal of a voice, so the system may still drop its old voices.
        Assert.Equal(0, device.CallsAfterAbandon);
        Assert.Equal(1, LinesWith(AudioDevice.LostMessage));

        var closing = Stopwatch.StartNew();
        Runtime.Shutdown();
        AudioDevice.Close();
        Assert.True(closing.Elapsed < TimeSpan.FromSeconds(1), $"closing took {closing.Elapsed.TotalSeconds:F1} s");
        Assert.False(device.DisposeStarted);                 // a lost device is never closed: that is what hangs
        Assert.Equal(1, LinesWith(AudioDevice.LostMessage));
    }

    [Fact]
    public void A_close_that_hangs_before_the_loss_was_seen_is_left_behind_after_the_timeout()
    {
        var device = Open();
        RunFor(0.2);
        device.StopMixing();                                 // the server goes just before quit

        var closing = Stopwatch.StartNew();
        // No Watch has run since the mixing stopped, so the loss is unknown here and Close really
        // enters the fake's Dispose, which blocks until Release.
        AudioDevice.Close();

        Assert.InRange(closing.Elapsed, AudioDevice.CloseTimeout, AudioDevice.CloseTimeout + TimeSpan.FromSeconds(1));
        Assert.True(device.DisposeStarted);
        Assert.Equal(1, LinesWith("did not close"));
        Assert.Null(AudioDevice.Current);

        // The library has one device: none opens while the old one is still being torn down.
        Assert.False(AudioDevice.Open(() => new FailingDevice(), () => true));
        Assert.Equal(1, LinesWith("still closing"));
        AudioDevice.Close();
        device.Release();
        // This fake is not in _devices and needs no Release: it never stops mixing, so its Dispose
        // returns at once.
        Assert.True(AudioDevice.Open(() => new FailingDevice(), () => true));
    }

    [Fact]
    public void When_the_sound_server_answers_again_the_device_is_opened_anew_and_sources_sound_on_it()
    {
        var first = Open();
        var source = LoopingSource();
        RunFor(0.3);
        first.StopMixing();
        RunFor(5, () => AudioDevice.IsLost);
        // More than one reopen interval passes while the probe says no; an attempt made without
        // asking it would add a second fake.
        RunFor(AudioDevice.ReopenEvery.TotalSeconds + 0.3);
        Assert.Single(_devices);                             // no server, no attempt

        _serverAnswers = true;
        RunFor(AudioDevice.ReopenEvery.TotalSeconds + 1, () => _devices.Count > 1);
        RunFor(0.1);

        var second = Assert.IsType<FailingDevice>(AudioDevice.Current);
        Assert.NotSame(first, second);
        Assert.False(AudioDevice.IsLost);
        Assert.Same(second, Runtime.FindSystem<AudioSystem>()!.Backend);
        // The new fake starts with an empty voice list, so one live, playing voice means the
        // source was given a fresh voice on this device.
        Assert.True(Assert.Single(second.Voices.Live).Playing);
        Assert.True(source.IsPlaying);
        Assert.Equal(1, LinesWith(AudioDevice.BackMessage));
    }

    public override void Dispose()
    {
        AudioDevice.Close();
        foreach (var d in _devices) d.Release();
        base.Dispose();
    }
}
