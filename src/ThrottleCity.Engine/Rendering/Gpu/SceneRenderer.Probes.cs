using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace ThrottleCity.Engine.Rendering.Gpu;

/// <summary>
/// Reflection probes: each keeps a cube texture and a framebuffer; a request draws its next faces (opaque geometry
/// within the probe's range, and the sky) before the frame's own views. Surfaces with a probe reflectivity show the
/// active probe once all six faces hold a picture. A face whose picture would come out as it stands (the probe, the
/// light and the static geometry as when it was drawn, and the same moving renderers in the same state within its
/// view) keeps it and is not drawn again.
/// </summary>
public sealed unsafe partial class SceneRenderer
{
    private const int ProbeSlot = 13;

    private sealed class GpuProbe
    {
        public uint Cubemap, Framebuffer, Depth;
        public int Size, FacesDone;
        // What each face's picture was drawn from.
        public readonly FaceKey?[] Keys = new FaceKey?[6];
        public readonly List<(MeshRenderer R, DrawnState State)>[] Contents = Enumerable.Range(0, 6).Select(_ => new List<(MeshRenderer, DrawnState)>()).ToArray();
    }

    private readonly record struct FaceKey(Vector3 Position, float Range, int StaticVersion, float DrawDistance,
        Vector3 SunDir, Color SunColor, float SunIntensity, Color AmbientSky, Color AmbientGround,
        Color Clear, bool Sky, Color Zenith, Color Horizon, float FogStart, float FogEnd, float Far);

    private readonly Dictionary<ReflectionProbe, GpuProbe> _gpuProbes = new();
    private GpuProbe? _shownProbe;

    // Cube faces in the mirrored (GL) space: forward and up, in the order +X, −X, +Y, −Y, +Z, −Z.
    private static readonly (Vector3 Forward, Vector3 Up)[] Faces =
    {
        (Vector3.UnitX, -Vector3.UnitY), (-Vector3.UnitX, -Vector3.UnitY),
        (Vector3.UnitY, Vector3.UnitZ), (-Vector3.UnitY, -Vector3.UnitZ),
        (Vector3.UnitZ, -Vector3.UnitY), (-Vector3.UnitZ, -Vector3.UnitY),
    };

    /// <summary>Draws the faces the probes asked for and picks the probe surfaces show this frame.</summary>
    private void RenderProbes(Camera main)
    {
        var rendering = EngineRuntime.Current.FindSystem<CameraRendering>();
        FreeGoneProbes(rendering);
        _probeDrawn = false;
        if (rendering is null || QualitySettings.Level == 0) { _shownProbe = null; rendering?.PendingProbes.Clear(); return; }
        if (rendering.PendingProbes.Count > 0)
        {
            _offscreenPass = true;
            try
            {
                foreach (var probe in rendering.PendingProbes)
                    if (probe.Enabled && probe.IsLive) DrawProbeFaces(probe, main, ReflectionProbe.FacesPerRequest);
            }
            finally { _offscreenPass = false; }
            rendering.PendingProbes.Clear();
        }
        var active = rendering.ActiveProbe;
        _shownProbe = active is not null && _gpuProbes.TryGetValue(active, out var gp) && gp.FacesDone >= 6 ? gp : null;
    }

    private void DrawProbeFaces(ReflectionProbe probe, Camera main, int faces)
    {
        var gp = GpuFor(probe);
        if (gp is null) return;
        var pos = probe.Transform.Position;
        float range = MathF.Max(probe.Range, 1f);
        var sun = RenderRegistry.Sun;
        var sunDir = SunDirection();
        var (zenith, horizon) = main.Sky ? (main.SkyZenith, main.SkyHorizon) : (main.ClearColor, main.ClearColor);
        var glow = main.Sky && sun is not null ? Rgb(sun.Color) * 0.9f : Vector3.Zero;
        for (int k = 0; k < faces; k++)
        {
            int face = probe.NextFace;
            var (fwdGl, upGl) = Faces[face];
            var rightGl = Vector3.Cross(fwdGl, upGl);
            // The same directions in the game's own space (the mirror flips z).
            var fwd = Mirror.Direction(fwdGl); var up = Mirror.Direction(upGl); var right = Mirror.Direction(rightGl);
            var frustum = Frustum.ForCamera(pos, fwd, up, 90f, 1f, 0.1f, range);
            CollectOffscreen(~0, null, pos, frustum, range);
            probe.NextFace = (face + 1) % 6;
            probe.FacesRendered++;
            if (FaceHolds(gp, face, new FaceKey(pos, range, _staticVersion, QualitySettings.DrawDistance,
                    sunDir, sun?.Color ?? Color.Black, sun?.Intensity ?? 0f, sun?.AmbientSky ?? Color.Black, sun?.AmbientGround ?? Color.Black,
                    main.ClearColor, main.Sky, main.SkyZenith, main.SkyHorizon, main.FogStart, main.FogEnd, main.Far)))
                continue;

            Rlgl.DrawRenderBatchActive();
            Rlgl.FramebufferAttach(gp.Framebuffer, gp.Cubemap, FramebufferAttachType.ColorChannel0,
                FramebufferAttachTextureType.CubemapPositiveX + face, 0);
            Rlgl.EnableFramebuffer(gp.Framebuffer);
            Rlgl.Viewport(0, 0, gp.Size, gp.Size);
            ClearBackground(ToRl(main.Sky ? horizon : main.ClearColor));
            Rlgl.SetClipPlanes(0.1, range);
            BeginMode3D(new Camera3D
            {
                Position = Mirror.Point(pos), Target = Mirror.Point(pos) + fwdGl, Up = upGl,
                FovY = 90f, Projection = CameraProjection.Perspective,
            });
            Rlgl.SetMatrixProjection(Raymath.MatrixPerspective(MathF.PI / 2f, 1f, 0.1f, range));
            Rlgl.SetCullFace(0);
            SetFrameUniforms(main, pos, sun, sunDir, zenith, horizon, glow, false);
            foreach (var (chunk, _) in _offChunks) DrawMesh(chunk.Mesh, chunk.Material, Mirror.Identity, false);
            foreach (var (r, world, _) in _offOpaque) DrawMesh(r.Mesh!, r.Material!, Mirror.Model(world), false);
            if (main.Sky) DrawSky(main, gp.Size, gp.Size, fwd, right, up, zenith, horizon, glow, sunDir, sun, 1f, 90f);
            EndMode3D();
            Rlgl.SetCullFace(1);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableFramebuffer();
            Rlgl.Viewport(0, 0, GetRenderWidth(), GetRenderHeight());
            _probeDrawn = true;
            gp.FacesDone++;
            OffscreenRenders++;
        }
    }

