namespace ThrottleCity.Engine.Rendering;

/// <summary>
/// Draws a mesh with a material at its object's transform. A static renderer promises never to move: the
/// renderer merges static geometry into a few large chunks when the scene starts and culls them by distance.
/// </summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }
    public Material? Material { get; set; }
    public bool CastShadows { get; set; } = true;
    public bool IsStatic { get; set; }

    /// <summary>Switches drawing off without removing the renderer.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>
    /// Opaque renderers are drawn by ascending order, front to back within one order (default 0). A large surface
    /// that things stand on (a showroom floor, a city's ground) draws later with 1 or more, so the pixels those
    /// things cover are not shaded for it first: its front-to-back distance is small, yet most of it lies behind
    /// them. Static renderers keep their order in the merged chunks; each order is drawn whole (chunks, then the
    /// other renderers) before the next, except that the far chunks of order 0 are drawn after all orders
    /// (<see cref="Gpu.ChunkPassOrder"/>).
    /// </summary>
    public int DrawOrder { get; set; }

    /// <summary>Beyond this distance from the camera the renderer is skipped (0: the quality level's draw distance).</summary>
    public float CullDistance { get; set; }

    /// <summary>
    /// Whether the renderer is skipped outside the camera's view and draw distance (default). False draws it every
    /// frame wherever it is: for measurement baselines, or for geometry whose bounds cannot be trusted.
    /// </summary>
    public bool Culled { get; set; } = true;

    /// <summary>Raised when the renderer is about to be drawn by a camera (the window's main view), before that
    /// view is drawn: a mirror renders its reflection here.</summary>
    public event Action<Camera>? AboutToRender;

    internal bool HasRenderHooks => AboutToRender is not null;

    /// <summary>Tells the renderer's listeners that <paramref name="camera"/> is about to draw it.</summary>
    public void RaiseAboutToRender(Camera camera) => AboutToRender?.Invoke(camera);

    protected internal override void OnLiveChanged(bool live) => RenderRegistry.SetLive(this, live);

    internal override void OnAddedWhileBuilding() => EngineRuntime.Current.RenderObjects.RaiseAddedWhileBuilding(this);
}
