namespace ThrottleCity.Engine.Rendering;

/// <summary>
/// Captures the scene around its object into a cube of six small views, which surfaces with a
/// <see cref="Material.ProbeReflectivity"/> show as their surroundings (glossy paint, wet roads). It draws only
/// when asked (<see cref="RenderProbe"/>), spread over frames: at "High" two faces a request, else one, so a full
/// cube takes three or six frames. At "Low" it draws nothing and surfaces show no reflection of it.
/// </summary>
public sealed class ReflectionProbe : Component
{
    /// <summary>Side of each cube face in pixels.</summary>
    public int Resolution { get; set; } = 64;
    /// <summary>How far the probe sees, metres.</summary>
    public float Range { get; set; } = 150f;
    public bool Enabled { get; set; } = true;

    /// <summary>Faces drawn since start (headless: faces that would have been drawn).</summary>
    public int FacesRendered { get; internal set; }

    /// <summary>The face the next request starts with (0..5).</summary>
    internal int NextFace { get; set; }

    /// <summary>The renderer's GPU copy.</summary>
    public object? GpuHandle { get; set; }

    /// <summary>Faces drawn per request at the present quality level.</summary>
    public static int FacesPerRequest => QualitySettings.Level switch { 0 => 0, 1 => 1, _ => 2 };

    /// <summary>Asks for the probe to be drawn again from where it stands (before this frame's view).</summary>
    public void RenderProbe() => EngineRuntime.Current.GetSystem<CameraRendering>().Request(this);

    protected internal override void OnLiveChanged(bool live)
    {
        var rendering = EngineRuntime.Current.GetSystem<CameraRendering>();
        if (live) rendering.Probes.Add(this); else rendering.Probes.Remove(this);
    }
}
