using System.Numerics;

namespace ThrottleCity.Engine.Physics;

/// <summary>What a behaviour learns when its object starts touching another collider.</summary>
public sealed class Collision
{
    public required Collider Collider { get; init; }
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    /// <summary>Velocity of the other body relative to this one at first contact.</summary>
    public Vector3 RelativeVelocity { get; init; }
    public Vector3 Point { get; init; }
    /// <summary>Contact normal, pointing from the other collider toward this one.</summary>
    public Vector3 Normal { get; init; }
}
