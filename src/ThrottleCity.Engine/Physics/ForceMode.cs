namespace ThrottleCity.Engine.Physics;

/// <summary>How a force or torque handed to a <see cref="Rigidbody"/> is interpreted.</summary>
public enum ForceMode
{
    /// <summary>A continuous force in newtons (or torque in N·m), applied over the next physics step and scaled by mass.</summary>
    Force,
    /// <summary>A continuous acceleration (m/s², rad/s²) over the next physics step, independent of mass.</summary>
    Acceleration,
    /// <summary>An instant impulse (N·s, N·m·s), applied at once.</summary>
    Impulse,
    /// <summary>An instant change of velocity (m/s, rad/s), applied at once, independent of mass.</summary>
    VelocityChange,
}
