using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace ThrottleCity.Engine.Physics;

/// <summary>
/// A ball-and-socket joint with a cone limit and a twist limit, for shoulders, hips, the spine and the neck. The bone
/// axis <see cref="TwistAxis"/> may swing up to <see cref="ConeAngle"/> degrees away from <see cref="ConeCentre"/> (a
/// direction fixed to the connected body), and twist about itself between <see cref="TwistMin"/> and <see cref="TwistMax"/>
/// degrees from the reference pose. Both directions are in this object's axes in the reference pose.
/// </summary>
public sealed class BallSocketJoint : Joint
{
    public Vector3 TwistAxis { get; set; } = Vector3.UnitY;
    public Vector3 ConeCentre { get; set; } = Vector3.UnitY;
    public float ConeAngle { get; set; } = 45f;
    public float TwistMin { get; set; } = -30f;
    public float TwistMax { get; set; } = 30f;

    private protected override void CreateConstraints(World world, RigidBody own, RigidBody connected, Jitter2.LinearMath.JVector anchor,
        Quaternion rotation, List<Constraint> into)
    {
        var socket = world.CreateConstraint<BallSocket>(connected, own);
        socket.Initialize(anchor);
        into.Add(socket);
        var twistAxis = Axis(rotation, TwistAxis);
        var cone = world.CreateConstraint<ConeLimit>(connected, own);
        cone.Initialize(Axis(rotation, ConeCentre), twistAxis, AngularLimit.FromDegree(0f, Math.Clamp(ConeAngle, 0f, 179f)));
        into.Add(cone);
        var twist = world.CreateConstraint<TwistAngle>(connected, own);
        twist.Initialize(twistAxis, twistAxis, AngularLimit.FromDegree(MathF.Min(TwistMin, TwistMax), MathF.Max(TwistMin, TwistMax)));
        into.Add(twist);
    }
}
