using System.Numerics;
using ThrottleCity.Engine;

namespace ThrottleCity.Game.Riding;

/// <summary>A bike's tuning and the scene references its controller needs.</summary>
public sealed class BikeSetting
{
    /// <summary>Draw editor markers (a box for the body, a sphere at <see cref="shiftCentre"/>) when the game is not running.</summary>
    public bool showNormalGizmos;
    /// <summary>Surface table.</summary>
    public HitGround[] hitGround = System.Array.Empty<HitGround>();
    /// <summary>The rider; the camera looks at it after a crash.</summary>
    public Transform? bikerMan;
    /// <summary>Fixed camera mounts on this bike.</summary>
    public List<Transform> cameraSwitchView = new();
    /// <summary>Visible body: receives lean and wheelie; the rider sits under it.</summary>
    public Transform? MainBody;
    /// <summary>Handlebar and fork, turned with the front wheel.</summary>
    public Transform? bikeSteer;
    public float maxWheelie = 40f;
    /// <summary>Wheelie rise rate; the wheelie falls back at 2.6 times this rate.</summary>
    public float speedWheelie = 30f;
    /// <summary>Rear grip divisor target while the hand brake is held with throttle.</summary>
    public float slipBrake = 3f;
    public float springs = 35000f;
    public float dampers = 4000f;
    public float bikePower = 120f;
    public float shiftPower = 150f;
    public float brakePower = 8000f;
    /// <summary>Centre of mass while upright (bike-local).</summary>
    public Vector3 shiftCentre = new(0f, -0.6f, 0f);
    /// <summary>Front wheel steering lock in degrees; also the speed divisor of steering reduction.</summary>
    public float maxSteerAngle = 30f;
    /// <summary>Lean per degree of handlebar angle.</summary>
    public float maxTurn = 1.5f;
    public float shiftDownRPM = 1500f;
    public float shiftUpRPM = 4000f;
    public float idleRPM = 700f;
    /// <summary>Tyre friction stiffness.</summary>
    public float stiffness = 1f;
    public bool automaticGear = true;
    /// <summary>Gear ratios; index 0 is reverse (negative), 1 to 5 forward.</summary>
    public float[] gears = { -10f, 9f, 6f, 4.5f, 3f, 2.5f };
    /// <summary>No drive torque in reverse at or above this speed.</summary>
    public float LimitBackwardSpeed = 60f;
    /// <summary>No drive torque in a forward gear at or above this speed.</summary>
    public float LimitForwardSpeed = 220f;
}
