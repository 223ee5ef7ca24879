using ThrottleCity.Engine.Audio;
using ThrottleCity.Engine.Audio.Synthesis;

namespace ThrottleCity.Content.Sounds;

/// <summary>
/// Police sirens as seamless loops: a slow wail and a fast yelp. The tone's frequency follows a smooth sweep;
/// its accumulated phase is rounded to whole cycles over the loop, so the wave meets itself at the loop point.
/// </summary>
internal static class SirenSound
{
    public static AudioClip Wail() => Build("siren wail", 4f, sweeps: 1, lowHz: 620f, highHz: 1420f, sharpness: 1f);

    public static AudioClip Yelp() => Build("siren yelp", 2f, sweeps: 6, lowHz: 720f, highHz: 1580f, sharpness: 3f);

    private static AudioClip Build(string name, float seconds, int sweeps, float lowHz, float highHz, float sharpness)
    {
        var buf = SampleBuffer.OfSeconds(seconds, looped: true);
        int n = buf.Length, sr = buf.SampleRate;

        // one sweep's frequency curve, repeated: up and back down, eased, steeper at the top for a yelp
        int sweepLength = n / sweeps;
        var curve = new float[sweepLength];
        for (int i = 0; i < sweepLength; i++)
        {
            double u = (double)i / sweepLength;
            double tri = u < 0.5 ? u * 2 : (1 - u) * 2;
            double rise = sharpness == 1f ? tri : Math.Pow(tri, 1.0 / sharpness);
            curve[i] = (float)(lowHz + (highHz - lowHz) * (0.5 - 0.5 * Math.Cos(Math.PI * rise)));
        }
        var freq = new float[n];
        double total = 0;
        for (int i = 0; i < n; i++)
        {
            freq[i] = curve[i % sweepLength];
            total += freq[i] / (double)sr;
        }
        double fit = Math.Round(total) / total;

        double phase = 0;
        var s = buf.Samples;
        for (int i = 0; i < n; i++)
        {
            var (sin, cos) = MathF.SinCos((float)(2 * Math.PI * phase));
            float s2 = sin * sin;                               // overtones 2, 3 and 5 from one sine and cosine
            float tone = sin + 0.35f * (2f * sin * cos) + 0.22f * sin * (3f - 4f * s2) + 0.1f * sin * (16f * s2 * s2 - 20f * s2 + 5f);
            s[i] = SampleBuffer.SoftClip(tone * 1.8f);
            phase += freq[i] * fit / sr;
            phase -= Math.Floor(phase);
        }
        buf.FilterLooped(BiquadFilter.LowPass(4200f, 0.7f), 0.05f);
        buf.FilterLooped(OnePoleFilter.HighPass(250f), 0.05f);
        buf.Normalize(0.8f);
        return buf.ToClip(name);
    }
}
