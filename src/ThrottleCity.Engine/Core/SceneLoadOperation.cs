namespace ThrottleCity.Engine;

/// <summary>Something a routine can wait for by yielding it: it resumes in the first frame where it is done.</summary>
public interface IPendingOperation
{
    bool IsDone { get; }
}

/// <summary>
/// A background scene load. <see cref="Progress"/> runs from 0 to 0.9 while the scene is built and becomes 1
/// when it is activated; <see cref="IsDone"/> turns true at activation (or at once when the load was refused).
/// </summary>
public sealed class SceneLoadOperation : IPendingOperation
{
    internal SceneLoadOperation(string sceneName, int buildIndex) { SceneName = sceneName; BuildIndex = buildIndex; }

    public string SceneName { get; }
    public int BuildIndex { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }

    /// <summary>True when the load was refused (unknown scene) or its builder failed.</summary>
    public bool Failed { get; internal set; }

    internal IEnumerator<float>? Slices;
    internal Scene? Target;
    internal bool Immediate;
    internal bool Built;
    internal int HeldFrames;
}
