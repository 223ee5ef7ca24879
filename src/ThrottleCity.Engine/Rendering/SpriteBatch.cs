using System.Numerics;

namespace ThrottleCity.Engine.Rendering;

/// <summary>
/// Camera-facing quads collected into one dynamic mesh, so a whole blend mode's particles and glows go to the
/// GPU in one draw. Quads wind clockwise seen from the camera (the front in the engine's space).
/// </summary>
public sealed class SpriteBatch
{
    private Vector3[] _pos = Array.Empty<Vector3>();
    private Vector2[] _uv = Array.Empty<Vector2>();
    private Color[] _col = Array.Empty<Color>();
    private int[] _tri = Array.Empty<int>();
    private int _quads;

    public Mesh Mesh { get; } = new() { Name = "sprites", Dynamic = true };
    public int QuadCount => _quads;

    public void Begin() => _quads = 0;

    /// <summary>The quads' corners so far, four per quad (the renderer streams these without building <see cref="Mesh"/>).</summary>
    internal ReadOnlySpan<Vector3> Positions => _pos.AsSpan(0, _quads * 4);
    internal ReadOnlySpan<Vector2> TexCoords => _uv.AsSpan(0, _quads * 4);
    internal ReadOnlySpan<Color> Colors => _col.AsSpan(0, _quads * 4);

    /// <summary>Adds a square of side <paramref name="size"/> centred at <paramref name="center"/>.</summary>
    public void Add(Vector3 center, float size, Color color, Vector3 cameraRight, Vector3 cameraUp)
    {
        if (size <= 0f) return;
        Add(center, cameraRight * (size * 0.5f), cameraUp * (size * 0.5f), color);
    }

    /// <summary>Adds a quad given by its centre and two half-axes (<paramref name="r"/> to the right of the texture,
    /// <paramref name="u"/> to its top): a ground-aligned blob, a stretched spot.</summary>
    public void Add(Vector3 center, Vector3 r, Vector3 u, Color color)
    {
        if (color.A <= 0f) return;
        Grow(_quads + 1);
        int v = _quads * 4;
        _pos[v] = center - r - u; _pos[v + 1] = center + r - u; _pos[v + 2] = center + r + u; _pos[v + 3] = center - r + u;
        _uv[v] = new Vector2(0, 1); _uv[v + 1] = new Vector2(1, 1); _uv[v + 2] = new Vector2(1, 0); _uv[v + 3] = new Vector2(0, 0);
        _col[v] = _col[v + 1] = _col[v + 2] = _col[v + 3] = color;
        _quads++;
    }

    /// <summary>Writes the quads into <see cref="Mesh"/> and marks it changed.</summary>
    public void End()
    {
        int n = _quads * 4;
        var m = Mesh;
        if (m.Vertices.Length != n)
        {
            m.Vertices = new Vector3[n]; m.Uvs = new Vector2[n]; m.Colors = new Color[n];
            m.Triangles = new int[_quads * 6];
            var t = m.Triangles;
            for (int q = 0; q < _quads; q++)
            {
                int v = q * 4, i = q * 6;
                t[i] = v; t[i + 1] = v + 3; t[i + 2] = v + 2; t[i + 3] = v; t[i + 4] = v + 2; t[i + 5] = v + 1;
            }
        }
        Array.Copy(_pos, m.Vertices, n); Array.Copy(_uv, m.Uvs!, n); Array.Copy(_col, m.Colors!, n);
        m.MarkChanged();
    }

    private void Grow(int quads)
    {
        if (_pos.Length >= quads * 4) return;
        int cap = Math.Max(64, quads * 2) * 4;
        Array.Resize(ref _pos, cap); Array.Resize(ref _uv, cap); Array.Resize(ref _col, cap);
    }

    /// <summary>A soft round spot: white, alpha falling from the centre to the rim.</summary>
    public static Picture SoftSpot(int size = 64)
    {
        var p = new Picture(size, size) { Name = "soft spot", Smooth = true };
        float c = (size - 1) / 2f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
            float a = Mathf.Clamp01(1f - d);
            p.SetPixel(x, y, new Color(1, 1, 1, a * a * (3f - 2f * a)));
        }
        return p;
    }
}
