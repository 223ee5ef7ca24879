using System.Collections;
using System.Reflection;
using ThrottleCity.Engine.Physics;

namespace ThrottleCity.Engine;

/// <summary>
/// A component with an enable switch and lifecycle hooks. The engine calls the hooks in this order:
/// <list type="number">
/// <item><see cref="OnCreated"/> once, the first time the object is active in the hierarchy of a running scene
/// (for objects built with a scene: after the whole scene was built, in creation order; it runs even when the
/// behaviour itself is disabled).</item>
/// <item><see cref="OnEnabled"/> each time the behaviour becomes enabled on an active object.</item>
/// <item><see cref="OnFirstFrame"/> once, before the behaviour's first <see cref="OnPhysicsStep"/> or <see cref="OnFrame"/>.</item>
/// <item>Each frame: physics steps first (up to five, 0.02 s of scaled time each: every <see cref="OnPhysicsStep"/>,
/// then the physics world's step, then <see cref="OnTriggerEntered"/> / <see cref="OnCollisionEntered"/>);
/// then input sampling, every <see cref="OnFrame"/>, due delayed calls and resumed routines,
/// every <see cref="OnAfterFrame"/>, tweens, end-of-frame destruction, then rendering. An animator poses its skeleton in
/// its own after-frame hook and calls <see cref="OnIKPass"/> on the behaviours of its object from there.</item>
/// <item><see cref="OnDisabled"/> when disabled or when the object leaves the active hierarchy.</item>
/// <item><see cref="OnDestroyed"/> once, at the end of the frame in which the behaviour or its object was destroyed.</item>
/// </list>
/// Routines belong to the behaviour: they stop when its object is deactivated or destroyed, not when the behaviour is disabled.
/// Delayed calls stop only when the behaviour is destroyed.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool Created;
    internal bool Live;
    internal bool FirstFrameDone;
    internal bool FirstFramePending;
    internal readonly HookFlags Hooks;
    internal List<Routine>? Routines;
    internal readonly int[] Slots = { -1, -1, -1 };

    protected Behaviour() => Hooks = HookFlags.For(GetType());

    /// <summary>The behaviour's own switch; hooks run only while it is on and the object is active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            EngineRuntime.Current.RefreshLiveness(this);
        }
    }

    /// <summary>True when enabled and the object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => Live;

    public override bool IsLive => Live;

    protected internal virtual void OnCreated() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnFirstFrame() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnAfterFrame() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnDestroyed() { }
    protected internal virtual void OnTriggerEntered(Collider other) { }
    protected internal virtual void OnTriggerExited(Collider other) { }
    protected internal virtual void OnCollisionEntered(Collision collision) { }
    protected internal virtual void OnIKPass(int layerIndex) { }

    // ---- routines ----

    /// <summary>Starts a routine owned by this behaviour. Its first pass runs at once, inside this call.
    /// Returns a handle that can be waited on or stopped. On an inactive object nothing starts.</summary>
    public Routine StartRoutine(IEnumerator body, string? name = null) => EngineRuntime.Current.Scheduler.Start(this, body, name);

    /// <summary>Starts the routine returned by the parameterless method <paramref name="methodName"/>.</summary>
    public Routine StartRoutine(string methodName)
    {
        var m = GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
                ?? throw new MissingMethodException(GetType().Name, methodName);
        return StartRoutine((IEnumerator)m.Invoke(this, null)!, methodName);
    }

    /// <summary>Stops one routine of this behaviour (no effect when it already ended).</summary>
    public void StopRoutine(Routine? routine) { if (routine is not null && routine.Owner == this) routine.Stop(); }

    /// <summary>Stops every routine of this behaviour that was started under <paramref name="name"/>.</summary>
    public void StopRoutine(string name)
    {
        if (Routines is null) return;
        foreach (var r in Routines.ToArray()) if (r.Name == name) r.Stop();
    }

    /// <summary>Stops every routine of this behaviour.</summary>
    public void StopAllRoutines()
    {
        if (Routines is null) return;
        foreach (var r in Routines.ToArray()) r.Stop();
    }

    // ---- delayed calls ----

    /// <summary>Calls the parameterless method <paramref name="methodName"/> after <paramref name="delay"/> seconds of game time.</summary>
    public void CallLater(string methodName, float delay) => EngineRuntime.Current.Scheduler.CallLater(this, methodName, ResolveCall(methodName), delay, 0f);

    /// <summary>Calls <paramref name="methodName"/> after <paramref name="delay"/> seconds, then every <paramref name="interval"/> seconds, until cancelled.</summary>
    public void CallRepeating(string methodName, float delay, float interval)
    {
        if (interval <= 0f) { Log.Error($"{this}: repeating call '{methodName}' needs a positive interval"); return; }
        EngineRuntime.Current.Scheduler.CallLater(this, methodName, ResolveCall(methodName), delay, interval);
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> seconds of game time, unless cancelled.</summary>
    public void CallLater(Action action, float delay, string? name = null) => EngineRuntime.Current.Scheduler.CallLater(this, name ?? action.Method.Name, action, delay, 0f);

    /// <summary>Cancels every pending delayed and repeating call of this behaviour.</summary>
    public void CancelCalls() => EngineRuntime.Current.Scheduler.Cancel(this, null);

    /// <summary>Cancels the pending calls of this behaviour under <paramref name="name"/>.</summary>
    public void CancelCalls(string name) => EngineRuntime.Current.Scheduler.Cancel(this, name);

    /// <summary>True while a delayed or repeating call under <paramref name="name"/> is pending.</summary>
    public bool IsCallPending(string name) => EngineRuntime.Current.Scheduler.IsPending(this, name);

    private Action ResolveCall(string methodName)
    {
        var m = GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
                ?? throw new MissingMethodException(GetType().Name, methodName);
        return (Action)Delegate.CreateDelegate(typeof(Action), this, m);
    }
}

/// <summary>Which hooks a behaviour type overrides, so the engine only lists it where it has work.</summary>
internal readonly struct HookFlags
{
    private static readonly Dictionary<Type, HookFlags> Cache = new();
    public readonly bool Frame, AfterFrame, PhysicsStep, FirstFrame;

    private HookFlags(Type t)
    {
        Frame = Overrides(t, nameof(Behaviour.OnFrame));
        AfterFrame = Overrides(t, nameof(Behaviour.OnAfterFrame));
        PhysicsStep = Overrides(t, nameof(Behaviour.OnPhysicsStep));
        FirstFrame = Overrides(t, nameof(Behaviour.OnFirstFrame));
    }

    public static HookFlags For(Type t)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(t, out var f)) Cache[t] = f = new HookFlags(t);
            return f;
        }
    }

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Behaviour);
    }
}
