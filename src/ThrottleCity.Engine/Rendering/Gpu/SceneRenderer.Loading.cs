using System.Diagnostics;

namespace ThrottleCity.Engine.Rendering.Gpu;

/// <summary>
/// Work on a scene that is still being built, a few milliseconds in each of its loading frames, so that its first
/// frame does not do it all at once: the meshes of its moving renderers are uploaded, the textures and shader
/// programs its materials need are made, and its static renderers are staged (<see cref="StaticBatcher.Stage"/>)
/// and, once it is built, merged into chunks on worker threads; its activation waits for that merge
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
        long until = Stopwatch.GetTimestamp() + (long)((built ? BuiltFrameBudget : BuildingFrameBudget).TotalSeconds * Stopwatch.Frequency);
        for (; _arrivingDone < _arriving.Count && Stopwatch.GetTimestamp() < until; _arrivingDone++)
        {
            var r = _arriving[_arrivingDone];
            if (r.IsDestroyRequested || r.Mesh is null || r.Material is null) continue;
            PrepareMaterial(r.Material);
            if (r.IsStatic) _batcher.Stage(r);
            else if (r.Mesh.Vertices.Length > 0) Sync(r.Mesh);
        }
        if (built && _arrivingDone >= _arriving.Count) _batcher.MergeStaged();
    }

    /// <summary>True when the built scene has nothing left to prepare.</summary>
    private bool ReadyToActivate(Scene scene) =>
        _arrivingDone >= _arriving.Count && (_batcher.StagedCount == 0 || _batcher.StagedMerged);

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
