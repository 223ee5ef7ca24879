namespace ThrottleCity.Engine.Rendering;

/// <summary>One runtime's live renderers, cameras, suns, glows and occluders, kept for whichever renderer draws them.</summary>
public sealed class RenderObjects
{
    private readonly List<Camera> _cameras = new();
    private readonly List<Light> _lights = new();

    public LiveSet<MeshRenderer> Renderers { get; } = new();
    public LiveSet<Glow> Glows { get; } = new();
    public LiveSet<Occluder> Occluders { get; } = new();
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>Raised when a renderer is added to an object of a scene still being built (a window renderer
    /// prepares its mesh and merges static geometry ahead, while the loading frames show).</summary>
    public event Action<MeshRenderer>? AddedWhileBuilding;

    internal void RaiseAddedWhileBuilding(MeshRenderer r) => AddedWhileBuilding?.Invoke(r);

    /// <summary>The enabled camera of the highest depth (the later one on a tie) that draws to the screen, or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            foreach (var c in _cameras) if (c.Enabled && c.TargetTexture is null && (best is null || c.Depth >= best.Depth)) best = c;
            return best;
        }
    }

    /// <summary>The brightest enabled sun, or null.</summary>
    public Light? Sun
    {
        get
        {
            Light? best = null;
            foreach (var l in _lights) if (l.Enabled && (best is null || l.Intensity > best.Intensity)) best = l;
            return best;
        }
    }

    internal void SetLive(Camera c, bool live) { if (live) { if (!_cameras.Contains(c)) _cameras.Add(c); } else _cameras.Remove(c); }
    internal void SetLive(Light l, bool live) { if (live) { if (!_lights.Contains(l)) _lights.Add(l); } else _lights.Remove(l); }
}
