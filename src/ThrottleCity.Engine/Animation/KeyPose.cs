using System.Numerics;

namespace ThrottleCity.Engine.Animation;

/// <summary>
/// A named pose of some bones of a skeleton: for each bone, by object name, a local rotation and optionally a local
/// position offset. Bones a pose leaves out keep what the layers below gave them. In an overriding rule the rotation
/// replaces the bone's local rotation and the offset is added to its rest position; in an additive rule the rotation
/// turns the bone further about its own axes and the offset moves it further.
/// </summary>
public sealed class KeyPose
{
    internal readonly List<(string Bone, Quaternion Rotation, Vector3? Offset)> Entries = new();

    public KeyPose(string name) => Name = name;

    public string Name { get; }

    /// <summary>Number of bones the pose sets.</summary>
    public int Count => Entries.Count;

    /// <summary>Sets a bone's local rotation (Euler angles in degrees) and, optionally, its offset from the rest position.</summary>
    public KeyPose Set(string bone, Vector3 eulerDegrees, Vector3? offset = null) => Set(bone, Rotations.Euler(eulerDegrees), offset);

    /// <summary>Sets a bone's local rotation and, optionally, its offset from the rest position.</summary>
    public KeyPose Set(string bone, Quaternion rotation, Vector3? offset = null)
    {
        Entries.RemoveAll(e => e.Bone == bone);
        Entries.Add((bone, Quaternion.Normalize(rotation), offset));
        return this;
    }

    /// <summary>The rotation the pose gives a bone, if it names it.</summary>
    public bool TryGet(string bone, out Quaternion rotation, out Vector3? offset)
    {
        foreach (var e in Entries)
            if (e.Bone == bone) { rotation = e.Rotation; offset = e.Offset; return true; }
        rotation = Quaternion.Identity; offset = null;
        return false;
    }
}
