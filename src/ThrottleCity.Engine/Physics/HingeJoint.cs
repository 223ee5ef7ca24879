using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace ThrottleCity.Engine.Physics;

/// <summary>
/// A hinge with limits, for knees, elbows, wrists and ankles: the body turns about <see cref="Axis"/> (this object's
/// axes in the reference pose) between <see cref="Min"/> and <see cref="Max"/> degrees from the reference pose,
/// positive by the right-hand rule about the axis.
/// </summary>
public sealed class HingeJoint : Joint
{
    public Vector3 Axis { get; set; } = Vector3.UnitX;
    public float Min { get; set; } = -90f;
    public float Max { get; set; } = 90f;

    /// <summary>The current hinge angle in degrees, once built.</summary>
    public float Angle => _hinge is { } h && h.HingeAngle.IsValid ? (float)h.HingeAngle.Angle.Radian * Mathf.Rad2Deg : 0f;

    private Jitter2.Dynamics.Constraints.HingeJoint? _hinge;

    private protected override void CreateConstraints(World world, RigidBody own, RigidBody connected, Jitter2.LinearMath.JVector anchor,
        Quaternion rotation, List<Constraint> into)
    {
        _hinge = new Jitter2.Dynamics.Constraints.HingeJoint(world, connected, own, anchor, Axis(rotation, Axis),
            AngularLimit.FromDegree(MathF.Min(Min, Max), MathF.Max(Min, Max)), JointDrive.None);
        into.Add(_hinge.BallSocket);
        into.Add(_hinge.HingeAngle);
    }
}
