using System.Numerics;

namespace ThrottleCity.Engine.Rendering;

/// <summary>One merged piece of static geometry: every static renderer of one material in one grid cell.</summary>
public sealed class StaticChunk
{
    internal StaticChunk(StaticBatcher.ChunkKey key) { Key = key; }

    internal StaticBatcher.ChunkKey Key { get; }
    internal readonly List<MeshRenderer> Members = new();

    /// <summary>The merged triangles in world space.</summary>
    public Mesh Mesh { get; } = new() { Name = "static chunk" };
    public Material Material => Key.Material;
    public Bounds Bounds => Mesh.Bounds;
    public bool CastShadows => Key.CastShadows;
    public int Layer => Key.Layer;

    /// <summary>The members' cull distance (0: the quality level's draw distance).</summary>
    public float CullDistance => Key.CullDistance;
    /// <summary>The members' <see cref="MeshRenderer.DrawOrder"/>: chunks are drawn by ascending order, front to back within one.</summary>
    public int DrawOrder => Key.DrawOrder;
    public int RendererCount => Members.Count;
}

/// <summary>
/// Merges static renderers into a few large world-space meshes: one per material per grid cell (and per cull
/// distance, shadow casting, layer and draw order, so each chunk culls, shades and sorts as its members would). Renderers drawn only
/// near the camera (a cull distance of their own) merge in smaller cells, see <see cref="CellSizeFor"/>. It listens to the
/// renderers of the runtime current when it was made and rebuilds only the chunks whose members changed, on the
/// next <see cref="Update"/>. Static renderers must not move or change mesh once live; a renderer that does must be
/// re-added (made inactive and active again).
/// </summary>
public sealed partial class StaticBatcher : IDisposable
{
    internal readonly record struct ChunkKey(int CellX, int CellZ, Material Material, float CullDistance, bool CastShadows, int Layer, int DrawOrder);

    private readonly Dictionary<ChunkKey, StaticChunk> _chunks = new();
    private readonly Dictionary<MeshRenderer, ChunkKey> _placed = new();
    private readonly HashSet<ChunkKey> _dirty = new();
    private readonly HashSet<MeshRenderer> _pending = new();
    private LiveSet<MeshRenderer>? _watched;

    /// <summary>Side of a grid cell in metres.</summary>
    public float CellSize { get; }

    public StaticBatcher(float cellSize = 128f, bool listen = true)
    {
        CellSize = cellSize;
        if (!listen) return;
        _watched = EngineRuntime.Current.RenderObjects.Renderers;
        _watched.Changed += OnRendererChanged;
        foreach (var r in _watched.All) OnRendererChanged(r, true);
    }

    public IReadOnlyCollection<StaticChunk> Chunks => _chunks.Values;

    /// <summary>Raised after a chunk's mesh was rebuilt or the chunk was removed (true: removed).</summary>
    public event Action<StaticChunk, bool>? ChunkChanged;

    public void OnRendererChanged(MeshRenderer r, bool live)
    {
        if (live)
        {
            if (r.IsStatic) _pending.Add(r);
            return;
        }
        _pending.Remove(r);
        if (_placed.Remove(r, out var key) && _chunks.TryGetValue(key, out var chunk))
        {
            chunk.Members.Remove(r);
            _dirty.Add(key);
        }
    }

    /// <summary>True while a static renderer waits to be merged (the next <see cref="Update"/> takes it).</summary>
    public bool HasPendingWork => _pending.Count > 0 || _dirty.Count > 0;

    /// <summary>Places new static renderers and rebuilds the chunks that changed.</summary>
    public void Update()
    {
        if (_pending.Count > 0)
        {
            foreach (var r in _pending)
            {
                if (r.Mesh is null || r.Material is null || r.Mesh.Vertices.Length == 0) continue;
                if (!ArrivedAsStaged(r)) Place(r);
            }
            _pending.Clear();
            AdoptStaged();
        }
        if (_dirty.Count == 0) return;
        var work = new List<(StaticChunk Chunk, Mesh[] Meshes, Matrix4x4[] Worlds)>(_dirty.Count);
        int vertices = 0;
        foreach (var key in _dirty)
        {
            if (!_chunks.TryGetValue(key, out var chunk)) continue;
            if (chunk.Members.Count == 0)
            {
                _chunks.Remove(key);
                ChunkChanged?.Invoke(chunk, true);
                continue;
            }
            var meshes = chunk.Members.Select(m => m.Mesh!).ToArray();
            foreach (var m in meshes) vertices += m.Vertices.Length;
            work.Add((chunk, meshes, Worlds(chunk)));
        }
        _dirty.Clear();
        // A whole scene's worth (one built at once) is merged on all cores; a few changed chunks on this thread.
        if (vertices > ParallelMergeVertices) Parallel.ForEach(work, w => Merge(w.Chunk.Mesh, w.Meshes, w.Worlds));
        else foreach (var w in work) Merge(w.Chunk.Mesh, w.Meshes, w.Worlds);
        foreach (var w in work) ChunkChanged?.Invoke(w.Chunk, false);
    }

