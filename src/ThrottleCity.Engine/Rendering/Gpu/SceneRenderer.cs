using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace ThrottleCity.Engine.Rendering.Gpu;

/// <summary>
/// Draws what <see cref="RenderRegistry"/> holds into the open window, one frame per <see cref="DrawFrame"/>:
/// sun shadow maps (static casters cached, moving casters every frame), sky, merged static chunks front to back, moving renderers, transparent and additive
/// surfaces back to front, particles and glows in one draw per blend mode, the render-scale and smoothing pass,
/// the screen overlays, and the screenshot on the last frame. Must be created and used on the window's thread.
/// </summary>
public sealed unsafe partial class SceneRenderer : IDisposable
{
    private readonly Dictionary<ShaderFeatures, ShaderProgram> _programs = new();
    private readonly List<GpuMesh> _meshes = new();
    private readonly List<GpuTexture> _textures = new();
    private readonly StaticBatcher _batcher;
    private readonly LiveSet<MeshRenderer> _renderers;
    // The static map that is sampled, and the one the next box position is drawn into over a few frames.
    private ShadowMap _shadow = new(0.3f);
    private ShadowMap _shadowNext = new(0.3f);
    private readonly Action _drawMovingCasters, _drawNearStaticCasters;
    private readonly SpriteBatch _alphaSprites = new(), _additiveSprites = new();
    private readonly GpuSpriteBuffer _alphaBuffer = new(), _additiveBuffer = new();
    private readonly Picture _spot = SpriteBatch.SoftSpot();
    private readonly HashSet<Type> _failedOverlays = new();
    private ShaderProgram? _fallback;
    private ShaderProgram _sky = null!, _depth = null!, _smooth = null!;
    private RenderTexture2D _sceneTarget;
    private int _staticVersion;
    private readonly SubmitFlush _submitFlush = new();
    private int _lastVertices;
    private readonly List<(StaticChunk Chunk, float Dist)> _visibleChunks = new();
    private readonly List<(MeshRenderer R, Matrix4x4 World, float Dist)> _blended = new();
    private readonly List<(MeshRenderer R, Matrix4x4 World, float Dist, Bounds Box)> _opaque = new();
    // Where the moving casters' shadows can fall this frame: each caster's box swept along the sun (a kept picture
    // redraws these).
    private readonly List<Bounds> _movingShadowReach = new();
    private const float ShadowDrop = 30f;
    // Shadow casters drawn one by one: static ones not merged into a chunk (static region) and moving ones (near window).
    private readonly List<(MeshRenderer R, Matrix4x4 World)> _looseStaticCasters = new(), _movingCasters = new(), _movingInBox = new();
    private Texture2D _white;
    // Live renderers that are not drawn as part of a merged chunk, rebuilt when renderers come or go or chunks change.
    private readonly List<MeshRenderer> _loose = new();
    private bool _looseDirty = true;

    /// <summary>Draw calls issued in the last frame (shadow pass included).</summary>
    public int DrawCalls { get; private set; }
    /// <summary>Static chunks drawn in the last frame's main pass.</summary>
    public int ChunksDrawn { get; private set; }
    /// <summary>Moving renderers drawn in the last frame's main pass.</summary>
    public int RenderersDrawn { get; private set; }
    public int ParticlesDrawn { get; private set; }
    /// <summary>Vertices submitted in the last frame's main pass.</summary>
    public int VerticesDrawn { get; private set; }
    /// <summary>Times the static casters' shadow map was drawn since start.</summary>
    public int ShadowRenders => _shadow.Renders;
    /// <summary>Times the moving casters were drawn into the shadow map's near window since start.</summary>
    public int MovingShadowRenders => _shadow.NearRenders + _shadowNext.NearRenders;
    public StaticBatcher Batcher => _batcher;

    /// <summary>Where the frames' time went, per phase.</summary>
    public RenderTimings Timings { get; } = new();

    public SceneRenderer()
    {
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _batcher = new StaticBatcher();
        _drawMovingCasters = DrawMovingCasters;
        _drawNearStaticCasters = DrawNearStaticCasters;
        _batcher.ChunkChanged += (chunk, removed) =>
        {
            _staticVersion++;
            _looseDirty = true;
            if (removed && chunk.Mesh.GpuHandle is GpuMesh gm) { gm.Dispose(); _meshes.Remove(gm); chunk.Mesh.GpuHandle = null; }
        };
        _renderers = EngineRuntime.Current.RenderObjects.Renderers;
        _renderers.Changed += OnRendererChanged;
        _onArriving = _arriving.Add;
        EngineRuntime.Current.RenderObjects.AddedWhileBuilding += _onArriving;
        EngineRuntime.Current.Scenes.ReadyToActivate = ReadyToActivate;
        _sky = ShaderProgram.Compile("sky", ShaderSources.SkyVertex, ShaderSources.SkyFragment, ShaderFeatures.Unlit, Fallback);
        _depth = ShaderProgram.Compile("depth", ShaderSources.DepthVertex, ShaderSources.DepthFragment, ShaderFeatures.Unlit, Fallback);
        _smooth = ShaderProgram.Compile("smoothing", ShaderSources.FallbackVertex, ShaderSources.SmoothFragment, ShaderFeatures.Unlit, Fallback);
        // Compile the common variants up front so the first frames do not stall.
        Program(ShaderFeatures.None); Program(ShaderFeatures.Untextured); Program(ShaderFeatures.Sprite);
        RegisterOffscreen();
    }

    private void OnRendererChanged(MeshRenderer r, bool live) => _looseDirty = true;

