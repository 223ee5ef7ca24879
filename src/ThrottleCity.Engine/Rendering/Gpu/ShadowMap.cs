using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace ThrottleCity.Engine.Rendering.Gpu;

/// <summary>
/// The sun's shadow map: one depth texture seen from the sun through an orthographic box that follows the camera,
/// holding two regions. The static region (static casters, <see cref="StaticBoxSize"/> at <see cref="Size"/>²) is
/// cached and drawn again only when the box's centre moved more than an eighth of the box, the sun turned or the
/// static geometry changed (redrawing it every frame cost about 17 ms on the software rasteriser). Above it lies
/// the near window: every frame a half-size square of the static region around the camera's view is copied there
/// and the moving casters are drawn over the copy, so moving shadows stay under what casts them. Both regions share
/// the light's view, texel size and depth range, so a point's place in the window is its static texel less a whole
/// texel offset: a pixel reads one region or the other from the same texture, two taps either way.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    private const float Depth = 800f;
    // Rows left empty between the regions, so a filtered tap at the static region's top edge never reads the window.
    private const int Gap = 8;

    /// <summary>The static region's box: 160 m at 2048² (7.8 cm texels).</summary>
    public const float StaticBoxSize = 160f;
    /// <summary>How far ahead of the camera the near window's centre sits, as a fraction of its side.</summary>
    private const float NearAhead = 0.35f;
    public const int Slot = 10;

    private readonly float _ahead;

    private RenderTexture2D _target;
    private Vector3 _lastFocus = new(float.NaN), _lastSunDir;
    private int _lastStaticVersion = -1;
    private Matrix4x4 _view;   // the light's view of the last static draw, in the engine's space
    private int _nearX, _nearY;

    /// <param name="ahead">How far ahead of the camera the static box's centre sits, as a fraction of the box.</param>
    public ShadowMap(float ahead) => _ahead = ahead;

    public float BoxSize => StaticBoxSize;
    /// <summary>Side of the static region in texels.</summary>
    public int Size { get; private set; }
    /// <summary>Side of the near window in texels (half the static region: 80 m).</summary>
    public int NearSize => Size / 2;
    private int Height => Size + Gap + NearSize;
    private float Texel => BoxSize / Math.Max(1, Size);

    /// <summary>World-space distance the receivers are pushed along their normal before the lookup (1.5 texels).</summary>
    public float NormalOffset => 1.5f * Texel;
    public uint DepthTextureId => _target.Depth.Id;
    public bool Ready { get; private set; }

    /// <summary>True when the map compares in hardware (sample it with a shadow sampler), false for manual compares.</summary>
    public bool HardwareCompare { get; private set; }
    /// <summary>Draws of the static region since start.</summary>
    public int Renders { get; private set; }
    /// <summary>Draws of the near window since start.</summary>
    public int NearRenders { get; private set; }

    /// <summary>The light's view-projection of the static region in the mirrored space (raylib layout).</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    /// <summary>The static box's view volume in the engine's space, for picking casters and receivers.</summary>
    public Frustum Volume { get; private set; }

    /// <summary>True while the near window holds this frame's moving casters over the static region's copy.</summary>
    public bool NearValid { get; private set; }

    /// <summary>Texture-space size of one texel (x, y) and the static region's share of the texture's height.</summary>
    public Vector3 AtlasScale => new(1f / Size, 1f / Height, Size / (float)Height);

    /// <summary>Added to a point's static texture coordinates gives its place in the near window.</summary>
    public Vector2 NearShift => new(-_nearX / (float)Size, (Size + Gap - _nearY) / (float)Height);

    /// <summary>The near window's texture coordinates less a texel's margin; an empty rectangle while it is not valid.</summary>
    public Vector4 NearRect => NearValid
        ? new Vector4(1f / Size, (Size + Gap + 1f) / Height, (NearSize - 1f) / Size, (Size + Gap + NearSize - 1f) / Height)
        : new Vector4(2f, 2f, -1f, -1f);

    public bool EnsureSize(int size)
    {
        if (size == Size && Ready) return true;
        Release();
        Size = size;
        var rt = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        rt.Texture.Width = size; rt.Texture.Height = Height;
        Rlgl.EnableFramebuffer(rt.Id);
        rt.Depth.Id = GlDepthTexture.Load16(size, Height) is var id and not 0 ? id : Rlgl.LoadTextureDepth(size, Height, false);
        rt.Depth.Width = size; rt.Depth.Height = Height; rt.Depth.Mipmaps = 1;
        Rlgl.FramebufferAttach(rt.Id, rt.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool ok = Rlgl.FramebufferComplete(rt.Id);
        Rlgl.DisableFramebuffer();
        _target = rt;
        if (!ok)
        {
            Log.Warning("Shadow map could not be created: drawing without sun shadows");
            Release();
            return false;
        }
        Ready = true;
        HardwareCompare = GlTextureCompare.Enable(rt.Depth.Id);
        _lastStaticVersion = -1;
        return true;
    }

    /// <summary>The static box's centre for a camera: ahead of it on the ground, snapped to whole texels across the light.</summary>
    public Vector3 FocusFor(Vector3 cameraPos, Vector3 cameraForward, Vector3 sunDir)
    {
        var focus = Ahead(cameraPos, cameraForward, BoxSize * _ahead);
        Basis(sunDir, out var right, out var up);
        float texel = Texel;
        float x = MathF.Round(Vector3.Dot(focus, right) / texel) * texel;
        float y = MathF.Round(Vector3.Dot(focus, up) / texel) * texel;
        float z = Vector3.Dot(focus, sunDir);
        return right * x + up * y + sunDir * z;
    }

    private static Vector3 Ahead(Vector3 cameraPos, Vector3 cameraForward, float distance)
    {
        var flat = new Vector3(cameraForward.X, 0, cameraForward.Z);
        flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        return new Vector3(cameraPos.X, 0, cameraPos.Z) + flat * distance;
    }

    private static void Basis(Vector3 sunDir, out Vector3 right, out Vector3 up)
    {
        var worldUp = MathF.Abs(sunDir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        right = Vector3.Normalize(Vector3.Cross(worldUp, sunDir));
        up = Vector3.Cross(sunDir, right);
    }

    /// <summary>Whether the cached static region must be drawn again this frame.</summary>
    public bool NeedsRender(Vector3 focus, Vector3 sunDir, int staticVersion)
    {
        if (!Ready) return false;
        if (float.IsNaN(_lastFocus.X) || staticVersion != _lastStaticVersion) return true;
        if (Vector3.Dot(sunDir, _lastSunDir) < 0.99998f) return true;
        return Vector3.Distance(focus, _lastFocus) > BoxSize / 8f;
    }

    /// <summary>True once the static region was drawn at its current size.</summary>
    public bool Drawn => Ready && !float.IsNaN(_lastFocus.X);

    /// <summary>True when the sun turned or the static geometry changed since the last draw (not only the box moved).</summary>
    public bool Moved(Vector3 sunDir, int staticVersion) =>
        staticVersion != _lastStaticVersion || Vector3.Dot(sunDir, _lastSunDir) < 0.99998f;

    private static Matrix4x4 ViewFor(Vector3 focus, Vector3 sunDir)
    {
        var eye = focus - sunDir * (Depth / 2f);
        var up = MathF.Abs(sunDir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        return Matrix4x4.CreateLookAtLeftHanded(eye, focus, up);
    }

    /// <summary>The static box's volume if it were drawn around <paramref name="focus"/> now.</summary>
    public Frustum VolumeAt(Vector3 focus, Vector3 sunDir) =>
        new(ViewFor(focus, sunDir) * Matrix4x4.CreateOrthographicLeftHanded(BoxSize, BoxSize, 1f, Depth));

    /// <summary>Draws the casters into the static region. <paramref name="drawCasters"/> issues the depth draws;
    /// <paramref name="empty"/> says there are none (the region is only cleared). With <paramref name="clear"/>
    /// false the draws add to what the map holds (a map drawn in parts, each with the same box).</summary>
    public void Render(Vector3 focus, Vector3 sunDir, int staticVersion, Action drawCasters, bool empty = false, bool clear = true)
    {
        _lastFocus = focus; _lastSunDir = sunDir; _lastStaticVersion = staticVersion;
        _view = ViewFor(focus, sunDir);
        Volume = VolumeAt(focus, sunDir);
        NearValid = false;
        float half = BoxSize / 2f;
        LightViewProjection = Draw(0, 0, Size, Raymath.MatrixOrtho(-half, half, -half, half, 1.0, Depth), clear, empty ? null : drawCasters);
        if (clear) Renders++;
    }

    /// <summary>
    /// Fills the near window for this frame: the static region's texels around the camera's view are copied into
    /// it and <paramref name="drawCasters"/> draws the moving casters over them. Returns the window's volume in
    /// the engine's space (for picking the casters), or null when there is no static region to copy yet. With no
    /// casters the window is left unused and pixels read the static region.
    /// </summary>
    public Frustum? NearVolume(Vector3 cameraPos, Vector3 cameraForward)
    {
        if (!Drawn) return null;
        float half = BoxSize / 2f, texel = Texel;
        var centre = Vector3.Transform(Ahead(cameraPos, cameraForward, NearSize * texel * NearAhead), _view);
        // The window's lower-left texel in the static region, kept inside it so the copy is whole.
        _nearX = Math.Clamp((int)MathF.Round((centre.X + half) / texel - NearSize / 2f), 0, Size - NearSize);
        _nearY = Math.Clamp((int)MathF.Round((centre.Y + half) / texel - NearSize / 2f), 0, Size - NearSize);
        var (l, b) = (-half + _nearX * texel, -half + _nearY * texel);
        float side = NearSize * texel;
        return new Frustum(_view * Matrix4x4.CreateOrthographicOffCenterLeftHanded(l, l + side, b, b + side, 1f, Depth));
    }

    /// <summary>Draws the window chosen by the last <see cref="NearVolume"/>; with no casters only marks it unused.</summary>
    public void RenderNear(Action? drawCasters, Action drawStaticCastersFallback)
    {
        NearValid = false;
        if (drawCasters is null || !Drawn) return;
        float half = BoxSize / 2f, texel = Texel;
        float l = -half + _nearX * texel, b = -half + _nearY * texel, side = NearSize * texel;
        var projection = Raymath.MatrixOrtho(l, l + side, b, b + side, 1.0, Depth);
        int y = Size + Gap;
        Rlgl.DrawRenderBatchActive();
        bool copied = GlFramebufferCopy.CopyDepth(_target.Id, _nearX, _nearY, 0, y, NearSize);
        // Without a copy the static casters are drawn into the window as well (slower, the same picture).
        Draw(0, y, NearSize, projection, clear: !copied, copied ? drawCasters : () => { drawStaticCastersFallback(); drawCasters(); }, scissor: true);
        NearValid = true;
        NearRenders++;
    }

    /// <summary>Draws into a square of the texture with the light's last view; returns the view-projection used.</summary>
    private Matrix4x4 Draw(int x, int y, int side, Matrix4x4 projection, bool clear, Action? drawCasters, bool scissor = false)
    {
        var f = Mirror.Point(_lastFocus); var d = Mirror.Direction(_lastSunDir);
        var cam = new Camera3D
        {
            Position = f - d * (Depth / 2f), Target = f,
            Up = MathF.Abs(d.Y) > 0.99f ? -Vector3.UnitZ : Vector3.UnitY,
            FovY = BoxSize, Projection = CameraProjection.Orthographic,
        };
        // The map must not be bound for sampling while it is drawn into.
        Rlgl.ActiveTextureSlot(Slot); Rlgl.DisableTexture(); Rlgl.ActiveTextureSlot(0);
        BeginTextureMode(_target);
        if (scissor) { Rlgl.EnableScissorTest(); Rlgl.Scissor(x, y, side, side); }
        if (clear) ClearBackground(Raylib_cs.Color.White);
        Rlgl.Viewport(x, y, side, side);
        Rlgl.SetClipPlanes(1.0, Depth);
        BeginMode3D(cam);
        Rlgl.SetMatrixProjection(projection);
        var viewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        drawCasters?.Invoke();
        EndMode3D();
        if (scissor) { Rlgl.DrawRenderBatchActive(); Rlgl.DisableScissorTest(); }
        EndTextureMode();
        return viewProjection;
    }

    private void Release()
    {
        if (_target.Depth.Id != 0) Rlgl.UnloadTexture(_target.Depth.Id);
        if (_target.Id != 0) Rlgl.UnloadFramebuffer(_target.Id);
        _target = default;
        Ready = false;
        NearValid = false;
        _lastFocus = new Vector3(float.NaN);
    }

    public void Dispose() => Release();
}

