using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace ThrottleCity.Engine.Rendering.Gpu;

/// <summary>
/// Invisible warm-up draws while a screen that costs little to draw stands idle (a kept picture's frames or overlays
/// alone, such as the start-up card and the menus, with no load running): each frame one lit program variant that this
/// quality level may draw with and that has not drawn yet (untextured, textured and facade atlas surfaces, with and
/// without the sun's shadow lookups, mirror reflections and probes, the blended and sprite states) is compiled and draws one
/// zero-area triangle with the sun's shadow map bound, into the kinds of target the views draw into. A software
/// rasteriser builds its code for each such state at the first draw that uses it; the next screen's first frame
/// then finds it built. The triangle covers no pixel, so no picture changes. Scene views (levels, the garage) are
/// left alone: their frames have no time to spare.
/// </summary>
public sealed unsafe partial class SceneRenderer
{
    /// <summary>Idle frames a screen shows before the warm-up starts, so its own first frames and entrance stay light.</summary>
    public const int WarmupDelayFrames = 30;

    private readonly record struct WarmDraw(ShaderFeatures Features, BlendMode Blend);

    private readonly HashSet<WarmDraw> _warmDone = new();
    private readonly Queue<WarmDraw> _warmQueue = new();
    private int _idleFrames, _warmQuality = -1;
    private bool _warmShadows, _warmCopied;
    private readonly Mesh _warmMesh = new()
    {
        Name = "warm-up", Vertices = new Vector3[3], Normals = new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY },
        Uvs = new Vector2[3], Colors = new[] { Color.White, Color.White, Color.White }, Triangles = new[] { 0, 1, 2 },
    };
    private readonly Picture _warmPicture = new(4, 4);
    private RenderTexture2D _warmReflection, _warmTarget;
    private uint _warmCubemap;

    /// <summary>Warm-up draws done since start.</summary>
    public int WarmupDraws { get; private set; }

    /// <summary>Counts the idle frames of a screen; any load starts the count again.</summary>
    private void CountIdleFrame()
    {
        if (EngineRuntime.Current.Scenes.IsLoading) _idleFrames = 0;
        else if (_idleFrames < int.MaxValue) _idleFrames++;
    }

    /// <summary>Marks a variant and state as drawn by a real surface, so the warm-up leaves it.</summary>
    private void NoteDrawn(ShaderFeatures f, BlendMode blend) => _warmDone.Add(new WarmDraw(f, blend));

    private bool NextWarmDraw(bool shadows, out WarmDraw d)
    {
        d = default;
        if (_idleFrames < WarmupDelayFrames || _offscreenPass) return false;
        if (_warmQuality != QualitySettings.Level || _warmShadows != shadows) FillWarmQueue(shadows);
        while (_warmQueue.TryDequeue(out d))
            if (_warmDone.Add(d)) return true;
        return false;
    }

    /// <summary>One warm-up step of a frame that shows a kept picture or overlays alone. The draw goes into a small
    /// texture like the scene target, mirrors' views and kept pictures; when this quality draws the view straight to
    /// the screen, also onto the screen, whose buffers have other formats.</summary>
    private void WarmUpBeside(bool beforePicture)
    {
        bool offscreen = QualitySettings.RenderScale < 0.999f || QualitySettings.AntiAliasing;
        if (beforePicture)
        {
            if (!offscreen) WarmScreenCopy();
            return;
        }
        // The shadowed variants wait for a lit view to have made the sun's shadow map.
        bool shadows = QualitySettings.ShadowMapSize > 0 && _shadow.Ready;
        if (!NextWarmDraw(shadows, out var d)) return;
        if (_warmTarget.Id == 0) _warmTarget = LoadRenderTexture(4, 4);
        if (!offscreen) DrawBeside(d, shadows, toTexture: false);
        DrawBeside(d, shadows, toTexture: true);
    }

    private void DrawBeside(WarmDraw d, bool shadows, bool toTexture)
    {
        Rlgl.DrawRenderBatchActive();
        if (toTexture) BeginTextureMode(_warmTarget);
        BeginMode3D(new Camera3D { Position = -Vector3.UnitZ, Target = Vector3.Zero, Up = Vector3.UnitY, FovY = 60f, Projection = CameraProjection.Perspective });
        Rlgl.SetCullFace(0);
        if (shadows) { Rlgl.ActiveTextureSlot(ShadowMap.Slot); Rlgl.EnableTexture(_shadow.DepthTextureId); Rlgl.ActiveTextureSlot(0); }
        Draw(d);
        EndMode3D();
        Rlgl.SetCullFace(1);
        if (shadows) UnbindShadowMaps();
        if (toTexture) EndTextureMode();
    }

    /// <summary>A kept picture reaches the screen by a framebuffer copy; the first copy builds its code. Done once,
    /// from the small texture, under what the frame draws next over the whole screen.</summary>
    private void WarmScreenCopy()
    {
        if (_warmCopied || _warmTarget.Id == 0 || _idleFrames < WarmupDelayFrames) return;
        _warmCopied = true;
        GlFramebufferCopy.ToScreen(_warmTarget.Id, _warmTarget.Texture.Width, _warmTarget.Texture.Height);
    }

    private void FillWarmQueue(bool shadows)
    {
        _warmQuality = QualitySettings.Level;
        _warmShadows = shadows;
        _warmQueue.Clear();
        var shadowed = !shadows ? ShaderFeatures.None
            : _shadow.HardwareCompare ? ShaderFeatures.Shadow | ShaderFeatures.ShadowCompare : ShaderFeatures.Shadow;
        var looks = QualitySettings.Level > 0
            ? new[] { ShaderFeatures.None, ShaderFeatures.Reflection, ShaderFeatures.Probe }
            : new[] { ShaderFeatures.None, ShaderFeatures.Reflection };
        foreach (var surface in new[] { ShaderFeatures.Untextured, ShaderFeatures.None })
        {
            foreach (var light in shadows ? new[] { shadowed, ShaderFeatures.None } : new[] { ShaderFeatures.None })
                foreach (var look in looks)
                    _warmQueue.Enqueue(new WarmDraw(surface | light | look, BlendMode.Opaque));
            _warmQueue.Enqueue(new WarmDraw(surface, BlendMode.Transparent));
            _warmQueue.Enqueue(new WarmDraw(surface, BlendMode.Additive));
        }
        // The cities' facade atlas, plain and with glass, drawn opaque.
        foreach (var atlas in new[] { ShaderFeatures.Atlas, ShaderFeatures.Atlas | ShaderFeatures.Glass })
            foreach (var light in shadows ? new[] { shadowed, ShaderFeatures.None } : new[] { ShaderFeatures.None })
                _warmQueue.Enqueue(new WarmDraw(atlas | light, BlendMode.Opaque));
        _warmQueue.Enqueue(new WarmDraw(ShaderFeatures.Sprite, BlendMode.Transparent));
        _warmQueue.Enqueue(new WarmDraw(ShaderFeatures.Sprite, BlendMode.Additive));
    }

    private void Draw(WarmDraw d)
    {
        var f = d.Features;
        var p = WithFrame(Program(f));
        if (p.IsFallback) return;
        var gm = Sync(_warmMesh);
        p.Material.Maps[0].Texture = f.HasFlag(ShaderFeatures.Untextured) ? _white : TextureFor(f.HasFlag(ShaderFeatures.Sprite) ? _spot : _warmPicture);
        p.Material.Maps[0].Color = RlColor.White;
        p.SetMaterial(Vector3.Zero, true, 0);
        bool blended = d.Blend != BlendMode.Opaque;
        Rlgl.DrawRenderBatchActive();
        if (f.HasFlag(ShaderFeatures.Reflection))
        {
            if (_warmReflection.Id == 0) { _warmReflection = LoadRenderTexture(4, 4); SetTextureFilter(_warmReflection.Texture, TextureFilter.Bilinear); }
            Rlgl.ActiveTextureSlot(ReflectionSlot); Rlgl.EnableTexture(_warmReflection.Texture.Id); Rlgl.ActiveTextureSlot(0);
            p.Set("reflectionTex", ReflectionSlot);
        }
        if (f.HasFlag(ShaderFeatures.Probe))
        {
            if (_warmCubemap == 0) _warmCubemap = Rlgl.LoadTextureCubemap(null, 8, PixelFormat.UncompressedR8G8B8A8, 1);
            Rlgl.ActiveTextureSlot(ProbeSlot); Rlgl.EnableTextureCubemap(_warmCubemap); Rlgl.ActiveTextureSlot(0);
            p.Set("probeTex", ProbeSlot);
        }
        if (blended)
        {
            Rlgl.DisableDepthMask();
            Rlgl.SetBlendMode(d.Blend == BlendMode.Additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
            if (f.HasFlag(ShaderFeatures.Sprite)) Rlgl.DisableBackfaceCulling();
        }
        foreach (var part in gm.Parts) { Raylib.DrawMesh(part, p.Material, Matrix4x4.Identity); DrawCalls++; }
        Rlgl.DrawRenderBatchActive();
        if (blended)
        {
            Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
        }
        if (f.HasFlag(ShaderFeatures.Reflection)) UnbindReflection();
        if (f.HasFlag(ShaderFeatures.Probe)) UnbindProbe();
        WarmupDraws++;
    }

    private void DisposeWarmup()
    {
        if (_warmReflection.Id != 0) UnloadRenderTexture(_warmReflection);
        if (_warmTarget.Id != 0) UnloadRenderTexture(_warmTarget);
        if (_warmCubemap != 0) Rlgl.UnloadTexture(_warmCubemap);
        _warmReflection = default; _warmTarget = default; _warmCubemap = 0;
    }
}
