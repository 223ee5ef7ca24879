using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace ThrottleCity.Engine.Rendering.Gpu;

/// <summary>
/// Main cameras with <see cref="Camera.RedrawChangesOnly"/>. Once the view has stood still for a frame, its picture
/// is kept, and each later frame draws again only the rectangle around what differs from that moment: a loose
/// renderer that moved, changed its mesh or material, came or went (where it was then and where it is now, and both
/// images in each mirror drawn this frame), surfaces showing a probe that drew faces this frame, the moving shadows'
/// reach, sprites that differ. Drawn straight (no smoothing), the kept picture is copied onto the screen and the
/// rectangle drawn over it; drawn offscreen, the scene target itself is the kept picture (the rectangle also covers
/// the last frame's, so it stays whole) and is resolved as in an ordinary frame. Anything else that changes (camera,
/// window, quality level, static geometry, sun, shadow map) ends the kept picture; a view that keeps changing is
/// drawn the ordinary way. No frame waits on more drawing than an ordinary one.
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
    private (int X, int Y, int Width, int Height) _lastRegion;

    /// <summary>Frames since start that drew only part of the view.</summary>
    public int PartialRedraws { get; private set; }

    /// <summary>The share of the view (0..1) the last frame drew.</summary>
    public float LastRedrawShare { get; private set; } = 1f;

    /// <summary>How this frame of a camera that redraws changes only is drawn: the ordinary way while the view
    /// changes, the whole view kept once it stood still a frame, else only the changed pixels (top-left origin, in
    /// the <paramref name="tw"/> × <paramref name="th"/> scene).</summary>
    private (KeptMode Mode, (int X, int Y, int Width, int Height) Pixels) ChangedPixels(Camera cam, Vector3 camPos, Vector3 fwd, Vector3 right, Vector3 up,
        float fov, float near, float drawDistance, int tw, int th, int w, int h, bool shadows, bool offscreen)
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
        bool held = offscreen ? Sized(_sceneTarget, tw, th) : Sized(_kept, w, h);
        if (_keptView != key || !held) { Keep(key, cam.CullingMask); return (KeptMode.Keep, default); }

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
        var pixels = _changed.Pixels;
        if (offscreen)
        {
            // The scene target holds the last frame whole: what changed since then lies in this frame's region
            // or the last one's.
            var last = _lastRegion;
            _lastRegion = pixels;
            pixels = Union(pixels, last);
        }
        return (KeptMode.Region, pixels);
    }

    // Another view draws this frame (and may draw into the scene target): nothing kept holds after it.
    private (KeptMode, (int, int, int, int)) NoKeptFrame()
    {
        _keptView = _lastView = null;
        return (KeptMode.None, default);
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
        _lastRegion = default;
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
    /// frame. Offscreen it is the scene target (limited to the region); drawn straight, a region goes onto the screen
    /// over the kept picture and a frame to keep into the kept picture.</summary>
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

    /// <summary>Finishes a frame opened by <see cref="BeginKeptFrame"/>: drawn offscreen, the scene target (whole
    /// again) is resolved onto the screen as in an ordinary frame; drawn straight, a frame to keep is shown.</summary>
    private void EndKeptFrame(KeptMode mode, bool offscreen, bool smooth, int tw, int th, int w, int h)
    {
        if (mode == KeptMode.Region) EndRegion();
        if (!offscreen && mode == KeptMode.Region) return;
        EndTextureMode();
        if (offscreen) Replace(_sceneTarget.Texture, new Rectangle(0, 0, tw, -th), w, h, smooth ? _smooth : null);   // stored bottom-up
        else ShowKept(w, h);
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

    private static (int X, int Y, int Width, int Height) Union((int X, int Y, int Width, int Height) a, (int X, int Y, int Width, int Height) b)
    {
        if (a.Width <= 0 || a.Height <= 0) return b;
        if (b.Width <= 0 || b.Height <= 0) return a;
        int x0 = Math.Min(a.X, b.X), y0 = Math.Min(a.Y, b.Y);
        return (x0, y0, Math.Max(a.X + a.Width, b.X + b.Width) - x0, Math.Max(a.Y + a.Height, b.Y + b.Height) - y0);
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
