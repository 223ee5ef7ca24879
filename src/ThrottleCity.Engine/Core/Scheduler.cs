/*
 * Runs named delayed calls and iterator routines for behaviours, once per RunFrame. A call sits
 * both in a time-ordered heap, which decides when it runs, and in a per-owner list, which
 * cancelling and pending checks use. A routine advances through Step, and Park then files it by
 * what it yielded: the next-frame list, a game-time or real-time heap, the polling list, or the
 * waiter list of another routine. RunFrame drains these in a fixed order: calls, next-frame
 * routines, game waits, real waits, polled operations.
 */
using System.Collections;
using System.Runtime.CompilerServices;

namespace ThrottleCity.Engine;

/// <summary>A pending delayed or repeating call.</summary>
internal sealed class DelayedCall
{
    public required Behaviour Owner;
    public required string Name;
    public required Action Action;
    public float Interval;
    public double Due;
    /// <summary>
    /// Frame in which the call was queued or last ran; RunDueCalls holds it back while that is the
    /// current frame.
    /// </summary>
    public int RegisteredFrame;
    public bool Cancelled;
}

/// <summary>
/// Delayed calls and routines. Both are kept in time-ordered heaps, so pending work costs nothing until it is
/// due; routines waiting a frame sit in a list that is swapped each frame.
/// </summary>
internal sealed class Scheduler
{
    private readonly GameClock _clock;
    /// <summary>
    /// The key is the due time, then a rising sequence number, because PriorityQueue gives no order
    /// for equal priorities; calls due together so run in the order they were queued.
    /// </summary>
    private readonly PriorityQueue<DelayedCall, (double, long)> _calls = new();
    private readonly PriorityQueue<(Routine R, int Token, int Frame), (double, long)> _gameWaits = new();
    private readonly PriorityQueue<(Routine R, int Token, int Frame), (double, long)> _realWaits = new();
    private List<Routine> _nextFrame = new();
    private List<Routine> _running = new();
    private readonly List<Routine> _polling = new();
    private readonly Dictionary<Behaviour, List<DelayedCall>> _callsByOwner = new();
    private long _seq;

    public Scheduler(GameClock clock) => _clock = clock;

    /// <summary>
    /// Includes cancelled calls whose heap entries have not come due yet.
    /// </summary>
    public int PendingCalls => _calls.Count;

    // ---- delayed calls ----

    public void CallLater(Behaviour owner, string name, Action action, float delay, float interval)
    {
        if (owner.IsDestroyRequested) return;
        var call = new DelayedCall
        {
            Owner = owner, Name = name, Action = action, Interval = interval,
            Due = _clock.GameTime + Math.Max(0f, delay), RegisteredFrame = _clock.FrameCount,
        };
        if (!_callsByOwner.TryGetValue(owner, out var list)) _callsByOwner[owner] = list = new List<DelayedCall>();
        list.Add(call);
        _calls.Enqueue(call, (call.Due, _seq++));
    }

    public void Cancel(Behaviour owner, string? name)
    {
        if (!_callsByOwner.TryGetValue(owner, out var list)) return;
        // The heap cannot drop an entry from its middle, so the flag marks it and RunDueCalls
        // discards it when it surfaces.
        foreach (var c in list) if (name is null || c.Name == name) c.Cancelled = true;
        list.RemoveAll(c => c.Cancelled);
        if (list.Count == 0) _callsByOwner.Remove(owner);
    }

    public bool IsPending(Behaviour owner, string name) =>
        _callsByOwner.TryGetValue(owner, out var list) && list.Exists(c => c.Name == name && !c.Cancelled);

    private void RunDueCalls()
    {
        double now = _clock.GameTime;
        List<DelayedCall>? later = null;
        while (_calls.TryPeek(out var call, out var key) && key.Item1 <= now)
        {
            _calls.Dequeue();
            if (call.Cancelled || call.Owner.IsDestroyed) continue;
            // Set aside rather than requeued here, since a call still due would be dequeued again
            // at once and the loop would not end.
            if (call.RegisteredFrame == _clock.FrameCount) { (later ??= new()).Add(call); continue; }
            if (call.Interval > 0f)
            {
                // Requeued before the action runs, so the action can cancel its own repetition and
                // an exception does not end it. With interval 0.5 and due time 10, running at 10.2
                // gives 10.5; running at 12 gives 12.5.
                call.Due += call.Interval;
                if (call.Due <= now) call.Due = now + call.Interval;  // never more than one catch-up call per frame
                call.RegisteredFrame = _clock.FrameCount;
                _calls.Enqueue(call, (call.Due, _seq++));
            }
            else RemoveFromOwner(call);
            try { call.Action(); }
            catch (Exception ex) { EngineRuntime.Current.ReportError(ex, $"Delayed call '{call.Name}' of {call.Owner}"); }
        }
        if (later is not null) foreach (var c in later) _calls.Enqueue(c, (c.Due, _seq++));
    }

