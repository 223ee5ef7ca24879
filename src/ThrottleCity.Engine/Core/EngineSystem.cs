namespace ThrottleCity.Engine;

/// <summary>
/// A subsystem driven by the frame loop (physics world, tweens, particles, audio, the store's flush).
/// Systems are created on demand per runtime with <see cref="EngineRuntime.GetSystem{T}"/>; each phase runs
/// for all systems in ascending <see cref="Order"/>.
/// </summary>
public abstract class EngineSystem
{
    public virtual int Order => 0;

    /// <summary>Inside each physics step, after every behaviour's physics step.</summary>
    public virtual void PhysicsStep(float dt) { }

    /// <summary>After the behaviours' after-frame hooks (tweens, particle simulation, audio).</summary>
    public virtual void LateFrame() { }

    /// <summary>At the very end of a frame, after destruction and scene loads (the store's flush).</summary>
    public virtual void EndFrame() { }

    /// <summary>After each slice of a scene being built in the background (its objects are not live yet): a system can
    /// prepare what the scene will need once active, so the frame that activates it does less.</summary>
    internal virtual void SceneSliceBuilt(Scene scene) { }

    /// <summary>When a scene has just become active (its objects are live, their first frame has not run): a system can
    /// take the new objects in now, so the load does that work and the scene's first frame of play does not.</summary>
    internal virtual void SceneStarted(Scene scene) { }

    /// <summary>When the runtime shuts down (clean quit or test reset).</summary>
    public virtual void Shutdown() { }
}
