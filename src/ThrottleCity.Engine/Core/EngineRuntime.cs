using System.Runtime.CompilerServices;

namespace ThrottleCity.Engine;

/// <summary>
/// The engine's state and its frame loop: scenes, objects' lifecycle, clocks, scheduler, input and systems.
/// One runtime is current per process; tests call <see cref="Reset"/> to start from a clean engine.
/// Frame order: first-frame hooks, physics steps (at most five), input, frame hooks, delayed calls and routines,
/// after-frame hooks, late systems (tweens), destruction, scene loads, end-of-frame systems (store flush).
/// </summary>
public sealed class EngineRuntime
{
    private const int FrameSlot = 0, AfterSlot = 1, PhysicsSlot = 2;
    public const int MaxPhysicsStepsPerFrame = 5;

    private static EngineRuntime _current = new();

    private readonly HookList _frame = new(FrameSlot);
    private readonly HookList _after = new(AfterSlot);
    private readonly HookList _physics = new(PhysicsSlot);
    private readonly List<Behaviour> _firstFrame = new();
    private readonly List<EngineObject> _destroyQueue = new();
    private readonly List<EngineSystem> _systems = new();
    // What the frame walks: a copy, so a system added from inside a phase (a first tween started from a trigger)
    // joins from the next phase on instead of breaking the walk.
    private EngineSystem[] _systemOrder = Array.Empty<EngineSystem>();
    private readonly Dictionary<Type, EngineSystem> _systemsByType = new();
    private bool _shutDown;

    internal readonly GameClock Clock = new();
    internal readonly Scheduler Scheduler;
    internal readonly SceneSet Scenes;

    private EngineRuntime()
    {
        Scheduler = new Scheduler(Clock);
        Scenes = new SceneSet(this);
    }

    /// <summary>The runtime every static facade (<see cref="Time"/>, <see cref="SceneManager"/>, <see cref="Input"/>) reads.</summary>
    public static EngineRuntime Current => _current;

    private static readonly List<Action> ResetHooks = new();

    /// <summary>
    /// The one reset point: shuts the current runtime's systems down (flushing the store), runs every hook
    /// registered with <see cref="AddResetHook"/> (the game clears its singletons there), and starts a fresh runtime
    /// with every engine system clean: no objects, registries, templates, toast or overlays, an empty memory store,
    /// the default quality level, full listener volume and scripted platform services.
    /// </summary>
    public static EngineRuntime Reset()
    {
        _current.Shutdown();
        Action[] hooks;
        lock (ResetHooks) hooks = ResetHooks.ToArray();
        foreach (var hook in hooks)
        {
            try { hook(); }
            catch (Exception ex) { Log.Exception(ex, "Reset hook"); }
        }
        _current = new EngineRuntime();
        return _current;
    }

    /// <summary>Registers state outside the engine (static singletons of the game) to clear at every <see cref="Reset"/>.</summary>
    public static void AddResetHook(Action hook)
    {
        ArgumentNullException.ThrowIfNull(hook);
        lock (ResetHooks) if (!ResetHooks.Contains(hook)) ResetHooks.Add(hook);
    }

    public static void RemoveResetHook(Action hook)
    {
        lock (ResetHooks) ResetHooks.Remove(hook);
    }

    public InputState Input { get; } = new();

    /// <summary>Live renderers, cameras, suns and glows.</summary>
    public Rendering.RenderObjects RenderObjects { get; } = new();

    /// <summary>Live particle systems.</summary>
    public LiveSet<Rendering.ParticleSystem> ParticleSystems { get; } = new();

    /// <summary>Live audio sources, the listener volume and one-shot requests.</summary>
    public Audio.AudioState Audio { get; } = new();

    /// <summary>Identifier, data directory, headless flag, screen size and toast.</summary>
    public Platform.AppState Application { get; } = new();

    /// <summary>The graphics quality level (<see cref="Rendering.QualitySettings"/>).</summary>
    public int QualityLevel { get; internal set; } = Rendering.QualitySettings.DefaultLevel;

    /// <summary>The progress store (<see cref="Store.ProgressStore.Current"/>); an empty memory store until the host installs one.</summary>
    internal Store.IProgressStore StoreSlot = new Store.MemoryStore();

    /// <summary>Screen overlays drawn after the 3D scene (<see cref="Rendering.ScreenOverlays"/>).</summary>
    internal readonly List<Rendering.IScreenOverlay> Overlays = new();