    /// <summary>Above this many vertices to merge in one <see cref="Update"/>, the chunks are merged in parallel.</summary>
    public const int ParallelMergeVertices = 50_000;

    private void Place(MeshRenderer r)
    {
        var key = KeyOf(r);
        if (!_chunks.TryGetValue(key, out var chunk)) _chunks[key] = chunk = new StaticChunk(key);
        chunk.Members.Add(r);
        _placed[r] = key;
        _dirty.Add(key);
    }

    /// <summary>The members' world matrices, read on the caller's thread (transforms work them out lazily).</summary>
    private static Matrix4x4[] Worlds(StaticChunk chunk)
    {
        var worlds = new Matrix4x4[chunk.Members.Count];
        for (int i = 0; i < worlds.Length; i++) worlds[i] = chunk.Members[i].Transform.LocalToWorld;
        return worlds;
    }

    /// <summary>Whether a static renderer is drawn as part of a chunk (false until merged, or when it has nothing to draw).</summary>
    public bool IsMerged(MeshRenderer r) => _placed.ContainsKey(r);

    /// <summary>
    /// Side of the cells that renderers with a cull distance of their own merge in: a quarter of that distance
    /// (at least <see cref="MinDetailCell"/>, at most <see cref="CellSize"/>). Near-only detail is dense; in
    /// small cells the chunks that are drawn hold little of it that is behind the camera or past the distance.
    /// </summary>
    public float CellSizeFor(float cullDistance) =>
        cullDistance > 0 ? Math.Clamp(cullDistance / 4f, MinDetailCell, CellSize) : CellSize;

    public const float MinDetailCell = 16f;

    private ChunkKey KeyOf(MeshRenderer r)
    {
        var world = r.Mesh!.Bounds.Transformed(r.Transform.LocalToWorld);
        var c = world.Center;
        float cell = CellSizeFor(r.CullDistance);
        return new ChunkKey((int)MathF.Floor(c.X / cell), (int)MathF.Floor(c.Z / cell), r.Material!,
            r.CullDistance, r.CastShadows, r.GameObject.Layer, r.DrawOrder);
    }

    /// <summary>Writes <paramref name="mesh"/> from the members' meshes placed by their world matrices (any thread: it
    /// reads only the meshes).</summary>
    private static void Merge(Mesh mesh, Mesh[] members, Matrix4x4[] worlds)
    {
        if (members.Length == 1 && worlds[0].IsIdentity && Complete(members[0]))
        {
            // A lone member already in world space (much of a city's near-only detail): the chunk shares its arrays,
            // which nobody writes again (a static mesh that changes is given new ones and merged again).
            var only = members[0];
            mesh.Vertices = only.Vertices; mesh.Normals = only.Normals; mesh.Colors = only.Colors; mesh.Uvs = only.Uvs; mesh.Triangles = only.Triangles;
            mesh.MarkChanged();
            return;
        }
        int vCount = 0, tCount = 0;
        bool anyUv = false;
        foreach (var m in members) { vCount += m.Vertices.Length; tCount += m.Triangles.Length; anyUv |= m.Uvs is not null; }
        var pos = new Vector3[vCount];
        var nrm = new Vector3[vCount];
        var col = new Color[vCount];
        var uv = anyUv ? new Vector2[vCount] : null;
        var tri = new int[tCount];
        int vo = 0, to = 0;
        for (int k = 0; k < members.Length; k++)
        {
            var m = members[k];
            var world = worlds[k];
            Matrix4x4.Invert(world, out var inv);
            var normalMatrix = Matrix4x4.Transpose(inv);
            int n = m.Vertices.Length;
            for (int i = 0; i < n; i++)
            {
                pos[vo + i] = Vector3.Transform(m.Vertices[i], world);
                var nn = m.Normals is { } ns && i < ns.Length ? Vector3.TransformNormal(ns[i], normalMatrix) : Vector3.UnitY;
                nrm[vo + i] = nn.LengthSquared() > 0 ? Vector3.Normalize(nn) : Vector3.UnitY;
                col[vo + i] = m.Colors is { } cs && i < cs.Length ? cs[i] : Color.White;
                if (uv is not null) uv[vo + i] = m.Uvs is { } us && i < us.Length ? us[i] : Vector2.Zero;
            }
            var t = m.Triangles;
            for (int i = 0; i < t.Length; i++) tri[to + i] = t[i] + vo;
            vo += n; to += t.Length;
        }
        mesh.Vertices = pos; mesh.Normals = nrm; mesh.Colors = col; mesh.Uvs = uv; mesh.Triangles = tri;
        mesh.MarkChanged();
    }

    /// <summary>Whether a mesh has every per-vertex array a merged chunk has, each of full length.</summary>
    private static bool Complete(Mesh m)
    {
        int n = m.Vertices.Length;
        return m.Normals?.Length == n && m.Colors?.Length == n && (m.Uvs is null || m.Uvs.Length == n);
    }

    public void Dispose()
    {
        if (_watched is not null) _watched.Changed -= OnRendererChanged;
        _watched = null;
        DropStaged();
    }
}
