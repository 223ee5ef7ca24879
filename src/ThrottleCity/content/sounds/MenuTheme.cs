using ThrottleCity.Engine.Audio;
using ThrottleCity.Engine.Audio.Synthesis;

namespace ThrottleCity.Content.Sounds;

/// <summary>
/// The menu's music: four bars at 120 beats per minute (8 s), looping seamlessly. A warm pad plays
/// Am – F – C – G, a bass pulses on the roots, a plucked arpeggio with an echo runs over the chords, and a
/// light beat (kick, clap, hats) keeps time. Notes that ring past the end wrap round to the start.
/// </summary>
internal static class MenuTheme
{
    private const float Bpm = 120f;
    private const float Beat = 60f / Bpm;
    private const int Bars = 4;

    // MIDI note numbers of each bar's chord (root, third, fifth)
    private static readonly int[][] Chords =
    {
        new[] { 57, 60, 64 },   // A minor
        new[] { 53, 57, 60 },   // F major
        new[] { 48, 52, 55 },   // C major
        new[] { 55, 59, 62 },   // G major
    };

    public static AudioClip Build()
    {
        int length = SampleBuffer.OfSeconds(Bars * 4 * Beat).Length;
        var pads = new SampleBuffer[Bars];
        var arps = new SampleBuffer[Bars];
        var beats = new SampleBuffer[Bars];

        // each bar's pad, arpeggio and beat render on their own threads into their own buffers
        var parts = new List<Action>();
        for (int bar = 0; bar < Bars; bar++)
        {
            int b = bar;
            float at = b * 4 * Beat;
            parts.Add(() =>
            {
                pads[b] = new SampleBuffer(length, looped: true);
                foreach (int note in Chords[b]) PadNote(pads[b], at, 4 * Beat, Hz(note));
            });
            parts.Add(() => ArpBar(arps[b] = new SampleBuffer(length, looped: true), at, Chords[b]));
            parts.Add(() =>
            {
                beats[b] = new SampleBuffer(length, looped: true);
                BassBar(beats[b], at, Hz(Chords[b][0] - 24));
                DrumBar(beats[b], new Noise(1234u + (uint)b), at);
            });
        }
        Parallel.Invoke(parts.ToArray());

        var mix = beats[0];
        for (int bar = 1; bar < Bars; bar++)
        {
            mix.Mix(beats[bar]);
            pads[0].Mix(pads[bar]);
            arps[0].Mix(arps[bar]);
        }
        pads[0].FilterLooped(BiquadFilter.LowPass(1500f, 0.6f), 0.2f);
        Echo(arps[0], 0.75f * Beat, 0.35f, 3);
        mix.Mix(pads[0], 0, 0.22f);
        mix.Mix(arps[0], 0, 0.3f);
        mix.Saturate(0.9f);
        mix.FilterLooped(OnePoleFilter.HighPass(25f), 0.5f);
        mix.Normalize(0.75f);
        return mix.ToClip("menu music");
    }

    private static float Hz(int midiNote) => 440f * MathF.Pow(2f, (midiNote - 69) / 12f);

    /// <summary>Two slightly detuned saws with a slow swell, held for the bar and released into the next.</summary>
    private static void PadNote(SampleBuffer buf, float at, float hold, float hz)
    {
        var env = new Envelope(0.35f, 0.4f, 0.75f, 0.7f);
        var a = new Oscillator(Waveform.Saw, hz * 1.0035f, phase: 0.1);
        var b = new Oscillator(Waveform.Saw, hz * 0.9965f, phase: 0.6);
        int start = buf.IndexOf(at), n = buf.IndexOf(env.Length(hold));
        for (int i = 0; i < n; i++)
        {
            float g = env.At(i / (float)buf.SampleRate, hold);
            buf.Add(start + i, g * 0.5f * (a.Next() + b.Next()));
        }
    }

