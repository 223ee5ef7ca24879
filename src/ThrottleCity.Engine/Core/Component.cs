namespace ThrottleCity.Engine;

/// <summary>
/// A part of a <see cref="GameObject"/>. Plain components carry data (renderers, colliders);
/// <see cref="Behaviour"/> adds the enable switch and the lifecycle hooks.
/// </summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    /// <summary>The object this component belongs to.</summary>
    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("component is not attached");

    /// <summary>The owning object's transform.</summary>
    public Transform Transform => GameObject.Transform;

    /// <summary>The owning object's tag.</summary>
    public string Tag => GameObject.Tag;

    internal void Attach(GameObject owner) => _gameObject = owner;

    /// <summary>True when the owning object is active in the hierarchy (and, for behaviours, enabled).</summary>
    public virtual bool IsLive => DataLive;

    internal bool DataLive;

    /// <summary>Called by the engine when the component becomes live or stops being live.
    /// Data components use it to register with their system (renderer, physics world).</summary>
    protected internal virtual void OnLiveChanged(bool live) { }

    /// <summary>Called once when the component is removed for good.</summary>
    protected internal virtual void OnRemoved() { }

    /// <summary>Called when the component is added to an object of a scene that is still being built.</summary>
    internal virtual void OnAddedWhileBuilding() { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInParent<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public bool CompareTag(string t) => GameObject.Tag == t;

    public override string ToString() => $"{GetType().Name} on '{_gameObject?.Name}'";
}
