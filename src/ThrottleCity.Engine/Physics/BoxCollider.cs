using System.Numerics;
using Jitter2.Collision.Shapes;

namespace ThrottleCity.Engine.Physics;

/// <summary>A box of full edge lengths <see cref="Size"/> centred at <see cref="Center"/> in the object's local space
/// (the object's scale applies).</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 Center { get => _center; set { _center = value; MarkChanged(); } }
    public Vector3 Size { get => _size; set { _size = value; MarkChanged(); } }

    internal override void CreateShapes(Matrix4x4 pose, List<RigidBodyShape> into)
    {
        JitterMath.Decompose(pose, out _, out var rot, out var scale);
        var size = Vector3.Max(Vector3.Abs(_size) * scale, new Vector3(1e-3f));
        into.Add(JitterMath.Place(new BoxShape(JitterMath.J(size)), Vector3.Transform(_center, pose), rot));
    }
}
