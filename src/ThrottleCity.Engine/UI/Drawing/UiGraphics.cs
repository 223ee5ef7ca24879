namespace ThrottleCity.Engine.UI.Drawing;

/// <summary>GPU resources of the UI (fonts, picture textures). The window host calls
/// <see cref="ReleaseGpuResources"/> before it closes the window; everything is loaded again lazily if a window
/// opens later.</summary>
public static class UiGraphics
{
    public static void ReleaseGpuResources()
    {
        UiFonts.Release();
        UiTextures.Release();
    }
}
