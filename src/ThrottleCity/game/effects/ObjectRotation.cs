using System.Numerics;
using ThrottleCity.Engine;

namespace ThrottleCity.Game.Effects;

/// <summary>Spins its object at <see cref="speed"/> degrees per second about its own x, then y, then z axis (each
/// that is set), starting from no rotation each time it is enabled: turntables, coins, arrival markers.</summary>
public sealed class ObjectRotation : Behaviour
{
    public float speed = 45f;
    public bool x, y = true, z;

    protected override void OnEnabled() => Transform.Rotation = Quaternion.Identity;

    protected override void OnFrame()
    {
        float step = speed * Time.FrameTime;
        if (x) Transform.Rotate(Vector3.UnitX, step);
        if (y) Transform.Rotate(Vector3.UnitY, step);
        if (z) Transform.Rotate(Vector3.UnitZ, step);
    }
}
