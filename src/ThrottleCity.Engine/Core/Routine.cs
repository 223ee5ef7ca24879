using System.Collections;

namespace ThrottleCity.Engine;

/// <summary>
/// A suspended routine owned by a behaviour. The body is an iterator; what it yields says when it resumes:
/// <c>null</c> — the next frame; <see cref="Wait.Seconds"/> — after game seconds; <see cref="Wait.RealSeconds"/> —
/// after real seconds; a <see cref="Routine"/> or a nested iterator — when that routine ends; an
/// <see cref="IPendingOperation"/> — in the first frame it is done. A wait shorter than a frame ends at the next frame.
/// </summary>
public sealed class Routine : IPendingOperation
{
    internal readonly IEnumerator Body;
    internal List<Routine>? Waiters;
    internal IPendingOperation? WaitingOn;
    internal int Token;

    internal Routine(Behaviour owner, IEnumerator body, string? name)
    {
        Owner = owner;
        Body = body;
        Name = name;
    }

    public Behaviour Owner { get; }

    /// <summary>The name it was started under (a method name), if any.</summary>
    public string? Name { get; }

    /// <summary>True once the body finished, failed or the routine was stopped.</summary>
    public bool IsDone { get; private set; }

    /// <summary>True when it ended by <see cref="Stop"/> or with its object rather than by finishing.</summary>
    public bool WasStopped { get; private set; }

    /// <summary>Ends the routine; it will not resume again. Routines waiting on it resume.</summary>
    public void Stop()
    {
        if (IsDone) return;
        WasStopped = true;
        Finish();
    }

    internal void Finish()
    {
        if (IsDone) return;
        IsDone = true;
        Token++;
        Owner.Routines?.Remove(this);
        (Body as IDisposable)?.Dispose();
        if (Waiters is null) return;
        var waiters = Waiters;
        Waiters = null;
        foreach (var w in waiters) EngineRuntime.Current.Scheduler.Resume(w);
    }
}

/// <summary>What a routine can yield to wait.</summary>
public static class Wait
{
    /// <summary>Resume after <paramref name="seconds"/> of scaled game time (stretches when the time scale drops).</summary>
    public static WaitSeconds Seconds(float seconds) => new(seconds, realTime: false);

    /// <summary>Resume after <paramref name="seconds"/> of real time, whatever the time scale.</summary>
    public static WaitSeconds RealSeconds(float seconds) => new(seconds, realTime: true);

    /// <summary>Resume at the next frame (the same as yielding null).</summary>
    public static object? NextFrame => null;
}

/// <summary>A timed wait; see <see cref="Wait"/>.</summary>
public sealed class WaitSeconds
{
    internal WaitSeconds(float seconds, bool realTime) { Duration = seconds; RealTime = realTime; }
    public float Duration { get; }
    public bool RealTime { get; }
}
