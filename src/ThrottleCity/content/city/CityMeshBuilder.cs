using System.Numerics;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Rendering;

namespace ThrottleCity.Content.City;

/// <summary>Collects quads into a mesh. Corners are given as bottom-left, bottom-right,
/// top-right, top-left seen from their front, and are wound clockwise as the engine expects.</summary>
internal sealed class CityMeshBuilder
{
    private readonly List<Vector3> _pos = new();
    private readonly List<Vector3> _nrm = new();
    private readonly List<Color> _col = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<int> _tri = new();

    public int VertexCount => _pos.Count;

    /// <summary>How strongly up-facing quads turn to <see cref="SnowColour"/> (0: never), eased in between 0.5 and 0.8
    /// of the normal's upward part.</summary>
    public float Snow { get; set; }
    public Color SnowColour { get; set; } = Color.FromBytes(235, 240, 250);

    /// <summary>Adds a quad; <paramref name="tile"/> is the atlas tile (vertex alpha); colours per bottom and top edge.</summary>
    public void Quad(Vector3 bl, Vector3 br, Vector3 tr, Vector3 tl, Color bottom, Color top, int tile,
        Vector2 uvMin, Vector2 uvMax)
    {
        var n = Vector3.Cross(tl - bl, br - bl);
        n = n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY;
        int b = _pos.Count;
        _pos.Add(bl); _pos.Add(br); _pos.Add(tr); _pos.Add(tl);
        for (int i = 0; i < 4; i++) _nrm.Add(n);
        float a = tile / 255f;
        bottom = Snowed(bottom, n); top = Snowed(top, n);
        _col.Add(bottom with { A = a }); _col.Add(bottom with { A = a }); _col.Add(top with { A = a }); _col.Add(top with { A = a });
        // v counts downward (texture rows from the top): the top edge is uvMin.Y.
        _uv.Add(new Vector2(uvMin.X, uvMax.Y)); _uv.Add(new Vector2(uvMax.X, uvMax.Y));
        _uv.Add(new Vector2(uvMax.X, uvMin.Y)); _uv.Add(new Vector2(uvMin.X, uvMin.Y));
        _tri.Add(b); _tri.Add(b + 3); _tri.Add(b + 2); _tri.Add(b); _tri.Add(b + 2); _tri.Add(b + 1);
    }

    public void Quad(Vector3 bl, Vector3 br, Vector3 tr, Vector3 tl, Color color, int tile, Vector2 uvMax) =>
        Quad(bl, br, tr, tl, color, color, tile, Vector2.Zero, uvMax);

    /// <summary>A horizontal rectangle facing up from (x0, z0) to (x1, z1) at height y; uv repeats every <paramref name="tileMetres"/>.</summary>
    public void Flat(float x0, float z0, float x1, float z1, float y, Color c, int tile, float tileMetres)
    {
        var uv0 = new Vector2(x0, z0) / tileMetres; var uv1 = new Vector2(x1, z1) / tileMetres;
        // Seen from above with +z up the screen: bottom-left is (x0, z0).
        Quad(new(x0, y, z0), new(x1, y, z0), new(x1, y, z1), new(x0, y, z1), c, c, tile, uv0, uv1);
    }

    /// <summary>A vertical wall from a to b (seen from its front, a is on the left), from y0 to y1.</summary>
    public void Wall(Vector3 a, Vector3 b, float y0, float y1, Color bottom, Color top, int tile, Vector2 uvMin, Vector2 uvMax) =>
        Quad(new(a.X, y0, a.Z), new(b.X, y0, b.Z), new(b.X, y1, b.Z), new(a.X, y1, a.Z), bottom, top, tile, uvMin, uvMax);

    private Color Snowed(Color c, Vector3 n)
    {
        if (Snow <= 0f || n.Y <= 0.5f) return c;
        float t = Math.Clamp((n.Y - 0.5f) / 0.3f, 0f, 1f);
        return Color.Lerp(c, SnowColour, t * t * (3f - 2f * t) * Snow);
    }

    /// <summary>A triangle with its own texture coordinates, a, b, c clockwise seen from its front.</summary>
    public void TriangleUv(Vector3 a, Vector3 b, Vector3 c, Color color, int tile, Vector2 uvA, Vector2 uvB, Vector2 uvC)
    {
        var n = Vector3.Cross(b - a, c - a);
        n = n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY;
        color = Snowed(color, n);
        int i = _pos.Count;
        _pos.Add(a); _pos.Add(b); _pos.Add(c);
        var col = color with { A = tile / 255f };
        for (int k = 0; k < 3; k++) { _nrm.Add(n); _col.Add(col); }
        _uv.Add(uvA); _uv.Add(uvB); _uv.Add(uvC);
        _tri.Add(i); _tri.Add(i + 1); _tri.Add(i + 2);
    }

