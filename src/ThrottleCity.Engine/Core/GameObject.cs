using System.Runtime.CompilerServices;

namespace ThrottleCity.Engine;

/// <summary>
/// A scene object: a name, a tag, a layer, an active switch, a transform and a list of components.
/// New objects join the scene being built (inside a scene builder) or the active scene.
/// </summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> Components = new();
    private bool _activeSelf = true;

    /// <summary>Set while a template builds this object: nothing under it starts until the whole object exists.</summary>
    internal bool HeldForBuild;

    /// <summary>True while this object or one of its parents is being built by a template.</summary>
    internal bool IsHeldForBuild
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
                if (t.GameObject.HeldForBuild) return true;
            return false;
        }
    }

    public string Name { get; set; }

    /// <summary>Free-form tag used by triggers and look-ups ("Untagged" by default).</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>Layer index 0..31, used by ray-cast masks and cameras.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    /// <summary>The scene the object belongs to (the persistent scene for objects that survive loads).</summary>
    public Scene Scene { get; internal set; }

    /// <summary>Creates an object at the origin, as a root of the current target scene, or under <paramref name="parent"/>.</summary>
    public GameObject(string name = "GameObject", Transform? parent = null)
    {
        Name = name;
        Transform = new Transform();
        Transform.Attach(this);
        Components.Add(Transform);
        var runtime = EngineRuntime.Current;
        Scene = parent?.GameObject.Scene ?? runtime.Scenes.CreationTarget;
        if (parent is not null) Transform.SetParentInternal(parent, false);
        else Scene.AddRoot(this);
        runtime.OnObjectCreated(this);
    }

    /// <summary>The object's own switch.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and all its parents are active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent) if (!t.GameObject._activeSelf) return false;
            return true;
        }
    }

    /// <summary>Switches the object on or off; its behaviours get enabled / disabled hooks, and routines of
    /// behaviours that leave the active hierarchy stop.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        EngineRuntime.Current.RefreshHierarchy(this);
    }

    /// <summary>Adds a new component. <paramref name="configure"/> runs before any lifecycle hook, so public
    /// fields can be set the way a scene designer would set them.</summary>
    public T AddComponent<T>(Action<T>? configure = null) where T : Component, new()
    {
        var c = new T();
        c.Attach(this);
        Components.Add(c);
        configure?.Invoke(c);
        EngineRuntime.Current.OnComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in Components) if (c is T t && !c.IsDestroyRequested) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in Components) if (c is T t && !c.IsDestroyRequested) list.Add(t);
        return list.ToArray();
    }

    /// <summary>First matching component on this object or its descendants, depth first in child order.
    /// Inactive objects are skipped unless <paramref name="includeInactive"/>.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        Collect(this, list, includeInactive);
    }

    /// <summary>Collects from an object known to be searched and its descendants. Under a searched object a child is
    /// active in the hierarchy exactly when it is active itself, so no parent chain is walked per object (a level's
    /// search covers thousands of them).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Collect<T>(GameObject go, List<T> list, bool includeInactive) where T : class
    {
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyRequested) list.Add(t);
        var children = go.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (includeInactive || child._activeSelf) Collect(child, list, includeInactive);
        }
    }

    /// <summary>First matching component on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (!includeInactive && !t.GameObject.ActiveInHierarchy) continue;
            var found = t.GameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>The first active object with this name in the loaded scenes, or null.</summary>
    public static GameObject? Find(string name) => EngineRuntime.Current.Scenes.FindActive(o => o.Name == name);

    /// <summary>The first active object with this tag in the loaded scenes, or null.</summary>
    public static GameObject? FindWithTag(string tag) => EngineRuntime.Current.Scenes.FindActive(o => o.Tag == tag);

    /// <summary>All live components of a type in the loaded scenes, in hierarchy order.</summary>
    public static T[] FindAll<T>(bool includeInactive = false) where T : class => EngineRuntime.Current.Scenes.FindComponents<T>(includeInactive);

    public override string ToString() => $"GameObject '{Name}'";
}
