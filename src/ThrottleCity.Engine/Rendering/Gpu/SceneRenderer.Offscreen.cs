using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace ThrottleCity.Engine.Rendering.Gpu;

/// <summary>
/// Cameras drawn into textures on request (mirrors' reflections): opaque geometry and the sky, no shadow maps when
/// the camera asks for none, an oblique near plane where the camera has one, and the camera's own aspect. Surfaces
/// whose material shows a reflection are left out of these views, so a mirror never draws into itself.
/// A camera that redraws changes only has its views drawn after it has worked out what changed: a mirror's
/// reflection lines up with the screen, so on a frame that draws only a rectangle of the view the mirror draws only
/// the matching part of its texture (and what can be seen through it); the rest of the texture is not read.
/// </summary>
public sealed unsafe partial class SceneRenderer : IOffscreenRenderer
{
    /// <summary>Texture unit that carries a mirror's reflection while its surface is drawn.</summary>
    private const int ReflectionSlot = 12;
    private readonly Dictionary<RenderTexture, RenderTexture2D> _targets = new();
    private readonly List<(StaticChunk Chunk, float Dist)> _offChunks = new();
    private readonly List<(MeshRenderer R, Matrix4x4 World, float Dist)> _offOpaque = new();
    private readonly List<MeshRenderer> _aboutToRender = new();
    private Vector2 _viewport;
    private bool _offscreenPass;
    // While set, requested views wait in _deferredViews for the frame's changed region.
    private bool _deferViews;
    private readonly List<Camera> _deferredViews = new();
    // Texels a mirror samples beyond its pixel's own: the bilinear neighbour and a margin.
    private const int MirrorTexelMargin = 2;

    /// <summary>Offscreen views drawn since start.</summary>
    public int OffscreenRenders { get; private set; }

    private void RegisterOffscreen() => EngineRuntime.Current.GetSystem<CameraRendering>().Renderer = this;

    /// <summary>Tells the listeners of this frame's visible renderers that the main camera is about to draw them.</summary>
    private void RaiseAboutToRender(Camera cam)
    {
        _aboutToRender.Clear();
        foreach (var (r, _, _, _) in _opaque) if (r.HasRenderHooks) _aboutToRender.Add(r);
        foreach (var (r, _, _) in _blended) if (r.HasRenderHooks) _aboutToRender.Add(r);
        FreeReleasedTargets();
        Timings.Begin(RenderPhase.Offscreen);
        RenderProbes(cam);
        foreach (var r in _aboutToRender) r.RaiseAboutToRender(cam);
        Rlgl.DrawRenderBatchActive();
        Timings.Begin(RenderPhase.Collect);
    }

    public void RenderNow(Camera camera)
    {
        var tex = camera.TargetTexture;
        if (tex is null || tex.IsReleased || _offscreenPass) return;
        if (camera.ObliqueNearPlane is not null) _mirrorViews.Add(camera.Transform.Position);
        if (_deferViews)
        {
            TargetFor(tex);   // surfaces showing it pick their program by it
            if (!_deferredViews.Contains(camera)) _deferredViews.Add(camera);
            return;
        }
        _offscreenPass = true;
        try { DrawOffscreen(camera, tex, null); }
        finally { _offscreenPass = false; }
    }

    /// <summary>Draws the views requested while they were deferred; mirrors only within the texels that the view's
    /// <paramref name="region"/> (top-left origin, of a <paramref name="tw"/> × <paramref name="th"/> view) reads,
    /// all of them without one.</summary>
    private void DrawDeferredViews((int X, int Y, int Width, int Height)? region, int tw, int th)
    {
        if (_deferredViews.Count == 0) return;
        Timings.Begin(RenderPhase.Offscreen);
        _offscreenPass = true;
        try
        {
            foreach (var camera in _deferredViews)
                if (camera.TargetTexture is { IsReleased: false } tex)
                    DrawOffscreen(camera, tex, camera.ObliqueNearPlane is not null && region is { } r ? MirrorTexels(r, tw, th, tex.Width, tex.Height) : null);
        }
        finally { _offscreenPass = false; _deferredViews.Clear(); }
        Timings.Begin(RenderPhase.Collect);
    }

