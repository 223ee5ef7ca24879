using System.Numerics;

namespace ThrottleCity.Game.Traffic;

/// <summary>Something on the road the cars brake for but do not follow a lane with: the player's bike, a pedestrian on a crossing.</summary>
public struct TrafficObstacle
{
    public Vector3 Position;
    public Vector3 Velocity;
    /// <summary>Half its length along its motion and half its width (m).</summary>
    public float HalfLength, HalfWidth;
    /// <summary>True for the player's bike (it also keeps cars out of a junction box it stands in).</summary>
    public bool IsPlayer;
}
