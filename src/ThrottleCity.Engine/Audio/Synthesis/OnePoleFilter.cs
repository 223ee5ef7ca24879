/*
 * Follows the input with a smoothed running value and returns either that value or the input minus
 * it, so both kinds at one cutoff add up to the input.
 */
namespace ThrottleCity.Engine.Audio.Synthesis;

/// <summary>A gentle 6 dB/octave low-pass or high-pass; cheap enough to run per voice.</summary>
public sealed class OnePoleFilter : IFilter
{
    private readonly float _a;
    private readonly bool _highPass;
    private float _low;

    private OnePoleFilter(float cutoff, int sampleRate, bool highPass)
    {
        // For 1000 Hz at 48000 Hz this is 1 - e^-0.131, about 0.123, so each sample closes some
        // 12% of the gap.
        _a = 1f - MathF.Exp(-2f * MathF.PI * Math.Clamp(cutoff, 1f, sampleRate * 0.49f) / sampleRate);
        _highPass = highPass;
    }

    public static OnePoleFilter LowPass(float cutoff, int sampleRate = SampleBuffer.DefaultSampleRate) => new(cutoff, sampleRate, false);
    public static OnePoleFilter HighPass(float cutoff, int sampleRate = SampleBuffer.DefaultSampleRate) => new(cutoff, sampleRate, true);

    public float Process(float x)
    {
        _low += _a * (x - _low);
        return _highPass ? x - _low : _low;
    }
}
