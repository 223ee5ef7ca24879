using System.Numerics;

namespace ThrottleCity.Engine.Tweening;

/// <summary>
/// A decaying wobble around a resting vector: offset = amount·2^(−10·t)·sin(2π·t / 0.3) on each axis with a
/// non-zero amount, t the elapsed fraction. Axes with a zero amount are left as they are. Ends exactly at rest.
/// </summary>
internal sealed class PunchTween : ActiveTween
{
    public const float Period = 0.3f;

    private readonly Func<Vector3> _get;
    private readonly Action<Vector3> _set;

    public PunchTween(Transform target, Vector3 rest, Vector3 amount, Func<Vector3> get, Action<Vector3> set)
    {
        Target = target;
        Rest = rest;
        Amount = amount;
        _get = get;
        _set = set;
    }

    public Transform Target { get; }
    public Vector3 Rest { get; }
    public Vector3 Amount { get; }

    /// <summary>The wobble factor at elapsed fraction <paramref name="t"/>; 0 at both ends.</summary>
    public static float Wobble(float t) =>
        t <= 0f || t >= 1f ? 0f : MathF.Pow(2f, -10f * t) * MathF.Sin(2f * MathF.PI * t / Period);

    public override void Apply(float p)
    {
        float w = Wobble(p);
        var v = _get();
        if (Amount.X != 0f) v.X = Rest.X + Amount.X * w;
        if (Amount.Y != 0f) v.Y = Rest.Y + Amount.Y * w;
        if (Amount.Z != 0f) v.Z = Rest.Z + Amount.Z * w;
        _set(v);
    }
}
