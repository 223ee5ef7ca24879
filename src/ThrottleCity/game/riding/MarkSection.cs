using System.Numerics;

namespace ThrottleCity.Game.Riding;

/// <summary>One section of a skid mark: a centre point on the ground with its two edge points and its opacity.</summary>
public sealed class markSection
{
    public Vector3 pos;
    public Vector3 normal;
    /// <summary>The sideways direction, with w = 1.</summary>
    public Vector4 tangent;
    public Vector3 posl;
    public Vector3 posr;
    /// <summary>Opacity 0..1.</summary>
    public float intensity;
    /// <summary>Absolute index of the previous section of the same strip, or −1 when this one starts a strip.</summary>
    public int lastIndex;
}
