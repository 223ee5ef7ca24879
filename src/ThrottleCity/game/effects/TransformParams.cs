/*
 * Holds either end pose that ExplodePart blends between; a default value has zero scale, not the
 * identity pose.
 */
using System.Numerics;

namespace ThrottleCity.Game.Effects;

/// <summary>A local pose: position, rotation and scale.</summary>
public struct TransformParams
{
    public Vector3 Position;
    public Quaternion Rotation;
    public Vector3 Scale;

    public TransformParams(Vector3 position, Quaternion rotation, Vector3 scale) { Position = position; Rotation = rotation; Scale = scale; }
}
