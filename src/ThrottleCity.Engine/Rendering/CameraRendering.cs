namespace ThrottleCity.Engine.Rendering;

/// <summary>Draws a camera into its target texture at once (the window's renderer).</summary>
public interface IOffscreenRenderer
{
    void RenderNow(Camera camera);
}

/// <summary>
/// The runtime's way to draw a camera on request (<see cref="Camera.Render"/>): the window's renderer registers
/// itself here; without one (headless) a request only counts as drawn, so behaviours run the same way.
/// </summary>
public sealed class CameraRendering : EngineSystem
{
    public IOffscreenRenderer? Renderer { get; set; }

    /// <summary>Camera draws requested since start.</summary>
    public int Requests { get; private set; }

    internal void Render(Camera camera)
    {
        Requests++;
        if (camera.TargetTexture is { IsReleased: false } t) t.Renders++;
        Renderer?.RenderNow(camera);
    }

    public override void Shutdown() => Renderer = null;
}