    private void RemoveFromOwner(DelayedCall call)
    {
        if (!_callsByOwner.TryGetValue(call.Owner, out var list)) return;
        list.Remove(call);
        if (list.Count == 0) _callsByOwner.Remove(call.Owner);
    }

    /// <summary>Forgets every call of a destroyed behaviour.</summary>
    public void OwnerDestroyed(Behaviour owner) => Cancel(owner, null);

    // ---- routines ----

    public Routine Start(Behaviour owner, IEnumerator body, string? name)
    {
        var r = new Routine(owner, body, name);
        if (!owner.GameObject.ActiveInHierarchy || owner.IsDestroyRequested || !owner.GameObject.Scene.IsActivated)
        {
            Log.Warning($"Routine '{name ?? body.GetType().Name}' was not started: {owner} is not active");
            // A refused routine is finished at once, so a routine that yields it goes on in the
            // next frame instead of waiting forever.
            r.Finish();
            return r;
        }
        (owner.Routines ??= new List<Routine>()).Add(r);
        // The body runs up to its first yield before the caller gets the routine back.
        Step(r);
        return r;
    }

    /// <summary>Resumes a routine now (used when what it waited for ended).</summary>
    public void Resume(Routine r)
    {
        if (!r.IsDone) Step(r);
    }

    private void Step(Routine r)
    {
        // Makes heap entries from earlier waits stale; ResumeTimed drops an entry whose token no
        // longer matches.
        r.Token++;
        r.WaitingOn = null;
        bool more;
        try { more = r.Body.MoveNext(); }
        catch (Exception ex)
        {
            EngineRuntime.Current.ReportError(ex, $"Routine '{r.Name ?? r.Body.GetType().Name}' of {r.Owner}");
            r.Finish();
            return;
        }
        if (r.IsDone) return;                       // stopped from inside its own body
        if (!more) { r.Finish(); return; }
        Park(r, r.Body.Current);
    }

    private void Park(Routine r, object? yielded)
    {
        switch (yielded)
        {
            case null:
                _nextFrame.Add(r);
                break;
            case WaitSeconds w when w.RealTime:
                _realWaits.Enqueue((r, r.Token, _clock.FrameCount), (_clock.RealTime + w.Duration, _seq++));
                break;
            case WaitSeconds w:
                _gameWaits.Enqueue((r, r.Token, _clock.FrameCount), (_clock.GameTime + w.Duration, _seq++));
                break;
            // Must precede the IPendingOperation case, which a Routine also matches; here the
            // other routine's Finish resumes the waiter, without polling.
            case Routine other:
                WaitFor(r, other);
                break;
            case IEnumerator nested:
                WaitFor(r, Start(r.Owner, nested, null));
                break;
            case IPendingOperation op:
                r.WaitingOn = op;
                _polling.Add(r);
                break;
            default:
                _nextFrame.Add(r);                  // anything else waits one frame
                break;
        }
    }

    private void WaitFor(Routine r, Routine other)
    {
        // Finish has already handed out its waiters, so one added now would never resume.
        if (other.IsDone) { _nextFrame.Add(r); return; }
        (other.Waiters ??= new List<Routine>()).Add(r);
    }

    /// <summary>Runs due delayed calls, then resumes routines whose wait is over.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void RunFrame()
    {
        RunDueCalls();

        (_running, _nextFrame) = (_nextFrame, _running);
        foreach (var r in _running) if (!r.IsDone) Step(r);
        _running.Clear();

        ResumeTimed(_gameWaits, _clock.GameTime);
        ResumeTimed(_realWaits, _clock.RealTime);

        // Indexed because Step can append to this list during the loop; such an entry is still
        // reached in this pass.
        for (int i = 0; i < _polling.Count; i++)
        {
            var r = _polling[i];
            if (r.IsDone || r.WaitingOn is null) { _polling.RemoveAt(i--); continue; }
            if (!r.WaitingOn.IsDone) continue;
            // Removed before Step, which may park the routine here again on another operation.
            _polling.RemoveAt(i--);
            Step(r);
        }
    }

    private void ResumeTimed(PriorityQueue<(Routine R, int Token, int Frame), (double, long)> heap, double now)
    {
        List<(Routine, int, int)>? later = null;
        while (heap.TryPeek(out var e, out var key) && key.Item1 <= now)
        {
            heap.Dequeue();
            if (e.R.IsDone || e.R.Token != e.Token) continue;
            // A wait begun this frame never ends in it: Wait.Seconds(0) parked in frame 7 at time
            // 3 is due at once, but is put back and resumes in frame 8.
            if (e.Frame == _clock.FrameCount) { (later ??= new()).Add(e); continue; }
            Step(e.R);
        }
        if (later is not null) foreach (var e in later) heap.Enqueue(e, (now, _seq++));
    }
}
