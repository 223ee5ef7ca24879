using System.Numerics;

namespace ThrottleCity.Game.Riding;

/// <summary>
/// The values that make one bike ride differently from another: the controller's tuning fields, the wheel
/// dimensions and the rigid body's mass and drag. <see cref="ApplyTo"/> writes them into a controller.
/// </summary>
public sealed record BikeTuning
{
    public string Name { get; init; } = "bike";
    /// <summary>Rigid body mass in kg.</summary>
    public float Mass { get; init; } = 300f;
    /// <summary>Linear damping per second; together with the engine it sets the top speed.</summary>
    public float Drag { get; init; } = 0.22f;
    /// <summary>Rigid body angular damping per second before the controller takes over.</summary>
    public float AngularDrag { get; init; } = 10f;

    public float WheelRadius { get; init; } = 0.3f;
    public float WheelWeight { get; init; } = 1000f;
    public float SuspensionDistance { get; init; } = 0.2f;

    public float MaxWheelie { get; init; } = 40f;
    public float SpeedWheelie { get; init; } = 30f;
    public float SlipBrake { get; init; } = 3f;
    public float Springs { get; init; } = 35000f;
    public float Dampers { get; init; } = 4000f;
    public float BikePower { get; init; } = 120f;
    public float ShiftPower { get; init; } = 150f;
    public float BrakePower { get; init; } = 8000f;
    public Vector3 ShiftCentre { get; init; } = new(0f, -0.6f, 0f);
    public float MaxSteerAngle { get; init; } = 30f;
    public float MaxTurn { get; init; } = 1.5f;
    public float ShiftDownRPM { get; init; } = 1500f;
    public float ShiftUpRPM { get; init; } = 4000f;
    public float IdleRPM { get; init; } = 700f;
    public float Stiffness { get; init; } = 1f;
    public float[] Gears { get; init; } = { -10f, 9f, 6f, 4.5f, 3f, 2.5f };
    public float LimitBackwardSpeed { get; init; } = 60f;
    public float LimitForwardSpeed { get; init; } = 220f;

    /// <summary>Writes the tuning into a controller's settings and wheel dimensions (before it is created).</summary>
    public void ApplyTo(BikeControl bike)
    {
        var s = bike.bikeSetting;
        s.maxWheelie = MaxWheelie;
        s.speedWheelie = SpeedWheelie;
        s.slipBrake = SlipBrake;
        s.springs = Springs;
        s.dampers = Dampers;
        s.bikePower = BikePower;
        s.shiftPower = ShiftPower;
        s.brakePower = BrakePower;
        s.shiftCentre = ShiftCentre;
        s.maxSteerAngle = MaxSteerAngle;
        s.maxTurn = MaxTurn;
        s.shiftDownRPM = ShiftDownRPM;
        s.shiftUpRPM = ShiftUpRPM;
        s.idleRPM = IdleRPM;
        s.stiffness = Stiffness;
        s.gears = (float[])Gears.Clone();
        s.LimitBackwardSpeed = LimitBackwardSpeed;
        s.LimitForwardSpeed = LimitForwardSpeed;
        var w = bike.bikeWheels.setting;
        w.Radius = WheelRadius;
        w.Weight = WheelWeight;
        w.Distance = SuspensionDistance;
    }
}