    /// <summary>The texels (GL rows, from the bottom) of a mirror's <paramref name="sw"/> × <paramref name="sh"/>
    /// texture that the pixels of <paramref name="region"/> read: the surface samples it at the pixel's screen position
    /// flipped left to right.</summary>
    internal static (int X, int Y, int Width, int Height) MirrorTexels((int X, int Y, int Width, int Height) region, int tw, int th, int sw, int sh)
    {
        float u0 = 1f - (region.X + region.Width) / (float)tw, u1 = 1f - region.X / (float)tw;
        float v0 = (th - region.Y - region.Height) / (float)th, v1 = (th - region.Y) / (float)th;
        int x0 = Math.Max(0, (int)MathF.Floor(u0 * sw) - MirrorTexelMargin), x1 = Math.Min(sw, (int)MathF.Ceiling(u1 * sw) + MirrorTexelMargin);
        int y0 = Math.Max(0, (int)MathF.Floor(v0 * sh) - MirrorTexelMargin), y1 = Math.Min(sh, (int)MathF.Ceiling(v1 * sh) + MirrorTexelMargin);
        return (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>Draws a camera into its texture, or only <paramref name="texels"/> of it (GL rows, from the bottom).</summary>
    private void DrawOffscreen(Camera camera, RenderTexture tex, (int X, int Y, int Width, int Height)? texels)
    {
        var target = TargetFor(tex);
        var ct = camera.Transform;
        var pos = ct.Position; var fwd = ct.Forward; var up = ct.Up; var right = ct.Right;
        float aspect = camera.Aspect > 0f ? camera.Aspect : tex.Width / (float)tex.Height;
        float near = MathF.Max(0.01f, camera.Near);
        float far = MathF.Max(near + 1f, MathF.Min(QualitySettings.DrawDistance, camera.Far));
        if (texels is { Width: <= 0 } or { Height: <= 0 }) return;
        var frustum = texels is { } t
            ? Frustum.ForCameraWindow(pos, fwd, up, camera.FieldOfView, aspect, near, far,
                2f * t.X / tex.Width - 1f, 2f * t.Y / tex.Height - 1f, 2f * (t.X + t.Width) / tex.Width - 1f, 2f * (t.Y + t.Height) / tex.Height - 1f)
            : Frustum.ForCamera(pos, fwd, up, camera.FieldOfView, aspect, near, far);
        CollectOffscreen(camera.CullingMask, camera.ObliqueNearPlane, pos, frustum, far);

        var sun = RenderRegistry.Sun;
        var sunDir = SunDirection();
        var (zenith, horizon) = camera.Sky ? (camera.SkyZenith, camera.SkyHorizon) : (camera.ClearColor, camera.ClearColor);
        var glow = camera.Sky && sun is not null ? Rgb(sun.Color) * 0.9f : Vector3.Zero;
        bool shadows = !camera.NoShadows && sun is not null && sun.Shadows == ShadowType.Soft && _shadow.Ready;

        BeginTextureMode(target);
        if (texels is { } part)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(part.X, part.Y, part.Width, part.Height);
        }
        ClearBackground(ToRl(camera.Sky ? horizon : camera.ClearColor));
        Rlgl.SetClipPlanes(near, far);
        var cam3 = new Camera3D
        {
            Position = Mirror.Point(pos), Target = Mirror.Point(pos + fwd), Up = Mirror.Direction(up),
            FovY = camera.FieldOfView, Projection = CameraProjection.Perspective,
        };
        BeginMode3D(cam3);
        var projection = Raymath.MatrixPerspective(camera.FieldOfView * Mathf.Deg2Rad, aspect, near, far);
        if (camera.ObliqueNearPlane is { } plane) projection = Oblique(projection, Rlgl.GetMatrixModelview(), plane);
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetCullFace(0);
        SetFrameUniforms(camera, pos, sun, sunDir, zenith, horizon, glow, shadows);
        if (shadows)
        {
            Rlgl.ActiveTextureSlot(ShadowMap.Slot); Rlgl.EnableTexture(_shadow.DepthTextureId);
            Rlgl.ActiveTextureSlot(0);
        }
        foreach (var (chunk, _) in _offChunks) DrawMesh(chunk.Mesh, chunk.Material, Mirror.Identity, shadows);
        foreach (var (r, world, _) in _offOpaque) DrawMesh(r.Mesh!, r.Material!, Mirror.Model(world), shadows);
        if (camera.Sky) DrawSky(camera, tex.Width, tex.Height, fwd, right, up, zenith, horizon, glow, sunDir, sun, aspect);
        EndMode3D();
        Rlgl.SetCullFace(1);
        if (shadows) UnbindShadowMaps();
        if (texels is not null) { Rlgl.DrawRenderBatchActive(); Rlgl.DisableScissorTest(); }
        EndTextureMode();
        OffscreenRenders++;
    }

    // Frees the shadow map's texture unit after a view that sampled it.
    private static void UnbindShadowMaps()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.ActiveTextureSlot(ShadowMap.Slot); Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
    }

