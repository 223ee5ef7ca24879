using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace ThrottleCity.Engine.Rendering.Gpu;

/// <summary>
/// Main cameras with <see cref="Camera.RedrawChangesOnly"/>. Once the view has stood still for a frame, its whole
/// picture (smoothed) is kept; each later frame shows the kept picture and draws again only the rectangle around
/// what differs from the moment it was kept: a loose renderer that moved, changed its mesh or material, came or went
/// (where it was then and where it is now, and both images in each mirror drawn this frame), surfaces showing a probe
/// that drew faces this frame, the moving shadows' reach, sprites that differ. Anything else that changes (camera,
/// window, quality level, static geometry, sun, shadow map) ends the kept picture; a view that keeps changing is
/// drawn the ordinary way. Showing the kept picture costs one copy; no frame waits on more drawing than an ordinary
/// one.
/// </summary>
public sealed unsafe partial class SceneRenderer
{
    // Above this share of the view a whole redraw costs about the same.
    private const float WholeViewShare = 0.85f;

    private enum KeptMode { None, Keep, Region }

    private readonly record struct ViewKey(Camera Camera, Matrix4x4 Pose, float FieldOfView, float Near, float Far, float DrawDistance,
        int Width, int Height, int OutputWidth, int OutputHeight, int Quality, int StaticVersion, int Mask,
        Vector3 SunDir, Color SunColor, float SunIntensity, Color AmbientSky, Color AmbientGround,
        bool Shadows, ShadowMap StaticShadow, int ShadowRenders, bool ProbeShown,
        Color Clear, bool Sky, Color Zenith, Color Horizon, float FogStart, float FogEnd);

    private readonly record struct DrawnState(Matrix4x4 World, Mesh Mesh, int MeshVersion, Material Material, Color Color,
        Color Emission, Picture? Texture, RenderTexture? Reflection);

    // A loose renderer as the kept picture shows it; its area is measured the first time it differs.
    private sealed class KeptRenderer
    {
        public DrawnState State;
        public ChangedRegion.Area? Area;
        public int Seen;
    }

    private sealed class SpriteCopy
    {
        public Vector3[] Corners = Array.Empty<Vector3>();
        public Color[] Colors = Array.Empty<Color>();
        public int Quads;
    }

    private ViewKey? _lastView, _keptView;
    private readonly Dictionary<MeshRenderer, KeptRenderer> _keptRenderers = new();
    private readonly List<Bounds> _keptReach = new();
    private readonly SpriteCopy _keptAlpha = new(), _keptAdditive = new();
    private readonly ChangedRegion _changed = new();
    // Where this frame's mirror cameras stood: each mirror plane lies halfway between one and the main camera.
    private readonly List<Vector3> _mirrorViews = new();
    private bool _probeDrawn;
    private int _frameStamp;
    private RenderTexture2D _kept;

    /// <summary>Frames since start that drew only part of the view.</summary>
    public int PartialRedraws { get; private set; }

    /// <summary>The share of the view (0..1) the last frame drew.</summary>
    public float LastRedrawShare { get; private set; } = 1f;

