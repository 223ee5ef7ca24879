namespace ThrottleCity.Engine.Rendering;

/// <summary>The live renderers, cameras, suns and glows, kept for whichever renderer draws them.</summary>
public static class RenderRegistry
{
    private static readonly HashSet<MeshRenderer> Renderers = new();
    private static readonly List<Camera> Cameras = new();
    private static readonly List<Light> Lights = new();
    private static readonly HashSet<Glow> Glows = new();

    /// <summary>Raised when a renderer becomes live (true) or stops being live (false).</summary>
    public static event Action<MeshRenderer, bool>? RendererChanged;

    public static IReadOnlyCollection<MeshRenderer> AllRenderers => Renderers;
    public static IReadOnlyList<Camera> AllCameras => Cameras;
    public static IReadOnlyCollection<Glow> AllGlows => Glows;

    public static Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            foreach (var c in Cameras) if (c.Enabled && c.TargetTexture is null && (best is null || c.Depth >= best.Depth)) best = c;
            return best;
        }
    }

    /// <summary>The brightest enabled sun, or null.</summary>
    public static Light? Sun
    {
        get
        {
            Light? best = null;
            foreach (var l in Lights) if (l.Enabled && (best is null || l.Intensity > best.Intensity)) best = l;
            return best;
        }
    }

    internal static void SetLive(MeshRenderer r, bool live)
    {
        if (live ? Renderers.Add(r) : Renderers.Remove(r)) RendererChanged?.Invoke(r, live);
    }

    internal static void SetLive(Camera c, bool live) { if (live) { if (!Cameras.Contains(c)) Cameras.Add(c); } else Cameras.Remove(c); }
    internal static void SetLive(Light l, bool live) { if (live) { if (!Lights.Contains(l)) Lights.Add(l); } else Lights.Remove(l); }
    internal static void SetLive(Glow g, bool live) { if (live) Glows.Add(g); else Glows.Remove(g); }

    /// <summary>Forgets everything (runtime reset).</summary>
    public static void Clear() { Renderers.Clear(); Cameras.Clear(); Lights.Clear(); Glows.Clear(); }
}
