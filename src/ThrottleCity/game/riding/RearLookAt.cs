using ThrottleCity.Engine;

namespace ThrottleCity.Game.Riding;

/// <summary>Keeps its object (a rear-view camera or mirror) turned away from <see cref="target"/>, offset by <see cref="position"/>.</summary>
public sealed class RearLookAt : Behaviour
{
    public Transform? target;
    /// <summary>Offset added to the look direction.</summary>
    public System.Numerics.Vector3 position;

    protected override void OnFrame()
    {
        if (target is null) return;
        var dir = Transform.LocalPosition - target.LocalPosition + position;
        if (dir.LengthSquared() < 1e-12f) return;
        Transform.LocalRotation = Rotations.LookRotation(dir, System.Numerics.Vector3.UnitY);
    }
}