    /// <summary>How this frame of a camera that redraws changes only is drawn: the ordinary way while the view
    /// changes, the whole view kept once it stood still a frame, else only the changed pixels (top-left origin, in
    /// the <paramref name="tw"/> × <paramref name="th"/> scene).</summary>
    private (KeptMode Mode, (int X, int Y, int Width, int Height) Pixels) ChangedPixels(Camera cam, Vector3 camPos, Vector3 fwd, Vector3 right, Vector3 up,
        float fov, float near, float drawDistance, int tw, int th, int w, int h, bool shadows)
    {
        var sun = RenderRegistry.Sun;
        var key = new ViewKey(cam, cam.Transform.LocalToWorld, fov, near, cam.Far, drawDistance, tw, th, w, h,
            QualitySettings.Level, _staticVersion, cam.CullingMask,
            SunDirection(), sun?.Color ?? Color.Black, sun?.Intensity ?? 0f, sun?.AmbientSky ?? Color.Black, sun?.AmbientGround ?? Color.Black,
            shadows, _shadow, _shadow.Renders, _shownProbe is not null,
            cam.ClearColor, cam.Sky, cam.SkyZenith, cam.SkyHorizon, cam.FogStart, cam.FogEnd);
        bool still = _lastView == key;
        _lastView = key;
        _changed.Begin(camPos, fwd, right, up, fov, near, tw, th);
        foreach (var mirrorPos in _mirrorViews)
        {
            var n = camPos - mirrorPos;
            float length = n.Length();
            if (length < 1e-4f) { _changed.AddWhole(); continue; }
            n /= length;
            _changed.AddMirror(new Vector4(n, -Vector3.Dot(n, (camPos + mirrorPos) * 0.5f)));
        }
        _mirrorViews.Clear();
        LastRedrawShare = 1f;
        if (!still) { _keptView = null; return (KeptMode.None, default); }
        if (_keptView != key || !Sized(_kept, w, h)) { Keep(key, cam.CullingMask); return (KeptMode.Keep, default); }

        int stamp = ++_frameStamp, seen = 0, mask = cam.CullingMask;
        foreach (var r in _loose)
        {
            if (!Shown(r, mask)) continue;
            var world = r.Transform.LocalToWorld;
            var state = StateOf(r, world);
            if (_keptRenderers.TryGetValue(r, out var then))
            {
                then.Seen = stamp; seen++;
                if (then.State == state) continue;
                _changed.Add(AreaThen(then));
            }
            _changed.Add(_changed.Measure(r.Mesh!, world));
        }
        if (seen < _keptRenderers.Count)
            foreach (var then in _keptRenderers.Values) if (then.Seen != stamp) _changed.Add(AreaThen(then));

        if (_probeDrawn)
        {
            foreach (var (chunk, _) in _visibleChunks) if (ShowsProbe(chunk.Material)) _changed.AddBox(chunk.Bounds);
            foreach (var (r, _, _, box) in _opaque) if (ShowsProbe(r.Material!)) _changed.AddBox(box);
        }
        foreach (var b in _keptReach) _changed.AddBox(b);
        foreach (var b in _movingShadowReach) _changed.AddBox(b);
        CompareSprites(_alphaSprites, _keptAlpha);
        CompareSprites(_additiveSprites, _keptAdditive);

        if (_changed.Whole || _changed.Share > WholeViewShare) { Keep(key, mask); return (KeptMode.Keep, default); }
        PartialRedraws++;
        LastRedrawShare = _changed.Share;
        return (KeptMode.Region, _changed.Pixels);
    }

    private static bool Shown(MeshRenderer r, int mask) =>
        r.Enabled && r.Mesh is not null && r.Material is not null && r.Mesh.Vertices.Length > 0 && (mask & (1 << (r.GameObject.Layer & 31))) != 0;

    private static DrawnState StateOf(MeshRenderer r, Matrix4x4 world)
    {
        var m = r.Material!;
        return new DrawnState(world, r.Mesh!, r.Mesh!.Version, m, m.Color, m.Emission, m.Texture, m.GetTexture(Material.ReflectionSlot));
    }

    // The area a renderer covered in the kept picture (its mesh as it was then, else the whole view).
    private ChangedRegion.Area AreaThen(KeptRenderer then) =>
        then.Area ??= then.State.Mesh.Version == then.State.MeshVersion ? _changed.Measure(then.State.Mesh, then.State.World) : ChangedRegion.Area.All;

    /// <summary>Records what the picture drawn this frame (and kept) shows.</summary>
    private void Keep(ViewKey key, int mask)
    {
        _keptView = key;
        _keptRenderers.Clear();
        foreach (var r in _loose)
            if (Shown(r, mask)) _keptRenderers[r] = new KeptRenderer { State = StateOf(r, r.Transform.LocalToWorld) };
        _keptReach.Clear();
        _keptReach.AddRange(_movingShadowReach);
        Copy(_alphaSprites, _keptAlpha);
        Copy(_additiveSprites, _keptAdditive);
    }

    /// <summary>Adds the quads that differ from the kept picture's (where they were and where they are).</summary>
    private void CompareSprites(SpriteBatch batch, SpriteCopy then)
    {
        var corners = batch.Positions;
        var colors = batch.Colors;
        int quads = batch.QuadCount;
        for (int q = 0; q < Math.Max(quads, then.Quads); q++)
        {
            int v = q * 4;
            bool now = q < quads, before = q < then.Quads;
            if (now && before && colors[v] == then.Colors[v] && corners.Slice(v, 4).SequenceEqual(then.Corners.AsSpan(v, 4))) continue;
            if (now) _changed.AddPoints(corners.Slice(v, 4));
            if (before) _changed.AddPoints(then.Corners.AsSpan(v, 4));
        }
    }

    private static void Copy(SpriteBatch batch, SpriteCopy copy)
    {
        var corners = batch.Positions;
        if (copy.Corners.Length < corners.Length) { copy.Corners = new Vector3[corners.Length]; copy.Colors = new Color[corners.Length]; }
        corners.CopyTo(copy.Corners);
        batch.Colors.CopyTo(copy.Colors);
        copy.Quads = batch.QuadCount;
    }