    private void RebuildLoose()
    {
        _looseDirty = false;
        _loose.Clear();
        foreach (var r in RenderRegistry.AllRenderers)
            if (!(r.IsStatic && _batcher.IsMerged(r))) _loose.Add(r);
    }

    private ShaderProgram Fallback() => _fallback ??= ShaderProgram.CompileFallback();

    private ShaderProgram Program(ShaderFeatures f)
    {
        if (_programs.TryGetValue(f, out var p)) return p;
        var defines = "";
        if (f.HasFlag(ShaderFeatures.Unlit)) defines += "#define UNLIT\n";
        if (f.HasFlag(ShaderFeatures.Shadow)) defines += "#define SHADOW\n";
        if (f.HasFlag(ShaderFeatures.ShadowCompare)) defines += "#define SHADOW_COMPARE\n";
        if (f.HasFlag(ShaderFeatures.Atlas)) defines += "#define ATLAS\n";
        if (f.HasFlag(ShaderFeatures.Glass)) defines += "#define GLASS\n";
        if (f.HasFlag(ShaderFeatures.Sprite)) defines += "#define SPRITE\n#define UNLIT\n";
        if (f.HasFlag(ShaderFeatures.Reflection)) defines += "#define REFLECTION\n";
        if (f.HasFlag(ShaderFeatures.Probe)) defines += "#define PROBE\n";
        if (f.HasFlag(ShaderFeatures.Untextured)) defines += "#define NO_TEXTURE\n";
        p = ShaderProgram.Compile(f == ShaderFeatures.None ? "lit" : $"lit ({f})", ShaderSources.LitVertex(defines), ShaderSources.LitFragment(defines), f, Fallback);
        _programs[f] = p;
        return p;
    }

    // ---- frame ----

    /// <summary>Draws and presents one frame; on the last frame also writes the screenshot when a path is given.</summary>
    public void DrawFrame(bool lastFrame, string? screenshotPath)
    {
        SubmitFrame(lastFrame, screenshotPath);
        ShowFrame();
    }

    private bool _submitted, _drewPass;
    private long _lastSubmit;

    /// <summary>Whether the main pass goes to the rasteriser in parts, tried and chosen as the frames run.</summary>
    public SplitChoice SplitChoice { get; } = new();

    /// <summary>True when the last <see cref="SubmitFrame"/> put no new picture on screen because a scene that has
    /// just started after its loading frames is still being readied: the loading screen stays for that frame.</summary>
    public bool HidLastFrame { get; private set; }

    /// <summary>
    /// Draws one frame and hands all of it to the rasteriser without waiting for its pixels; <see cref="ShowFrame"/>
    /// puts it on screen. Work done in between (the next frame's update) runs while the rasteriser shades. A frame
    /// still waiting to be shown goes on screen here, as late as this frame allows: a view's picking of what it
    /// draws comes first, so it too runs while the rasteriser finishes that frame.
    /// On the last frame also writes the screenshot when a path is given.
    /// </summary>
    public void SubmitFrame(bool lastFrame, string? screenshotPath)
    {
        HidLastFrame = false;
        if (!IsWindowReady()) return;       // presenting without a window never returns inside the window library
        _frameNumber++;
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        if (_lastSubmit != 0 && _drewPass) SplitChoice.FrameTook(System.Diagnostics.Stopwatch.GetElapsedTime(_lastSubmit, now).TotalMilliseconds);
        _lastSubmit = now;
        _drewPass = false;
        _lastVertices = VerticesDrawn; DrawCalls = 0; ChunksDrawn = 0; RenderersDrawn = 0; ParticlesDrawn = 0; VerticesDrawn = 0;
        Timings.Begin(RenderPhase.Collect);
        CountIdleFrame();
        PrepareLoadingScene();
        int w = Math.Max(1, GetRenderWidth()), h = Math.Max(1, GetRenderHeight());
        HidLastFrame = !lastFrame && PrepareStartingScene(w, h);
        if (HidLastFrame)
        {
            Timings.EndFrame();
            return;
        }
        _batcher.Update();
        if (!EngineRuntime.Current.Scenes.IsLoading) _batcher.DropStaged();
        BeginDrawing();
        var cam = RenderRegistry.MainCamera;
        bool overlaysDrawn = false;
        if (cam is null)
        {
            ShowPending();
            // A screen of overlays alone (the start-up card) has frames to spare: the warm-up uses them.
            WarmUpBeside(beforePicture: true);
            ClearBackground(RlColor.Black);
            WarmUpBeside(beforePicture: false);
        }
        else if (cam.Still is { } still) { ShowPending(); DrawStill(cam, still, w, h); }
        else
        {
            DrawScene(cam, w, h, holdResolve: ShowsFrameLate(cam, lastFrame, w, h));
            overlaysDrawn = _lateShown;
            _drewPass = true;
            // Handed over in parts, the scene's last part goes to the rasteriser now: it shades while the overlays are
            // laid out and submitted. In one piece, the frame goes over whole at its end.
            if (SplitChoice.Split) SubmitFlush.Flush();
        }
        ShowPending();
        if (!overlaysDrawn)
        {
            Timings.Begin(RenderPhase.Overlays);
            DrawOverlays(w, h);
        }
        Timings.Stop();
        if (lastFrame && !string.IsNullOrEmpty(screenshotPath)) Screenshot(screenshotPath);
        SubmitFlush.Flush();
        _submitted = true;
    }

