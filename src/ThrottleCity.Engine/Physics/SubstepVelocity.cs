using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace ThrottleCity.Engine.Physics;

/// <summary>
/// Velocity changes made inside a substep (forces, drag, wheel impulses). They write the body's velocities directly:
/// the library's setters and impulse methods refresh a continuous-collision body's broad-phase proxy on every change,
/// which costs a tree update each time, while the world refreshes every proxy at the end of the step anyway. The
/// arithmetic is the library's own (inverse-mass vector, world inverse inertia, the same near-zero cut-off); a
/// sleeping body goes through the library so it wakes up.
/// </summary>
internal static class SubstepVelocity
{
    /// <summary>Same cut-off as the library's impulse methods: impulses this small are ignored.</summary>
    private const float ZeroImpulseSq = 1e-16f;

    /// <summary>Applies <paramref name="impulse"/> at the world point <paramref name="point"/> to a dynamic body.</summary>
    public static void ApplyImpulse(RigidBody body, in JVector impulse, in JVector point)
    {
        ref var data = ref body.Data;
        if (data.MotionType != MotionType.Dynamic || impulse.LengthSquared() < ZeroImpulseSq) return;
        if (!data.IsActive) { body.ApplyImpulse(impulse, point); return; }
        var torque = JVector.Cross(point - data.Position, impulse);
        data.Velocity += JVector.Multiply(impulse, data.InverseMassVector);
        data.AngularVelocity += JVector.Transform(torque, data.InverseInertiaWorld);
    }

    /// <summary>Sets both velocities of an active dynamic body whose motion is not locked along any axis.</summary>
    public static void Set(RigidBody body, in JVector velocity, in JVector angularVelocity)
    {
        ref var data = ref body.Data;
        if (!data.IsActive || data.AllowedMotion != MotionAxes.All) { body.Velocity = velocity; body.AngularVelocity = angularVelocity; return; }
        data.Velocity = velocity;
        data.AngularVelocity = angularVelocity;
    }
}
