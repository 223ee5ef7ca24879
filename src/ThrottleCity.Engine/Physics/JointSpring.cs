namespace ThrottleCity.Engine.Physics;

/// <summary>A spring-damper: <see cref="Spring"/> in N/m, <see cref="Damper"/> in N·s/m, and the rest point
/// <see cref="TargetPosition"/> as a fraction of the travel (0 = fully extended, 1 = fully compressed).</summary>
public struct JointSpring
{
    public float Spring;
    public float Damper;
    public float TargetPosition;

    public JointSpring(float spring, float damper, float targetPosition = 0.5f)
    {
        Spring = spring; Damper = damper; TargetPosition = targetPosition;
    }
}
