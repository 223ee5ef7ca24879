namespace ThrottleCity.Engine.Rendering;

/// <summary>The current runtime's <see cref="RenderObjects"/>: live renderers, cameras, suns, glows and occluders.</summary>
public static class RenderRegistry
{
    private static RenderObjects Current => EngineRuntime.Current.RenderObjects;

    public static IReadOnlyCollection<MeshRenderer> AllRenderers => Current.Renderers.All;
    public static IReadOnlyList<Camera> AllCameras => Current.Cameras;
    public static IReadOnlyCollection<Glow> AllGlows => Current.Glows.All;
    public static IReadOnlyCollection<Occluder> AllOccluders => Current.Occluders.All;

    /// <summary>The enabled camera of the highest depth that draws to the screen (not to a texture), or null.</summary>
    public static Camera? MainCamera => Current.MainCamera;

    /// <summary>The brightest enabled sun, or null.</summary>
    public static Light? Sun => Current.Sun;

    internal static void SetLive(MeshRenderer r, bool live) => Current.Renderers.SetLive(r, live);
    internal static void SetLive(Camera c, bool live) => Current.SetLive(c, live);
    internal static void SetLive(Light l, bool live) => Current.SetLive(l, live);
    internal static void SetLive(Glow g, bool live) => Current.Glows.SetLive(g, live);
    internal static void SetLive(Occluder o, bool live) => Current.Occluders.SetLive(o, live);
}
