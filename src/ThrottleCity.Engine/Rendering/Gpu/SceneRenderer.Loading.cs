using System.Diagnostics;

namespace ThrottleCity.Engine.Rendering.Gpu;

/// <summary>
/// Work on a scene that is still being built, a few milliseconds in each of its loading frames, so that its first
/// frame does not do it all at once: the meshes of its moving renderers are uploaded, the textures and shader
/// programs its materials need are made, and its static renderers are staged (<see cref="StaticBatcher.Stage"/>)
/// and merged into chunks on worker threads (a large scene's while it is still being built, a small one's once it
/// is built); its activation waits for that merge
/// (<see cref="SceneSet.ReadyToActivate"/>). Only background loads with a frame budget have loading frames; a
/// scene built at once is left to its first frame.
/// </summary>
public sealed partial class SceneRenderer
{
    /// <summary>How long a loading frame may spend preparing the scene being built: a little beside the frame's build
    /// slices, more once the scene is built and the frames wait for this.</summary>
    public static readonly TimeSpan BuildingFrameBudget = TimeSpan.FromMilliseconds(5), BuiltFrameBudget = TimeSpan.FromMilliseconds(15);

    private readonly List<MeshRenderer> _arriving = new();
    private int _arrivingDone;
    private readonly HashSet<Material> _preparedMaterials = new(ReferenceEqualityComparer.Instance);
    private readonly Action<MeshRenderer> _onArriving;

    /// <summary>Prepares the renderers of the scene being built for the frame's budget; forgets them when no background
    /// load runs (a scene built at once, or one whose load ended).</summary>
    private void PrepareLoadingScene()
    {
        var scenes = EngineRuntime.Current.Scenes;
        if (!scenes.IsLoading || scenes.FrameBudget <= TimeSpan.Zero)
        {
            if (_arriving.Count > 0) { _arriving.Clear(); _arrivingDone = 0; _preparedMaterials.Clear(); }
            return;
        }
        bool built = scenes.CurrentLoadBuilt;
        PrepareArrivals(Deadline(built ? BuiltFrameBudget : BuildingFrameBudget));
        if (built && _arrivingDone >= _arriving.Count) _batcher.MergeStaged();
        // A large scene's chunks are merged while the rest of it is built, not all after it.
        else if (_batcher.StagedVertices > SmallMergeVertices) _batcher.MergeStaged(final: false);
        // The sprite buffers (particles, glows, contact shadows) are made once, here rather than in a first frame.
        if (built) { _alphaBuffer.Reserve(); _additiveBuffer.Reserve(); }
    }

    private static long Deadline(TimeSpan budget) => Stopwatch.GetTimestamp() + (long)(budget.TotalSeconds * Stopwatch.Frequency);

    /// <summary>Prepares the renderers added since the last call, until the time stamp <paramref name="until"/>.</summary>
    private void PrepareArrivals(long until)
    {
        for (; _arrivingDone < _arriving.Count && Stopwatch.GetTimestamp() < until; _arrivingDone++)
        {
            var r = _arriving[_arrivingDone];
            if (r.IsDestroyRequested || r.Mesh is null || r.Material is null) continue;
            PrepareMaterial(r.Material);
            if (r.IsStatic) _batcher.Stage(r);
            else if (r.Mesh.Vertices.Length > 0) Sync(r.Mesh);
        }
    }

    /// <summary>Below this many staged vertices the chunks are merged at once, when the scene is built: a small scene
    /// (a menu screen) then starts in that frame instead of waiting one for the workers.</summary>
    public const int SmallMergeVertices = 100_000;

    /// <summary>Asked when the scene is built and before each frame it waits: true when nothing is left to prepare.
    /// The last slices' renderers are prepared here, within a frame's budget.</summary>
    private bool ReadyToActivate(Scene scene)
    {
        PrepareArrivals(Deadline(BuiltFrameBudget));
        if (_arrivingDone < _arriving.Count) return false;
        if (_batcher.StagedCount == 0) return true;
        _batcher.MergeStaged(now: _batcher.StagedVertices <= SmallMergeVertices);
        return _batcher.StagedMerged;
    }

    /// <summary>The material's texture and the programs it is drawn with at this quality (with and without the sun's
    /// shadow lookups), made ahead of the first frame that draws it.</summary>
    private void PrepareMaterial(Material m)
    {
        if (!_preparedMaterials.Add(m)) return;
        TextureFor(m.Texture);
        ProgramFor(m, shadows: false);
        if (QualitySettings.ShadowMapSize > 0) ProgramFor(m, shadows: true);
    }
}
