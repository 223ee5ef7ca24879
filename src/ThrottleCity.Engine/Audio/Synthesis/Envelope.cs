namespace ThrottleCity.Engine.Audio.Synthesis;

/// <summary>
/// An attack–decay–sustain–release amplitude curve, in seconds. <see cref="At"/> gives the gain at a time after the
/// note started, for a note held <c>holdSeconds</c>; it is 0 before the start and after the release.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A percussive curve: rise in <paramref name="attack"/>, then fall to silence in <paramref name="decay"/>.</summary>
    public static Envelope Percussive(float attack, float decay) => new(attack, decay, 0f, 0f);

    /// <summary>Seconds from the start until the note is silent when held <paramref name="holdSeconds"/>.</summary>
    public float Length(float holdSeconds) => Sustain > 0f ? MathF.Max(holdSeconds, Attack + Decay) + Release : Attack + Decay;

    public float At(float t, float holdSeconds)
    {
        if (t < 0f) return 0f;
        float level = LevelHeld(MathF.Min(t, MathF.Max(holdSeconds, 0f)));
        if (Sustain <= 0f || t <= holdSeconds) return Sustain > 0f ? level : LevelHeld(t);
        if (Release <= 0f) return 0f;
        float r = (t - holdSeconds) / Release;
        return r >= 1f ? 0f : level * (1f - r) * (1f - r);
    }

    private float LevelHeld(float t)
    {
        if (t < Attack) return Attack > 0f ? t / Attack : 1f;
        t -= Attack;
        if (t < Decay)
        {
            float d = t / Decay;
            return Sustain + (1f - Sustain) * (1f - d) * (1f - d);
        }
        return Sustain;
    }

    /// <summary>e^(−t/τ): the natural fade of struck and plucked things.</summary>
    public static float Exponential(float t, float timeConstant) => t < 0f ? 0f : MathF.Exp(-t / timeConstant);
}
