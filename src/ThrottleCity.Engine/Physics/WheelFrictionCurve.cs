namespace ThrottleCity.Engine.Physics;

/// <summary>
/// Tyre friction as a function of slip: from zero it rises to (<see cref="ExtremumSlip"/>, <see cref="ExtremumValue"/>),
/// then eases to (<see cref="AsymptoteSlip"/>, <see cref="AsymptoteValue"/>) and stays there. Values are friction
/// coefficients (force per unit of normal force), all multiplied by <see cref="Stiffness"/>. The curve is smooth
/// (continuous slope) and odd in the slip.
/// </summary>
public struct WheelFrictionCurve
{
    public float ExtremumSlip;
    public float ExtremumValue;
    public float AsymptoteSlip;
    public float AsymptoteValue;
    public float Stiffness;

    public WheelFrictionCurve(float extremumSlip, float extremumValue, float asymptoteSlip, float asymptoteValue, float stiffness = 1f)
    {
        ExtremumSlip = extremumSlip; ExtremumValue = extremumValue;
        AsymptoteSlip = asymptoteSlip; AsymptoteValue = asymptoteValue; Stiffness = stiffness;
    }

    /// <summary>Defaults for the rolling direction: 0.4 / 1 / 0.8 / 0.5 / 1.</summary>
    public static WheelFrictionCurve DefaultForward => new(0.4f, 1f, 0.8f, 0.5f, 1f);

    /// <summary>Defaults for the sideways direction: 0.2 / 1 / 0.5 / 0.75 / 1.</summary>
    public static WheelFrictionCurve DefaultSideways => new(0.2f, 1f, 0.5f, 0.75f, 1f);

    /// <summary>The friction coefficient at <paramref name="slip"/> (sign follows the slip).</summary>
    public readonly float Evaluate(float slip)
    {
        float s = MathF.Abs(slip);
        float v;
        float es = MathF.Max(ExtremumSlip, 1e-4f);
        if (s <= es)
        {
            float t = s / es;
            v = ExtremumValue * t * (2f - t);                  // slope 2·value/slip at zero, flat at the extremum
        }
        else
        {
            float asl = MathF.Max(AsymptoteSlip, es + 1e-4f);
            if (s >= asl) v = AsymptoteValue;
            else
            {
                float t = (s - es) / (asl - es);
                v = ExtremumValue + (AsymptoteValue - ExtremumValue) * t * t * (3f - 2f * t);   // flat at both ends
            }
        }
        v *= Stiffness;
        return slip < 0f ? -v : v;
    }

    /// <summary>The largest coefficient the curve reaches.</summary>
    public readonly float Peak => MathF.Max(ExtremumValue, AsymptoteValue) * Stiffness;
}
