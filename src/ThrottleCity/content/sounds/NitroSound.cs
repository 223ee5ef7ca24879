using ThrottleCity.Engine.Audio;
using ThrottleCity.Engine.Audio.Synthesis;

namespace ThrottleCity.Content.Sounds;

/// <summary>
/// The nitro burst as a seamless loop: a flame's roar (deep brown noise), a rushing hiss that flutters, and
/// crackling pops. The bike fades it in and out with the boost, so the clip itself has no attack or tail.
/// </summary>
internal static class NitroSound
{
    public static AudioClip Build()
    {
        var buf = SampleBuffer.OfSeconds(2f, looped: true);
        var noise = new Noise(404);
        int n = buf.Length, sr = buf.SampleRate;

        var roar = new SampleBuffer(n, looped: true);
        var hiss = new SampleBuffer(n, looped: true);
        for (int i = 0; i < n; i++)
        {
            roar.Samples[i] = noise.Brown();
            hiss.Samples[i] = noise.White();
        }
        roar.FilterLooped(BiquadFilter.LowPass(700f, 1.1f));
        hiss.FilterLooped(BiquadFilter.BandPass(2600f, 0.7f));

        float flutterHz = buf.WholeCycles(9f), swayHz = buf.WholeCycles(1.5f);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)sr;
            float flutter = 1f + 0.25f * Cycles.Sin(flutterHz * t) + 0.15f * Cycles.Sin(swayHz * t);
            buf.Samples[i] = 0.9f * roar.Samples[i] * flutter + 0.55f * hiss.Samples[i] * (2f - flutter);
        }

        // pops: short bright cracks at random moments, wrapped round the loop
        for (int p = 0; p < 26; p++)
        {
            int at = (int)(noise.Unit() * n);
            float amp = noise.Range(0.3f, 0.9f);
            var lp = OnePoleFilter.LowPass(noise.Range(1800f, 4500f));
            int len = (int)(0.012f * sr);
            for (int i = 0; i < len; i++)
                buf.Add(at + i, amp * lp.Process(noise.White()) * Envelope.Exponential(i / (float)sr, 0.0025f));
        }

        buf.Saturate(1.4f);
        buf.FilterLooped(OnePoleFilter.HighPass(35f), 0.5f);
        buf.Normalize(0.85f);
        return buf.ToClip("nitro");
    }
}
