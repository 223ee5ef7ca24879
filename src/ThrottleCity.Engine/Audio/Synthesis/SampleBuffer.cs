using System.Numerics;
using System.Runtime.InteropServices;

namespace ThrottleCity.Engine.Audio.Synthesis;

/// <summary>
/// A mono float buffer that sounds are mixed into before they become an <see cref="AudioClip"/>.
/// A <em>looped</em> buffer is circular: writes past the end wrap to the start and <see cref="FilterLooped"/>
/// starts each filter in the state it ends in, so the clip repeats without a seam. A plain buffer drops writes
/// outside its range.
/// </summary>
public sealed class SampleBuffer
{
    public const int DefaultSampleRate = 44100;

    public SampleBuffer(int length, bool looped = false, int sampleRate = DefaultSampleRate)
    {
        if (length <= 0) throw new ArgumentOutOfRangeException(nameof(length), "a sound needs at least one sample");
        Samples = new float[length];
        Looped = looped;
        SampleRate = sampleRate;
    }

    /// <summary>A buffer of <paramref name="seconds"/> (rounded to whole samples).</summary>
    public static SampleBuffer OfSeconds(float seconds, bool looped = false, int sampleRate = DefaultSampleRate) =>
        new(Math.Max(1, (int)MathF.Round(seconds * sampleRate)), looped, sampleRate);

    public float[] Samples { get; }
    public bool Looped { get; }
    public int SampleRate { get; }
    public int Length => Samples.Length;
    public float Duration => Length / (float)SampleRate;

    /// <summary>The sample index of a time in seconds.</summary>
    public int IndexOf(float seconds) => (int)MathF.Round(seconds * SampleRate);

    /// <summary>
    /// The frequency nearest <paramref name="frequency"/> that fits a whole number of cycles (at least one) into
    /// the buffer, so an oscillator at that frequency joins up with itself at the loop point.
    /// </summary>
    public float WholeCycles(float frequency)
    {
        double cycles = Math.Max(1, Math.Round(frequency * (double)Length / SampleRate));
        return (float)(cycles * SampleRate / Length);
    }

    /// <summary>Adds <paramref name="value"/> at <paramref name="index"/> (wrapping when looped).</summary>
    public void Add(int index, float value)
    {
        var s = Samples;
        if ((uint)index < (uint)s.Length) s[index] += value;
        else if (Looped) s[Wrap(index)] += value;
    }

    /// <summary>Adds <paramref name="source"/> × <paramref name="gain"/> starting at <paramref name="offset"/>.</summary>
    public void Mix(ReadOnlySpan<float> source, int offset = 0, float gain = 1f)
    {
        if (!Looped)
        {
            int from = Math.Max(0, -offset), to = Math.Min(source.Length, Length - offset);
            if (to > from) AddScaled(source[from..to], Samples.AsSpan(offset + from), gain);
            return;
        }
        int pos = Wrap(offset);
        for (int i = 0; i < source.Length;)
        {
            int run = Math.Min(source.Length - i, Length - pos);
            AddScaled(source.Slice(i, run), Samples.AsSpan(pos, run), gain);
            i += run;
            pos = 0;
        }
    }

