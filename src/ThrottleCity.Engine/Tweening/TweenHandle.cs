namespace ThrottleCity.Engine.Tweening;

/// <summary>
/// A reference to a tween by its id, with fluent settings. Settings apply to a running tween (set them right after
/// creating it, before the frame's tweens advance); on a tween that has ended they do nothing.
/// </summary>
public readonly struct TweenHandle : IEquatable<TweenHandle>
{
    internal TweenHandle(int id) => Id = id;

    /// <summary>The tween's id, unique in the process; 0 for no tween.</summary>
    public int Id { get; }

    /// <summary>True while the tween runs.</summary>
    public bool IsRunning => Id != 0 && Tween.IsRunning(Id);

    private ActiveTween? Live => Id == 0 ? null : EngineRuntime.Current.FindSystem<TweenSystem>()?.Find(Id);

    /// <summary>Follows <paramref name="ease"/> (linear by default). Punches keep their own curve.</summary>
    public TweenHandle WithEase(Ease ease)
    {
        if (Live is { } t) { t.Ease = ease; t.CustomEase = null; }
        return this;
    }

    /// <summary>Follows a curve of its own: normalised time 0..1 to progress (1 is the end value).</summary>
    public TweenHandle WithEase(Func<float, float> curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        if (Live is { } t) t.CustomEase = curve;
        return this;
    }

    /// <summary>Runs on real time, so it advances at normal speed whatever the time scale (also at 0).</summary>
    public TweenHandle WithUnscaledTime(bool unscaled = true)
    {
        if (Live is { } t) t.Unscaled = unscaled;
        return this;
    }

    /// <summary>Plays <paramref name="plays"/> times in all, each time from the start value;
    /// <see cref="Tween.Endless"/> (the default, or any negative count) repeats until cancelled and never completes;
    /// 0 or 1 plays once.</summary>
    public TweenHandle Loop(int plays = Tween.Endless)
    {
        if (Live is { } t) t.RepeatsLeft = plays < 0 ? -1 : Math.Max(0, plays - 1);
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> once, after the tween wrote its end value. Not called when the
    /// tween is cancelled or its owner destroyed. Replaces an earlier callback.</summary>
    public TweenHandle OnComplete(Action callback)
    {
        if (Live is { } t) t.Completed = callback;
        return this;
    }

    /// <summary>Stops the tween where it is, without its callback.</summary>
    public void Cancel() => Tween.Cancel(Id);

    public static implicit operator int(TweenHandle handle) => handle.Id;

    public bool Equals(TweenHandle other) => Id == other.Id;
    public override bool Equals(object? obj) => obj is TweenHandle h && Equals(h);
    public override int GetHashCode() => Id;
    public static bool operator ==(TweenHandle a, TweenHandle b) => a.Id == b.Id;
    public static bool operator !=(TweenHandle a, TweenHandle b) => a.Id != b.Id;
    public override string ToString() => $"Tween {Id}";
}
