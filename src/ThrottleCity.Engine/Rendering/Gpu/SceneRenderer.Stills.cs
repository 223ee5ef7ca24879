using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace ThrottleCity.Engine.Rendering.Gpu;

/// <summary>
/// Main cameras with a <see cref="CameraStill"/>: their view is drawn into a kept picture (the ordinary frame's
/// passes, a margin wider) only when it is stale, and each frame shows that picture's drifting window, fading in
/// over the picture before. A frame that shows a kept picture costs one textured quad (two while fading).
/// </summary>
public sealed unsafe partial class SceneRenderer
{
    private RenderTexture2D _still, _stillBefore;
    private Camera? _stillCamera;
    private int _stillVersion, _stillQuality;
    private double _stillAt, _stillBeforeAt;
    private bool _fadingIn;

    /// <summary>Kept pictures drawn since start.</summary>
    public int StillsDrawn { get; private set; }

    private void DrawStill(Camera cam, CameraStill still, int w, int h)
    {
        double now = GetTime();
        RedrawStill(cam, still, w, h, now);
        Timings.Begin(RenderPhase.Resolve);
        if (_stillAt != now) WarmUpBeside(beforePicture: true);
        float fade = _fadingIn ? (float)((now - _stillAt) / still.FadeSeconds) : 1f;
        if (fade >= 1f) _fadingIn = false;
        else ShowStill(_stillBefore, still.WindowAt((float)(now - _stillBeforeAt)), w, h, 1f);
        ShowStill(_still, still.WindowAt((float)(now - _stillAt)), w, h, Math.Clamp(fade, 0f, 1f));
        if (_stillAt != now) WarmUpBeside(beforePicture: false);
    }

    /// <summary>Draws the camera's view into the kept picture when the picture is stale (a new camera, view,
    /// quality level or window size).</summary>
    private void RedrawStill(Camera cam, CameraStill still, int w, int h, double now)
    {
        int pw = Math.Max(1, (int)MathF.Ceiling(w * (1f + still.Margin)));
        int ph = Math.Max(1, (int)MathF.Ceiling(h * (1f + still.Margin)));
        bool sized = _still.Id != 0 && _still.Texture.Width == pw && _still.Texture.Height == ph;
        // A new quality level (the settings panel) shows at once, fading in like a new view.
        if (!sized || _stillCamera != cam || _stillVersion != still.Version || _stillQuality != QualitySettings.Level)
        {
            // The picture shown so far fades out under the new one (not after a resize or a new camera).
            _fadingIn = sized && _stillCamera == cam && still.FadeSeconds > 0f;
            (_still, _stillBefore) = (_stillBefore, _still);
            _stillBeforeAt = _stillAt;
            EnsureStillTarget(ref _still, pw, ph);
            float tanHalf = MathF.Tan(cam.FieldOfView * Mathf.Deg2Rad / 2f) * (1f + still.Margin);
            DrawScene(cam, pw, ph, _still, 2f * MathF.Atan(tanHalf) * Mathf.Rad2Deg);
            _stillCamera = cam;
            _stillVersion = still.Version;
            _stillQuality = QualitySettings.Level;
            _stillAt = now;
            still.Drawn++;
            StillsDrawn++;
        }
    }

    /// <summary>Draws a window of a kept picture over the whole screen; opaque pictures replace what is there
    /// without blending.</summary>
    private void ShowStill(RenderTexture2D picture, (float X, float Y, float Width, float Height) window, int w, int h, float alpha)
    {
        float tw = picture.Texture.Width, th = picture.Texture.Height;
        // Render textures are stored bottom-up: a negative height flips the rows, and the window's top row is
        // counted from the picture's top.
        var src = new Rectangle(window.X * tw, (1f - window.Y - window.Height) * th, window.Width * tw, -window.Height * th);
        bool opaque = alpha >= 0.999f;
        Rlgl.DrawRenderBatchActive();
        if (opaque) Rlgl.DisableColorBlend();
        DrawTexturePro(picture.Texture, src, new Rectangle(0, 0, w, h), System.Numerics.Vector2.Zero, 0f,
            new RlColor((byte)255, (byte)255, (byte)255, (byte)MathF.Round(alpha * 255f)));
        Rlgl.DrawRenderBatchActive();
        if (opaque) Rlgl.EnableColorBlend();
        DrawCalls++;
    }

    private static void EnsureStillTarget(ref RenderTexture2D target, int w, int h)
    {
        if (target.Id != 0 && target.Texture.Width == w && target.Texture.Height == h) return;
        if (target.Id != 0) UnloadRenderTexture(target);
        target = LoadRenderTexture(w, h);
        SetTextureFilter(target.Texture, TextureFilter.Bilinear);
    }

    private void DisposeStills()
    {
        if (_still.Id != 0) UnloadRenderTexture(_still);
        if (_stillBefore.Id != 0) UnloadRenderTexture(_stillBefore);
        _still = default; _stillBefore = default;
    }
}
