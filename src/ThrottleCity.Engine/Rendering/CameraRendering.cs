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

    /// <summary>Live reflection probes; the renderer shows the first enabled one on reflecting surfaces.</summary>
    public List<ReflectionProbe> Probes { get; } = new();

    /// <summary>Probes asked to draw before the next view, in order of asking.</summary>
    public List<ReflectionProbe> PendingProbes { get; } = new();

    /// <summary>The probe reflecting surfaces show: the first live, enabled one.</summary>
    public ReflectionProbe? ActiveProbe
    {
        get { foreach (var p in Probes) if (p.Enabled) return p; return null; }
    }

    internal void Request(ReflectionProbe probe)
    {
        int faces = ReflectionProbe.FacesPerRequest;
        if (faces == 0 || !probe.Enabled) return;
        if (Renderer is null)
        {
            probe.FacesRendered += faces;
            probe.NextFace = (probe.NextFace + faces) % 6;
            return;
        }
        if (!PendingProbes.Contains(probe)) PendingProbes.Add(probe);
    }

    public override void Shutdown() { Renderer = null; Probes.Clear(); PendingProbes.Clear(); }
}
