/*
 * Builds the bike's sounds as sample arrays in code. Each property reads a lazy field, so a clip
 * is computed the first time something asks for it and the same clip is returned from then on. The
 * fields are recipes for three generators: engine loops from summed sines, decaying bursts for
 * impacts, and filtered noise for nitro and tyres. Fixed seeds make a recipe give the same noise
 * each time it is built.
 */
using ThrottleCity.Engine.Audio;

namespace ThrottleCity.Game.Riding;

/// <summary>Synthesised bike sounds: three engine loops, collision, nitro, gear change and tyre sounds.
/// Built once per process; loops are whole periods long so they repeat without a click.</summary>
public static class BikeAudioClips
{
    private const int Rate = 22050;
    private static readonly Lazy<AudioClip> _idle = new(() => Engine("engine idle", 40, 0.5f));
    private static readonly Lazy<AudioClip> _low = new(() => Engine("engine low", 55, 0.7f));
    private static readonly Lazy<AudioClip> _high = new(() => Engine("engine high", 80, 0.9f));
    private static readonly Lazy<AudioClip> _crash = new(() => Burst("crash", 0.6f, 9f, 0.9f, 1));
    private static readonly Lazy<AudioClip> _gear = new(() => Burst("gear", 0.12f, 40f, 0.6f, 2));
    private static readonly Lazy<AudioClip> _nitro = new(() => Noise("nitro", 0.35f, 0.55f, 0, 3));
    private static readonly Lazy<AudioClip> _skid = new(() => Noise("tyre skid", 0.6f, 0.4f, 900, 4));
    private static readonly Lazy<AudioClip> _roll = new(() => Noise("tyre roll", 0.05f, 0.35f, 0, 5));
    private static readonly Lazy<AudioClip> _gravel = new(() => Noise("gravel", 0.5f, 0.5f, 0, 6));

    public static AudioClip IdleEngine => _idle.Value;
    public static AudioClip LowEngine => _low.Value;
    public static AudioClip HighEngine => _high.Value;
    public static AudioClip Crash => _crash.Value;
    public static AudioClip GearChange => _gear.Value;
    public static AudioClip Nitro => _nitro.Value;
    public static AudioClip Skid => _skid.Value;
    public static AudioClip Roll => _roll.Value;
    public static AudioClip Gravel => _gravel.Value;

    // A one-second loop of a firing engine: harmonics of a base frequency with a pulsed envelope.
    private static AudioClip Engine(string name, int baseHz, float gain)
    {
        var s = new float[Rate];
        var rng = new Random(baseHz);
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)Rate;
            double v = 0;
            // Harmonic h has strength 1/h, so higher ones are quieter, and starts h radians in, so
            // the six do not all begin at zero together. A base of 40 gives 40, 80, up to 240 Hz.
            for (int h = 1; h <= 6; h++) v += Math.Sin(2 * Math.PI * baseHz * h * t + h) / h;
            // Max cuts off the sine's negative half, so the envelope rests at 0.6 and swells to
            // 1.0 once per cycle of half the base frequency: 20 swells a second at 40 Hz.
            double pulse = 0.6 + 0.4 * Math.Max(0, Math.Sin(2 * Math.PI * baseHz * 0.5 * t));
            s[i] = (float)(gain * 0.35 * v * pulse + gain * 0.05 * (rng.NextDouble() - 0.5));
        }
        return new AudioClip(name, s, Rate);
    }

    // A decaying noise burst (impacts, clicks).
    private static AudioClip Burst(string name, float seconds, float decay, float gain, int seed)
    {
        var s = new float[(int)(Rate * seconds)];
        var rng = new Random(seed);
        float lp = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            // Moves 35% of the way to a new random value in -1 to 1, which softens the noise and
            // keeps lp inside that range.
            lp += 0.35f * ((float)(rng.NextDouble() * 2 - 1) - lp);
            // The decay should have faded the sound by the last sample, or the cut is heard: the
            // crash ends near exp(-9 * 0.6), about 0.005.
            s[i] = gain * lp * MathF.Exp(-decay * t);
        }
        return new AudioClip(name, s, Rate);
    }

    // A one-second noise loop, smoothed by a one-pole filter, with an optional squeal tone.
    private static AudioClip Noise(string name, float brightness, float gain, int toneHz, int seed)
    {
        var s = new float[Rate];
        var rng = new Random(seed);
        float lp = 0;
        for (int i = 0; i < s.Length; i++)
        {
            // Brightness is the share of each new random value let through: 0.05 leaves a dull
            // rumble, 0.6 a harsh hiss.
            lp += brightness * ((float)(rng.NextDouble() * 2 - 1) - lp);
            // A toneHz of 0 means noise only; a whole number of hertz completes whole cycles in
            // the one-second loop.
            float tone = toneHz > 0 ? 0.3f * MathF.Sin(2 * MathF.PI * toneHz * i / Rate) : 0f;
            s[i] = gain * (lp + tone);
        }
        return new AudioClip(name, s, Rate);
    }
}
