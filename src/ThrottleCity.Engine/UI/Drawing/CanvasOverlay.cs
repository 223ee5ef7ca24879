using System.Numerics;
using Raylib_cs;
using ThrottleCity.Engine.Rendering;
using static Raylib_cs.Raylib;

namespace ThrottleCity.Engine.UI.Drawing;

/// <summary>
/// Draws the current runtime's canvases after the 3D pass: ascending sort order, each tree parents first and
/// siblings in order, each element in its scaled and rotated frame; scroll lists cut their content with scissor
/// mode. Registered with <see cref="ScreenOverlays"/> when the first canvas goes live.
/// </summary>
public sealed class CanvasOverlay : IScreenOverlay
{
    public static readonly CanvasOverlay Instance = new();
    private static readonly UiRect NoClip = new(-1e6f, -1e6f, 2e6f, 2e6f);

    private CanvasOverlay() { }

    public int Order => 100;

    public static void EnsureRegistered() => ScreenOverlays.Add(Instance);

    public void Draw(int screenWidth, int screenHeight)
    {
        var ui = EngineRuntime.Current.FindSystem<UiSystem>();
        if (ui is null || !IsWindowReady()) return;
        UploadPicturesOfLoadingScene(ui);
        ui.ArrangeLists();
        foreach (var canvas in ui.RootCanvases())
        {
            float s = canvas.ScalingFor(screenWidth, screenHeight).Scale;
            var root = UiLayout.Root(canvas, screenWidth, screenHeight);
            var state = new DrawState(s, NoClip);
            DrawObject(canvas.GameObject, root, Color.White, ref state);
            foreach (var child in canvas.Transform.Children) DrawTree(child, root, Color.White, ref state);
            if (state.Clip != NoClip) EndScissorMode();
        }
    }

    private struct DrawState
    {
        public float Scale;
        public UiRect Clip;   // canvas units
        public DrawState(float scale, UiRect clip) { Scale = scale; Clip = clip; }
    }

