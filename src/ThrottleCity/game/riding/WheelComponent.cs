using System.Numerics;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Physics;

namespace ThrottleCity.Game.Riding;

/// <summary>One wheel of a bike as its controller drives it, built when the bike is created.</summary>
public sealed class WheelComponent
{
    /// <summary>The visible wheel model.</summary>
    public Transform wheel = null!;
    public Transform axle = null!;
    /// <summary>The wheel collider built for this wheel.</summary>
    public WheelCollider collider = null!;
    /// <summary>The axle's local position at creation.</summary>
    public Vector3 startPos;
    /// <summary>Spin angle of the wheel model in degrees.</summary>
    public float rotation;
    /// <summary>Steering lock: the bike's maxSteerAngle for the front wheel, 0 for the back.</summary>
    public float maxSteer;
    public bool drive;
}
