namespace ThrottleCity.Engine.Audio.Synthesis;

/// <summary>
/// Seeded noise generators: the same seed gives the same sounds on every run. White is flat, pink falls by 3 dB
/// per octave (natural hiss and rumble), brown by 6 dB (deep roar). Output lies roughly in −1..1.
/// </summary>
public sealed class Noise
{
    private uint _state;
    private float _b0, _b1, _b2, _brown;

    public Noise(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>Uniform in −1..1.</summary>
    public float White()
    {
        uint x = _state;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        _state = x;
        return (int)(x >> 8) * (2f / 16777216f) - 1f;    // int to float converts in one instruction
    }

    /// <summary>Uniform in 0..1.</summary>
    public float Unit() => (White() + 1f) * 0.5f;

    /// <summary>A uniform value in <paramref name="min"/>..<paramref name="max"/>.</summary>
    public float Range(float min, float max) => min + (max - min) * Unit();

    public float Pink()
    {
        float w = White();
        _b0 = 0.99765f * _b0 + w * 0.0990460f;
        _b1 = 0.96300f * _b1 + w * 0.2965164f;
        _b2 = 0.57000f * _b2 + w * 1.0526913f;
        return (_b0 + _b1 + _b2 + w * 0.1848f) * 0.25f;
    }

    public float Brown()
    {
        _brown = (_brown + 0.02f * White()) * 0.998f;
        return _brown * 3.5f;
    }
}
