/*
 * Keeps GPU copies of an engine mesh in step with its source. Sync compares version numbers and
 * does nothing when they match; otherwise it either overwrites the existing buffers or frees them
 * and uploads new ones. Both routes gather vertices through an index map, so a whole mesh and a
 * split part share the same writing code. The recorded capacities decide which route is open, and
 * they describe a single unsplit part only. Sync must run before Parts is read for a changed mesh.
 */
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace ThrottleCity.Engine.Rendering.Gpu;

/// <summary>
/// The uploaded form of a <see cref="Mesh"/>: one or more raylib meshes with 16-bit indices. Meshes above
/// 65,535 vertices are split into parts by triangles. Dynamic meshes keep spare capacity and are rewritten in
/// place while they fit; others are uploaded again whenever the mesh's version changes.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    /// <summary>
    /// Indices are 16-bit, so with this many vertices the highest index in a part is 65,534.
    /// </summary>
    public const int MaxPartVertices = 65535;

    private Raylib_cs.Mesh[] _parts = Array.Empty<Raylib_cs.Mesh>();
    /// <summary>
    /// Room in the lone part's buffers; zero after a split, so no mesh with vertices passes the fit
    /// test in Sync.
    /// </summary>
    private int _capacityVertices, _capacityTriangles;

    /// <summary>
    /// Compared for equality only, so any differing number, even a lower one, causes an upload.
    /// </summary>
    public int Version { get; private set; } = -1;
    public object Owner { get; }
    /// <summary>
    /// A rebuild unloads these meshes, so take the span again after each Sync.
    /// </summary>
    public ReadOnlySpan<Raylib_cs.Mesh> Parts => _parts;
    /// <summary>
    /// Counts the source's vertices; the parts of a split mesh can hold more in total, because a
    /// vertex used in two parts is stored in both.
    /// </summary>
    public int VertexCount { get; private set; }

    public GpuMesh(object owner) { Owner = owner; }

    /// <summary>Uploads <paramref name="mesh"/> if this copy is older than it.</summary>
    public void Sync(Mesh mesh)
    {
        if (mesh.Version == Version) return;
        int n = mesh.Vertices.Length, t = mesh.Triangles.Length / 3;
        if (mesh.Dynamic && _parts.Length == 1 && n <= _capacityVertices && t <= _capacityTriangles)
            Rewrite(mesh);
        else
            Rebuild(mesh);
        Version = mesh.Version;
        VertexCount = n;
    }

    private void Rebuild(Mesh mesh)
    {
        Release();
        int n = mesh.Vertices.Length, t = mesh.Triangles.Length / 3;
        // Nothing to draw: the old parts are already gone and the list stays empty, which sends
        // the next change through Rebuild again.
        if (n == 0 || t == 0) return;
        if (n <= MaxPartVertices)
        {
            int capV = n, capT = t;
            if (mesh.Dynamic)
            {
                // Half as much again, at least 64 and never past the index limit: 100 vertices
                // reserve 150, 10 reserve 64, and 50,000 reserve 65,535.
                capV = Math.Min(MaxPartVertices, Math.Max(n + n / 2, 64));
                capT = Math.Max(t + t / 2, 64);
            }
            var identity = new int[n];
            for (int i = 0; i < n; i++) identity[i] = i;
            _parts = new[] { Build(mesh, identity, n, mesh.Triangles, 0, mesh.Triangles.Length, capV, capT, mesh.Dynamic) };
            _capacityVertices = capV; _capacityTriangles = capT;
            return;
        }
        _parts = Split(mesh).ToArray();
        _capacityVertices = _capacityTriangles = 0;
    }

    /// <summary>Splits a large mesh into parts of at most 65,535 vertices each, keeping triangles whole.</summary>
    private static List<Raylib_cs.Mesh> Split(Mesh mesh)
    {
        var parts = new List<Raylib_cs.Mesh>();
        // Source vertex to its index in the current part, or -1 while that part lacks it.
        var remap = new int[mesh.Vertices.Length];
        Array.Fill(remap, -1);
        var used = new List<int>(MaxPartVertices);
        var tris = mesh.Triangles;
        var local = new List<int>(MaxPartVertices * 2);
        int start = 0;
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            int fresh = 0;
            // A new vertex repeated within one triangle counts twice, so this may overestimate but
            // never underestimate the room needed.
            for (int k = 0; k < 3; k++) if (remap[tris[i + k]] < 0) fresh++;
            // Closes the part before the triangle is added, so none straddles two parts: with
            // 65,534 used and 2 fresh, 65,536 is too many.
            if (used.Count + fresh > MaxPartVertices)
            {
                parts.Add(BuildPart(mesh, used, local));
                // Resets only the entries this part touched, rather than the whole table for each
                // part.
                foreach (var v in used) remap[v] = -1;
                used.Clear(); local.Clear();
                start = i;
            }
            for (int k = 0; k < 3; k++)
            {
                int v = tris[i + k];
                if (remap[v] < 0) { remap[v] = used.Count; used.Add(v); }
                local.Add(remap[v]);
            }
        }
        if (local.Count > 0) parts.Add(BuildPart(mesh, used, local));
        return parts;
    }

    private static Raylib_cs.Mesh BuildPart(Mesh mesh, List<int> used, List<int> local)
    {
        // Copies of both lists, since Split clears and refills them for the next part.
        var map = used.ToArray();
        var idx = local.ToArray();
        return Build(mesh, map, map.Length, idx, 0, idx.Length, map.Length, idx.Length / 3, false, remapped: true);
    }

    /// <summary>Fills a raylib mesh from the source vertices <paramref name="map"/> and uploads it.</summary>
    private static Raylib_cs.Mesh Build(Mesh src, int[] map, int count, int[] tris, int triStart, int triLen,
        int capV, int capT, bool dynamic, bool remapped = false)
    {
        var m = new Raylib_cs.Mesh(capV, capT);
        m.AllocVertices(); m.AllocNormals(); m.AllocColors(); m.AllocTexCoords(); m.AllocIndices();
        var pos = m.VerticesAs<float>(); var nrm = m.NormalsAs<float>(); var col = m.ColorsAs<byte>();
        var uv = m.TexCoordsAs<float>(); var ind = m.IndicesAs<ushort>();
        pos.Clear(); nrm.Clear(); col.Clear(); uv.Clear(); ind.Clear();
        WriteVertices(src, map, count, pos, nrm, col, uv);
        for (int i = 0; i < triLen; i++) ind[i] = (ushort)(remapped ? tris[triStart + i] : tris[triStart + i]);
        UploadMesh(ref m, dynamic);
        // The upload sized the buffers from the full capacity; lowering the count afterwards keeps
        // the spare triangles from being drawn.
        m.TriangleCount = triLen / 3;
        return m;
    }

    private static void WriteVertices(Mesh src, int[] map, int count, Span<float> pos, Span<float> nrm, Span<byte> col, Span<float> uv)
    {
        var vs = src.Vertices; var ns = src.Normals; var cs = src.Colors; var us = src.Uvs;
        for (int i = 0; i < count; i++)
        {
            int s = map[i];
            var p = vs[s];
            pos[i * 3] = p.X; pos[i * 3 + 1] = p.Y; pos[i * 3 + 2] = p.Z;
            // Missing or short attribute arrays fall back per vertex: normal up, colour white,
            // texture coordinate zero.
            var n = ns is not null && s < ns.Length ? ns[s] : Vector3.UnitY;
            nrm[i * 3] = n.X; nrm[i * 3 + 1] = n.Y; nrm[i * 3 + 2] = n.Z;
            var (r, g, b, a) = cs is not null && s < cs.Length ? cs[s].ToBytes() : ((byte)255, (byte)255, (byte)255, (byte)255);
            col[i * 4] = r; col[i * 4 + 1] = g; col[i * 4 + 2] = b; col[i * 4 + 3] = a;
            var t = us is not null && s < us.Length ? us[s] : Vector2.Zero;
            uv[i * 2] = t.X; uv[i * 2 + 1] = t.Y;
        }
    }

    private float[] _scratchPos = Array.Empty<float>(), _scratchNrm = Array.Empty<float>(), _scratchUv = Array.Empty<float>();
    private byte[] _scratchCol = Array.Empty<byte>();
    private ushort[] _scratchInd = Array.Empty<ushort>();

    /// <summary>Rewrites a dynamic mesh's buffers in place (it fits the capacity).</summary>
    private void Rewrite(Mesh mesh)
    {
        int n = mesh.Vertices.Length, triLen = mesh.Triangles.Length;
        // The four vertex arrays grow together, so the position array's length stands for all of
        // them. Sizing to capacity means one allocation lasts until a rebuild enlarges it.
        if (_scratchPos.Length < n * 3)
        {
            _scratchPos = new float[_capacityVertices * 3]; _scratchNrm = new float[_capacityVertices * 3];
            _scratchUv = new float[_capacityVertices * 2]; _scratchCol = new byte[_capacityVertices * 4];
        }
        if (_scratchInd.Length < triLen) _scratchInd = new ushort[_capacityTriangles * 3];
        var map = Identity(n);
        WriteVertices(mesh, map, n, _scratchPos, _scratchNrm, _scratchCol, _scratchUv);
        for (int i = 0; i < triLen; i++) _scratchInd[i] = (ushort)mesh.Triangles[i];
        // By reference, because the mesh is a struct and the new triangle count must land in the
        // array, not in a copy.
        ref var part = ref _parts[0];
        // The second argument is raylib's buffer slot: 0 positions, 1 texture coordinates, 2
        // normals, 3 colours, 6 indices.
        UpdateMeshBuffer(part, 0, new ReadOnlySpan<float>(_scratchPos, 0, n * 3), 0);
        UpdateMeshBuffer(part, 1, new ReadOnlySpan<float>(_scratchUv, 0, n * 2), 0);
        UpdateMeshBuffer(part, 2, new ReadOnlySpan<float>(_scratchNrm, 0, n * 3), 0);
        UpdateMeshBuffer(part, 3, new ReadOnlySpan<byte>(_scratchCol, 0, n * 4), 0);
        UpdateMeshBuffer(part, 6, new ReadOnlySpan<ushort>(_scratchInd, 0, triLen), 0);
        part.TriangleCount = triLen / 3;
    }

    private int[] _identity = Array.Empty<int>();
    /// <summary>
    /// The result may be longer than n; callers read just the first n entries.
    /// </summary>
    private int[] Identity(int n)
    {
        if (_identity.Length < n)
        {
            _identity = new int[Math.Max(n, _capacityVertices)];
            for (int i = 0; i < _identity.Length; i++) _identity[i] = i;
        }
        return _identity;
    }

    private void Release()
    {
        foreach (var p in _parts) UnloadMesh(p);
        // Emptying the list keeps a second release from unloading the same meshes twice.
        _parts = Array.Empty<Raylib_cs.Mesh>();
    }

    public void Dispose() => Release();
}
