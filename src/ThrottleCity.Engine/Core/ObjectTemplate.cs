using System.Numerics;

namespace ThrottleCity.Engine;

/// <summary>
/// A whole object (behaviours, bodies, colliders, children) made many times from one builder function. Each
/// <see cref="Instantiate"/> creates a fresh root object named after the template at the given world pose under
/// the given parent and runs the builder on it. Nothing under the object starts while the builder runs: when it
/// returns, every component gets its creation and enabling hooks at once (children included), so a behaviour may
/// look up the rest of the object when it is created. Nothing is copied from an existing object.
/// </summary>
public sealed class ObjectTemplate
{
    private readonly Action<GameObject> _build;

    public ObjectTemplate(string name, Action<GameObject> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        _build = build ?? throw new ArgumentNullException(nameof(build));
    }

    public string Name { get; }

    /// <summary>A new object built by the template at a world pose, optionally a child of <paramref name="parent"/>.
    /// If the builder throws, the half-built object is destroyed (at the end of the frame, without ever having
    /// started) and the exception is passed on.</summary>
    public GameObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var go = new GameObject(Name, parent) { HeldForBuild = true };
        go.Transform.Position = position;
        go.Transform.Rotation = rotation;
        try { _build(go); }
        catch
        {
            EngineObject.Destroy(go);
            throw;
        }
        go.HeldForBuild = false;
        EngineRuntime.Current.RefreshHierarchy(go);
        return go;
    }

    public override string ToString() => $"Template '{Name}'";
}
