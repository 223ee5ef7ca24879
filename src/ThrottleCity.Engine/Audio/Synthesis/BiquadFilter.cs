/*
 * Filters a signal sample by sample with a two-pole, two-zero recursion. SetFrequency turns the
 * kind, Q and frequency into five coefficients, and Process applies them to the current input and
 * the last two inputs and outputs. Retuning keeps that history, so a sweep carries on without a
 * restart, and each separate signal needs its own instance.
 */
namespace ThrottleCity.Engine.Audio.Synthesis;

/// <summary>
/// A second-order (12 dB/octave) filter after the well-known audio-EQ cookbook formulas. The centre or cutoff
/// frequency can be moved per sample with <see cref="SetFrequency"/> for sweeps (wah, siren, whoosh).
/// </summary>
public sealed class BiquadFilter : IFilter
{
    public enum Kind { LowPass, HighPass, BandPass }

    private readonly Kind _kind;
    private readonly float _q;
    private readonly int _sampleRate;
    private float _b0, _b1, _b2, _a1, _a2;
    private float _x1, _x2, _y1, _y2;

    public BiquadFilter(Kind kind, float frequency, float q = 0.7071f, int sampleRate = SampleBuffer.DefaultSampleRate)
    {
        _kind = kind;
        // The floor keeps alpha finite, since SetFrequency divides by 2q.
        _q = MathF.Max(0.05f, q);
        _sampleRate = sampleRate;
        SetFrequency(frequency);
    }

    public static BiquadFilter LowPass(float cutoff, float q = 0.7071f) => new(Kind.LowPass, cutoff, q);
    public static BiquadFilter HighPass(float cutoff, float q = 0.7071f) => new(Kind.HighPass, cutoff, q);

    /// <summary>Band-pass with 0 dB peak gain at <paramref name="centre"/>.</summary>
    public static BiquadFilter BandPass(float centre, float q) => new(Kind.BandPass, centre, q);

    public void SetFrequency(float frequency)
    {
        // At 48000 Hz the range is 5 to 21600 Hz, which keeps w below π and so alpha above zero,
        // as a stable filter needs.
        float f = Math.Clamp(frequency, 5f, _sampleRate * 0.45f);
        float w = 2f * MathF.PI * f / _sampleRate;
        float cos = MathF.Cos(w), alpha = MathF.Sin(w) / (2f * _q);
        float a0 = 1f + alpha;
        switch (_kind)
        {
            case Kind.LowPass:
                _b0 = (1f - cos) / 2f; _b1 = 1f - cos; _b2 = _b0;
                break;
            case Kind.HighPass:
                _b0 = (1f + cos) / 2f; _b1 = -(1f + cos); _b2 = _b0;
                break;
            default:
                _b0 = alpha; _b1 = 0f; _b2 = -alpha;
                break;
        }
        // Scaling by a0 gives the current output a coefficient of 1, which Process relies on.
        _b0 /= a0; _b1 /= a0; _b2 /= a0;
        _a1 = -2f * cos / a0;
        _a2 = (1f - alpha) / a0;
    }

    public float Process(float x)
    {
        float y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        // The older value moves first; the other order would lose it.
        _x2 = _x1; _x1 = x;
        _y2 = _y1; _y1 = y;
        return y;
    }
}
