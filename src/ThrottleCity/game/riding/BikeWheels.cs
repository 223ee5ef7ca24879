using ThrottleCity.Engine;

namespace ThrottleCity.Game.Riding;

/// <summary>Wheel models, axles and wheel dimensions of a bike.</summary>
public sealed class BikeWheels
{
    public ConnectWheel wheels = new();
    public WheelSetting setting = new();
}

/// <summary>The visible wheel models (which spin) and the axles moved up and down to show suspension travel.
/// Each wheel model sits under its axle.</summary>
public sealed class ConnectWheel
{
    public Transform? wheelFront;
    public Transform? wheelBack;
    public Transform? AxleFront;
    public Transform? AxleBack;
}

/// <summary>Dimensions shared by both wheel colliders.</summary>
public sealed class WheelSetting
{
    public float Radius = 0.3f;
    /// <summary>The wheel collider's mass.</summary>
    public float Weight = 1000f;
    /// <summary>Suspension travel.</summary>
    public float Distance = 0.2f;
}