    private static void AddScaled(ReadOnlySpan<float> source, Span<float> target, float gain)
    {
        int i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var g = new Vector<float>(gain);
            var src = MemoryMarshal.Cast<float, Vector<float>>(source);
            var dst = MemoryMarshal.Cast<float, Vector<float>>(target[..source.Length]);
            for (int v = 0; v < src.Length; v++) dst[v] += src[v] * g;
            i = src.Length * Vector<float>.Count;
        }
        for (; i < source.Length; i++) target[i] += source[i] * gain;
    }

    public void Mix(SampleBuffer source, int offset = 0, float gain = 1f) => Mix(source.Samples, offset, gain);

    /// <summary>Runs <paramref name="filter"/> over the buffer from start to end.</summary>
    public void Filter(IFilter filter)
    {
        var s = Samples;
        for (int i = 0; i < s.Length; i++) s[i] = filter.Process(s[i]);
    }

    /// <summary>
    /// Runs <paramref name="filter"/> as if the buffer repeated forever: it first runs over the last
    /// <paramref name="warmUpSeconds"/> (or the whole buffer, if shorter) to reach its steady state, then filters
    /// the buffer. Filters whose memory is shorter than the warm-up join seamlessly at the loop point.
    /// </summary>
    public void FilterLooped(IFilter filter, float warmUpSeconds = 0.25f)
    {
        var s = Samples;
        int warm = Math.Min(s.Length, Math.Max(1, (int)(warmUpSeconds * SampleRate)));
        for (int i = s.Length - warm; i < s.Length; i++) filter.Process(s[i]);
        Filter(filter);
    }

    /// <summary>Soft saturation, about tanh(x·drive)/tanh(drive). Adds grit and rounds off peaks.</summary>
    public void Saturate(float drive)
    {
        if (drive <= 0f) return;
        float norm = 1f / SoftClip(drive);
        var s = Samples;
        for (int i = 0; i < s.Length; i++) s[i] = SoftClip(s[i] * drive) * norm;
    }

    /// <summary>A smooth clip close to tanh (within 2 %), reaching ±1 at ±3 and staying there; much cheaper than tanh.</summary>
    public static float SoftClip(float x)
    {
        if (x <= -3f) return -1f;
        if (x >= 3f) return 1f;
        float x2 = x * x;
        return x * (27f + x2) / (27f + 9f * x2);
    }

    /// <summary>Multiplies every sample by <paramref name="gain"/>.</summary>
    public void Scale(float gain)
    {
        var s = Samples;
        for (int i = 0; i < s.Length; i++) s[i] *= gain;
    }

    /// <summary>Scales the buffer so its largest magnitude is <paramref name="peak"/> (a silent buffer stays silent).</summary>
    public void Normalize(float peak = 0.9f)
    {
        float max = Peak();
        if (max > 1e-9f) Scale(peak / max);
    }

    /// <summary>Removes any constant offset, so loops and one-shots start and end around zero.</summary>
    public void RemoveDc()
    {
        var s = Samples;
        double sum = 0;
        for (int i = 0; i < s.Length; i++) sum += s[i];
        float mean = (float)(sum / s.Length);
        for (int i = 0; i < s.Length; i++) s[i] -= mean;
    }

    /// <summary>Short fades at both ends of a one-shot so it neither starts nor stops with a click.</summary>
    public void FadeEdges(float fadeInSeconds, float fadeOutSeconds)
    {
        var s = Samples;
        int fin = Math.Min(s.Length, (int)(fadeInSeconds * SampleRate));
        int fout = Math.Min(s.Length, (int)(fadeOutSeconds * SampleRate));
        for (int i = 0; i < fin; i++) s[i] *= i / (float)fin;
        for (int i = 0; i < fout; i++) s[s.Length - 1 - i] *= i / (float)fout;
    }

    public float Peak()
    {
        float max = 0f;
        foreach (float v in Samples) max = MathF.Max(max, MathF.Abs(v));
        return max;
    }

    /// <summary>Root mean square level of the whole buffer.</summary>
    public float Rms() => Rms(Samples);

    public static float Rms(ReadOnlySpan<float> samples)
    {
        if (samples.IsEmpty) return 0f;
        double sum = 0;
        foreach (float v in samples) sum += v * (double)v;
        return (float)Math.Sqrt(sum / samples.Length);
    }

    /// <summary>The finished clip (the buffer's samples are handed over, not copied).</summary>
    public AudioClip ToClip(string name) => new(name, Samples, SampleRate);

    private int Wrap(int index)
    {
        int r = index % Samples.Length;
        return r < 0 ? r + Samples.Length : r;
    }
}
