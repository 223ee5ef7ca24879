namespace ThrottleCity.Engine;

/// <summary>
/// Loads scenes from the <see cref="SceneCatalogue"/>. Loads happen between frames: an immediate load builds and
/// activates the scene at the end of the current frame; a background load builds one slice a frame, or as many as fit
/// in <see cref="LoadFrameBudget"/>, and activates the scene when its builder is finished. Activation destroys every object of the old scene except
/// those marked to survive, then starts the new scene's objects in creation order.
/// </summary>
public static class SceneManager
{
    private static SceneSet Set => EngineRuntime.Current.Scenes;

    /// <summary>The scene whose objects are running.</summary>
    public static Scene ActiveScene => Set.Active;

    /// <summary>The scenes the game knows.</summary>
    public static SceneCatalogue Catalogue => Set.Catalogue;

    /// <summary>How long a frame of a background load may spend building (zero, the default: one slice a frame).</summary>
    public static TimeSpan LoadFrameBudget { get => Set.FrameBudget; set => Set.FrameBudget = value; }

    /// <summary>Replaces the current scene by <paramref name="name"/> at the end of this frame. Unknown names are
    /// refused with an error in the log, and the current scene stays.</summary>
    public static SceneLoadOperation LoadScene(string name) => Set.Request(name, immediate: true);

    public static SceneLoadOperation LoadScene(int buildIndex) => Set.Request(buildIndex, immediate: true);

    /// <summary>Builds <paramref name="name"/> across the next frames and activates it as soon as it is built.</summary>
    public static SceneLoadOperation LoadSceneAsync(string name) => Set.Request(name, immediate: false);

    public static SceneLoadOperation LoadSceneAsync(int buildIndex) => Set.Request(buildIndex, immediate: false);

    /// <summary>Builds and activates <paramref name="name"/> right now. Only for hosts and tests, between frames
    /// (never from a behaviour: the frame's objects would vanish under it). Returns false when it was refused.</summary>
    public static bool LoadSceneNow(string name)
    {
        var op = Set.Request(name, immediate: true);
        while (!op.IsDone) Set.AdvanceLoads();
        return !op.Failed;
    }

    /// <summary>Raised right after a scene was activated.</summary>
    public static event Action<Scene>? SceneActivated
    {
        add => Set.Activated += value;
        remove => Set.Activated -= value;
    }
}