    // Shows the frame before this one before anything of this one is drawn.
    private void ShowPending()
    {
        if (_submitted) ShowFrame();
    }

    /// <summary>Puts the frame given to <see cref="SubmitFrame"/> on screen (waiting for the rest of its pixels);
    /// false when there was none.</summary>
    public bool ShowFrame()
    {
        if (!_submitted) return false;
        _submitted = false;
        Timings.Begin(RenderPhase.Present);
        if (IsWindowReady()) SwapScreenBuffer();
        Timings.EndFrame();
        return true;
    }

    /// <summary>Draws the camera's view onto the screen, or into <paramref name="output"/> (its size given as
    /// <paramref name="w"/> × <paramref name="h"/>), optionally with a wider field of view than the camera's own.</summary>
    private void DrawScene(Camera cam, int w, int h, RenderTexture2D? output = null, float? fieldOfView = null, bool holdResolve = false)
    {
        bool smooth = QualitySettings.AntiAliasing;
        var (tw, th, offscreen) = ViewSize(w, h);

        var ct = cam.Transform;
        var camPos = ct.Position; var fwd = ct.Forward; var up = ct.Up; var right = ct.Right;
        float drawDistance = MathF.Min(QualitySettings.DrawDistance, cam.Far);
        float near = MathF.Max(0.01f, cam.Near);
        float aspect = tw / (float)th;
        float fov = fieldOfView ?? cam.FieldOfView;
        var frustum = Frustum.ForCamera(camPos, fwd, up, fov, aspect, near, MathF.Max(near + 1f, drawDistance));
        Collect(cam, camPos, frustum, drawDistance);
        CullOccluded(camPos, fwd, up, right, fov, aspect, drawDistance);
        if (output is null) ShowPending();     // what follows draws (mirrors first)
        _viewport = new Vector2(tw, th);
        _mirrorViews.Clear();
        // Mirrors draw their reflections before the frame's own passes; for a camera that redraws changes only, once
        // it knows what changed.
        bool changesOnly = output is null && cam.RedrawChangesOnly;
        _deferViews = changesOnly;
        try { RaiseAboutToRender(cam); }
        finally { _deferViews = false; }
        Timings.Begin(RenderPhase.Resolve);
        // Written before any draw of the frame: a buffer rewritten after the frame has drawn with it makes the
        // rasteriser finish everything drawn so far first.
        PrepareSprites(right, up);

        var sun = RenderRegistry.Sun;
        Vector3 sunDir = SunDirection();
        bool shadows = SunShadowsReady(sun);
        Timings.Begin(RenderPhase.Shadow);
        if (shadows) RenderShadows(camPos, fwd, sunDir, frustum);
        // The frame before's picture and this frame's overlays go to the rasteriser now, after the shadow map's
        // near window was refilled (that copy waits for every pass handed over before it).
        if (holdResolve && output is null && ResolveHeld(w, h))
        {
            Timings.Begin(RenderPhase.Overlays);
            DrawOverlays(w, h);
            SubmitFlush.Flush();
        }
        Timings.Begin(RenderPhase.Collect);
        // A camera that redraws changes only draws the kept picture and what changed on it.
        var (kept, changed) = changesOnly
            ? ChangedPixels(cam, camPos, fwd, right, up, fov, near, drawDistance, tw, th, w, h, shadows, offscreen) : NoKeptFrame();
        DrawDeferredViews(kept == KeptMode.Region ? changed : null, tw, th);
        Timings.Begin(RenderPhase.Geometry);

        bool keptFrame = BeginKeptFrame(kept, changed, offscreen, tw, th, w, h);
        if (!keptFrame && offscreen) { EnsureTarget(tw, th); BeginTextureMode(_sceneTarget); }
        else if (!keptFrame && output is { } direct) BeginTextureMode(direct);
        var (zenith, horizon) = cam.Sky ? (cam.SkyZenith, cam.SkyHorizon) : (cam.ClearColor, cam.ClearColor);
        var glow = cam.Sky && sun is not null ? Rgb(sun.Color) * 0.9f : Vector3.Zero;
        ClearBackground(ToRl(cam.Sky ? horizon : cam.ClearColor));   // gaps below the horizon read as haze

        Rlgl.SetClipPlanes(near, MathF.Max(near + 1f, cam.Far));
        var cam3 = new Camera3D
        {
            Position = Mirror.Point(camPos), Target = Mirror.Point(camPos + fwd), Up = Mirror.Direction(up),
            FovY = fov, Projection = CameraProjection.Perspective,
        };
        BeginMode3D(cam3);
        // The engine's fronts wind clockwise on screen (the z mirror keeps the image, and so the winding, unchanged).
        Rlgl.SetCullFace(0);
        SetFrameUniforms(cam, camPos, sun, sunDir, zenith, horizon, glow, shadows);
        if (shadows)
        {
            Rlgl.ActiveTextureSlot(ShadowMap.Slot); Rlgl.EnableTexture(_shadow.DepthTextureId);
            Rlgl.ActiveTextureSlot(0);
        }

        _submitFlush.Begin(_lastVertices, VerticesDrawn, output is not null || SplitChoice.Split);
        // Each draw order whole, its chunks and then its renderers, each front to back (both lists are sorted so);
        // the far chunks of the first order last (see ChunkPassOrder).
        for (int c = 0, o = 0; c < _visibleChunks.Count || o < _opaque.Count;)
        {
            int order = Math.Min(c < _visibleChunks.Count ? ChunkPassOrder.Of(_visibleChunks[c].Chunk.DrawOrder, _visibleChunks[c].Dist) : int.MaxValue, o < _opaque.Count ? _opaque[o].R.DrawOrder : int.MaxValue);
            for (; c < _visibleChunks.Count && ChunkPassOrder.Of(_visibleChunks[c].Chunk.DrawOrder, _visibleChunks[c].Dist) == order; c++)
            {
                var chunk = _visibleChunks[c].Chunk;
                BlendFor(chunk.Material);
                DrawMesh(chunk.Mesh, chunk.Material, Mirror.Identity, shadows && _shadow.Volume.Intersects(chunk.Bounds));
                ChunksDrawn++; _submitFlush.After(VerticesDrawn);
            }
            for (; o < _opaque.Count && _opaque[o].R.DrawOrder == order; o++)
            {
                var (r, world, _, box) = _opaque[o];
                BlendFor(r.Material!);
                DrawMesh(r.Mesh!, r.Material!, Mirror.Model(world), shadows && _shadow.Volume.Intersects(box));
                RenderersDrawn++; _submitFlush.After(VerticesDrawn);
            }
        }
        BlendFor(null);
        // The sky goes behind the opaque geometry at the far plane, so only the pixels left uncovered are shaded.
        Timings.Begin(RenderPhase.Sky);
        if (cam.Sky) DrawSky(cam, tw, th, fwd, right, up, zenith, horizon, glow, sunDir, sun, fieldOfView: fov);
        Timings.Begin(RenderPhase.Geometry);
        if (_blended.Count > 0)
        {
            Rlgl.DisableDepthMask();
            foreach (var (r, world, _) in _blended)
            {
                Rlgl.SetBlendMode(r.Material!.Blend == BlendMode.Additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
                DrawMesh(r.Mesh!, r.Material, Mirror.Model(world), shadows);
                RenderersDrawn++;
            }
            Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
            Rlgl.EnableDepthMask();
        }
        Timings.Begin(RenderPhase.Sprites);
        DrawSprites();
        EndMode3D();
        Rlgl.SetCullFace(1);
        if (shadows) UnbindShadowMaps();

        Timings.Begin(RenderPhase.Resolve);
        if (kept != KeptMode.None) EndKeptFrame(kept, offscreen, smooth, tw, th, w, h);
        else if (offscreen && holdResolve && output is null)
        {
            EndTextureMode();
            HoldResolve(tw, th, w, h, smooth);
        }
        else if (offscreen)
        {
            EndTextureMode();
            if (output is { } resolved) BeginTextureMode(resolved);
            Replace(_sceneTarget.Texture, new Rectangle(0, 0, tw, -th), w, h, smooth ? _smooth : null);   // stored bottom-up
            if (output is not null) EndTextureMode();
        }
        else if (output is not null) EndTextureMode();
    }

    private void EnsureTarget(int w, int h)
    {
        if (_sceneTarget.Id != 0 && _sceneTarget.Texture.Width == w && _sceneTarget.Texture.Height == h) return;
        if (_sceneTarget.Id != 0) UnloadRenderTexture(_sceneTarget);
        _sceneTarget = LoadRenderTexture(w, h);
        SetTextureFilter(_sceneTarget.Texture, TextureFilter.Bilinear);
    }

    /// <summary>The size a view of <paramref name="w"/> × <paramref name="h"/> is drawn at: off screen at the render
    /// scale when scaled or smoothed, else straight onto the screen at full size.</summary>
    private static (int W, int H, bool Offscreen) ViewSize(int w, int h)
    {
        float scale = Math.Clamp(QualitySettings.RenderScale, 0.25f, 1f);
        bool offscreen = scale < 0.999f || QualitySettings.AntiAliasing;
        return offscreen ? (Math.Max(1, (int)(w * scale)), Math.Max(1, (int)(h * scale)), true) : (w, h, false);
    }

    /// <summary>Whether the sun casts shadow maps this frame; makes both static maps at the quality's size.</summary>
    private bool SunShadowsReady(Light? sun) =>
        SunShadowsWanted(sun) && _shadow.EnsureSize(QualitySettings.ShadowMapSize) && _shadowNext.EnsureSize(QualitySettings.ShadowMapSize);

    /// <summary>True when the sun casts shadow maps at this quality level.</summary>
    private static bool SunShadowsWanted(Light? sun) => sun is { Shadows: ShadowType.Soft } && QualitySettings.ShadowMapSize > 0;

    private bool _blendOff;

    /// <summary>
    /// Opaque surfaces are written without colour blending: blending reads and mixes every pixel the surface
    /// covers (about 2 % of a frame's rasteriser time) to the same result for an alpha of 1. A static see-through
    /// surface merged into a chunk blends as before; <c>null</c> restores blending after the opaque draws.
    /// </summary>
    private void BlendFor(Material? m)
    {
        bool off = m is { Blend: BlendMode.Opaque };
        if (off == _blendOff) return;
        _blendOff = off;
        Rlgl.DrawRenderBatchActive();   // anything batched keeps the state it was drawn with
        if (off) Rlgl.DisableColorBlend(); else Rlgl.EnableColorBlend();
    }

    /// <summary>Picks the visible chunks and renderers of this frame.</summary>
    private void Collect(Camera cam, Vector3 camPos, Frustum frustum, float drawDistance)
    {
        _visibleChunks.Clear(); _opaque.Clear(); _blended.Clear(); _looseStaticCasters.Clear(); _movingCasters.Clear();
        int mask = cam.CullingMask;
        foreach (var chunk in _batcher.Chunks)
        {
            if ((mask & (1 << (chunk.Layer & 31))) == 0) continue;
            float limit = chunk.CullDistance > 0 ? MathF.Min(chunk.CullDistance, drawDistance) : drawDistance;
            var b = chunk.Bounds;
            float d = Frustum.DistanceToBox(camPos, b);
            if (d > limit || !frustum.Intersects(b)) continue;
            _visibleChunks.Add((chunk, d));
        }
        // By draw order, front to back within one: early depth rejection.
        _visibleChunks.Sort((a, b) => ChunkPassOrder.Compare(a.Chunk.DrawOrder, a.Dist, b.Chunk.DrawOrder, b.Dist));
        if (_looseDirty) RebuildLoose();
        foreach (var r in _loose)
        {
            if (!r.Enabled || r.Mesh is null || r.Material is null || r.Mesh.Vertices.Length == 0) continue;
            if ((mask & (1 << (r.GameObject.Layer & 31))) == 0) continue;
            if (r.Mesh.Version == 0) r.Mesh.MarkChanged();   // bounds for a mesh filled without MarkChanged
            var world = r.Transform.LocalToWorld;
            var b = r.Mesh.Bounds.Transformed(world);
            if (r.CastShadows && r.Material.Blend == BlendMode.Opaque) (r.IsStatic ? _looseStaticCasters : _movingCasters).Add((r, world));
            float limit = r.CullDistance > 0 ? MathF.Min(r.CullDistance, drawDistance) : drawDistance;
            float d = Frustum.DistanceToBox(camPos, b);
            if (r.Culled && (d > limit || !frustum.Intersects(b))) continue;
            if (r.Material.Blend == BlendMode.Opaque) _opaque.Add((r, world, d, b));
            else _blended.Add((r, world, Vector3.Distance(camPos, b.Center)));
        }
        _opaque.Sort((a, b) => a.R.DrawOrder != b.R.DrawOrder ? a.R.DrawOrder.CompareTo(b.R.DrawOrder) : a.Dist.CompareTo(b.Dist));
        _blended.Sort((a, b) => b.Dist.CompareTo(a.Dist));   // back to front
    }

    /// <summary>
    /// Redraws the static region when its cache is stale, then fills the near window with this frame's moving
    /// casters whose shadow can fall in the view (left unused while there is none).
    /// </summary>
    private void RenderShadows(Vector3 camPos, Vector3 camFwd, Vector3 sunDir, Frustum view)
    {
        UpdateStaticShadow(camPos, camFwd, sunDir);
        _movingInBox.Clear();
        _movingShadowReach.Clear();
        if (_shadow.NearVolume(camPos, camFwd) is not { } volume) return;
        _nearVolume = volume;
        foreach (var caster in _movingCasters)
        {
            var box = caster.R.Mesh!.Bounds.Transformed(caster.World);
            if (!volume.Intersects(box)) continue;
            float slope = MathF.Max(-sunDir.Y, 0.2f), height = box.Max.Y - box.Min.Y;
            _movingShadowReach.Add(Swept(box, sunDir, (height + ShadowDrop) / slope));
            // Its shadow on the ground below it (or on what stands there) must touch the view for its draw to show.
            if (view.Intersects(Swept(box, sunDir, (height + GroundDrop) / slope))) _movingInBox.Add(caster);
        }
        _shadow.RenderNear(_movingInBox.Count > 0 ? _drawMovingCasters : null, _drawNearStaticCasters);
    }

    private Frustum _nearVolume;
    // How far below a moving caster the ground under it may lie (a bike in the air over a ramp, a car on a bridge).
    private const float GroundDrop = 12f;

    private static Bounds Swept(Bounds box, Vector3 dir, float length) =>
        box.Encapsulate(new Bounds(box.Min + dir * length, box.Max + dir * length));

    /// <summary>
    /// Keeps the static map around the camera. A map drawn for the first time, after the static geometry changed
    /// or after the sun turned is drawn at once. When only the box moved on, the new box is drawn into the second
    /// map over a few frames (<see cref="ShadowParts"/>) while the first is still sampled, then the two swap:
    /// no frame pays for the whole redraw.
    /// </summary>
    private void UpdateStaticShadow(Vector3 camPos, Vector3 camFwd, Vector3 sunDir)
    {
        // Its casters changed, or the map was made anew (a new size): start again.
        if (_nextPart >= 0 && (_nextVersion != _staticVersion || (_nextPart > 0 && !_shadowNext.Drawn))) _nextPart = -1;
        if (_nextPart < 0)
        {
            var focus = _shadow.FocusFor(camPos, camFwd, sunDir);
            if (!_shadow.NeedsRender(focus, sunDir, _staticVersion)) return;
            if (!_shadow.Drawn || _shadow.Moved(sunDir, _staticVersion))
            {
                PickStaticCasters(focus, sunDir);
                _shadow.Render(focus, sunDir, _staticVersion, () => DrawStaticCasters(0, _staticCasters.Count));
                return;
            }
            PickStaticCasters(focus, sunDir);
            SplitStaticCasters();
            _nextFocus = focus; _nextSun = sunDir; _nextVersion = _staticVersion; _nextPart = 0;
        }
        int from = _nextPart == 0 ? 0 : _partEnds[_nextPart - 1], to = _partEnds[_nextPart];
        _shadowNext.Render(_nextFocus, _nextSun, _nextVersion, () => DrawStaticCasters(from, to), clear: _nextPart == 0);
        if (++_nextPart < _partEnds.Count) return;
        (_shadow, _shadowNext) = (_shadowNext, _shadow);
        _nextPart = -1;
    }

    private readonly List<int> _partEnds = new(), _casterVertices = new();

    private void SplitStaticCasters()
    {
        _casterVertices.Clear();
        foreach (var c in _staticCasters) _casterVertices.Add(c.Mesh.Vertices.Length);
        ShadowParts.Split(_casterVertices, _partEnds);
    }

    private readonly List<(Mesh Mesh, Matrix4x4 Transform)> _staticCasters = new();
    private int _nextPart = -1, _nextVersion;
    private Vector3 _nextFocus, _nextSun;

    private void PickStaticCasters(Vector3 focus, Vector3 sunDir)
    {
        var volume = _shadow.VolumeAt(focus, sunDir);
        _staticCasters.Clear();
        foreach (var chunk in _batcher.Chunks)
            if (chunk.CastShadows && chunk.Material.Blend == BlendMode.Opaque && volume.Intersects(chunk.Bounds))
                _staticCasters.Add((chunk.Mesh, Mirror.Identity));
        foreach (var (r, world) in _looseStaticCasters)
            if (volume.Intersects(r.Mesh!.Bounds.Transformed(world))) _staticCasters.Add((r.Mesh!, Mirror.Model(world)));
    }

    private void DrawStaticCasters(int from, int to)
    {
        Rlgl.SetCullFace(0);
        for (int i = from; i < to; i++) DrawDepth(_staticCasters[i].Mesh, _staticCasters[i].Transform);
        Rlgl.SetCullFace(1);
    }

    private void DrawMovingCasters()
    {
        Rlgl.SetCullFace(0);
        foreach (var (r, world) in _movingInBox) DrawDepth(r.Mesh!, Mirror.Model(world));
        Rlgl.SetCullFace(1);
    }

    // Where the GL library cannot copy depth: the static casters inside the near window, drawn into it.
    private void DrawNearStaticCasters()
    {
        Rlgl.SetCullFace(0);
        foreach (var chunk in _batcher.Chunks)
            if (chunk.CastShadows && chunk.Material.Blend == BlendMode.Opaque && _nearVolume.Intersects(chunk.Bounds))
                DrawDepth(chunk.Mesh, Mirror.Identity);
        foreach (var (r, world) in _looseStaticCasters)
            if (_nearVolume.Intersects(r.Mesh!.Bounds.Transformed(world))) DrawDepth(r.Mesh!, Mirror.Model(world));
        Rlgl.SetCullFace(1);
    }

    private void DrawDepth(Mesh mesh, Matrix4x4 transform)
    {
        var gm = Sync(mesh);
        foreach (var part in gm.Parts) { Raylib.DrawMesh(part, _depth.Material, transform); DrawCalls++; }
    }

    private readonly Vector2[] _skyPolygon = new Vector2[SkyRegion.MaxCorners];

    private void DrawSky(Camera cam, int tw, int th, Vector3 fwd, Vector3 right, Vector3 up, Color zenith, Color horizon, Vector3 glow, Vector3 sunDir, Light? sun, float? aspect = null, float? fieldOfView = null)
    {
        float tanHalf = MathF.Tan((fieldOfView ?? cam.FieldOfView) * Mathf.Deg2Rad / 2f);
        _sky.Set("res", new Vector2(tw, th));
        _sky.Set("camFwd", fwd); _sky.Set("camRight", right); _sky.Set("camUp", up);
        _sky.Set("tanHalf", new Vector2(tanHalf * (aspect ?? tw / (float)th), tanHalf));
        _sky.Set("skyZenith", Rgb(zenith)); _sky.Set("skyHorizon", Rgb(horizon));
        _sky.Set("sunGlow", glow); _sky.Set("sunDir", sunDir);
        _sky.Set("sunColor", sun is null ? Vector3.Zero : Vector3.Min(Rgb(sun.Color) * 1.2f, Vector3.One));
        _sky.Set("sunDisc", sun is null ? 0f : 1f);
        // The part of the view above the horizon (less a small margin) at depth 1, in clip space (the vertex shader
        // ignores the matrices); the depth test (less or equal) keeps it only where nothing was drawn. Below it the
        // ground covers the view, and the clear colour (the horizon's) fills any gap.
        Rlgl.DrawRenderBatchActive();
        BeginShaderMode(_sky.Shader);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        int corners = SkyRegion.Clip(fwd, right * tanHalf * (aspect ?? tw / (float)th), up * tanHalf, _skyPolygon);
        if (corners >= 3)
        {
            Rlgl.Begin(DrawMode.Triangles);
            Rlgl.Color4ub(255, 255, 255, 255);
            for (int i = 1; i + 1 < corners; i++)
            {
                Rlgl.Vertex3f(_skyPolygon[0].X, _skyPolygon[0].Y, 0);
                Rlgl.Vertex3f(_skyPolygon[i].X, _skyPolygon[i].Y, 0);
                Rlgl.Vertex3f(_skyPolygon[i + 1].X, _skyPolygon[i + 1].Y, 0);
            }
            Rlgl.End();
        }
        Rlgl.DrawRenderBatchActive();
        EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        DrawCalls++;
    }

    private readonly record struct FrameUniforms(Vector3 ViewPos, Vector2 Fog, Vector3 Zenith, Vector3 Horizon, Vector3 Glow,
        Vector3 SunDir, Vector3 SunColor, Vector3 AmbSky, Vector3 AmbGround, bool Shadows);
    private FrameUniforms _frame;

    private void SetFrameUniforms(Camera cam, Vector3 camPos, Light? sun, Vector3 sunDir, Color zenith, Color horizon, Vector3 glow, bool shadows)
    {
        _frame = new FrameUniforms(
            Mirror.Point(camPos),
            FogRange(cam),
            Rgb(zenith), Rgb(horizon), glow, Mirror.Direction(sunDir),
            sun is null ? Vector3.Zero : Rgb(sun.Color) * sun.Intensity,
            sun is null ? new Vector3(0.8f) : Rgb(sun.AmbientSky),
            sun is null ? new Vector3(0.6f) : Rgb(sun.AmbientGround),
            shadows);
        _frameVersion++;
    }

    private int _frameVersion;

    /// <summary>The program with this pass's frame values, sent at its first use in the pass: programs the pass does
    /// not draw with (variants made ahead, other scenes') cost nothing.</summary>
    private ShaderProgram WithFrame(ShaderProgram p)
    {
        if (p.FrameVersion != _frameVersion) { p.FrameVersion = _frameVersion; ApplyFrame(p); }
        return p;
    }

    /// <summary>
    /// The camera's fog, pulled in so that it is complete at the draw distance when the quality level draws less
    /// far than the fog reaches (the city then fades out instead of ending at a visible edge).
    /// </summary>
    private static Vector2 FogRange(Camera cam)
    {
        if (cam.FogEnd <= cam.FogStart) return Vector2.Zero;
        float limit = MathF.Min(QualitySettings.DrawDistance, cam.Far);
        float k = cam.FogEnd > limit ? limit / cam.FogEnd : 1f;
        return new Vector2(cam.FogStart * k, cam.FogEnd * k);
    }

    private void ApplyFrame(ShaderProgram p)
    {
        if (p.IsFallback) return;
        var f = _frame;
        p.Set("viewPos", f.ViewPos);
        p.Set("fogRange", f.Fog);
        p.Set("skyZenith", f.Zenith); p.Set("skyHorizon", f.Horizon); p.Set("sunGlow", f.Glow);
        p.Set("sunDir", f.SunDir);
        p.Set("sunColor", f.SunColor); p.Set("ambSky", f.AmbSky); p.Set("ambGround", f.AmbGround);
        if (f.Shadows && p.Features.HasFlag(ShaderFeatures.Shadow))
        {
            p.Set("lightVP", _shadow.LightViewProjection);
            p.Set("shadowNormalOffset", _shadow.NormalOffset);
            p.Set("shadowAtlas", _shadow.AtlasScale);
            p.Set("nearShift", _shadow.NearShift);
            p.Set("nearRect", _shadow.NearRect);
            p.Set("shadowMap", ShadowMap.Slot);
        }
    }

    private ShaderProgram ProgramFor(Material m, bool shadows)
    {
        var f = ShaderFeatures.None;
        if (m.Shading == ShadingMode.Unlit) f |= ShaderFeatures.Unlit;
        else if (shadows && m.Blend == BlendMode.Opaque)
        {
            f |= _shadow.HardwareCompare ? ShaderFeatures.Shadow | ShaderFeatures.ShadowCompare : ShaderFeatures.Shadow;
        }
        if (m.AtlasGrid > 0 && m.Texture is not null) f |= m.AtlasGlass ? ShaderFeatures.Atlas | ShaderFeatures.Glass : ShaderFeatures.Atlas;
        else if (m.Texture is null) f |= ShaderFeatures.Untextured;   // sampling the white texel costs every pixel
        if (!_offscreenPass && m.GetTexture(Material.ReflectionSlot) is { IsReleased: false } r && _targets.ContainsKey(r)) f |= ShaderFeatures.Reflection;
        if (ShowsProbe(m)) f |= ShaderFeatures.Probe;
        return WithFrame(Program(f));
    }

    private void DrawMesh(Mesh mesh, Material mat, Matrix4x4 transform, bool shadows)
    {
        var gm = Sync(mesh);
        if (gm.Parts.Length == 0) return;
        var p = ProgramFor(mat, shadows);
        if (!_offscreenPass) NoteDrawn(p.Features, mat.Blend);
        p.Material.Maps[0].Texture = TextureFor(mat.Texture);
        p.Material.Maps[0].Color = ToRl(mat.Color);
        if (!p.IsFallback) p.SetMaterial(Rgb(mat.Emission), mat.UseVertexColors, mat.AtlasGrid > 0 && mat.Texture is not null ? mat.AtlasGrid : 0);
        bool reflection = p.Features.HasFlag(ShaderFeatures.Reflection) && BindReflection(mat, p);
        bool probe = p.Features.HasFlag(ShaderFeatures.Probe) && !p.IsFallback;
        if (probe) BindProbe(mat, p);
        if (mat.DoubleSided) Rlgl.DisableBackfaceCulling();
        foreach (var part in gm.Parts) { Raylib.DrawMesh(part, p.Material, transform); DrawCalls++; VerticesDrawn += part.VertexCount; }
        if (mat.DoubleSided) Rlgl.EnableBackfaceCulling();
        if (reflection) UnbindReflection();
        if (probe) UnbindProbe();
    }

    private static Vector3 SunDirection() => RenderRegistry.Sun is { } sun
        ? Vector3.Normalize(sun.Transform.Forward) : Vector3.Normalize(new Vector3(-0.4f, -1f, 0.3f));

    private void PrepareSprites(Vector3 right, Vector3 up)
    {
        var world = EngineRuntime.Current.FindSystem<ParticleWorld>();
        _alphaSprites.Begin(); _additiveSprites.Begin();
        // Contact shadows first, so smoke and dust drawn after them lie on top.
        if (EngineRuntime.Current.FindSystem<ContactShadowWorld>() is { } shadows)
            foreach (var b in shadows.Blobs) _alphaSprites.Add(b.Center, b.HalfAcross, b.HalfAlong, Color.Black with { A = b.Alpha });
        int blobs = _alphaSprites.QuadCount;
        if (world is not null)
            foreach (var (ps, particles) in world.Live)
            {
                var batch = ps.Additive ? _additiveSprites : _alphaSprites;
                foreach (var p in particles)
                {
                    var c = p.Color;
                    batch.Add(p.Position, p.Size, c with { A = c.A * p.Fade }, right, up);
                }
            }
        ParticlesDrawn = _alphaSprites.QuadCount - blobs + _additiveSprites.QuadCount;
        foreach (var g in RenderRegistry.AllGlows)
            if (g.Enabled) _additiveSprites.Add(g.Transform.Position, g.DrawnSize, g.DrawnColor, right, up);
        _alphaBuffer.Upload(_alphaSprites);
        _additiveBuffer.Upload(_additiveSprites);
    }

    private void DrawSprites()
    {
        if (_alphaBuffer.QuadCount == 0 && _additiveBuffer.QuadCount == 0) return;
        var prog = WithFrame(Program(ShaderFeatures.Sprite));
        prog.Material.Maps[0].Texture = TextureFor(_spot);
        prog.Material.Maps[0].Color = RlColor.White;
        if (!prog.IsFallback) prog.SetMaterial(Vector3.Zero, true, 0);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        if (_alphaBuffer.QuadCount > 0) NoteDrawn(ShaderFeatures.Sprite, BlendMode.Transparent);
        if (_additiveBuffer.QuadCount > 0) NoteDrawn(ShaderFeatures.Sprite, BlendMode.Additive);
        if (_alphaBuffer.QuadCount > 0) { Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha); DrawCalls += _alphaBuffer.Draw(prog.Material); }
        if (_additiveBuffer.QuadCount > 0) { Rlgl.SetBlendMode(Raylib_cs.BlendMode.Additive); DrawCalls += _additiveBuffer.Draw(prog.Material); }
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private GpuMesh Sync(Mesh mesh)
    {
        if (mesh.GpuHandle is not GpuMesh gm || gm.Owner != this)
        {
            gm = new GpuMesh(this);
            mesh.GpuHandle = gm;
            _meshes.Add(gm);
        }
        gm.Sync(mesh);
        return gm;
    }

    private Texture2D TextureFor(Picture? pic)
    {
        if (pic is null) return _white;
        if (pic.GpuHandle is not GpuTexture gt || gt.Owner != this)
        {
            gt = new GpuTexture(this);
            pic.GpuHandle = gt;
            _textures.Add(gt);
        }
        gt.Sync(pic, QualitySettings.TrilinearFiltering);
        return gt.IsValid ? gt.Texture : _white;
    }

    private void DrawOverlays(int w, int h)
    {
        foreach (var overlay in ScreenOverlays.All.ToArray())
        {
            try { overlay.Draw(w, h); }
            catch (Exception ex)
            {
                if (_failedOverlays.Add(overlay.GetType())) Log.Exception(ex, $"Screen overlay {overlay.GetType().Name}");
            }
        }
    }

    /// <summary>Writes the framebuffer as PNG: one log line and no file when the path cannot be written.</summary>
    private static void Screenshot(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (string.IsNullOrEmpty(dir) || !Directory.Exists(dir)) { Log.Warning($"Screenshot not saved: folder '{dir}' does not exist"); return; }
            Rlgl.DrawRenderBatchActive();
            var img = LoadImageFromScreen();
            bool ok = ExportImage(img, full);
            UnloadImage(img);
            if (!ok) { Log.Warning($"Screenshot not saved: '{full}' could not be written"); if (File.Exists(full) && new FileInfo(full).Length == 0) File.Delete(full); }
            else Log.Info($"Screenshot saved to {full}");
        }
        catch (Exception ex) { Log.Warning($"Screenshot not saved: {ex.Message}"); }
    }

