using Raylib_cs;
using static Raylib_cs.Raylib;

namespace ThrottleCity.Engine.Rendering.Gpu;

/// <summary>
/// The first frames of a scene that starts after its loading frames show no new picture: the window keeps the
/// loading screen's last one. The first is the frame whose update started the scene (its objects woke and ran their
/// first-frame hooks): a live view does nothing more in it. Its second frame runs the scene's first full update (the
/// physics world's first steps) while the renderer takes the merged chunks live, uploads the meshes in view and
/// makes their programs and textures; its third draws the sun's shadow map (where the quality level has one). A
/// kept picture's view takes the chunks live and draws the shadow map in the first frame and the picture into its
/// texture in the second. The next frame shows the scene with all of that done, so no frame pays for more than a
/// share of it. A scene of overlays alone hides only its first frame. Scenes built at once start as before.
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
        bool live = cam is { Still: null }, shadowFrame = live && SunShadowsWanted(RenderRegistry.Sun);
        int hidden = cam is null ? 0 : shadowFrame ? 2 : 1;
        if (startedOn < 0 || since < 0 || since > hidden) return false;
        ShowPending();
        if (live && since == 0) return true;    // the frame that started a live view did enough
        _batcher.Update();
        BeginDrawing();                 // the frame's matrices; nothing is submitted, so nothing goes on screen
        if (cam is { Still: { } still })
        {
            // A kept picture: the shadow map first, the picture in the second frame.
            if (since == 0) PrepareView(cam, w, h, shadows: true);
            else RedrawStill(cam, still, w, h, GetTime());
        }
        else if (cam is not null) PrepareView(cam, w, h, shadows: shadowFrame && since == 2);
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
