namespace ThrottleCity.Engine.Tweening;

/// <summary>One running tween: its clock, curve, repeats and callback. Subclasses say what a progress value writes.</summary>
internal abstract class ActiveTween
{
    public int Id;
    public required EngineObject Owner;
    public float Duration;
    public float Elapsed;
    public Ease Ease = Ease.Linear;
    public Func<float, float>? CustomEase;
    public bool Unscaled;
    public Action? Completed;
    /// <summary>Plays still to run after the current one; negative repeats without end.</summary>
    public int RepeatsLeft;
    public bool Dead;

    public float EaseOf(float p) => p >= 1f ? 1f : CustomEase is null ? Easing.Evaluate(Ease, p) : CustomEase(p);

    /// <summary>Writes the value for normalised time <paramref name="p"/>; at 1 it writes the exact end value.</summary>
    public abstract void Apply(float p);

    /// <summary>Called when a repeat starts over from the start value.</summary>
    public virtual void Restart() { }

    /// <summary>True once the owner is gone, so the tween must not touch it again.</summary>
    public bool OwnerGone => Owner.IsDestroyRequested || Owner.IsDestroyed;
}

/// <summary>A tween from the value read when it was created to a target value, through a getter and a setter.</summary>
internal sealed class ValueTween<T> : ActiveTween
{
    private readonly Action<T> _set;
    private readonly Func<T, T, float, T> _lerp;
    private readonly T _from;
    private readonly T _to;

    public ValueTween(T from, T to, Action<T> set, Func<T, T, float, T> lerp)
    {
        _from = from;
        _to = to;
        _set = set;
        _lerp = lerp;
    }

    public override void Apply(float p) => _set(p >= 1f ? _to : _lerp(_from, _to, EaseOf(p)));
}
