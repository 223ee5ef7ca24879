namespace ThrottleCity.Engine.Tweening;

/// <summary>
/// Advances every tween once per frame, after the behaviours' after-frame hooks. A tween advances by the frame's
/// scaled time, or by its real time when it runs unscaled; it first advances in the frame it was created in
/// (tweens created by a completion callback start with the next frame). A tween stops, without its callback, when
/// cancelled or when its owner is destroyed; an owner that is only deactivated keeps its tweens running.
/// Reach it through <see cref="Tween"/>.
/// </summary>
public sealed class TweenSystem : EngineSystem
{
    // Frame times summed in floats fall a hair short of round durations; within this a tween counts as finished,
    // so a 0.5 s tween at 60 frames per second ends on its 30th frame rather than sometimes its 31st.
    private const float EndTolerance = 1e-5f;

    private static int _nextId;

    private readonly List<ActiveTween> _tweens = new();
    private readonly List<ActiveTween> _added = new();
    private readonly Dictionary<int, ActiveTween> _byId = new();
    private bool _updating;

    /// <summary>Ahead of the other late systems, so particles and audio see this frame's tweened values.</summary>
    public override int Order => -100;

    /// <summary>Tweens currently running.</summary>
    public int Count => _byId.Count;

    internal void Add(ActiveTween tween)
    {
        tween.Id = Interlocked.Increment(ref _nextId);
        _byId[tween.Id] = tween;
        (_updating ? _added : _tweens).Add(tween);
    }

    internal ActiveTween? Find(int id) => _byId.TryGetValue(id, out var t) && !t.Dead ? t : null;

    internal IEnumerable<ActiveTween> Running
    {
        get
        {
            foreach (var t in _tweens) if (!t.Dead) yield return t;
            foreach (var t in _added) if (!t.Dead) yield return t;
        }
    }

    /// <summary>True while the tween with this id runs.</summary>
    public bool IsRunning(int id) => Find(id) is not null;

    /// <summary>Stops the tween with this id where it is; its completion callback does not run. Unknown ids are ignored.</summary>
    public bool Cancel(int id)
    {
        var t = Find(id);
        if (t is null) return false;
        Kill(t);
        return true;
    }

    /// <summary>Stops every tween owned by <paramref name="owner"/>.</summary>
    public int CancelAll(EngineObject owner)
    {
        int n = 0;
        foreach (var t in Running.ToArray())
            if (ReferenceEquals(t.Owner, owner)) { Kill(t); n++; }
        return n;
    }

    private void Kill(ActiveTween t)
    {
        t.Dead = true;
        _byId.Remove(t.Id);
    }

    public override void LateFrame()
    {
        float scaled = Time.FrameTime, real = Time.UnscaledFrameTime;
        _updating = true;
        try
        {
            for (int i = 0; i < _tweens.Count; i++)
            {
                var t = _tweens[i];
                if (t.Dead) continue;
                if (t.OwnerGone) { Kill(t); continue; }
                Step(t, t.Unscaled ? real : scaled);
            }
        }
        finally
        {
            _updating = false;
            _tweens.RemoveAll(static t => t.Dead);
            _tweens.AddRange(_added);
            _added.Clear();
        }
    }

    private void Step(ActiveTween t, float dt)
    {
        t.Elapsed += dt;
        bool finished = false;
        if (t.Duration <= 0f)
        {
            finished = t.RepeatsLeft == 0;
            t.Elapsed = 0f;
        }
        else
        {
            while (t.Elapsed >= t.Duration - EndTolerance)
            {
                if (t.RepeatsLeft == 0) { finished = true; break; }
                if (t.RepeatsLeft > 0) t.RepeatsLeft--;
                t.Elapsed = MathF.Max(0f, t.Elapsed - t.Duration);
                t.Restart();
            }
        }

        try
        {
            t.Apply(finished || t.Duration <= 0f ? 1f : t.Elapsed / t.Duration);
        }
        catch (Exception ex)
        {
            Kill(t);
            EngineRuntime.Current.ReportError(ex, $"Tween {t.Id} on {t.Owner}");
            return;
        }

        if (!finished) return;
        Kill(t);
        if (t.Completed is null) return;
        try { t.Completed(); }
        catch (Exception ex) { EngineRuntime.Current.ReportError(ex, $"Completion of tween {t.Id} on {t.Owner}"); }
    }

    public override void Shutdown()
    {
        foreach (var t in _tweens) t.Dead = true;
        foreach (var t in _added) t.Dead = true;
        _tweens.Clear();
        _added.Clear();
        _byId.Clear();
    }
}
