using Raylib_cs;
using static Raylib_cs.Raylib;

namespace ThrottleCity.Engine.Rendering.Gpu;

/// <summary>
/// The first two frames of a scene that starts after its loading frames show no new picture: the window keeps the
/// loading screen's last one. In the first, the update starts the scene (its objects wake, its first-frame hooks
/// run) and the renderer takes the merged chunks live and uploads the meshes in view (a kept picture's view also
/// draws the sun's shadow map). In the second, a live view's first update (the physics world taking the scene's
/// bodies, the first steps) runs while the renderer draws the shadow map, or the kept picture is drawn into its
/// texture. The next frame shows the scene with all of that done, so no frame pays for more than a share of it.
/// A scene of overlays alone hides only its first frame. Scenes built at once start as before.
/// </summary>
public sealed partial class SceneRenderer
{
    /// <summary>Readies the first picture of a scene started after loading frames, presenting nothing; false when
    /// this frame is not one of those it hides.</summary>
    private bool PrepareStartingScene(int w, int h)
    {
        var runtime = EngineRuntime.Current;
        int startedOn = runtime.Scenes.StartedAfterLoadingFramesOn, since = runtime.Clock.FrameCount - startedOn;
        var cam = RenderRegistry.MainCamera;
        if (startedOn < 0 || since < 0 || since > (cam is null ? 0 : 1)) return false;
        ShowPending();
        _batcher.Update();
        BeginDrawing();                 // the frame's matrices; nothing is submitted, so nothing goes on screen
        if (cam is { Still: { } still })
        {
            // A kept picture: the shadow map first, the picture in the second frame.
            if (since == 0) PrepareView(cam, w, h, shadows: true);
            else RedrawStill(cam, still, w, h, GetTime());
        }
        else if (cam is not null) PrepareView(cam, w, h, shadows: since == 1);
        Rlgl.DrawRenderBatchActive();
        SubmitFlush.Flush();            // the rasteriser draws the shadow map and the picture while the next frame updates
        return true;
    }

    /// <summary>What the first frame of the camera's view would do before it draws: pick what is in view, upload
    /// its meshes and make its programs and textures, and, when asked, draw the sun's shadow map.</summary>
    private void PrepareView(Camera cam, int w, int h, bool shadows)
    {
        var (tw, th, offscreen) = ViewSize(w, h);
        var ct = cam.Transform;
        var camPos = ct.Position; var fwd = ct.Forward;
        float drawDistance = MathF.Min(QualitySettings.DrawDistance, cam.Far);
        float near = MathF.Max(0.01f, cam.Near);
        var frustum = Frustum.ForCamera(camPos, fwd, ct.Up, cam.FieldOfView, tw / (float)th, near, MathF.Max(near + 1f, drawDistance));
        Collect(cam, camPos, frustum, drawDistance);
        if (offscreen) EnsureTarget(tw, th);
        shadows &= SunShadowsReady(RenderRegistry.Sun);   // the maps are made even in a frame that draws none
        foreach (var (chunk, _) in _visibleChunks) { Sync(chunk.Mesh); PrepareMaterial(chunk.Material); }
        foreach (var (r, _, _, _) in _opaque) { Sync(r.Mesh!); PrepareMaterial(r.Material!); }
        foreach (var (r, _, _) in _blended) { Sync(r.Mesh!); PrepareMaterial(r.Material!); }
        Timings.Begin(RenderPhase.Shadow);
        if (shadows) RenderShadows(camPos, fwd, SunDirection(), frustum);
        _preparedMaterials.Clear();
    }
}
