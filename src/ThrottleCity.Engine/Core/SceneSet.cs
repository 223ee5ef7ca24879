namespace ThrottleCity.Engine;

/// <summary>The runtime's scenes: the active one, the persistent one and the queue of pending loads.</summary>
internal sealed class SceneSet
{
    private readonly EngineRuntime _runtime;
    private readonly Queue<SceneLoadOperation> _pending = new();
    private Scene? _building;

    public SceneCatalogue Catalogue { get; } = new();
    public Scene Active { get; private set; }
    public Scene Persistent { get; } = new("(persistent)", -1) { IsActivated = true };
    public event Action<Scene>? Activated;
    /// <summary>A load was queued (the host's frame statistics count the frames from here on as loading).</summary>
    public event Action? LoadRequested;

    public SceneSet(EngineRuntime runtime)
    {
        _runtime = runtime;
        Active = new Scene("(untitled)", -1) { IsActivated = true };
    }

    /// <summary>Where new objects go: the scene being built while a builder slice runs, otherwise the active scene.</summary>
    public Scene CreationTarget => _building ?? Active;

    public bool IsLoading => _pending.Count > 0;

    /// <summary>True when the first pending load's builder is done and its scene waits to be activated.</summary>
    public bool CurrentLoadBuilt => _pending.Count > 0 && _pending.Peek().Built;

    /// <summary>How long a frame of a background load may build: slices run until this much time is used (at least
    /// one a frame; zero, the default, builds one slice a frame). With a budget, many small slices share a frame
    /// instead of each costing a frame of the loading screen.</summary>
    public TimeSpan FrameBudget { get; set; } = TimeSpan.Zero;

    /// <summary>Asked before the built scene of a background load with a frame budget is activated: false holds the
    /// activation to a later frame (the loading screen stays, at 90 %), so that work the scene's first frame would
    /// do can finish first (a window renderer merging the scene's static meshes on worker threads). Never held for
    /// more than <see cref="MaxHeldFrames"/> frames.</summary>
    public Func<Scene, bool>? ReadyToActivate { get; set; }

    public const int MaxHeldFrames = 30;

    /// <summary>The frame (<see cref="GameClock.FrameCount"/>) in which the last background load with a frame budget
    /// activated its scene: the window shows that load's loading screen until the frame ends.</summary>
    public int StartedAfterLoadingFramesOn { get; private set; } = -1;

    public SceneLoadOperation Request(string name, bool immediate)
    {
        int index = Catalogue.IndexOf(name);
        if (index < 0)
        {
            Log.Error($"Scene \"{name}\" is not in the scene catalogue; the load was refused and \"{Active.Name}\" stays.");
            return new SceneLoadOperation(name, -1) { IsDone = true, Failed = true };
        }
        return Enqueue(index, immediate);
    }

    public SceneLoadOperation Request(int buildIndex, bool immediate)
    {
        if (buildIndex < 0 || buildIndex >= Catalogue.Count)
        {
            Log.Error($"Scene build index {buildIndex} is not in the scene catalogue; the load was refused and \"{Active.Name}\" stays.");
            return new SceneLoadOperation($"#{buildIndex}", buildIndex) { IsDone = true, Failed = true };
        }
        return Enqueue(buildIndex, immediate);
    }

    private SceneLoadOperation Enqueue(int index, bool immediate)
    {
        var op = new SceneLoadOperation(Catalogue.NameAt(index), index) { Immediate = immediate };
        Log.Info($"Loading scene \"{op.SceneName}\"{(immediate ? " at once" : "")}");
        _pending.Enqueue(op);
        LoadRequested?.Invoke();
        return op;
    }