    /// <summary>Extra fields of the --bench report (<see cref="Hosting.FrameStats.AddField"/>).</summary>
    internal readonly List<(string Key, Func<object?> Value)> BenchFields = new();

    /// <summary>Object templates registered by name (<see cref="Engine.Templates"/>).</summary>
    public TemplateRegistry Templates { get; } = new();

    /// <summary>What the game asks of the system (platform, reachability, addresses, remote settings, screen
    /// sleep). Hosts hand in their own; a new runtime starts with scripted services that only record.</summary>
    public Platform.PlatformServices PlatformServices { get; set; } = Platform.PlatformServices.Scripted();

    /// <summary>Exceptions thrown by hooks, routines and delayed calls so far (each is logged with its stack trace).</summary>
    public int ErrorCount { get; private set; }

    /// <summary>Set by <see cref="RequestQuit"/>; the host ends the loop after the current frame.</summary>
    public bool QuitRequested { get; private set; }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>Number of behaviours taking part in the per-frame hook.</summary>
    public int FrameBehaviourCount => _frame.Count;

    internal void ReportError(Exception ex, string where)
    {
        ErrorCount++;
        Log.Exception(ex, where);
    }

    // ---- systems ----

    /// <summary>The runtime's system of type <typeparamref name="T"/>, created on first use.</summary>
    public T GetSystem<T>() where T : EngineSystem, new()
    {
        if (_systemsByType.TryGetValue(typeof(T), out var s)) return (T)s;
        var created = new T();
        AddSystem(created);
        return created;
    }

    /// <summary>The system of type <typeparamref name="T"/> if one exists.</summary>
    public T? FindSystem<T>() where T : EngineSystem => _systemsByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Registers a system built by the host (for example one that needs constructor arguments).</summary>
    public void AddSystem(EngineSystem system)
    {
        _systemsByType[system.GetType()] = system;
        _systems.Add(system);
        _systems.Sort((a, b) => a.Order.CompareTo(b.Order));
        _systemOrder = _systems.ToArray();
    }

    // ---- the frame ----

    /// <summary>Name of the profile entry that holds the whole frame.</summary>
    public const string WholeFrameEntry = "frame";

    /// <summary>When set, every frame adds its time per phase, system and behaviour type to this profile.</summary>
    public FrameProfile? Profile { get; set; }

    /// <summary>Runs one frame that lasted <paramref name="unscaledDelta"/> seconds of real (or host) time.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void RunFrame(float unscaledDelta)
    {
        var prof = Profile;
        long start = prof is null ? 0 : System.Diagnostics.Stopwatch.GetTimestamp(), t = start;
        Clock.BeginFrame(unscaledDelta);
        RunFirstFrames();

        Clock.PhysicsAccumulator += Clock.FrameTime;
        int steps = 0;
        float step = Clock.FixedStep;
        while (Clock.PhysicsAccumulator >= step - 1e-7 && steps < MaxPhysicsStepsPerFrame)
        {
            Clock.InPhysicsStep = true;
            if (prof is not null) t = prof.Lap("first-frame hooks", t);
            _physics.ForEach(static b => b.OnPhysicsStep(), this, "Physics step", prof, "physics step: ");
            if (prof is not null) t = System.Diagnostics.Stopwatch.GetTimestamp();
            foreach (var s in _systemOrder)
            {
                try { s.PhysicsStep(step); }
                catch (Exception ex) { ReportError(ex, $"{s.GetType().Name} physics step"); }
                if (prof is not null) t = prof.Lap("physics step: " + s.GetType().Name, t);
            }
            Clock.InPhysicsStep = false;
            Clock.PhysicsAccumulator -= step;
            Clock.FixedStepsTotal++;
            steps++;
            RunFirstFrames();
        }
        if (Clock.PhysicsAccumulator >= step) Clock.PhysicsAccumulator %= step;   // drop what five steps could not take

        Input.Sample(Clock.UnscaledFrameTime);
        RunFirstFrames();
        if (prof is not null) t = prof.Lap("input and first-frame hooks", t);
        _frame.ForEach(static b => b.OnFrame(), this, "Frame", prof, "frame: ");
        if (prof is not null) t = System.Diagnostics.Stopwatch.GetTimestamp();
        Scheduler.RunFrame();
        if (prof is not null) t = prof.Lap("delayed calls and routines", t);
        _after.ForEach(static b => b.OnAfterFrame(), this, "After-frame", prof, "after frame: ");
        if (prof is not null) t = System.Diagnostics.Stopwatch.GetTimestamp();
        foreach (var s in _systemOrder)
        {
            try { s.LateFrame(); }
            catch (Exception ex) { ReportError(ex, $"{s.GetType().Name} late frame"); }
            if (prof is not null) t = prof.Lap("late frame: " + s.GetType().Name, t);
        }

        ProcessDestroyQueue();
        var activeBefore = Scenes.Active;
        Scenes.AdvanceLoads();
        ProcessDestroyQueue();
        // A scene that started now is drawn at the end of this frame: its behaviours' first-frame hooks run first,
        // so that picture shows them set up (a camera placed, a panel hidden), not as they were built.
        if (Scenes.Active != activeBefore) RunFirstFrames();
        if (prof is not null) t = prof.Lap("destruction and scene loads", t);
        foreach (var s in _systemOrder)
        {
            try { s.EndFrame(); }
            catch (Exception ex) { ReportError(ex, $"{s.GetType().Name} end of frame"); }
            if (prof is not null) t = prof.Lap("end of frame: " + s.GetType().Name, t);
        }
        if (prof is not null) { prof.Add(WholeFrameEntry, t - start); prof.Frames++; }
    }

