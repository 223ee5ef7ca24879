using System.Numerics;

namespace ThrottleCity.Engine.Rendering;

/// <summary>
/// The part of a perspective view that meshes, boxes and points cover, as one pixel rectangle (top-left origin),
/// optionally with their images in planar mirrors that show the view flipped about their plane. The renderer
/// collects what changed since the last frame into it and redraws only that rectangle. Anything that reaches
/// behind the near plane makes the region the whole view (its projection is unbounded).
/// </summary>
public sealed class ChangedRegion
{
    /// <summary>Pixels added around the covered area (rounding and the smoothing filter's reach).</summary>
    public const int Padding = 2;

    /// <summary>Meshes with more vertices are measured by the eight corners of their own (turned) box.</summary>
    public const int MaxMeasuredVertices = 2048;

    /// <summary>An area of the view in pixels (x0, y0 top left, x1, y1 bottom right), or the whole view.</summary>
    public readonly record struct Area(float X0, float Y0, float X1, float Y1, bool Whole)
    {
        public static readonly Area None = new(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue, false);
        public static readonly Area All = new(0, 0, 0, 0, true);
        public bool IsEmpty => !Whole && X1 < X0;

        public Area With(Area o) => Whole || o.Whole ? All
            : new Area(MathF.Min(X0, o.X0), MathF.Min(Y0, o.Y0), MathF.Max(X1, o.X1), MathF.Max(Y1, o.Y1), false);
    }

    private Vector3 _pos, _fwd, _right, _up;
    private float _tanX, _tanY, _near;
    private int _width, _height;
    private Area _area = Area.None;
    private readonly List<Vector4> _mirrors = new();
    private readonly Vector3[] _corners = new Vector3[8];

    /// <summary>True when the whole view is covered.</summary>
    public bool Whole => _area.Whole;

    /// <summary>True when nothing was added.</summary>
    public bool Empty => _area.IsEmpty;

    /// <summary>Starts an empty region for a view from <paramref name="position"/> (unit axes, vertical field of
    /// view in degrees) drawn <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public void Begin(Vector3 position, Vector3 forward, Vector3 right, Vector3 up, float fieldOfView, float near, int width, int height)
    {
        _pos = position; _fwd = forward; _right = right; _up = up;
        _width = Math.Max(1, width); _height = Math.Max(1, height);
        _tanY = MathF.Tan(fieldOfView * Mathf.Deg2Rad / 2f);
        _tanX = _tanY * _width / _height;
        _near = MathF.Max(0.01f, near);
        _mirrors.Clear();
        _area = Area.None;
    }

    /// <summary>Adds a mirror plane (unit normal xyz, n·p + w = 0 on the plane): everything measured from now on
    /// also covers its mirror image.</summary>
    public void AddMirror(Vector4 plane) => _mirrors.Add(plane);

    /// <summary>Covers the whole view.</summary>
    public void AddWhole() => _area = Area.All;

    /// <summary>Covers an area measured before (in this same view).</summary>
    public void Add(Area area) => _area = _area.With(area);

    /// <summary>Covers a world box and its mirror images.</summary>
    public void AddBox(in Bounds box) => Add(Measure(box, Matrix4x4.Identity));

    /// <summary>Covers the area the points span (no mirror images: sprites are not reflected).</summary>
    public void AddPoints(ReadOnlySpan<Vector3> points) => Add(Project(points, Matrix4x4.Identity, null));

    /// <summary>The area a mesh covers drawn with <paramref name="world"/>, with its mirror images: its vertices
    /// when it has few, else its box's corners.</summary>
    public Area Measure(Mesh mesh, Matrix4x4 world) =>
        mesh.Vertices.Length > MaxMeasuredVertices ? Measure(mesh.Bounds, world) : WithImages(mesh.Vertices, world);

    /// <summary>The area a box covers drawn with <paramref name="world"/>, with its mirror images.</summary>
    public Area Measure(in Bounds box, Matrix4x4 world)
    {
        var min = box.Min; var max = box.Max;
        for (int i = 0; i < 8; i++)
            _corners[i] = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
        return WithImages(_corners, world);
    }

    private Area WithImages(ReadOnlySpan<Vector3> points, Matrix4x4 world)
    {
        var area = Project(points, world, null);
        foreach (var m in _mirrors) area = area.With(Project(points, world, m));
        return area;
    }

    private Area Project(ReadOnlySpan<Vector3> points, Matrix4x4 world, Vector4? mirror)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var local in points)
        {
            var p = Vector3.Transform(local, world);
            if (mirror is { } m)
            {
                var n = new Vector3(m.X, m.Y, m.Z);
                p -= 2f * (Vector3.Dot(n, p) + m.W) * n;
            }
            var d = p - _pos;
            float z = Vector3.Dot(d, _fwd);
            if (z < _near) return Area.All;
            float sx = Vector3.Dot(d, _right) / (z * _tanX), sy = Vector3.Dot(d, _up) / (z * _tanY);
            float px = (sx * 0.5f + 0.5f) * _width, py = (0.5f - sy * 0.5f) * _height;
            x0 = MathF.Min(x0, px); x1 = MathF.Max(x1, px);
            y0 = MathF.Min(y0, py); y1 = MathF.Max(y1, py);
        }
        return new Area(x0, y0, x1, y1, false);
    }

    /// <summary>The covered pixels, padded and clipped to the view (top-left origin); zero size when empty or
    /// wholly outside the view.</summary>
    public (int X, int Y, int Width, int Height) Pixels
    {
        get
        {
            if (_area.Whole) return (0, 0, _width, _height);
            if (_area.IsEmpty) return (0, 0, 0, 0);
            int x0 = Clamp(MathF.Floor(_area.X0) - Padding, _width), x1 = Clamp(MathF.Ceiling(_area.X1) + Padding, _width);
            int y0 = Clamp(MathF.Floor(_area.Y0) - Padding, _height), y1 = Clamp(MathF.Ceiling(_area.Y1) + Padding, _height);
            return x1 <= x0 || y1 <= y0 ? (0, 0, 0, 0) : (x0, y0, x1 - x0, y1 - y0);
        }
    }

    // Far-off projections are clamped as floats first (a cast of a huge float is undefined).
    private static int Clamp(float v, int max) => (int)Math.Clamp(v, 0f, max);

    /// <summary>The covered share of the view (0..1).</summary>
    public float Share
    {
        get { var p = Pixels; return p.Width * (float)p.Height / (_width * (float)_height); }
    }
}
