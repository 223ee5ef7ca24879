namespace ThrottleCity.Engine.Store;

/// <summary>
/// Makes the frame's store writes durable: flushes <see cref="ProgressStore.Current"/> when it is dirty in the
/// late phase (before the frame's scene loads), again at the very end of the frame (for writes made while a
/// scene was built), and when the runtime shuts down. Writes of one frame are thus coalesced into one file write.
/// </summary>
public sealed class StoreFlushSystem : EngineSystem
{
    /// <summary>Runs after the other late systems, so their writes are part of the same flush.</summary>
    public override int Order => 1000;

    public override void LateFrame() => ProgressStore.Current.Flush();

    public override void EndFrame() => ProgressStore.Current.Flush();

    public override void Shutdown() => ProgressStore.Current.Flush();
}
