namespace ThrottleCity.Engine.Rendering;

/// <summary>
/// Something drawn in screen space after the 3D scene (the UI canvas, toasts, debug text). The window host calls
/// every registered overlay once per frame in ascending <see cref="Order"/>, between the 3D pass and the screenshot.
/// </summary>
public interface IScreenOverlay
{
    int Order { get; }

    /// <summary>Draws with the platform's 2D calls; the size is the framebuffer's, in pixels.</summary>
    void Draw(int screenWidth, int screenHeight);
}

/// <summary>The current runtime's screen overlays.</summary>
public static class ScreenOverlays
{
    private static List<IScreenOverlay> Items => EngineRuntime.Current.Overlays;

    public static void Add(IScreenOverlay overlay)
    {
        if (Items.Contains(overlay)) return;
        Items.Add(overlay);
        Items.Sort((a, b) => a.Order.CompareTo(b.Order));
    }

    public static void Remove(IScreenOverlay overlay) => Items.Remove(overlay);

    public static IReadOnlyList<IScreenOverlay> All => Items;
}
