namespace ThrottleCity.Engine.Audio.Synthesis;

/// <summary>
/// A phase-continuous oscillator: <see cref="Frequency"/> may change between samples without clicks. Saw and
/// square use band-limited steps (PolyBLEP) so high notes do not alias. Output lies in −1..1.
/// </summary>
public sealed class Oscillator
{
    private readonly double _sampleRate;
    private float _frequency;
    private double _increment;

    public Oscillator(Waveform shape, float frequency, int sampleRate = SampleBuffer.DefaultSampleRate, double phase = 0)
    {
        Shape = shape;
        _sampleRate = sampleRate;
        Frequency = frequency;
        Phase = phase - Math.Floor(phase);
    }

    public Waveform Shape { get; set; }

    /// <summary>Cycles per second; read on every sample.</summary>
    public float Frequency
    {
        get => _frequency;
        set { _frequency = value; _increment = value / _sampleRate; }
    }

    /// <summary>Square wave duty cycle, 0..1 (0.5 is a symmetric square).</summary>
    public float PulseWidth { get; set; } = 0.5f;

    /// <summary>Position in the cycle, 0..1.</summary>
    public double Phase { get; private set; }

    /// <summary>The current sample; then advances by one sample.</summary>
    public float Next()
    {
        double dt = _increment;
        double p = Phase;
        float v = Shape switch
        {
            Waveform.Sine => MathF.Sin((float)(2.0 * Math.PI * p)),
            Waveform.Triangle => (float)(p < 0.5 ? 4.0 * p - 1.0 : 3.0 - 4.0 * p),
            Waveform.Saw => (float)(2.0 * p - 1.0 - PolyBlep(p, dt)),
            _ => Square(p, dt),
        };
        p += dt;
        if (p >= 1.0) p -= 1.0;
        if (p < 0.0 || p >= 1.0) p -= Math.Floor(p);     // negative or very high frequencies
        Phase = p;
        return v;
    }

    private float Square(double p, double dt)
    {
        double w = Math.Clamp(PulseWidth, 0.01, 0.99);
        double v = p < w ? 1.0 : -1.0;
        v += PolyBlep(p, dt);
        double q = p - w;
        v -= PolyBlep(q - Math.Floor(q), dt);
        return (float)v;
    }

    /// <summary>Smooths the step of a discontinuity at phase 0 over one sample either side.</summary>
    private static double PolyBlep(double t, double dt)
    {
        dt = Math.Abs(dt);
        if (dt <= 0) return 0;
        if (t < dt) { t /= dt; return t + t - t * t - 1.0; }
        if (t > 1.0 - dt) { t = (t - 1.0) / dt; return t * t + t + t + 1.0; }
        return 0;
    }
}
