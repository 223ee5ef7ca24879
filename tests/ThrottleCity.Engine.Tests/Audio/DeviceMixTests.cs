/*
 * Opens the real device, taps raylib's mixed output and judges the captured samples by loudness
 * and pitch. Raylib calls Tap on its audio thread while Listen clears and copies the buffer on the
 * test thread, so both take _gate. Each test attaches the tap after opening the device, and its
 * finally block detaches the tap before the runtime shuts down and the device closes.
 */
using Raylib_cs;
using ThrottleCity.Engine.Audio;
using ThrottleCity.Engine.Audio.Synthesis;

namespace ThrottleCity.Engine.Tests.Audio;

/// <summary>Plays through the real device backend into a PulseAudio null sink and listens to the final mix.</summary>
[Collection("engine")]
public class DeviceMixTests : EngineTestBase
{
    private readonly object _gate = new();
    private readonly List<float> _left = new();

    private void Tap(Span<float> stereo)
    {
        // Samples are interleaved left and right, so indexes 0, 2, 4 and so on are the left
        // channel.
        lock (_gate)
            for (int i = 0; i < stereo.Length; i += 2) _left.Add(stereo[i]);
    }

    /// <summary>Runs frames in real time for <paramref name="seconds"/>, then returns the mix's left channel heard meanwhile.</summary>
    private float[] Listen(float seconds)
    {
        lock (_gate) _left.Clear();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < seconds)
        {
            Frames(1);
            Thread.Sleep(16);
        }
        lock (_gate) return _left.ToArray();
    }

    /// <summary>
    /// An empty capture counts as silence; Average would throw on it.
    /// </summary>
    private static float Rms(float[] s) => s.Length == 0 ? 0f : MathF.Sqrt(s.Select(v => v * v).Average());

    /// <summary>Frequency from upward zero crossings over the last half of the capture.</summary>
    private static float Frequency(float[] s)
    {
        // One upward crossing is counted per period. A 0.8 s capture has about 35280 samples, so
        // its last half spans 0.4 s; a 440 Hz tone crosses about 176 times there, and 176 / 0.4
        // gives 440.
        int from = s.Length / 2, crossings = 0;
        for (int i = from + 1; i < s.Length; i++) if (s[i - 1] < 0f && s[i] >= 0f) crossings++;
        return crossings / ((s.Length - from) / 44100f);
    }

    [PulseAudioFact]
    public void LoopingSourceIsHeardAtItsPitchAndStops()
    {
        Assert.True(AudioSystem.UseDevice());
        // Held in a local so that attach and detach get the same delegate, and so that it is not
        // collected while native code can still call it.
        AudioCallback<float> tap = Tap;
        Raylib.AttachAudioMixedProcessor(tap);
        try
        {
            var samples = new float[44100];
            // Exactly 440 periods fit in the 44100 samples, so the loop joins without a click that
            // could add crossings.
            for (int i = 0; i < samples.Length; i++) samples[i] = 0.5f * MathF.Sin(2f * MathF.PI * 440f * i / 44100f);
            var s = new GameObject("speaker").AddComponent<AudioSource>(x => { x.Clip = new AudioClip("a440", samples); x.Loop = true; });
            s.Play();
            Listen(1.5f);                                         // the device takes a moment to start

            var heard = Listen(0.8f);
            Assert.True(Rms(heard) > 0.05f, $"mix RMS {Rms(heard)}");
            Assert.InRange(Frequency(heard), 400f, 480f);

            s.Pitch = 2f;
            heard = Listen(0.8f);
            Assert.InRange(Frequency(heard), 800f, 960f);

            s.Stop();
            // This capture is thrown away: sound already buffered when Stop was called may still
            // be playing out.
            Listen(0.4f);
            Assert.True(Rms(Listen(0.4f)) < 0.005f);
        }
        finally
        {
            Raylib.DetachAudioMixedProcessor(tap);
            Runtime.Shutdown();
            AudioSystem.CloseDevice();
        }
    }

    [PulseAudioFact]
    public void OneShotReachesTheMix()
    {
        Assert.True(AudioSystem.UseDevice());
        AudioCallback<float> tap = Tap;
        Raylib.AttachAudioMixedProcessor(tap);
        try
        {
            var noise = new Noise(5);
            // Half a second of noise, longer than the 0.4 s capture that has to hear it.
            var burst = new float[22050];
            for (int i = 0; i < burst.Length; i++) burst[i] = 0.6f * noise.White();
            var s = new GameObject("speaker").AddComponent<AudioSource>();
            Listen(1.5f);
            // Silence before the shot shows that the level measured next comes from the burst.
            Assert.True(Rms(Listen(0.3f)) < 0.005f);
            s.PlayOneShot(new AudioClip("burst", burst));
            Assert.True(Rms(Listen(0.4f)) > 0.05f);
        }
        finally
        {
            Raylib.DetachAudioMixedProcessor(tap);
            Runtime.Shutdown();
            AudioSystem.CloseDevice();
        }
    }
}