    /// <summary>Runs at the end of every frame: advances the first pending load by the slices that fit in
    /// <see cref="FrameBudget"/> (at least one; all of them for an immediate load) and activates its scene when the
    /// builder is done.</summary>
    public void AdvanceLoads()
    {
        if (_pending.Count == 0) return;
        var op = _pending.Peek();
        if (op.Target is null)
        {
            op.Target = new Scene(op.SceneName, op.BuildIndex);
            op.Slices = Catalogue.BuilderAt(op.BuildIndex)(op.Target).GetEnumerator();
        }

        if (op.Built)
        {
            if (!HoldsActivation(op)) Activate(op);
            return;
        }
        bool finished;
        _building = op.Target;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        TimeSpan used = TimeSpan.Zero, last;
        try
        {
            do
            {
                finished = !op.Slices!.MoveNext();
                _runtime.SceneSliceBuilt(op.Target);
                if (!finished) op.Progress = 0.9f * Math.Clamp(op.Slices.Current, 0f, 1f);
                var now = System.Diagnostics.Stopwatch.GetElapsedTime(start);
                last = now - used; used = now;
                // Another slice only while one as long as the last still fits in the frame's budget.
            } while (!finished && (op.Immediate || op.Slices.Current >= 1f || used + last < FrameBudget));   // a slice reporting 1 was the last
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"Building scene \"{op.SceneName}\" failed; \"{Active.Name}\" stays");
            _building = null;
            _pending.Dequeue();
            _runtime.DestroySceneObjects(op.Target);
            op.Failed = true;
            op.IsDone = true;
            return;
        }
        finally { _building = null; }

        if (!finished) return;
        op.Slices!.Dispose();
        op.Built = true;
        // A background load with a frame budget starts its scene in a frame of its own, not on top of the last slices.
        if (!op.Immediate && FrameBudget > TimeSpan.Zero) return;
        if (!HoldsActivation(op)) Activate(op);
    }

    private bool HoldsActivation(SceneLoadOperation op)
    {
        if (op.Immediate || FrameBudget <= TimeSpan.Zero || ReadyToActivate is not { } ready || op.HeldFrames >= MaxHeldFrames) return false;
        try { if (ready(op.Target!)) return false; }
        catch (Exception ex)
        {
            Log.Exception(ex, $"Preparing scene \"{op.SceneName}\" failed; it starts without waiting");
            return false;
        }
        op.HeldFrames++;
        return true;
    }

    private void Activate(SceneLoadOperation op)
    {
        _pending.Dequeue();
        var old = Active;
        _runtime.DestroySceneObjects(old);
        old.IsUnloaded = true;

        var scene = op.Target!;
        Active = scene;
        scene.IsActivated = true;
        if (!op.Immediate && FrameBudget > TimeSpan.Zero) StartedAfterLoadingFramesOn = _runtime.Clock.FrameCount;
        _runtime.Clock.OnSceneLoaded();
        Log.Info($"Scene \"{scene.Name}\" active");
        foreach (var root in scene.RootObjects.ToArray()) _runtime.RefreshHierarchy(root);
        _runtime.SceneStarted(scene);
        op.Progress = 1f;
        op.IsDone = true;
        Activated?.Invoke(scene);
    }

    public IEnumerable<GameObject> LoadedRoots() => Active.RootObjects.Concat(Persistent.RootObjects);

    /// <summary>The first object of the loaded scenes, in hierarchy order, that is active in the hierarchy, is not
    /// being destroyed and matches. Nothing under an inactive object is active, so such branches are not walked (a
    /// level holds thousands of objects, and an ad network's events look their listener up by name).</summary>
    public GameObject? FindActive(Func<GameObject, bool> match)
    {
        foreach (var root in LoadedRoots().ToArray())
        {
            var found = FindActive(root.Transform, match);
            if (found is not null) return found;
        }
        return null;
    }

    private static GameObject? FindActive(Transform t, Func<GameObject, bool> match)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf) return null;
        if (!go.IsDestroyRequested && match(go)) return go;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var found = FindActive(t.GetChild(i), match);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] FindComponents<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var root in LoadedRoots().ToArray()) root.CollectInChildren(list, includeInactive);
        return list.ToArray();
    }
}
