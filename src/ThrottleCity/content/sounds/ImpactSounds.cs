using ThrottleCity.Engine.Audio;
using ThrottleCity.Engine.Audio.Synthesis;

namespace ThrottleCity.Content.Sounds;

/// <summary>Struck sounds played once: the crash, the gear change's clunk and the UI button click.</summary>
internal static class ImpactSounds
{
    /// <summary>A bike hitting the road: a deep thump, a burst of noise, metal ringing, a second bounce and a scrape.</summary>
    public static AudioClip Crash()
    {
        var buf = SampleBuffer.OfSeconds(1.5f);
        var noise = new Noise(101);
        Thump(buf, 0f, 120f, 38f, 0.14f, 1.0f);
        Thump(buf, 0.34f, 95f, 40f, 0.1f, 0.55f);
        NoiseBurst(buf, noise, 0f, 0.22f, 2600f, 1.0f);
        NoiseBurst(buf, noise, 0.34f, 0.12f, 3200f, 0.5f);
        Ring(buf, noise, 0f, new[] { 523f, 1187f, 1790f, 2631f, 3420f }, 0.45f, 0.35f);
        Ring(buf, noise, 0.34f, new[] { 690f, 1540f, 2210f, 3950f }, 0.3f, 0.22f);
        Ring(buf, noise, 0.61f, new[] { 880f, 2030f, 2970f }, 0.2f, 0.12f);
        Scrape(buf, noise, 0.4f, 1.0f, 0.28f);
        buf.Saturate(1.3f);
        buf.FadeEdges(0.0005f, 0.08f);
        buf.Normalize(0.95f);
        return buf.ToClip("crash");
    }

    /// <summary>The rider thrown onto the road: a body's dull thud, the helmet's hollow knock, a second tumble and
    /// the leather sliding to a stop.</summary>
    public static AudioClip RiderFall()
    {
        var buf = SampleBuffer.OfSeconds(1.6f);
        var noise = new Noise(202);
        Thump(buf, 0f, 85f, 30f, 0.18f, 1.0f);
        NoiseBurst(buf, noise, 0f, 0.09f, 900f, 0.6f);
        Ring(buf, noise, 0.03f, new[] { 410f, 960f, 1530f }, 0.08f, 0.3f);
        Thump(buf, 0.42f, 70f, 28f, 0.14f, 0.6f);
        NoiseBurst(buf, noise, 0.42f, 0.07f, 700f, 0.35f);
        Scrape(buf, noise, 0.5f, 1.0f, 0.18f);
        buf.Saturate(1.15f);
        buf.FadeEdges(0.0005f, 0.1f);
        buf.Normalize(0.9f);
        return buf.ToClip("rider fall");
    }

    /// <summary>A gear engaging: a dull clunk with a short metallic tick and the dog's second click.</summary>
    public static AudioClip GearShift()
    {
        var buf = SampleBuffer.OfSeconds(0.28f);
        var noise = new Noise(202);
        Thump(buf, 0f, 95f, 60f, 0.045f, 0.9f);
        NoiseBurst(buf, noise, 0f, 0.012f, 1500f, 0.8f);
        Ring(buf, noise, 0f, new[] { 2300f, 3710f }, 0.025f, 0.25f);
        NoiseBurst(buf, noise, 0.055f, 0.008f, 2400f, 0.45f);
        Ring(buf, noise, 0.055f, new[] { 2900f }, 0.018f, 0.15f);
        buf.FadeEdges(0.0003f, 0.03f);
        buf.Normalize(0.8f);
        return buf.ToClip("gear shift");
    }

