using System.Numerics;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Rendering;

namespace ThrottleCity.Content.Bikes;

/// <summary>
/// Collects low-poly shapes into one mesh with vertex colours. Every triangle is turned to face away from a
/// reference point inside its shape, so callers never think about winding. Faces are flat shaded unless a
/// shape asks for smooth normals (tyres, helmets).
/// </summary>
internal sealed class MeshKit
{
    private readonly List<Vector3> _v = new();
    private readonly List<Vector3> _n = new();
    private readonly List<Color> _c = new();
    private readonly List<int> _t = new();

    public int VertexCount => _v.Count;

    /// <summary>Optional transform applied to every point added from now on.</summary>
    public Matrix4x4 Placement { get; set; } = Matrix4x4.Identity;

    private Vector3 P(Vector3 p) => Vector3.Transform(p, Placement);
    private Vector3 N(Vector3 n) { var r = Vector3.TransformNormal(n, Placement); return r.LengthSquared() > 0 ? Vector3.Normalize(r) : Vector3.UnitY; }

    /// <summary>One flat triangle facing away from <paramref name="inside"/>.</summary>
    public void Tri(Vector3 a, Vector3 b, Vector3 c, Color color, Vector3 inside)
    {
        a = P(a); b = P(b); c = P(c); inside = P(inside);
        var f = Vector3.Cross(b - a, c - a);
        if (f.LengthSquared() < 1e-14f) return;
        if (Vector3.Dot(f, (a + b + c) / 3f - inside) < 0) { (b, c) = (c, b); f = -f; }
        var n = Vector3.Normalize(f);
        Emit(a, n, color); Emit(b, n, color); Emit(c, n, color);
    }

    /// <summary>One triangle with normals pointing from each point's own centre (smooth shading).</summary>
    public void SmoothTri(Vector3 a, Vector3 b, Vector3 c, Vector3 ca, Vector3 cb, Vector3 cc, Color color)
    {
        a = P(a); b = P(b); c = P(c); ca = P(ca); cb = P(cb); cc = P(cc);
        var f = Vector3.Cross(b - a, c - a);
        if (f.LengthSquared() < 1e-14f) return;
        var inside = (ca + cb + cc) / 3f;
        if (Vector3.Dot(f, (a + b + c) / 3f - inside) < 0) { (b, c) = (c, b); (cb, cc) = (cc, cb); }
        Emit(a, Vector3.Normalize(a - ca), color); Emit(b, Vector3.Normalize(b - cb), color); Emit(c, Vector3.Normalize(c - cc), color);
    }

