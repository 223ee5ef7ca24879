using ThrottleCity.Engine.Audio;
using ThrottleCity.Engine.Audio.Synthesis;

namespace ThrottleCity.Content.Sounds;

/// <summary>The background of a level: the city's hum, far traffic rolling past and the odd distant horn.</summary>
internal static class CitySounds
{
    public static AudioClip Ambience()
    {
        var buf = SampleBuffer.OfSeconds(8f, looped: true);
        var noise = new Noise(1212);
        int n = buf.Length, sr = buf.SampleRate;
        var hum = new SampleBuffer(n, true, sr);
        for (int i = 0; i < n; i++) hum.Samples[i] = noise.Brown();
        hum.FilterLooped(BiquadFilter.LowPass(240f, 0.8f));
        var wash = new SampleBuffer(n, true, sr);
        for (int i = 0; i < n; i++) wash.Samples[i] = noise.Pink();
        wash.FilterLooped(BiquadFilter.BandPass(700f, 0.6f));
        // Cars passing at a distance: slow swells of the wash, whole cycles so the loop closes.
        float swell1 = buf.WholeCycles(0.37f), swell2 = buf.WholeCycles(0.61f);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)sr;
            float passing = 0.55f + 0.25f * Cycles.Sin(swell1 * t) + 0.2f * Cycles.Sin(swell2 * t + 0.3);
            buf.Samples[i] = hum.Samples[i] + 0.5f * passing * wash.Samples[i];
        }
        // Two distant horns.
        foreach (var (at, pitch) in new[] { (2.3f, 410f), (6.1f, 350f) })
        {
            int start = (int)(at * sr), len = (int)(0.35f * sr);
            for (int k = 0; k < len && start + k < n; k++)
            {
                float t = k / (float)sr, env = MathF.Min(1f, t * 30f) * MathF.Min(1f, (len - k) / (sr * 0.05f));
                buf.Samples[start + k] += 0.08f * env * (float)(Cycles.Sin(pitch * t) + 0.4 * Cycles.Sin(pitch * 1.26 * t));
            }
        }
        buf.FilterLooped(OnePoleFilter.HighPass(25f), 0.5f);
        buf.Normalize(0.6f);
        return buf.ToClip("city ambience");
    }
}
