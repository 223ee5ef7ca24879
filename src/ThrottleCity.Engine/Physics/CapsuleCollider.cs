using System.Numerics;
using Jitter2.Collision.Shapes;

namespace ThrottleCity.Engine.Physics;

/// <summary>A capsule at <see cref="Center"/>: total length <see cref="Height"/> (caps included) along the local axis
/// <see cref="Direction"/> (0 = x, 1 = y, 2 = z) and <see cref="Radius"/>.</summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public Vector3 Center { get => _center; set { _center = value; MarkChanged(); } }
    public float Radius { get => _radius; set { _radius = value; MarkChanged(); } }
    public float Height { get => _height; set { _height = value; MarkChanged(); } }
    /// <summary>Axis of the capsule: 0 = x, 1 = y, 2 = z (other values are clamped).</summary>
    public int Direction { get => _direction; set { _direction = Math.Clamp(value, 0, 2); MarkChanged(); } }

    internal override void CreateShapes(Matrix4x4 pose, List<RigidBodyShape> into)
    {
        JitterMath.Decompose(pose, out _, out var rot, out var scale);
        float axisScale = _direction switch { 0 => scale.X, 2 => scale.Z, _ => scale.Y };
        float radiusScale = _direction switch { 0 => MathF.Max(scale.Y, scale.Z), 2 => MathF.Max(scale.X, scale.Y), _ => MathF.Max(scale.X, scale.Z) };
        float r = MathF.Max(MathF.Abs(_radius) * radiusScale, 1e-3f);
        float length = MathF.Max(MathF.Abs(_height) * axisScale - 2f * r, 0f);
        // The library's capsule lies along its local y; turn it onto the chosen axis.
        var axisTurn = _direction switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        RigidBodyShape shape = length > 1e-4f ? new CapsuleShape(r, length) : new SphereShape(r);
        into.Add(JitterMath.Place(shape, Vector3.Transform(_center, pose), rot * axisTurn));
    }
}