    /// <summary>True when the face's picture already shows what it would be drawn with now (just collected into
    /// <see cref="_offOpaque"/>); otherwise records this as what it is about to be drawn from.</summary>
    private bool FaceHolds(GpuProbe gp, int face, FaceKey key)
    {
        var contents = gp.Contents[face];
        bool same = gp.Keys[face] == key && contents.Count == _offOpaque.Count;
        for (int i = 0; same && i < contents.Count; i++)
        {
            var (r, world, _) = _offOpaque[i];
            same = contents[i].R == r && contents[i].State == StateOf(r, world);
        }
        if (same) return true;
        gp.Keys[face] = key;
        contents.Clear();
        foreach (var (r, world, _) in _offOpaque) contents.Add((r, StateOf(r, world)));
        return false;
    }

    private GpuProbe? GpuFor(ReflectionProbe probe)
    {
        int size = Math.Clamp(probe.Resolution, 8, 512);
        if (_gpuProbes.TryGetValue(probe, out var gp) && gp.Size == size) return gp;
        if (gp is not null) Unload(gp);
        gp = new GpuProbe { Size = size };
        gp.Cubemap = Rlgl.LoadTextureCubemap(null, size, PixelFormat.UncompressedR8G8B8A8, 1);
        gp.Framebuffer = Rlgl.LoadFramebuffer();
        gp.Depth = Rlgl.LoadTextureDepth(size, size, true);
        Rlgl.FramebufferAttach(gp.Framebuffer, gp.Depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        Rlgl.FramebufferAttach(gp.Framebuffer, gp.Cubemap, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.CubemapPositiveX, 0);
        if (gp.Cubemap == 0 || !Rlgl.FramebufferComplete(gp.Framebuffer))
        {
            Log.Warning("Reflection probe: this GPU cannot draw into a cube texture; probes are off");
            Unload(gp);
            probe.Enabled = false;
            return null;
        }
        _gpuProbes[probe] = gp;
        return gp;
    }

    private void FreeGoneProbes(CameraRendering? rendering)
    {
        if (_gpuProbes.Count == 0) return;
        foreach (var probe in _gpuProbes.Keys.Where(p => rendering is null || !rendering.Probes.Contains(p)).ToList())
        {
            Unload(_gpuProbes[probe]);
            _gpuProbes.Remove(probe);
        }
    }

    private static void Unload(GpuProbe gp)
    {
        if (gp.Framebuffer != 0) Rlgl.UnloadFramebuffer(gp.Framebuffer);
        if (gp.Cubemap != 0) Rlgl.UnloadTexture(gp.Cubemap);
    }

    private bool ShowsProbe(Material m) =>
        !_offscreenPass && _shownProbe is not null && m.ProbeReflectivity > 0f && m.Shading == ShadingMode.Lit && m.Blend == BlendMode.Opaque;

    private void BindProbe(Material mat, ShaderProgram p)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.ActiveTextureSlot(ProbeSlot); Rlgl.EnableTextureCubemap(_shownProbe!.Cubemap); Rlgl.ActiveTextureSlot(0);
        p.Set("probeTex", ProbeSlot);
        p.Set("probeReflectivity", Mathf.Clamp01(mat.ProbeReflectivity));
    }

    private static void UnbindProbe()
    {
        Rlgl.ActiveTextureSlot(ProbeSlot); Rlgl.DisableTextureCubemap(); Rlgl.ActiveTextureSlot(0);
    }

    private void DisposeProbes()
    {
        foreach (var gp in _gpuProbes.Values) Unload(gp);
        _gpuProbes.Clear();
    }
}