    private void Emit(Vector3 p, Vector3 n, Color c) { _t.Add(_v.Count); _v.Add(p); _n.Add(n); _c.Add(c); }

    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, Vector3 inside)
    {
        Tri(a, b, c, color, inside);
        Tri(a, c, d, color, inside);
    }

    /// <summary>A thin slab through four corner points (fairing flanks, side plates), solid from both sides.</summary>
    public void Panel(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, float thickness = 0.015f)
    {
        var n = Vector3.Cross(c - a, d - b);
        if (n.LengthSquared() < 1e-12f) return;
        n = Vector3.Normalize(n) * (thickness * 0.5f);
        var centre = (a + b + c + d) / 4f;
        Vector3[] o = { a + n, b + n, c + n, d + n }, i = { a - n, b - n, c - n, d - n };
        Quad(o[0], o[1], o[2], o[3], color, centre);
        Quad(i[0], i[1], i[2], i[3], color, centre);
        for (int k = 0; k < 4; k++) Quad(o[k], o[(k + 1) % 4], i[(k + 1) % 4], i[k], color, centre);
    }

    /// <summary>A box of <paramref name="size"/> centred at <paramref name="center"/>, turned by <paramref name="rotation"/>.</summary>
    public void Box(Vector3 center, Vector3 size, Color color, Quaternion? rotation = null)
    {
        var q = rotation ?? Quaternion.Identity;
        var h = size * 0.5f;
        Vector3 C(float x, float y, float z) => center + Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), q);
        var p = new Vector3[8];
        for (int i = 0; i < 8; i++) p[i] = C((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1);
        Quad(p[0], p[1], p[3], p[2], color, center); Quad(p[4], p[5], p[7], p[6], color, center);
        Quad(p[0], p[1], p[5], p[4], color, center); Quad(p[2], p[3], p[7], p[6], color, center);
        Quad(p[0], p[2], p[6], p[4], color, center); Quad(p[1], p[3], p[7], p[5], color, center);
    }

    /// <summary>A box stretched between two points, with a cross-section of <paramref name="width"/> × <paramref name="thickness"/>.</summary>
    public void Beam(Vector3 a, Vector3 b, float width, float thickness, Color color, Vector3? side = null)
    {
        var dir = b - a;
        float len = dir.Length();
        if (len < 1e-5f) return;
        var f = dir / len;
        var s = side ?? (MathF.Abs(f.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
        var up = Vector3.Normalize(Vector3.Cross(f, s));
        var q = Rotations.LookRotation(f, up);
        Box((a + b) * 0.5f, new Vector3(width, thickness, len), color, q);
    }

    /// <summary>A ring of points around <paramref name="center"/> in the plane of <paramref name="u"/> and <paramref name="v"/>.</summary>
    public static Vector3[] Ring(Vector3 center, Vector3 u, Vector3 v, float ru, float rv, int sides, float phase = 0f)
    {
        var r = new Vector3[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = phase + i * MathF.Tau / sides;
            r[i] = center + u * (MathF.Cos(a) * ru) + v * (MathF.Sin(a) * rv);
        }
        return r;
    }

    /// <summary>A skin through rings of equal size (a tank, a seat, a pipe), optionally closed at both ends.</summary>
    public void Loft(IReadOnlyList<Vector3[]> rings, Color color, bool capStart = true, bool capEnd = true, bool smooth = false)
    {
        var centres = rings.Select(r => r.Aggregate(Vector3.Zero, (s, p) => s + p) / r.Length).ToArray();
        for (int k = 0; k + 1 < rings.Count; k++)
        {
            var a = rings[k]; var b = rings[k + 1];
            var mid = (centres[k] + centres[k + 1]) * 0.5f;
            for (int i = 0; i < a.Length; i++)
            {
                int j = (i + 1) % a.Length;
                if (smooth)
                {
                    SmoothTri(a[i], a[j], b[j], centres[k], centres[k], centres[k + 1], color);
                    SmoothTri(a[i], b[j], b[i], centres[k], centres[k + 1], centres[k + 1], color);
                }
                else Quad(a[i], a[j], b[j], b[i], color, mid);
            }
        }
        if (capStart) Cap(rings[0], centres[0], centres.Length > 1 ? centres[1] : centres[0], color);
        if (capEnd) Cap(rings[^1], centres[^1], centres.Length > 1 ? centres[^2] : centres[^1], color);
    }

    private void Cap(Vector3[] ring, Vector3 centre, Vector3 inside, Color color)
    {
        for (int i = 0; i < ring.Length; i++) Tri(centre, ring[i], ring[(i + 1) % ring.Length], color, inside);
    }

    /// <summary>A closed round pipe or rod from <paramref name="a"/> to <paramref name="b"/>, tapering from <paramref name="ra"/> to <paramref name="rb"/>.</summary>
    public void Cylinder(Vector3 a, Vector3 b, float ra, float rb, int sides, Color color, bool smooth = true)
    {
        var f = b - a;
        if (f.LengthSquared() < 1e-10f) return;
        f = Vector3.Normalize(f);
        var u = Vector3.Normalize(Vector3.Cross(f, MathF.Abs(f.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var v = Vector3.Cross(f, u);
        Loft(new[] { Ring(a, u, v, ra, ra, sides), Ring(b, u, v, rb, rb, sides) }, color, true, true, smooth);
    }

    /// <summary>A pipe through several points (exhaust headers, handlebars, frame tubes).</summary>
    public void Tube(IReadOnlyList<Vector3> path, float radius, int sides, Color color)
    {
        for (int i = 0; i + 1 < path.Count; i++) Cylinder(path[i], path[i + 1], radius, radius, sides, color);
        for (int i = 1; i + 1 < path.Count; i++) Ellipsoid(path[i], new Vector3(radius), 4, sides, color);
    }

    /// <summary>An ellipsoid with radii along the (rotated) axes.</summary>
    public void Ellipsoid(Vector3 center, Vector3 radii, int rings, int sides, Color color, Quaternion? rotation = null, bool smooth = true)
    {
        var q = rotation ?? Quaternion.Identity;
        Vector3 At(int ri, int si)
        {
            float th = MathF.PI * ri / rings, ph = MathF.Tau * si / sides;
            var p = new Vector3(MathF.Sin(th) * MathF.Cos(ph) * radii.X, MathF.Cos(th) * radii.Y, MathF.Sin(th) * MathF.Sin(ph) * radii.Z);
            return center + Vector3.Transform(p, q);
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < sides; s++)
            {
                var a = At(r, s); var b = At(r, s + 1); var c = At(r + 1, s + 1); var d = At(r + 1, s);
                if (smooth) { SmoothTri(a, b, c, center, center, center, color); SmoothTri(a, c, d, center, center, center, color); }
                else { Tri(a, b, c, color, center); Tri(a, c, d, color, center); }
            }
    }

    /// <summary>A ring torus around the x axis (tyres, rims): <paramref name="major"/> to the tube's centre, <paramref name="minorY"/> across the tread, <paramref name="minorX"/> across the width.</summary>
    public void TorusX(Vector3 center, float major, float minorX, float minorY, int segments, int sides, Color color, float knobs = 0f)
    {
        Vector3 Core(int s) { float a = MathF.Tau * s / segments; return center + new Vector3(0, MathF.Sin(a), MathF.Cos(a)) * major; }
        Vector3 At(int s, int k)
        {
            float a = MathF.Tau * s / segments, b = MathF.Tau * k / sides;
            var radial = new Vector3(0, MathF.Sin(a), MathF.Cos(a));
            float bump = knobs > 0f && MathF.Cos(b) > 0.3f && (s & 1) == 0 ? knobs : 0f;
            return center + radial * (major + MathF.Cos(b) * (minorY + bump)) + Vector3.UnitX * (MathF.Sin(b) * minorX);
        }
        for (int s = 0; s < segments; s++)
            for (int k = 0; k < sides; k++)
            {
                var a = At(s, k); var b = At(s + 1, k); var c = At(s + 1, k + 1); var d = At(s, k + 1);
                var ca = Core(s); var cb = Core(s + 1);
                SmoothTri(a, b, c, ca, cb, cb, color);
                SmoothTri(a, c, d, ca, cb, ca, color);
            }
    }

    /// <summary>A flat disc in the y-z plane at <paramref name="center"/> (brake discs, headlight lenses seen side-on).</summary>
    public void DiscX(Vector3 center, float radius, float thickness, int sides, Color color) =>
        Cylinder(center - Vector3.UnitX * (thickness / 2), center + Vector3.UnitX * (thickness / 2), radius, radius, sides, color, smooth: false);

    public bool IsEmpty => _v.Count == 0;

    private sealed class WeldScratch
    {
        public readonly Dictionary<(long, long, long, int, int, int, Color), int> Index = new();
        public readonly List<Vector3> Vertices = new(), Normals = new();
        public readonly List<Color> Colours = new();
    }

    [ThreadStatic] private static WeldScratch? _scratch;

    /// <summary>
    /// The mesh, with the corners that triangles share welded into one vertex: same place, same normal (to a
    /// thousandth) and same colour. A flat quad then has four vertices instead of six and a smooth surface one per
    /// grid point; the picture is the same and the renderer transforms a half to a sixth of the vertices.
    /// </summary>
    public Mesh Build(string name)
    {
        // The weld's tables are kept per thread: a level builds a few hundred of these meshes, and fresh tables for
        // each made most of its bikes' and riders' garbage.
        var scratch = _scratch ??= new WeldScratch();
        var index = scratch.Index; var vertices = scratch.Vertices; var normals = scratch.Normals; var colours = scratch.Colours;
        index.Clear(); vertices.Clear(); normals.Clear(); colours.Clear();
        index.EnsureCapacity(_v.Count);
        var triangles = new int[_t.Count];
        for (int i = 0; i < _t.Count; i++)
        {
            int s = _t[i];
            Vector3 p = _v[s], n = _n[s];
            var key = ((long)MathF.Round(p.X * 1e5f), (long)MathF.Round(p.Y * 1e5f), (long)MathF.Round(p.Z * 1e5f),
                (int)MathF.Round(n.X * 1e3f), (int)MathF.Round(n.Y * 1e3f), (int)MathF.Round(n.Z * 1e3f), _c[s]);
            if (!index.TryGetValue(key, out int v))
            {
                index[key] = v = vertices.Count;
                vertices.Add(p); normals.Add(n); colours.Add(_c[s]);
            }
            triangles[i] = v;
        }
        var m = new Mesh { Name = name, Vertices = vertices.ToArray(), Normals = normals.ToArray(), Colors = colours.ToArray(), Triangles = triangles };
        m.MarkChanged();
        return m;
    }
}
