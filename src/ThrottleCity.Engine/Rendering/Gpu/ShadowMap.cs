using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace ThrottleCity.Engine.Rendering.Gpu;

/// <summary>
/// One of the sun's shadow maps: a depth texture seen from the sun through an orthographic box that follows the
/// camera. The renderer keeps two: the static map (static casters only, large box) is cached and drawn again only
/// when the box's centre moved more than an eighth of the box, the sun turned or the static geometry changed
/// (redrawing it every frame cost about 17 ms on the software rasteriser); the moving map (moving casters only,
/// small box around the camera's view) is drawn every frame, so moving objects' shadows stay under them.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    private const float Depth = 800f;

    /// <summary>The static casters' map: 160 m at 2048² (7.8 cm texels).</summary>
    public const float StaticBoxSize = 160f;
    /// <summary>The moving casters' map: 80 m at 1024², the same texel size as the static map so both look alike.</summary>
    public const float MovingBoxSize = 80f;
    public const int MovingSize = 1024;
    public const int StaticSlot = 10, MovingSlot = 11;

    private readonly float _ahead;

    private RenderTexture2D _target;
    private Vector3 _lastFocus = new(float.NaN), _lastSunDir;
    private int _lastStaticVersion = -1;

    /// <param name="boxSize">Width and height of the box in metres.</param>
    /// <param name="ahead">How far ahead of the camera the box's centre sits, as a fraction of the box.</param>
    /// <param name="slot">The texture slot the lit shader samples this map from.</param>
    public ShadowMap(float boxSize, float ahead, int slot)
    {
        BoxSize = boxSize; _ahead = ahead; Slot = slot;
    }

    public float BoxSize { get; }
    public int Slot { get; }
    public int Size { get; private set; }

    /// <summary>World-space distance the receivers are pushed along their normal before the lookup (1.5 texels).</summary>
    public float NormalOffset => 1.5f * BoxSize / Math.Max(1, Size);
    public uint DepthTextureId => _target.Depth.Id;
    public bool Ready { get; private set; }

    /// <summary>True when the map compares in hardware (sample it with a shadow sampler), false for manual compares.</summary>
    public bool HardwareCompare { get; private set; }
    public int Renders { get; private set; }

    /// <summary>The light's view-projection in the mirrored space (raylib layout) of the last drawn map.</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    /// <summary>The box's view volume in the engine's space, for picking casters.</summary>
    public Frustum Volume { get; private set; }

    public bool EnsureSize(int size)
    {
        if (size == Size && Ready) return true;
        Release();
        Size = size;
        var rt = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        rt.Texture.Width = size; rt.Texture.Height = size;
        Rlgl.EnableFramebuffer(rt.Id);
        rt.Depth.Id = Rlgl.LoadTextureDepth(size, size, false);
        rt.Depth.Width = size; rt.Depth.Height = size; rt.Depth.Mipmaps = 1;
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

    /// <summary>The box centre for a camera: ahead of it on the ground, snapped to whole texels across the light.</summary>
    public Vector3 FocusFor(Vector3 cameraPos, Vector3 cameraForward, Vector3 sunDir)
    {
        var flat = new Vector3(cameraForward.X, 0, cameraForward.Z);
        flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        var focus = new Vector3(cameraPos.X, 0, cameraPos.Z) + flat * (BoxSize * _ahead);
        Basis(sunDir, out var right, out var up);
        float texel = BoxSize / Math.Max(1, Size);
        float x = MathF.Round(Vector3.Dot(focus, right) / texel) * texel;
        float y = MathF.Round(Vector3.Dot(focus, up) / texel) * texel;
        float z = Vector3.Dot(focus, sunDir);
        return right * x + up * y + sunDir * z;
    }

    private static void Basis(Vector3 sunDir, out Vector3 right, out Vector3 up)
    {
        var worldUp = MathF.Abs(sunDir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        right = Vector3.Normalize(Vector3.Cross(worldUp, sunDir));
        up = Vector3.Cross(sunDir, right);
    }

    /// <summary>Whether the cached map must be drawn again this frame.</summary>
    public bool NeedsRender(Vector3 focus, Vector3 sunDir, int staticVersion)
    {
        if (!Ready) return false;
        if (float.IsNaN(_lastFocus.X) || staticVersion != _lastStaticVersion) return true;
        if (Vector3.Dot(sunDir, _lastSunDir) < 0.99998f) return true;
        return Vector3.Distance(focus, _lastFocus) > BoxSize / 8f;
    }

    /// <summary>True once the map was drawn at its current size.</summary>
    public bool Drawn => Ready && !float.IsNaN(_lastFocus.X);

    /// <summary>True when the sun turned or the static geometry changed since the last draw (not only the box moved).</summary>
    public bool Moved(Vector3 sunDir, int staticVersion) =>
        staticVersion != _lastStaticVersion || Vector3.Dot(sunDir, _lastSunDir) < 0.99998f;

    /// <summary>True after a draw with no casters: the map holds nothing, and drawing it again empty can be skipped.</summary>
    public bool Empty { get; private set; }

    /// <summary>The box's volume if the map were drawn around <paramref name="focus"/> now.</summary>
    public Frustum VolumeAt(Vector3 focus, Vector3 sunDir)
    {
        var eye = focus - sunDir * (Depth / 2f);
        var up = MathF.Abs(sunDir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var view = Matrix4x4.CreateLookAtLeftHanded(eye, focus, up);
        var proj = Matrix4x4.CreateOrthographicLeftHanded(BoxSize, BoxSize, 1f, Depth);
        return new Frustum(view * proj);
    }

    /// <summary>Draws the casters into the map. <paramref name="drawCasters"/> issues the depth draws;
    /// <paramref name="empty"/> says there are none (the map is only cleared). With <paramref name="clear"/> false
    /// the draws add to what the map holds (a map drawn in parts, each with the same box).</summary>
    public void Render(Vector3 focus, Vector3 sunDir, int staticVersion, Action drawCasters, bool empty = false, bool clear = true)
    {
        _lastFocus = focus; _lastSunDir = sunDir; _lastStaticVersion = staticVersion; Empty = empty;
        Volume = VolumeAt(focus, sunDir);
        var f = Mirror.Point(focus); var d = Mirror.Direction(sunDir);
        var cam = new Camera3D
        {
            Position = f - d * (Depth / 2f), Target = f,
            Up = MathF.Abs(d.Y) > 0.99f ? -Vector3.UnitZ : Vector3.UnitY,
            FovY = BoxSize, Projection = CameraProjection.Orthographic,
        };
        // The map must not be bound for sampling while it is drawn into.
        Rlgl.ActiveTextureSlot(Slot); Rlgl.DisableTexture(); Rlgl.ActiveTextureSlot(0);
        BeginTextureMode(_target);
        if (clear) ClearBackground(Raylib_cs.Color.White);
        Rlgl.SetClipPlanes(1.0, Depth);
        BeginMode3D(cam);
        LightViewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        if (!empty) drawCasters();
        EndMode3D();
        EndTextureMode();
        if (clear) Renders++;
    }

    private void Release()
    {
        if (_target.Depth.Id != 0) Rlgl.UnloadTexture(_target.Depth.Id);
        if (_target.Id != 0) Rlgl.UnloadFramebuffer(_target.Id);
        _target = default;
        Ready = false;
        Empty = false;
        _lastFocus = new Vector3(float.NaN);
    }

    public void Dispose() => Release();
}
