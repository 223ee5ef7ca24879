namespace ThrottleCity.Engine;

/// <summary>
/// Base of everything that lives in a scene (objects and their components). Destruction is deferred:
/// <see cref="Destroy"/> marks the target and the engine removes it at the end of the current frame.
/// </summary>
public abstract class EngineObject
{
    private static int _nextId;

    /// <summary>A process-wide unique id, stable for the object's life.</summary>
    public int InstanceId { get; } = Interlocked.Increment(ref _nextId);

    /// <summary>True once <see cref="Destroy"/> was called on this object (or on its owner).</summary>
    public bool IsDestroyRequested { get; internal set; }

    /// <summary>True after the engine removed the object at the end of a frame.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Asks for <paramref name="target"/> to be removed at the end of this frame. Null is ignored.</summary>
    public static void Destroy(EngineObject? target)
    {
        if (target is null || target.IsDestroyRequested) return;
        EngineRuntime.Current.RequestDestroy(target);
    }

    /// <summary>Marks an object (and so everything under it) to survive scene loads.</summary>
    public static void KeepAcrossSceneLoads(GameObject target) => EngineRuntime.Current.MakePersistent(target);

    /// <summary>True when the reference is null or the object was destroyed.</summary>
    public static bool IsGone(EngineObject? o) => o is null || o.IsDestroyed;
}
