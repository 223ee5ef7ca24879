namespace ThrottleCity.Engine.Tweening;

/// <summary>The easing curves a tween can follow. Each maps normalised time 0..1 to progress, 0 at 0 and 1 at 1.</summary>
public enum Ease
{
    Linear,
    InSine,
    OutSine,
    /// <summary>−0.5·(cos(π·p) − 1): slow start, slow end.</summary>
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    /// <summary>Overshoots past 1 once, then settles.</summary>
    OutBack,
    /// <summary>(sin(p·π·(0.2 + 2.5·p³))·(1 − p)^2.2 + p)·(1 + 1.2·(1 − p)): overshoots and wobbles into place.</summary>
    Spring,
}

/// <summary>Evaluates <see cref="Ease"/> curves.</summary>
public static class Easing
{
    /// <summary>The eased progress for normalised time <paramref name="p"/> (clamped to 0..1). Exactly 0 at 0 and 1 at 1.</summary>
    public static float Evaluate(Ease ease, float p)
    {
        if (!(p > 0f)) return 0f;
        if (p >= 1f) return 1f;
        return ease switch
        {
            Ease.Linear => p,
            Ease.InSine => 1f - MathF.Cos(p * MathF.PI / 2f),
            Ease.OutSine => MathF.Sin(p * MathF.PI / 2f),
            Ease.InOutSine => -0.5f * (MathF.Cos(MathF.PI * p) - 1f),
            Ease.InQuad => p * p,
            Ease.OutQuad => 1f - (1f - p) * (1f - p),
            Ease.InOutQuad => p < 0.5f ? 2f * p * p : 1f - 2f * (1f - p) * (1f - p),
            Ease.InCubic => p * p * p,
            Ease.OutCubic => 1f - MathF.Pow(1f - p, 3f),
            Ease.InOutCubic => p < 0.5f ? 4f * p * p * p : 1f - 4f * MathF.Pow(1f - p, 3f),
            Ease.OutBack => OutBack(p),
            Ease.Spring => Spring(p),
            _ => p,
        };
    }

    private static float OutBack(float p)
    {
        const float s = 1.70158f;
        float q = p - 1f;
        return q * q * ((s + 1f) * q + s) + 1f;
    }

    private static float Spring(float p)
    {
        float rest = 1f - p;
        return (MathF.Sin(p * MathF.PI * (0.2f + 2.5f * p * p * p)) * MathF.Pow(rest, 2.2f) + p) * (1f + 1.2f * rest);
    }
}
