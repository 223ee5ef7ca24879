using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace ThrottleCity.Engine.Rendering.Gpu;

/// <summary>
/// A dynamic vertex buffer for a <see cref="SpriteBatch"/>: fixed index buffers (two triangles per quad, written
/// once) and position, texture and colour buffers rewritten in place each frame for only the quads in use. Keeps
/// no per-frame garbage and draws a batch in one call per 16,383 quads.
/// </summary>
internal sealed unsafe class GpuSpriteBuffer : IDisposable
{
    private const int QuadsPerPart = 65535 / 4;
    private readonly List<Raylib_cs.Mesh> _parts = new();
    private readonly List<int> _used = new();
    private float[] _pos = Array.Empty<float>(), _uv = Array.Empty<float>();
    private byte[] _col = Array.Empty<byte>();

    /// <summary>Quads written by the last <see cref="Upload"/>.</summary>
    public int QuadCount { get; private set; }

    /// <summary>Copies the batch's quads to the GPU. Call before any draw of the frame uses these buffers.</summary>
    public void Upload(SpriteBatch batch)
    {
        var ps = batch.Positions; var us = batch.TexCoords; var cs = batch.Colors;
        int quads = ps.Length / 4;
        QuadCount = quads;
        _used.Clear();
        if (quads == 0) return;
        int verts = quads * 4;
        if (_pos.Length < verts * 3) { _pos = new float[verts * 3]; _uv = new float[verts * 2]; _col = new byte[verts * 4]; }
        for (int i = 0; i < verts; i++)
        {
            var p = ps[i];
            _pos[i * 3] = p.X; _pos[i * 3 + 1] = p.Y; _pos[i * 3 + 2] = p.Z;
            _uv[i * 2] = us[i].X; _uv[i * 2 + 1] = us[i].Y;
            var (r, g, b, a) = cs[i].ToBytes();
            _col[i * 4] = r; _col[i * 4 + 1] = g; _col[i * 4 + 2] = b; _col[i * 4 + 3] = a;
        }
        for (int start = 0, part = 0; start < quads; start += QuadsPerPart, part++)
        {
            int n = Math.Min(QuadsPerPart, quads - start);
            while (_parts.Count <= part) _parts.Add(NewPart());
            var m = _parts[part];
            int v0 = start * 4, nv = n * 4;
            UpdateMeshBuffer(m, 0, new ReadOnlySpan<float>(_pos, v0 * 3, nv * 3), 0);
            UpdateMeshBuffer(m, 1, new ReadOnlySpan<float>(_uv, v0 * 2, nv * 2), 0);
            UpdateMeshBuffer(m, 3, new ReadOnlySpan<byte>(_col, v0 * 4, nv * 4), 0);
            _used.Add(n);
        }
    }

    /// <summary>Makes the first part's buffers ahead of the first frame that draws quads.</summary>
    public void Reserve()
    {
        if (_parts.Count == 0) _parts.Add(NewPart());
    }

    /// <summary>Draws the uploaded quads with <paramref name="material"/>; returns the draw calls made.</summary>
    public int Draw(Raylib_cs.Material material)
    {
        for (int i = 0; i < _used.Count; i++)
        {
            var m = _parts[i];
            m.TriangleCount = _used[i] * 2;
            Raylib.DrawMesh(m, material, Mirror.Identity);
        }
        return _used.Count;
    }

    private static Raylib_cs.Mesh NewPart()
    {
        var m = new Raylib_cs.Mesh(QuadsPerPart * 4, QuadsPerPart * 2);
        m.AllocVertices(); m.AllocTexCoords(); m.AllocColors(); m.AllocIndices();
        m.VerticesAs<float>().Clear(); m.TexCoordsAs<float>().Clear(); m.ColorsAs<byte>().Clear();
        var ind = m.IndicesAs<ushort>();
        // The batch's corners run clockwise seen from the camera in the engine's space; the z mirror keeps the
        // on-screen winding, so the same order is written here.
        for (int q = 0; q < QuadsPerPart; q++)
        {
            int v = q * 4, i = q * 6;
            ind[i] = (ushort)v; ind[i + 1] = (ushort)(v + 3); ind[i + 2] = (ushort)(v + 2);
            ind[i + 3] = (ushort)v; ind[i + 4] = (ushort)(v + 2); ind[i + 5] = (ushort)(v + 1);
        }
        UploadMesh(ref m, true);
        return m;
    }

    public void Dispose()
    {
        foreach (var m in _parts) UnloadMesh(m);
        _parts.Clear();
    }
}