    private void CollectOffscreen(int mask, Vector4? plane, Vector3 pos, Frustum frustum, float drawDistance)
    {
        _offChunks.Clear(); _offOpaque.Clear();
        foreach (var chunk in _batcher.Chunks)
        {
            if ((mask & (1 << (chunk.Layer & 31))) == 0 || chunk.Material.Blend != BlendMode.Opaque) continue;
            if (chunk.Material.GetTexture(Material.ReflectionSlot) is not null) continue;
            float limit = chunk.CullDistance > 0 ? MathF.Min(chunk.CullDistance, drawDistance) : drawDistance;
            var b = chunk.Bounds;
            float d = Frustum.DistanceToBox(pos, b);
            if (d > limit || !frustum.Intersects(b) || (plane is { } p && Behind(p, b))) continue;
            _offChunks.Add((chunk, d));
        }
        _offChunks.Sort((a, b) => a.Chunk.DrawOrder != b.Chunk.DrawOrder ? a.Chunk.DrawOrder.CompareTo(b.Chunk.DrawOrder) : a.Dist.CompareTo(b.Dist));
        if (_looseDirty) RebuildLoose();
        foreach (var r in _loose)
        {
            if (!r.Enabled || r.Mesh is null || r.Material is null || r.Mesh.Vertices.Length == 0) continue;
            if (r.Material.Blend != BlendMode.Opaque || r.Material.GetTexture(Material.ReflectionSlot) is not null) continue;
            if ((mask & (1 << (r.GameObject.Layer & 31))) == 0) continue;
            var world = r.Transform.LocalToWorld;
            var b = r.Mesh.Bounds.Transformed(world);
            float limit = r.CullDistance > 0 ? MathF.Min(r.CullDistance, drawDistance) : drawDistance;
            float d = Frustum.DistanceToBox(pos, b);
            if (r.Culled && (d > limit || !frustum.Intersects(b) || (plane is { } p && Behind(p, b)))) continue;
            _offOpaque.Add((r, world, d));
        }
        _offOpaque.Sort((a, b) => a.R.DrawOrder != b.R.DrawOrder ? a.R.DrawOrder.CompareTo(b.R.DrawOrder) : a.Dist.CompareTo(b.Dist));
    }

    // True when the whole box lies on the clipped side of the plane.
    private static bool Behind(Vector4 p, in Bounds b)
    {
        var n = new Vector3(p.X, p.Y, p.Z);
        var far = new Vector3(n.X >= 0 ? b.Max.X : b.Min.X, n.Y >= 0 ? b.Max.Y : b.Min.Y, n.Z >= 0 ? b.Max.Z : b.Min.Z);
        return Vector3.Dot(n, far) + p.W < 0f;
    }

    /// <summary>
    /// A perspective projection (raylib's layout) whose near plane is <paramref name="worldPlane"/> (engine space,
    /// n·p + w ≥ 0 kept): the plane is taken into the mirrored view space and replaces the projection's third row,
    /// with the far plane tilted to keep depth in range (oblique near-plane clipping).
    /// </summary>
    internal static Matrix4x4 Oblique(Matrix4x4 projection, Matrix4x4 view, Vector4 worldPlane)
    {
        var glPlane = new Vector4(worldPlane.X, worldPlane.Y, -worldPlane.Z, worldPlane.W);   // the z mirror
        if (!Matrix4x4.Invert(view, out var inverseView)) return projection;
        var c = Vector4.Transform(glPlane, inverseView);
        var q = new Vector4(
            (MathF.Sign(c.X) + projection.M13) / projection.M11,
            (MathF.Sign(c.Y) + projection.M23) / projection.M22,
            -1f,
            (1f + projection.M33) / projection.M34);
        float dot = Vector4.Dot(c, q);
        if (MathF.Abs(dot) < 1e-8f) return projection;
        var s = c * (2f / dot);
        var m = projection;
        m.M31 = s.X - m.M41; m.M32 = s.Y - m.M42; m.M33 = s.Z - m.M43; m.M34 = s.W - m.M44;
        return m;
    }

    private RenderTexture2D TargetFor(RenderTexture tex)
    {
        if (_targets.TryGetValue(tex, out var t)) return t;
        t = LoadRenderTexture(tex.Width, tex.Height);
        SetTextureFilter(t.Texture, TextureFilter.Bilinear);
        _targets[tex] = t;
        return t;
    }

    private void FreeReleasedTargets()
    {
        if (_targets.Count == 0) return;
        foreach (var (tex, target) in _targets.Where(kv => kv.Key.IsReleased).ToList())
        {
            UnloadRenderTexture(target);
            _targets.Remove(tex);
        }
    }

    /// <summary>Binds a material's reflection for the draw that follows; false when it has none drawn yet.</summary>
    private bool BindReflection(Material mat, ShaderProgram p)
    {
        if (_offscreenPass || mat.GetTexture(Material.ReflectionSlot) is not { IsReleased: false } tex || !_targets.TryGetValue(tex, out var target))
            return false;
        Rlgl.DrawRenderBatchActive();
        Rlgl.ActiveTextureSlot(ReflectionSlot); Rlgl.EnableTexture(target.Texture.Id); Rlgl.ActiveTextureSlot(0);
        p.Set("reflectionTex", ReflectionSlot);
        p.Set("viewportSize", _viewport);
        p.Set("reflectivity", Mathf.Clamp01(mat.Reflectivity));
        return true;
    }

    private static void UnbindReflection()
    {
        Rlgl.ActiveTextureSlot(ReflectionSlot); Rlgl.DisableTexture(); Rlgl.ActiveTextureSlot(0);
    }

    private void DisposeTargets()
    {
        DisposeProbes();
        foreach (var t in _targets.Values) UnloadRenderTexture(t);
        _targets.Clear();
    }
}