    /// <summary>Root notes on a syncopated eighth-note pattern.</summary>
    private static void BassBar(SampleBuffer buf, float barStart, float hz)
    {
        float[] eighths = { 0, 1.5f, 2, 3, 3.5f };
        foreach (float beat in eighths)
        {
            float at = barStart + beat * Beat;
            var body = new Oscillator(Waveform.Sine, hz);
            var edge = new Oscillator(Waveform.Triangle, hz * 2f);
            var env = Envelope.Percussive(0.006f, 0.42f);
            int start = buf.IndexOf(at), n = buf.IndexOf(env.Length(0f));
            for (int i = 0; i < n; i++)
            {
                float g = env.At(i / (float)buf.SampleRate, 0f);
                buf.Add(start + i, 0.42f * g * (body.Next() + 0.25f * edge.Next()));
            }
        }
    }

    /// <summary>Eighth notes climbing and falling through the chord, an octave and two up.</summary>
    private static void ArpBar(SampleBuffer buf, float barStart, int[] chord)
    {
        int[] order = { 0, 1, 2, 3, 4, 3, 2, 1 };
        for (int step = 0; step < 8; step++)
        {
            int k = order[step];
            int note = chord[k % 3] + 12 * (1 + k / 3);
            Pluck(buf, barStart + step * 0.5f * Beat, Hz(note), step % 2 == 0 ? 1f : 0.75f);
        }
    }

    /// <summary>A plucked note: a triangle with a brief octave shimmer, fading exponentially (by a per-sample factor).</summary>
    private static void Pluck(SampleBuffer buf, float at, float hz, float velocity)
    {
        int sr = buf.SampleRate;
        int start = buf.IndexOf(at), n = buf.IndexOf(0.5f), attack = buf.IndexOf(0.003f), shimmerEnd = buf.IndexOf(0.2f);
        double phase = 0, step = hz / (double)sr;
        float fade = MathF.Exp(-1f / (0.16f * sr)), shimmerFade = MathF.Exp(-1f / (0.05f * sr));
        float g = velocity, sg = 0.3f;
        for (int i = 0; i < n; i++)
        {
            float tri = (float)(phase < 0.5 ? 4.0 * phase - 1.0 : 3.0 - 4.0 * phase);
            float v = tri;
            if (i < shimmerEnd) { v += sg * Cycles.Sin(2.0 * phase); sg *= shimmerFade; }
            float env = i < attack ? g * i / attack : g;
            if (i > n - 400) env *= (n - i) / 400f;            // the last 9 ms fade to nothing
            buf.Add(start + i, env * v);
            g *= fade;
            phase += step;
            if (phase >= 1.0) phase -= 1.0;
        }
    }

    private static void DrumBar(SampleBuffer buf, Noise noise, float barStart)
    {
        for (int beat = 0; beat < 4; beat++)
        {
            float at = barStart + beat * Beat;
            if (beat % 2 == 0) ImpactSounds.Thump(buf, at, 130f, 48f, 0.11f, 0.75f);
            else Clap(buf, noise, at);
            Hat(buf, noise, at + 0.5f * Beat, 0.22f);
            Hat(buf, noise, at, 0.1f);
        }
    }

    private static void Clap(SampleBuffer buf, Noise noise, float at)
    {
        var bp = BiquadFilter.BandPass(1700f, 1.1f);
        int start = buf.IndexOf(at), n = buf.IndexOf(0.25f);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)buf.SampleRate;
            float flam = t < 0.02f ? 0.6f + 0.4f * Cycles.Sin(t * 150f) : 1f;
            buf.Add(start + i, 0.5f * bp.Process(noise.White()) * flam * Envelope.Exponential(t, 0.06f));
        }
    }

    private static void Hat(SampleBuffer buf, Noise noise, float at, float gain)
    {
        var hp = BiquadFilter.HighPass(7000f);
        int start = buf.IndexOf(at), n = buf.IndexOf(0.08f);
        for (int i = 0; i < n; i++)
            buf.Add(start + i, gain * hp.Process(noise.White()) * Envelope.Exponential(i / (float)buf.SampleRate, 0.018f));
    }

    /// <summary>Feeds delayed, quieter copies back into a looped buffer.</summary>
    private static void Echo(SampleBuffer buf, float delay, float feedback, int repeats)
    {
        var dry = (float[])buf.Samples.Clone();
        int d = buf.IndexOf(delay);
        float g = 1f;
        for (int r = 1; r <= repeats; r++)
        {
            g *= feedback;
            buf.Mix(dry, r * d, g);
        }
    }
}
