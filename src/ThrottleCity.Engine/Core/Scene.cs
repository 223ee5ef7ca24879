namespace ThrottleCity.Engine;

/// <summary>
/// A set of root objects that are loaded and replaced together. A scene under construction is not yet
/// active: its objects get no lifecycle hooks until the scene is activated.
/// </summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    public string Name { get; }

    /// <summary>Position in the scene catalogue, or -1 for scenes outside it.</summary>
    public int BuildIndex { get; }

    /// <summary>True once the scene was activated (its objects run); false while it is still being built.</summary>
    public bool IsActivated { get; internal set; }

    /// <summary>True once the scene was replaced and its objects destroyed.</summary>
    public bool IsUnloaded { get; internal set; }

    internal Scene(string name, int buildIndex) { Name = name; BuildIndex = buildIndex; }

    public IReadOnlyList<GameObject> RootObjects => _roots;

    internal void AddRoot(GameObject go) { if (!_roots.Contains(go)) _roots.Add(go); }
    internal void RemoveRoot(GameObject go) => _roots.Remove(go);
    internal int RootIndex(GameObject go) => _roots.IndexOf(go);

    public override string ToString() => $"Scene '{Name}' ({BuildIndex})";
}
