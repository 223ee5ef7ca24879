using System.Numerics;
using System.Reflection;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Audio;
using ThrottleCity.Engine.Rendering;

namespace ThrottleCity.Game.Riding;

/// <summary>
/// Copies a template object (name, tag, layer, scale, children) with its data components: particle systems, audio
/// sources, mesh renderers and glows. Public settable properties are copied; meshes and materials are shared.
/// Behaviours, colliders and bodies are not copied.
/// </summary>
public static class SceneObjectCopy
{
    private static readonly Dictionary<Type, Func<GameObject, Component>> Makers = new()
    {
        [typeof(ParticleSystem)] = g => g.AddComponent<ParticleSystem>(),
        [typeof(AudioSource)] = g => g.AddComponent<AudioSource>(),
        [typeof(MeshRenderer)] = g => g.AddComponent<MeshRenderer>(),
        [typeof(Glow)] = g => g.AddComponent<Glow>(),
    };

    /// <summary>An active copy of <paramref name="template"/> (which may itself be inactive) placed at a world pose under <paramref name="parent"/>.</summary>
    public static GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent)
    {
        var copy = Copy(template, parent);
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        return copy;
    }

    private static GameObject Copy(GameObject source, Transform? parent)
    {
        var copy = new GameObject(source.Name, parent) { Tag = source.Tag, Layer = source.Layer };
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        foreach (var component in source.GetComponents<Component>())
        {
            if (!Makers.TryGetValue(component.GetType(), out var make)) continue;
            CopyProperties(component, make(copy));
        }
        foreach (var child in source.Transform.Children.ToArray())
        {
            var c = Copy(child.GameObject, copy.Transform);
            if (!child.GameObject.ActiveSelf) c.SetActive(false);
        }
        return copy;
    }

    private static void CopyProperties(Component from, Component to)
    {
        foreach (var prop in from.GetType().GetProperties(BindingFlags.Instance | BindingFlags.Public))
        {
            if (!prop.CanRead || prop.SetMethod is not { IsPublic: true } || prop.GetIndexParameters().Length > 0) continue;
            prop.SetValue(to, prop.GetValue(from));
        }
    }
}
