using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace ThrottleCity.Engine.Physics;

/// <summary>Conversions between System.Numerics and the physics library's types, and shape placement helpers.</summary>
internal static class JitterMath
{
    public static JVector J(Vector3 v) => new(v.X, v.Y, v.Z);
    public static Vector3 V(JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion J(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Quaternion Q(JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>Splits a pose matrix (row-vector layout) into translation, rotation and per-axis scale.</summary>
    public static void Decompose(Matrix4x4 m, out Vector3 translation, out Quaternion rotation, out Vector3 scale)
    {
        if (!Matrix4x4.Decompose(m, out scale, out rotation, out translation))
        {
            translation = m.Translation; rotation = Quaternion.Identity;
            scale = new Vector3(new Vector3(m.M11, m.M12, m.M13).Length(), new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length());
        }
        scale = Vector3.Abs(scale);
    }

    /// <summary>Places <paramref name="shape"/> (built around its own origin) at a position and rotation inside the body.</summary>
    public static RigidBodyShape Place(RigidBodyShape shape, Vector3 position, Quaternion rotation)
    {
        bool rotated = MathF.Abs(rotation.W) < 0.999999f;
        if (!rotated && position.LengthSquared() < 1e-12f) return shape;
        return rotated
            ? new TransformedShape(shape, J(position), JMatrix.CreateFromQuaternion(J(rotation)))
            : new TransformedShape(shape, J(position));
    }
}
