using System.Numerics;

namespace ThrottleCity.Engine.Rendering;

/// <summary>
/// Chunks merged ahead, on worker threads: the static renderers of a scene still being built are staged as they are
/// made, and their chunks merged while the rest of the scene is built (a chunk again when it gains members), so the
/// frame that starts the scene takes the finished chunks instead of merging them all at once. A staged chunk is
/// taken only when every one of its members went live as it was staged (same pose, mesh, material and drawing
/// settings), its merge holds all of them and no live renderer still holds its place; otherwise its members are
/// merged as usual.
/// </summary>
public sealed partial class StaticBatcher
{
    private sealed class Staged(StaticChunk chunk)
    {
        public readonly StaticChunk Chunk = chunk;
        public readonly List<Mesh> Meshes = new();
        public readonly List<Matrix4x4> Worlds = new();
        public readonly List<int> Versions = new();
        public readonly List<MeshRenderer> Arrived = new();
        /// <summary>The last merge asked for (each waits for the one before, as they write the same mesh) and how
        /// many members it holds.</summary>
        public Task? Merge;
        public int MergedMembers;
        /// <summary>The round of <see cref="MergeStaged"/> in which the chunk last gained a member.</summary>
        public int GrewIn;

        public bool Done => MergedMembers == Chunk.Members.Count && Merge is { IsCompletedSuccessfully: true };
    }

    private readonly Dictionary<ChunkKey, Staged> _staged = new();
    private readonly Dictionary<MeshRenderer, (ChunkKey Key, int Index)> _stagedOf = new(ReferenceEqualityComparer.Instance);
    private int _mergeRound;

    /// <summary>Static renderers staged and not yet taken or given up.</summary>
    public int StagedCount => _stagedOf.Count;

    /// <summary>The vertices of the staged renderers' meshes.</summary>
    public int StagedVertices { get; private set; }

    /// <summary>True once every staged chunk's merge holds all its members and has finished.</summary>
    public bool StagedMerged
    {
        get
        {
            foreach (var s in _staged.Values) if (!s.Done) return false;
            return true;
        }
    }

    /// <summary>Stages a static renderer of a scene being built; ignored when it is not static, has nothing to draw, or
    /// is already placed or staged.</summary>
    public void Stage(MeshRenderer r)
    {
        if (!r.IsStatic || r.Mesh is null || r.Material is null || r.Mesh.Vertices.Length == 0) return;
        if (_placed.ContainsKey(r) || _stagedOf.ContainsKey(r)) return;
        var key = KeyOf(r);
        if (!_staged.TryGetValue(key, out var s)) _staged[key] = s = new Staged(new StaticChunk(key));
        _stagedOf[r] = (key, s.Chunk.Members.Count);
        s.Chunk.Members.Add(r);
        s.Meshes.Add(r.Mesh);
        s.Worlds.Add(r.Transform.LocalToWorld);
        s.Versions.Add(r.Mesh.Version);
        s.GrewIn = _mergeRound;
        StagedVertices += r.Mesh.Vertices.Length;
    }

    /// <summary>Starts merging, on worker threads, the staged chunks that gained members since their last merge, or
    /// merges them on the caller's thread when <paramref name="now"/>. While the scene is still being built
    /// (<paramref name="final"/> false) the chunks that gained members since the last call are left for a later one,
    /// as more of theirs are likely to follow. <see cref="StagedMerged"/> tells when all is done.</summary>
    public void MergeStaged(bool now = false, bool final = true)
    {
        int round = _mergeRound++;
        foreach (var s in _staged.Values)
        {
            int count = s.Chunk.Members.Count;
            if (count == s.MergedMembers || (!final && s.GrewIn == round)) continue;
            var mesh = s.Chunk.Mesh;
            var meshes = s.Meshes.ToArray(); var worlds = s.Worlds.ToArray();
            s.MergedMembers = count;
            if (now && s.Merge is null or { IsCompleted: true })
            {
                Merge(mesh, meshes, worlds);
                s.Merge = Task.CompletedTask;
            }
            else s.Merge = s.Merge is { } before
                ? before.ContinueWith(_ => Merge(mesh, meshes, worlds), TaskScheduler.Default)
                : Task.Run(() => Merge(mesh, meshes, worlds));
        }
    }

    /// <summary>Gives up every staged chunk not taken (the scene has started, or its load ended).</summary>
    public void DropStaged()
    {
        _staged.Clear();
        _stagedOf.Clear();
        StagedVertices = 0;
    }

    /// <summary>Whether a renderer going live was staged as it is now, in a chunk whose merge of all its members is
    /// finished; it then waits for the chunk's other members instead of being placed.</summary>
    private bool ArrivedAsStaged(MeshRenderer r)
    {
        if (!_stagedOf.TryGetValue(r, out var at)) return false;
        var s = _staged[at.Key];
        if (!s.Done) return false;
        var mesh = s.Meshes[at.Index];
        if (r.Mesh != mesh || mesh.Version != s.Versions[at.Index] || r.Transform.LocalToWorld != s.Worlds[at.Index] ||
            r.Material != at.Key.Material || r.CullDistance != at.Key.CullDistance || r.CastShadows != at.Key.CastShadows ||
            r.GameObject.Layer != at.Key.Layer)
            return false;
        s.Arrived.Add(r);
        return true;
    }

    /// <summary>Takes the staged chunks whose members all arrived; places the arrived members of the others as usual.
    /// Chunks none of whose members arrived stay staged until <see cref="DropStaged"/>.</summary>
    private void AdoptStaged()
    {
        List<ChunkKey>? done = null;
        foreach (var (key, s) in _staged)
        {
            if (s.Arrived.Count == 0) continue;
            (done ??= new()).Add(key);
            bool free = !_chunks.TryGetValue(key, out var old) || old.Members.Count == 0;
            if (s.Arrived.Count != s.Chunk.Members.Count || !free)
            {
                foreach (var r in s.Arrived) Place(r);
                continue;
            }
            if (old is not null) ChunkChanged?.Invoke(old, true);
            _chunks[key] = s.Chunk;
            _dirty.Remove(key);
            foreach (var r in s.Chunk.Members) _placed[r] = key;
            ChunkChanged?.Invoke(s.Chunk, false);
        }
        if (done is null) return;
        foreach (var key in done)
        {
            foreach (var r in _staged[key].Chunk.Members) _stagedOf.Remove(r);
            _staged.Remove(key);
        }
    }
}