    /// <summary>A triangle shaded as <see cref="Quad"/> would shade the corners a (bottom left), b (bottom right) and
    /// c (top right), with three vertices and no second, empty triangle.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Color color, int tile)
    {
        var n = Vector3.Cross(c - a, b - a);
        n = n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY;
        var col = Snowed(color, n) with { A = tile / 255f };
        int i = _pos.Count;
        _pos.Add(a); _pos.Add(b); _pos.Add(c);
        for (int k = 0; k < 3; k++) { _nrm.Add(n); _col.Add(col); }
        _uv.Add(new Vector2(0f, 1f)); _uv.Add(new Vector2(1f, 1f)); _uv.Add(new Vector2(1f, 0f));
        _tri.Add(i); _tri.Add(i + 2); _tri.Add(i + 1);
    }

    /// <summary>The collected arrays, to make meshes from later (and more than once).</summary>
    public MeshData ToData() => new(_pos.ToArray(), _nrm.ToArray(), _col.ToArray(), _uv.ToArray(), _tri.ToArray());

    public Mesh ToMesh(string name)
    {
        var m = new Mesh
        {
            Name = name, Vertices = _pos.ToArray(), Normals = _nrm.ToArray(), Colors = _col.ToArray(),
            Uvs = _uv.ToArray(), Triangles = _tri.ToArray(),
        };
        m.MarkChanged();
        return m;
    }
}

/// <summary>Finished mesh arrays. Meshes made from them share the arrays, which nobody writes again.</summary>
internal sealed record MeshData(Vector3[] Vertices, Vector3[] Normals, Color[] Colors, Vector2[] Uvs, int[] Triangles)
{
    public Mesh ToMesh(string name)
    {
        var m = new Mesh { Name = name, Vertices = Vertices, Normals = Normals, Colors = Colors, Uvs = Uvs, Triangles = Triangles };
        m.MarkChanged();
        return m;
    }
}

/// <summary>
/// Keeps the mesh arrays a city was built from, by name, so the next build of the same city (a restart, a second
/// visit) makes its meshes from them instead of generating them again.
/// </summary>
internal sealed class MeshStore
{
    private readonly Dictionary<string, MeshData> _data = new();

    public Mesh Get(string key, Func<CityMeshBuilder> make, Action<CityMeshBuilder> fill) => Data(key, make, fill).ToMesh(key);

    /// <summary>Makes and keeps the data of <paramref name="key"/> without making a mesh (any thread).</summary>
    public void Prepare(string key, Func<CityMeshBuilder> make, Action<CityMeshBuilder> fill) => Data(key, make, fill);

    private MeshData Data(string key, Func<CityMeshBuilder> make, Action<CityMeshBuilder> fill)
    {
        MeshData? data;
        lock (_data) _data.TryGetValue(key, out data);
        if (data is not null) return data;
        var b = make();
        fill(b);
        data = b.ToData();
        lock (_data) _data[key] = data;
        return data;
    }
}

internal static class CityMeshBuilderExtensions
{
    /// <summary>Adds a quad from four corners in any order around the rectangle, turned to face <paramref name="facing"/>.</summary>
    public static void QuadFacing(this CityMeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 facing,
        Color c, int tile, Vector2 uvMax)
    {
        var n = Vector3.Cross(p3 - p0, p1 - p0);
        if (Vector3.Dot(n, facing) < 0) (p1, p3) = (p3, p1);
        b.Quad(p0, p1, p2, p3, c, c, tile, Vector2.Zero, uvMax);
    }

    /// <summary>A triangle turned to face <paramref name="facing"/>, in a flat colour.</summary>
    public static void TriangleFacing(this CityMeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 facing, Color c, int tile = 255)
    {
        var n = Vector3.Cross(p2 - p0, p1 - p0);
        if (Vector3.Dot(n, facing) < 0) (p1, p2) = (p2, p1);
        b.Triangle(p0, p1, p2, c, tile);
    }

    /// <summary>An axis-aligned box without its bottom face; walls seen from outside, top facing up.</summary>
    public static void Box(this CityMeshBuilder b, Vector3 min, Vector3 max, Color c, int tile, Color? top = null)
    {
        var one = Vector2.One;
        // South (−z) face seen from the south: west corner on the left. Then east, north and west faces.
        b.Wall(new(min.X, 0, min.Z), new(max.X, 0, min.Z), min.Y, max.Y, c, c, tile, Vector2.Zero, one);
        b.Wall(new(max.X, 0, min.Z), new(max.X, 0, max.Z), min.Y, max.Y, c, c, tile, Vector2.Zero, one);
        b.Wall(new(max.X, 0, max.Z), new(min.X, 0, max.Z), min.Y, max.Y, c, c, tile, Vector2.Zero, one);
        b.Wall(new(min.X, 0, max.Z), new(min.X, 0, min.Z), min.Y, max.Y, c, c, tile, Vector2.Zero, one);
        b.Flat(min.X, min.Z, max.X, max.Z, max.Y, top ?? c, tile, 1e6f);
    }
}
