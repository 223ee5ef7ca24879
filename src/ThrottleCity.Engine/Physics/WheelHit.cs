using System.Numerics;

namespace ThrottleCity.Engine.Physics;

/// <summary>The ground contact of a <see cref="WheelCollider"/> during the last physics step.</summary>
public struct WheelHit
{
    /// <summary>World point where the tyre touches the ground.</summary>
    public Vector3 Point;
    /// <summary>Ground normal at the point.</summary>
    public Vector3 Normal;
    /// <summary>The ground collider.</summary>
    public Collider? Collider;
    /// <summary>Rolling direction of the tyre on the ground plane (steer included).</summary>
    public Vector3 ForwardDir;
    /// <summary>Sideways direction of the tyre on the ground plane (to the wheel's right).</summary>
    public Vector3 SidewaysDir;
    /// <summary>Longitudinal slip ratio: positive while the tyre spins faster than the ground passes (drive),
    /// negative while it turns slower (braking). The input of the forward friction curve.</summary>
    public float ForwardSlip;
    /// <summary>Slip angle in radians, positive while the contact patch slides toward <see cref="SidewaysDir"/>.
    /// The input of the sideways friction curve.</summary>
    public float SidewaysSlip;
    /// <summary>Suspension force pressing the tyre onto the ground, in newtons.</summary>
    public float Force;
}
