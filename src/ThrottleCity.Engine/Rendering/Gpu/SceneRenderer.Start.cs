using Raylib_cs;
using static Raylib_cs.Raylib;

namespace ThrottleCity.Engine.Rendering.Gpu;

/// <summary>
/// The frame in which a scene starts after its loading frames shows no new picture: the window keeps the loading
/// screen's last one while that frame's update starts the scene (its objects wake and its first-frame hooks run)
/// and the renderer gets its first frame ready: the merged chunks go live, the meshes in view are uploaded, the
/// sun's shadow map is drawn and a kept picture is drawn into its texture. The next frame draws the scene with
/// all of that done, so neither frame pays for both. Scenes built at once start as before.
/// </summary>
public sealed partial class SceneRenderer
{
    /// <summary>True when this frame started a scene after a background load's loading frames.</summary>
    private static bool StartsAfterLoadingFrames()
    {
        var runtime = EngineRuntime.Current;
        return runtime.Scenes.StartedAfterLoadingFramesOn == runtime.Clock.FrameCount;
    }

    /// <summary>Gets the first frame of the scene that started in this frame ready, presenting nothing.</summary>
    private void PrepareStartingScene(int w, int h)
    {
        _batcher.Update();
        BeginDrawing();                 // the frame's matrices; the picture is not presented (no EndDrawing)
        var cam = RenderRegistry.MainCamera;
        if (cam is { Still: { } still }) RedrawStill(cam, still, w, h, GetTime());
        else if (cam is not null) PrepareView(cam, w, h);
        Rlgl.DrawRenderBatchActive();
        SubmitFlush.Flush();            // the rasteriser draws the shadow map and the picture while the next frame updates
        PollInputEvents();              // what presenting would have done: the next frame sees this frame's input
    }

    /// <summary>What the first frame of the camera's view would do before it draws: pick what is in view, upload
    /// its meshes and make its programs and textures, draw the sun's shadow map.</summary>
    private void PrepareView(Camera cam, int w, int h)
    {
        float scale = Math.Clamp(QualitySettings.RenderScale, 0.25f, 1f);
        bool offscreen = scale < 0.999f || QualitySettings.AntiAliasing;
        int tw = offscreen ? Math.Max(1, (int)(w * scale)) : w, th = offscreen ? Math.Max(1, (int)(h * scale)) : h;
        var ct = cam.Transform;
        var camPos = ct.Position; var fwd = ct.Forward;
        float drawDistance = MathF.Min(QualitySettings.DrawDistance, cam.Far);
        float near = MathF.Max(0.01f, cam.Near);
        var frustum = Frustum.ForCamera(camPos, fwd, ct.Up, cam.FieldOfView, tw / (float)th, near, MathF.Max(near + 1f, drawDistance));
        Collect(cam, camPos, frustum, drawDistance);
        if (offscreen) EnsureTarget(tw, th);
        var sun = RenderRegistry.Sun;
        bool shadows = sun is not null && sun.Shadows == ShadowType.Soft && QualitySettings.ShadowMapSize > 0
            && _shadow.EnsureSize(QualitySettings.ShadowMapSize) && _shadowNext.EnsureSize(QualitySettings.ShadowMapSize);
        foreach (var (chunk, _) in _visibleChunks) { Sync(chunk.Mesh); PrepareMaterial(chunk.Material); }
        foreach (var (r, _, _, _) in _opaque) { Sync(r.Mesh!); PrepareMaterial(r.Material!); }
        foreach (var (r, _, _) in _blended) { Sync(r.Mesh!); PrepareMaterial(r.Material!); }
        Timings.Begin(RenderPhase.Shadow);
        if (shadows) RenderShadows(camPos, fwd, SunDirection(), frustum);
        _preparedMaterials.Clear();
    }
}
