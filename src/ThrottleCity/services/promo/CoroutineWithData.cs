using System.Collections;
using ThrottleCity.Engine;

namespace Corvane.SelfCrossPromo;

/// <summary>
/// Runs a routine (the target) on an owner and keeps the last value it yielded. Its own routine, started at once
/// and exposed as <see cref="coroutine"/> for a caller to wait on, advances the target a step at a time, stores each
/// value in <see cref="result"/> and yields it on to the engine, so a yielded download makes the engine wait for it.
/// </summary>
public sealed class CoroutineWithData
{
    private readonly IEnumerator _target;

    public Routine coroutine { get; }
    public object? result;

    public CoroutineWithData(Behaviour owner, IEnumerator target)
    {
        _target = target;
        coroutine = owner.StartRoutine(Run(), "CoroutineWithData");
    }

    private IEnumerator Run()
    {
        while (_target.MoveNext())
        {
            result = _target.Current;
            yield return result;
        }
    }
}