    /// <summary>Opens the target the scene is drawn into for a kept or partly drawn frame; false for an ordinary
    /// frame. Drawn straight (no smoothing, full resolution), a changed region goes onto the screen over the kept
    /// picture, and a frame to keep into the kept picture.</summary>
    private bool BeginKeptFrame(KeptMode mode, (int X, int Y, int Width, int Height) pixels, bool offscreen, int tw, int th, int w, int h)
    {
        if (mode == KeptMode.None) return false;
        if (offscreen)
        {
            EnsureTarget(tw, th);
            BeginTextureMode(_sceneTarget);
            if (mode == KeptMode.Region) BeginRegion(pixels, th);
        }
        else if (mode == KeptMode.Region)
        {
            ShowKept(w, h);
            BeginRegion(pixels, h);
        }
        else
        {
            EnsureKeptTarget(w, h);
            BeginTextureMode(_kept);
        }
        return true;
    }

    /// <summary>Finishes a frame opened by <see cref="BeginKeptFrame"/>: the scene (smoothed when asked) becomes the
    /// kept picture, or its changed region is laid over the kept picture; either way it ends on the screen.</summary>
    private void EndKeptFrame(KeptMode mode, (int X, int Y, int Width, int Height) pixels, bool offscreen, bool smooth, int tw, int th, int w, int h)
    {
        var scene = new Rectangle(0, 0, tw, -th);   // render textures are stored bottom-up
        var shader = smooth ? _smooth : null;
        if (mode == KeptMode.Region)
        {
            EndRegion();
            if (!offscreen) return;
            EndTextureMode();
            ShowKept(w, h);
            // The filter reads one pixel around each: the region's padding covers it, scaled to the screen.
            float sx = w / (float)tw, sy = h / (float)th;
            int x0 = Math.Max(0, (int)MathF.Floor(pixels.X * sx)), y0 = Math.Max(0, (int)MathF.Floor(pixels.Y * sy));
            int x1 = Math.Min(w, (int)MathF.Ceiling((pixels.X + pixels.Width) * sx)), y1 = Math.Min(h, (int)MathF.Ceiling((pixels.Y + pixels.Height) * sy));
            BeginRegion((x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0)), h);
            Replace(_sceneTarget.Texture, scene, w, h, shader);
            EndRegion();
            return;
        }
        EndTextureMode();
        if (offscreen)
        {
            EnsureKeptTarget(w, h);
            BeginTextureMode(_kept);
            Replace(_sceneTarget.Texture, scene, w, h, shader);
            EndTextureMode();
        }
        ShowKept(w, h);
    }

    private void ShowKept(int w, int h)
    {
        if (!GlFramebufferCopy.ToScreen(_kept.Id, w, h)) Replace(_kept.Texture, new Rectangle(0, 0, w, -h), w, h, null);
        DrawCalls++;
    }

    /// <summary>Limits the draws that follow to <paramref name="region"/> (top-left origin) of a target
    /// <paramref name="targetHeight"/> pixels high; a clear then clears only the region.</summary>
    private static void BeginRegion((int X, int Y, int Width, int Height) region, int targetHeight)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(region.X, targetHeight - region.Y - region.Height, region.Width, region.Height);   // GL rows count from the bottom
    }

    private static void EndRegion()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
    }

    /// <summary>Draws <paramref name="src"/> of a texture over the whole target, replacing what is there (without
    /// blending the rasteriser does not read the target first), through <paramref name="shader"/> when given.</summary>
    private void Replace(Texture2D texture, Rectangle src, int w, int h, ShaderProgram? shader)
    {
        if (shader is not null) BeginShaderMode(shader.Shader);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        DrawTexturePro(texture, src, new Rectangle(0, 0, w, h), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        if (shader is not null) EndShaderMode();
        DrawCalls++;
    }

    // The kept picture is screen-sized and shown 1:1, so it is sampled without filtering.
    private void EnsureKeptTarget(int w, int h)
    {
        if (Sized(_kept, w, h)) return;
        if (_kept.Id != 0) UnloadRenderTexture(_kept);
        _kept = LoadRenderTexture(w, h);
        SetTextureFilter(_kept.Texture, TextureFilter.Point);
    }

    private static bool Sized(RenderTexture2D target, int w, int h) => target.Id != 0 && target.Texture.Width == w && target.Texture.Height == h;

    private void DisposeChanges()
    {
        if (_kept.Id != 0) UnloadRenderTexture(_kept);
        _kept = default;
        _keptView = _lastView = null;
        _keptRenderers.Clear();
    }
}
