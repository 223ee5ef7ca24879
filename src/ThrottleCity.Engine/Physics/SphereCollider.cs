using System.Numerics;
using Jitter2.Collision.Shapes;

namespace ThrottleCity.Engine.Physics;

/// <summary>A sphere of <see cref="Radius"/> at <see cref="Center"/> in the object's local space (the largest axis
/// of the object's scale applies to the radius).</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 Center { get => _center; set { _center = value; MarkChanged(); } }
    public float Radius { get => _radius; set { _radius = value; MarkChanged(); } }

    internal override void CreateShapes(Matrix4x4 pose, List<RigidBodyShape> into)
    {
        JitterMath.Decompose(pose, out _, out var rot, out var scale);
        float r = MathF.Max(MathF.Abs(_radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)), 1e-3f);
        into.Add(JitterMath.Place(new SphereShape(r), Vector3.Transform(_center, pose), rot));
    }
}