    private void Guard(Action a, EngineSystem s, string phase)
    {
        try { a(); }
        catch (Exception ex) { ReportError(ex, $"{s.GetType().Name} {phase}"); }
    }

    private void RunFirstFrames()
    {
        if (_firstFrame.Count == 0) return;
        var batch = _firstFrame.ToArray();
        _firstFrame.Clear();
        foreach (var b in batch)
        {
            b.FirstFramePending = false;
            if (!b.Live || b.FirstFrameDone) continue;
            b.FirstFrameDone = true;
            try { b.OnFirstFrame(); }
            catch (Exception ex) { ReportError(ex, $"First frame of {b}"); }
        }
    }

    /// <summary>Ends the run: flushes and releases the systems.</summary>
    public void Shutdown()
    {
        if (_shutDown) return;
        _shutDown = true;
        foreach (var s in _systems.ToArray()) Guard(s.Shutdown, s, "shutdown");
    }

    // ---- lifecycle ----

    internal void OnObjectCreated(GameObject go) { }

    internal void OnComponentAdded(Component c)
    {
        if (c.GameObject.Scene.IsActivated) RefreshLiveness(c);
        else c.OnAddedWhileBuilding();
    }

    /// <summary>Lets the systems prepare for the scene being built after one of its slices.</summary>
    internal void SceneSliceBuilt(Scene scene)
    {
        foreach (var s in _systemOrder) Guard(() => s.SceneSliceBuilt(scene), s, "scene build slice");
    }

    /// <summary>Lets the systems take in the objects of the scene that has just become active.</summary>
    internal void SceneStarted(Scene scene)
    {
        foreach (var s in _systemOrder) Guard(() => s.SceneStarted(scene), s, "scene start");
    }

    // The lists an activation walk covers, stacked: each object's part is its components and children as they were
    // when the walk reached it (hooks run during the walk may add, move or destroy some). Stacked instead of copied
    // per object, a city's walk over thousands of objects makes no garbage.
    private readonly List<Component> _walkComponents = new();
    private readonly List<Transform> _walkChildren = new();

    /// <summary>Re-evaluates every component of <paramref name="go"/> and its descendants after an activation change.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void RefreshHierarchy(GameObject go)
    {
        if (!go.Scene.IsActivated) return;
        int from = _walkComponents.Count;
        try
        {
            _walkComponents.AddRange(go.Components);
            for (int i = from, to = _walkComponents.Count; i < to; i++) RefreshLiveness(_walkComponents[i]);
        }
        finally { _walkComponents.RemoveRange(from, _walkComponents.Count - from); }
        var children = go.Transform.ChildList;
        if (children.Count == 0) return;
        from = _walkChildren.Count;
        try
        {
            _walkChildren.AddRange(children);
            for (int i = from, to = _walkChildren.Count; i < to; i++) RefreshHierarchy(_walkChildren[i].GameObject);
        }
        finally { _walkChildren.RemoveRange(from, _walkChildren.Count - from); }
    }

