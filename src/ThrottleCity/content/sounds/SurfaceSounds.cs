using ThrottleCity.Engine.Audio;
using ThrottleCity.Engine.Audio.Synthesis;

namespace ThrottleCity.Content.Sounds;

/// <summary>
/// What the tyres sound like on each surface, as seamless loops the wheel's source plays at a volume that follows
/// the speed: a rubber squeal and a road hum on tarmac, a swish on grass, crunching gravel on dirt.
/// </summary>
internal static class SurfaceSounds
{
    /// <summary>Tyre squeal: a wavering tone near 900 Hz with its overtones over rubber hiss.</summary>
    public static AudioClip SkidTarmac()
    {
        var buf = SampleBuffer.OfSeconds(1.5f, looped: true);
        var noise = new Noise(505);
        int n = buf.Length, sr = buf.SampleRate;
        float centre = buf.WholeCycles(880f), wobble1 = buf.WholeCycles(5.3f), wobble2 = buf.WholeCycles(1.33f);

        var hiss = Fill(buf, noise, (nz) => nz.White());
        hiss.FilterLooped(BiquadFilter.BandPass(2200f, 0.9f));

        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)sr;
            // the wobbles complete whole cycles, so the tone's phase also returns to where it started
            float f = centre * (1f + 0.035f * Cycles.Sin(wobble1 * t) + 0.02f * Cycles.Sin(wobble2 * t));
            phase += f / sr;
            float amp = 0.75f + 0.25f * Cycles.Sin(wobble1 * 2f * t + 0.16f);
            float tone = Cycles.Sin(phase) + 0.5f * Cycles.Sin(2 * phase + 0.05) + 0.2f * Cycles.Sin(3 * phase);
            buf.Samples[i] = 0.55f * amp * tone + 0.6f * hiss.Samples[i];
        }
        buf.Saturate(1.2f);
        buf.FilterLooped(BiquadFilter.LowPass(6000f), 0.05f);
        buf.Normalize(0.8f);
        return buf.ToClip("skid tarmac");
    }

    /// <summary>A tyre rolling on tarmac: a low, steady hum of road noise.</summary>
    public static AudioClip RollTarmac()
    {
        var buf = SampleBuffer.OfSeconds(2f, looped: true);
        var noise = new Noise(606);
        var rumble = Fill(buf, noise, nz => nz.Brown());
        rumble.FilterLooped(BiquadFilter.LowPass(320f, 0.9f));
        var texture = Fill(buf, noise, nz => nz.Pink());
        texture.FilterLooped(BiquadFilter.BandPass(900f, 0.8f));
        buf.Mix(rumble, 0, 1f);
        buf.Mix(texture, 0, 0.35f);
        buf.FilterLooped(OnePoleFilter.HighPass(30f), 0.5f);
        buf.Normalize(0.7f);
        return buf.ToClip("roll tarmac");
    }

    /// <summary>Grass brushing the tyre: airy, rustling noise that swells and settles.</summary>
    public static AudioClip RollGrass()
    {
        var buf = SampleBuffer.OfSeconds(2f, looped: true);
        var noise = new Noise(707);
        var swish = Fill(buf, noise, nz => nz.Pink());
        swish.FilterLooped(BiquadFilter.HighPass(1400f, 0.7f));
        swish.FilterLooped(BiquadFilter.LowPass(6500f, 0.7f));
        var swell = Fill(buf, noise, nz => nz.White());
        swell.FilterLooped(OnePoleFilter.LowPass(6f), 1f);
        swell.Normalize(1f);
        var thud = Fill(buf, noise, nz => nz.Brown());
        thud.FilterLooped(BiquadFilter.LowPass(180f), 0.5f);
        for (int i = 0; i < buf.Length; i++)
            buf.Samples[i] = swish.Samples[i] * (0.6f + 0.4f * swell.Samples[i]) + 0.5f * thud.Samples[i];
        Grains(buf, noise, count: 40, lowHz: 2500f, highHz: 5000f, decay: 0.004f, gain: 0.25f);
        buf.Normalize(0.7f);
        return buf.ToClip("roll grass");
    }

    /// <summary>Dirt and gravel under the tyre: a rumble with small stones crunching and ticking.</summary>
    public static AudioClip RollDirt() => Gravel("roll dirt", 808, grains: 170, hiss: 0.25f);

    /// <summary>Sliding on dirt: a spray of gravel over a loud, rough hiss.</summary>
    public static AudioClip SkidDirt() => Gravel("skid dirt", 909, grains: 420, hiss: 0.7f);

    private static AudioClip Gravel(string name, uint seed, int grains, float hiss)
    {
        var buf = SampleBuffer.OfSeconds(2f, looped: true);
        var noise = new Noise(seed);
        var rumble = Fill(buf, noise, nz => nz.Brown());
        rumble.FilterLooped(BiquadFilter.LowPass(260f, 1f));
        var sand = Fill(buf, noise, nz => nz.White());
        sand.FilterLooped(BiquadFilter.BandPass(1800f, 0.6f));
        buf.Mix(rumble, 0, 1f);
        buf.Mix(sand, 0, hiss);
        Grains(buf, noise, grains, lowHz: 900f, highHz: 4200f, decay: 0.006f, gain: 0.6f);
        buf.Saturate(1.2f);
        buf.FilterLooped(OnePoleFilter.HighPass(30f), 0.5f);
        buf.Normalize(0.75f);
        return buf.ToClip(name);
    }

    /// <summary>A looped buffer filled from <paramref name="source"/>.</summary>
    private static SampleBuffer Fill(SampleBuffer like, Noise noise, Func<Noise, float> source)
    {
        var b = new SampleBuffer(like.Length, looped: true, like.SampleRate);
        for (int i = 0; i < b.Length; i++) b.Samples[i] = source(noise);
        return b;
    }

    /// <summary>Short ringing ticks at random places (wrapped round the loop): stones, twigs.</summary>
    private static void Grains(SampleBuffer buf, Noise noise, int count, float lowHz, float highHz, float decay, float gain)
    {
        int sr = buf.SampleRate, len = (int)(decay * 5f * sr);
        for (int g = 0; g < count; g++)
        {
            int at = (int)(noise.Unit() * buf.Length);
            var bp = BiquadFilter.BandPass(noise.Range(lowHz, highHz), 2.5f);
            float amp = gain * noise.Range(0.2f, 1f);
            for (int i = 0; i < len; i++)
                buf.Add(at + i, amp * bp.Process(noise.White()) * Envelope.Exponential(i / (float)sr, decay));
        }
    }
}
