using ThrottleCity.Engine.Audio;
using ThrottleCity.Engine.Audio.Synthesis;

namespace ThrottleCity.Content.Sounds;

/// <summary>
/// A motorbike engine as a seamless loop: one combustion pulse per firing (a fast-decaying burst ringing at the
/// exhaust's resonances), the firing fundamental and the half-order lope of a four-stroke, firing-to-firing
/// unevenness and exhaust hiss, then saturation. Everything is periodic over the loop, and the rider's pitch
/// scales the firing frequency the way rising revs do.
/// </summary>
internal sealed record EngineSound(
    string Name,
    float Seconds,
    float FiringHz,
    float[] Resonances,
    float PulseDecay,
    float Imbalance,
    float Roughness,
    float Hiss,
    float Drive,
    float Brightness,
    uint Seed)
{
    public static readonly EngineSound Idle = new("engine idle", 1.5f, 38f, new[] { 170f, 410f }, 0.0065f,
        Imbalance: 0.35f, Roughness: 0.3f, Hiss: 0.12f, Drive: 1.6f, Brightness: 2200f, Seed: 11);

    public static readonly EngineSound Low = new("engine low", 1.2f, 62f, new[] { 210f, 560f, 1150f }, 0.0042f,
        Imbalance: 0.22f, Roughness: 0.2f, Hiss: 0.16f, Drive: 2.0f, Brightness: 3400f, Seed: 23);

    public static readonly EngineSound High = new("engine high", 1.0f, 96f, new[] { 320f, 880f, 1750f }, 0.0026f,
        Imbalance: 0.12f, Roughness: 0.14f, Hiss: 0.22f, Drive: 2.8f, Brightness: 6200f, Seed: 37);

    public AudioClip Build()
    {
        var buf = SampleBuffer.OfSeconds(Seconds, looped: true);
        int sr = buf.SampleRate;
        float half = buf.WholeCycles(FiringHz / 2f);          // the cycle of a four-stroke: two firings
        double fire = half * 2.0;
        int firings = (int)Math.Round(fire * buf.Length / sr);

        var noise = new Noise(Seed);
        var gain = new float[firings];
        for (int k = 0; k < firings; k++)
            gain[k] = (1f + Roughness * noise.White()) * (k % 2 == 0 ? 1f : 1f - Imbalance);

        var hiss = new float[buf.Length];
        var s = buf.Samples;
        for (int i = 0; i < s.Length; i++)
        {
            double cycles = i * fire / sr;
            int k = (int)cycles;
            float sinceFiring = (float)((cycles - k) / fire);
            float pulseEnv = MathF.Exp(-sinceFiring / PulseDecay);
            float ring = 0f, weight = 1f;
            foreach (float f in Resonances)
            {
                ring += weight * Cycles.Sin(f * sinceFiring);
                weight *= 0.6f;
            }
            float g = gain[k % firings];
            float body = 0.45f * Cycles.Sin(cycles) + 0.3f * Cycles.Sin(cycles * 0.5);
            s[i] = g * (pulseEnv * ring + body * (0.6f + 0.4f * pulseEnv));
            hiss[i] = noise.White() * g * MathF.Exp(-sinceFiring / (PulseDecay * 2.5f));
        }

        var hissBuf = new SampleBuffer(hiss.Length, looped: true);
        hissBuf.Mix(hiss);
        hissBuf.FilterLooped(BiquadFilter.BandPass(Brightness * 0.5f, 0.8f), 0.05f);
        buf.Mix(hissBuf, 0, Hiss * 3f);

        buf.Saturate(Drive);
        buf.FilterLooped(BiquadFilter.LowPass(Brightness, 0.8f), 0.05f);
        buf.FilterLooped(OnePoleFilter.HighPass(28f), 0.5f);
        buf.Normalize(0.85f);
        return buf.ToClip(Name);
    }
}
