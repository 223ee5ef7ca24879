using ThrottleCity.Engine.Audio;

namespace ThrottleCity.Content.Bikes;

/// <summary>Siren sounds made in code: a slow wail and a fast yelp, each a looping sweep of a bright square-ish tone.</summary>
public static class PoliceSiren
{
    private static AudioClip[]? _clips;

    public static AudioClip[] Clips => _clips ??= new[] { Sweep("siren wail", 4f, 2f, 650f, 1450f), Sweep("siren yelp", 2f, 0.25f, 700f, 1600f) };

    private static AudioClip Sweep(string name, float seconds, float period, float low, float high)
    {
        const int rate = 22050;
        var s = new float[(int)(seconds * rate)];
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)rate;
            double u = t % period / period;
            double tri = u < 0.5 ? u * 2 : 2 - u * 2;            // up then down within each period
            double f = low + (high - low) * tri;
            phase += f / rate;
            double x = Math.Sin(phase * Math.Tau);
            // Soft clipping adds the harmonics of a horn driver.
            s[i] = (float)(Math.Tanh(x * 2.5) * 0.45);
        }
        return new AudioClip(name, s, rate);
    }
}