    /// <summary>A crisp, short UI tick.</summary>
    public static AudioClip ButtonClick()
    {
        var buf = SampleBuffer.OfSeconds(0.06f);
        var noise = new Noise(303);
        var s = buf.Samples;
        var tone = new Oscillator(Waveform.Sine, 1900f);
        var hp = OnePoleFilter.HighPass(2500f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)buf.SampleRate;
            tone.Frequency = 1900f - 700f * MathF.Min(1f, t / 0.02f);
            s[i] = 0.8f * tone.Next() * Envelope.Exponential(t, 0.007f)
                 + 0.5f * hp.Process(noise.White()) * Envelope.Exponential(t, 0.0018f);
        }
        buf.FadeEdges(0.0002f, 0.01f);
        buf.Normalize(0.7f);
        return buf.ToClip("button click");
    }

    /// <summary>A sine falling from <paramref name="fromHz"/> to <paramref name="toHz"/> with an exponential fade.</summary>
    internal static void Thump(SampleBuffer buf, float at, float fromHz, float toHz, float decay, float gain)
    {
        var osc = new Oscillator(Waveform.Sine, fromHz);
        int start = buf.IndexOf(at), n = Span(buf, start, decay * 6f);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)buf.SampleRate;
            osc.Frequency = toHz + (fromHz - toHz) * MathF.Exp(-t / (decay * 0.5f));
            buf.Add(start + i, gain * osc.Next() * Envelope.Exponential(t, decay));
        }
    }

    /// <summary>Low-passed noise with a 1 ms attack and an exponential fade.</summary>
    internal static void NoiseBurst(SampleBuffer buf, Noise noise, float at, float decay, float cutoff, float gain)
    {
        var lp = BiquadFilter.LowPass(cutoff);
        int start = buf.IndexOf(at), n = Span(buf, start, decay * 6f);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)buf.SampleRate;
            float env = MathF.Min(1f, t / 0.001f) * Envelope.Exponential(t, decay);
            buf.Add(start + i, gain * lp.Process(noise.White() * 0.7f + noise.Brown() * 0.5f) * env);
        }
    }

    /// <summary>Inharmonic partials, each a little detuned and fading at its own rate: struck metal.</summary>
    internal static void Ring(SampleBuffer buf, Noise noise, float at, float[] partials, float decay, float gain)
    {
        int start = buf.IndexOf(at);
        foreach (float f in partials)
        {
            // a damped resonator: y[n+1] = 2·r·cos(w)·y[n] − r²·y[n−1] rings as amp·rⁿ·sin(w·n + φ)
            double w = 2 * Math.PI * f * noise.Range(0.98f, 1.02f) / buf.SampleRate, phase = 2 * Math.PI * noise.Unit();
            float amp = gain * noise.Range(0.4f, 1f) * 600f / (f + 600f);
            float tau = decay * noise.Range(0.6f, 1.3f);
            double r = Math.Exp(-1.0 / (tau * buf.SampleRate));
            double c1 = 2 * r * Math.Cos(w), c2 = r * r;
            double y0 = amp * Math.Sin(phase), y1 = amp * r * Math.Sin(phase + w);
            int n = Span(buf, start, tau * 6f);
            for (int i = 0; i < n; i++)
            {
                buf.Add(start + i, (float)y0);
                double y2 = c1 * y1 - c2 * y0;
                y0 = y1; y1 = y2;
            }
        }
    }

    /// <summary>Samples to render from <paramref name="start"/>: <paramref name="seconds"/>, but no further than a plain buffer reaches.</summary>
    private static int Span(SampleBuffer buf, int start, float seconds)
    {
        int n = buf.IndexOf(seconds);
        return buf.Looped ? Math.Min(n, buf.Length) : Math.Clamp(buf.Length - start, 0, n);
    }

    /// <summary>Band-passed noise in rough grains, fading out: metal sliding on tarmac.</summary>
    private static void Scrape(SampleBuffer buf, Noise noise, float at, float seconds, float gain)
    {
        var bp = BiquadFilter.BandPass(2400f, 1.2f);
        var grain = OnePoleFilter.LowPass(30f);
        int start = buf.IndexOf(at), n = Span(buf, start, seconds);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)n;
            float rough = MathF.Abs(grain.Process(noise.White() * 8f));
            buf.Add(start + i, gain * bp.Process(noise.White()) * (0.4f + rough) * (1f - t) * (1f - t) * MathF.Min(1f, t * 40f));
        }
    }
}
