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

    /// <summary>Beyond this distance from the camera the renderer is skipped (0: the quality level's draw distance).</summary>
    public float CullDistance { get; set; }

    /// <summary>
    /// Whether the renderer is skipped outside the camera's view and draw distance (default). False draws it every
    /// frame wherever it is: for measurement baselines, or for geometry whose bounds cannot be trusted.
    /// </summary>
    public bool Culled { get; set; } = true;

    protected internal override void OnLiveChanged(bool live) => RenderRegistry.SetLive(this, live);
}