    internal void RefreshLiveness(Component c)
    {
        var go = c.GameObject;
        bool objectLive = go.ActiveInHierarchy && go.Scene.IsActivated && !c.IsDestroyed && !go.IsHeldForBuild;
        if (c is not Behaviour b)
        {
            if (objectLive != c.DataLive)
            {
                c.DataLive = objectLive;
                try { c.OnLiveChanged(objectLive); }
                catch (Exception ex) { ReportError(ex, $"Activation of {c}"); }
            }
            return;
        }

        if (objectLive && !b.Created)
        {
            b.Created = true;
            try { b.OnCreated(); }
            catch (Exception ex) { ReportError(ex, $"Creation of {b}"); }
            objectLive = go.ActiveInHierarchy && go.Scene.IsActivated && !c.IsDestroyed && !go.IsHeldForBuild;
        }

        bool live = objectLive && b.Enabled && b.Created;
        if (live && !b.Live)
        {
            b.Live = true;
            if (b.Hooks.Frame) _frame.Add(b);
            if (b.Hooks.AfterFrame) _after.Add(b);
            if (b.Hooks.PhysicsStep) _physics.Add(b);
            if (!b.FirstFrameDone && !b.FirstFramePending) { b.FirstFramePending = true; _firstFrame.Add(b); }
            try { b.OnEnabled(); b.OnLiveChanged(true); }
            catch (Exception ex) { ReportError(ex, $"Enabling {b}"); }
        }
        else if (!live && b.Live)
        {
            b.Live = false;
            _frame.Remove(b); _after.Remove(b); _physics.Remove(b);
            try { b.OnDisabled(); b.OnLiveChanged(false); }
            catch (Exception ex) { ReportError(ex, $"Disabling {b}"); }
        }
        if (!objectLive && b.Routines is { Count: > 0 }) b.StopAllRoutines();
    }

    internal void RequestDestroy(EngineObject target)
    {
        if (target is Transform t) target = t.GameObject;     // destroying a transform destroys its object
        MarkDestroyRequested(target);
        _destroyQueue.Add(target);
    }

    private static void MarkDestroyRequested(EngineObject target)
    {
        target.IsDestroyRequested = true;
        if (target is not GameObject go) return;
        foreach (var c in go.Components) c.IsDestroyRequested = true;
        foreach (var child in go.Transform.Children) MarkDestroyRequested(child.GameObject);
    }

    private void ProcessDestroyQueue()
    {
        while (_destroyQueue.Count > 0)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var o in batch)
            {
                if (o.IsDestroyed) continue;
                if (o is GameObject go) DestroyNow(go);
                else if (o is Component c) DestroyComponentNow(c);
            }
        }
    }

    private void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        DestroySubtree(go);
        if (go.Transform.Parent is { } parent) go.Transform.SetParentInternal(null, false);
        go.Scene.RemoveRoot(go);
    }

    // Children first, then the object's own components. The destroyed children are let go of in one pass after
    // them: detaching them one by one from the front of a long child list made leaving a big scene quadratic.
    private void DestroySubtree(GameObject go)
    {
        var t = go.Transform;
        if (t.ChildCount > 0)
        {
            foreach (var child in t.Children.ToArray())
            {
                if (child.GameObject.IsDestroyed) continue;
                if (child.Parent == t) DestroySubtree(child.GameObject);
                else DestroyNow(child.GameObject);     // moved elsewhere by a sibling's hook meanwhile
            }
            t.ReleaseDestroyedChildren();
        }
        foreach (var c in go.Components.ToArray()) if (c is not Transform) DestroyComponentNow(c);
        go.IsDestroyed = true;
        t.IsDestroyed = true;
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        c.IsDestroyRequested = true;
        c.IsDestroyed = true;
        RefreshLiveness(c);
        if (c is Behaviour b)
        {
            if (b.Created)
            {
                try { b.OnDestroyed(); }
                catch (Exception ex) { ReportError(ex, $"Destruction of {b}"); }
            }
            b.StopAllRoutines();
            Scheduler.OwnerDestroyed(b);
        }
        try { c.OnRemoved(); }
        catch (Exception ex) { ReportError(ex, $"Removal of {c}"); }
        c.GameObject.Components.Remove(c);
    }

    /// <summary>Destroys every object of a scene at once (scene replacement, failed build).</summary>
    internal void DestroySceneObjects(Scene scene)
    {
        foreach (var root in scene.RootObjects.ToArray())
        {
            MarkDestroyRequested(root);
            DestroyNow(root);
        }
    }

    internal void MakePersistent(GameObject target)
    {
        var root = target.Transform.Root.GameObject;
        if (root.Scene == Scenes.Persistent) return;
        bool wasActivated = root.Scene.IsActivated;
        root.Scene.RemoveRoot(root);
        root.Transform.MoveToScene(Scenes.Persistent);
        Scenes.Persistent.AddRoot(root);
        if (!wasActivated) RefreshHierarchy(root);
    }
}