    private static void DrawTree(Transform t, in UiFrame parent, Color tint, ref DrawState state)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || go.IsDestroyRequested) return;
        var frame = UiLayout.Child(parent, go.GetComponent<RectTransform>(), t);
        if (go.GetComponent<Button>() is { Enabled: true, Interactable: true } b && (b.IsHovered || b.IsSelected || b.IsPressed))
            frame = Lifted(frame, b.IsPressed && (b.IsHovered || b.IsSelected) ? 0.96f : 1.05f);
        var childTint = DrawObject(go, frame, tint, ref state);
        if (t.ChildCount == 0) return;

        var outerClip = state.Clip;
        if (go.GetComponent<ScrollList>() is { Enabled: true } list && list.IsLive)
        {
            state.Clip = outerClip.Intersect(frame.CanvasBounds());
            SetScissor(state.Clip, state.Scale);
        }
        for (int i = 0; i < t.ChildCount; i++) DrawTree(t.GetChild(i), frame, childTint, ref state);
        if (state.Clip != outerClip)
        {
            state.Clip = outerClip;
            if (outerClip == NoClip) EndScissorMode(); else SetScissor(outerClip, state.Scale);
        }
    }

    /// <summary>The frame scaled about its centre: a hovered or selected button rises a little, a pressed one sinks.</summary>
    private static UiFrame Lifted(in UiFrame frame, float scale)
    {
        var c = frame.Rect.Min + new Vector2(frame.Rect.Width, frame.Rect.Height) / 2f;
        return frame with { ToCanvas = Matrix3x2.CreateScale(scale, c) * frame.ToCanvas };
    }

    private static void SetScissor(UiRect clip, float s)
    {
        int x = (int)MathF.Floor(clip.X * s), y = (int)MathF.Floor(clip.Y * s);
        int w = (int)MathF.Ceiling(clip.Right * s) - x, h = (int)MathF.Ceiling(clip.Bottom * s) - y;
        BeginScissorMode(x, y, Math.Max(0, w), Math.Max(0, h));
    }

    /// <summary>Draws the object's own pieces and returns the tint for its children.</summary>
    private static Color DrawObject(GameObject go, in UiFrame frame, Color tint, ref DrawState state)
    {
        var button = go.GetComponent<Button>();
        var childTint = button is { Enabled: true, Interactable: false } ? tint * button.DisabledTint : tint;
        var ownTint = button is { Enabled: true } ? tint * button.CurrentTint : tint;
        bool any = false;
        foreach (var c in go.Components)
            if (c is Image or Text or Slider && c.IsLive && !c.IsDestroyRequested) { any = true; break; }
        if (!any) return childTint;

        if (state.Clip != NoClip && frame.CanvasBounds().Intersect(state.Clip).Width <= 0) return childTint;

        var m = frame.ToCanvas * Matrix3x2.CreateScale(state.Scale);
        float pixelsPerUnit = state.Scale * new Vector2(frame.ToCanvas.M21, frame.ToCanvas.M22).Length();
        UiDraw.PushTransform(m);
        try
        {
            foreach (var c in go.Components)
            {
                if (!c.IsLive || c.IsDestroyRequested) continue;
                switch (c)
                {
                    case Image { Enabled: true } img:
                        DrawImage(img, frame.Rect, ownTint);
                        if (button is { IsSelected: true, Enabled: true }) DrawSelection(button, img, frame.Rect, pixelsPerUnit);
                        break;
                    case Slider { Enabled: true } slider: DrawSlider(slider, frame.Rect, ownTint); break;
                    case Text { Enabled: true } text: UiDraw.Text(text, frame.Rect, MathF.Max(0.01f, pixelsPerUnit), childTint); break;
                }
            }
        }
        finally { UiDraw.PopTransform(); }
        return childTint;
    }

    private static void DrawImage(Image img, UiRect r, Color tint)
    {
        float fill = Mathf.Clamp01(img.FillAmount);
        if (fill <= 0f) return;
        var color = img.Color * tint;
        if (img.Picture is { } pic) UiDraw.Picture(UiTextures.Get(pic), r, fill, img.PreserveAspect, color);
        else UiDraw.Rect(r with { Width = r.Width * fill }, img.CornerRadius, color);
    }

    /// <summary>The keyboard and pad selection: a bright ring just outside the button's rounded rectangle.</summary>
    private static void DrawSelection(Button button, Image img, UiRect r, float pixelsPerUnit)
    {
        float gap = 7f, thick = MathF.Max(5f, 3f / MathF.Max(0.01f, pixelsPerUnit));
        var ring = new UiRect(r.X - gap, r.Y - gap, r.Width + 2 * gap, r.Height + 2 * gap);
        float radius = img.CornerRadius + gap, shortSide = MathF.Min(ring.Width, ring.Height);
        float roundness = shortSide > 1f ? Math.Clamp(2f * radius / shortSide, 0f, 1f) : 0f;
        DrawRectangleRoundedLinesEx(new Rectangle(ring.X, ring.Y, ring.Width, ring.Height), roundness, 10, thick, UiDraw.ToRl(button.SelectionColor));
    }

    private static void DrawSlider(Slider s, UiRect r, Color tint)
    {
        float radius = s.CornerRadius < 0 ? r.Height / 2f : s.CornerRadius;
        UiDraw.Rect(r, radius, s.BackgroundColor * tint);
        if (s.Value > 0f)
        {
            // Keep the rounded fill at least as wide as its height so its ends stay round.
            float w = MathF.Max(r.Width * s.Value, MathF.Min(r.Width, 2f * radius));
            UiDraw.Rect(r with { Width = w }, radius, s.FillColor * tint);
        }
        if (s.ShowKnob)
        {
            var c = new Vector2(r.X + r.Width * s.Value, r.Y + r.Height / 2f);
            DrawCircleV(c, r.Height * 0.9f, UiDraw.ToRl(s.KnobColor * tint));
        }
    }

    /// <summary>How long a loading frame may spend uploading the pictures of the scene being built.</summary>
    public static readonly TimeSpan LoadingUploadBudget = TimeSpan.FromMilliseconds(4);

    /// <summary>Uploads the pictures of images added to the scene being built, a few a frame while it loads, so its
    /// first frame does not upload them all; forgets the list when no background load runs.</summary>
    private static void UploadPicturesOfLoadingScene(UiSystem ui)
    {
        var images = ui.ImagesAddedWhileBuilding;
        if (images.Count == 0) return;
        var scenes = EngineRuntime.Current.Scenes;
        if (!scenes.IsLoading || scenes.FrameBudget <= TimeSpan.Zero) { images.Clear(); return; }
        long until = System.Diagnostics.Stopwatch.GetTimestamp() + (long)(LoadingUploadBudget.TotalSeconds * System.Diagnostics.Stopwatch.Frequency);
        int done = 0;
        while (done < images.Count && System.Diagnostics.Stopwatch.GetTimestamp() < until)
            if (images[done++] is { IsDestroyRequested: false, Picture: { } pic }) UiTextures.Get(pic);
        images.RemoveRange(0, done);
    }
}
