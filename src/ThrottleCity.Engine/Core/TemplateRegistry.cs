using System.Numerics;

namespace ThrottleCity.Engine;

/// <summary>The runtime's object templates by name. Registering a name again replaces its builder (a reloaded
/// scene registers its templates afresh).</summary>
public sealed class TemplateRegistry
{
    private readonly Dictionary<string, ObjectTemplate> _templates = new(StringComparer.Ordinal);

    public ObjectTemplate Register(string name, Action<GameObject> build)
    {
        var template = new ObjectTemplate(name, build);
        _templates[name] = template;
        return template;
    }

    public bool Contains(string name) => _templates.ContainsKey(name);

    /// <summary>The template registered as <paramref name="name"/>; throws with the known names when there is none.</summary>
    public ObjectTemplate Get(string name) => _templates.TryGetValue(name, out var t)
        ? t
        : throw new KeyNotFoundException($"No object template \"{name}\". Known templates: {string.Join(", ", _templates.Keys.Order())}");

    public bool TryGet(string name, out ObjectTemplate template) => _templates.TryGetValue(name, out template!);

    public GameObject Instantiate(string name, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Get(name).Instantiate(position, rotation, parent);
}

/// <summary>The current runtime's <see cref="TemplateRegistry"/>.</summary>
public static class Templates
{
    private static TemplateRegistry Current => EngineRuntime.Current.Templates;

    /// <summary>Registers (or replaces) the builder of template <paramref name="name"/>.</summary>
    public static ObjectTemplate Register(string name, Action<GameObject> build) => Current.Register(name, build);

    public static ObjectTemplate Get(string name) => Current.Get(name);

    public static bool TryGet(string name, out ObjectTemplate template) => Current.TryGet(name, out template);

    /// <summary>A new object from template <paramref name="name"/> at a world pose, optionally under <paramref name="parent"/>.</summary>
    public static GameObject Instantiate(string name, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Current.Instantiate(name, position, rotation, parent);
}