    internal static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    internal static RlColor ToRl(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }

    public void Dispose()
    {
        _renderers.Changed -= OnRendererChanged;
        EngineRuntime.Current.RenderObjects.AddedWhileBuilding -= _onArriving;
        var scenes = EngineRuntime.Current.Scenes;
        if (scenes.ReadyToActivate == (Func<Scene, bool>)ReadyToActivate) scenes.ReadyToActivate = null;
        if (EngineRuntime.Current.FindSystem<CameraRendering>() is { } rendering && rendering.Renderer == this) rendering.Renderer = null;
        DisposeTargets();
        DisposeStills();
        DisposeChanges();
        DisposeWarmup();
        DisposeLate();
        _batcher.Dispose();
        foreach (var m in _meshes) m.Dispose();
        foreach (var t in _textures) t.Dispose();
        _meshes.Clear(); _textures.Clear();
        _shadow.Dispose();
        _shadowNext.Dispose();
        _alphaBuffer.Dispose(); _additiveBuffer.Dispose();
        if (_sceneTarget.Id != 0) UnloadRenderTexture(_sceneTarget);
        foreach (var p in _programs.Values.Distinct()) if (p != _fallback) p.Dispose();
        foreach (var p in new[] { _sky, _depth, _smooth }.Distinct()) if (p != _fallback) p.Dispose();
        _fallback?.Dispose();
        _programs.Clear();
    }
}
