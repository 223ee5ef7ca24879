namespace ThrottleCity.Game.Riding;

/// <summary>The tuning of the six garage bikes, by garage position 0 to 5.</summary>
public static class BikeTunings
{
    /// <summary>0: the sport bike, the all-rounder every other bike is measured against.</summary>
    public static readonly BikeTuning Sport = new()
    {
        Name = "Sport", Mass = 700f, Drag = 0.035f, WheelWeight = 50f, BikePower = 55f, ShiftPower = 70f, BrakePower = 1875f,
        Springs = 87500f, Dampers = 10000f,
        Stiffness = 1.5f, ShiftUpRPM = 3000f, ShiftDownRPM = 1400f, Gears = new[] { -4f, 4.6f, 3.4f, 2.5f, 1.85f, 1.4f },
    };

    /// <summary>1: naked roadster: lighter and quicker off the line, a touch less top speed, sharper steering.</summary>
    public static readonly BikeTuning Roadster = new()
    {
        Name = "Roadster", Mass = 270f, Drag = 0.26f, BikePower = 125f, ShiftPower = 150f,
        MaxSteerAngle = 32f, MaxTurn = 1.6f, Gears = new[] { -10f, 9.5f, 6.4f, 4.7f, 3.1f, 2.5f },
    };

    /// <summary>2: cruiser: heavy, soft, long-legged gearing, lazy steering, little lean, barely wheelies.</summary>
    public static readonly BikeTuning Cruiser = new()
    {
        Name = "Cruiser", Mass = 380f, Drag = 0.19f, BikePower = 135f, ShiftPower = 160f, Springs = 30000f, Dampers = 4500f,
        MaxSteerAngle = 26f, MaxTurn = 1.1f, MaxWheelie = 15f, SpeedWheelie = 15f, ShiftUpRPM = 3600f, ShiftDownRPM = 1300f,
        BrakePower = 9000f, Gears = new[] { -9f, 8f, 5.5f, 4.1f, 2.9f, 2.4f },
    };

    /// <summary>3: dirt bike: short gearing, long soft suspension, loose rear, big wheelies, low top speed.</summary>
    public static readonly BikeTuning Dirt = new()
    {
        Name = "Dirt", Mass = 250f, Drag = 0.36f, BikePower = 115f, ShiftPower = 140f, Springs = 26000f, Dampers = 3200f,
        SuspensionDistance = 0.3f, MaxSteerAngle = 35f, MaxTurn = 1.3f, MaxWheelie = 55f, SpeedWheelie = 45f, SlipBrake = 4f,
        Stiffness = 0.9f, Gears = new[] { -10f, 10f, 7f, 5.2f, 3.8f, 3f }, LimitForwardSpeed = 170f,
    };

    /// <summary>4: café racer: light, stiff, high revving, quick to turn in.</summary>
    public static readonly BikeTuning CafeRacer = new()
    {
        Name = "Cafe Racer", Mass = 280f, Drag = 0.24f, BikePower = 120f, ShiftPower = 155f, Springs = 40000f, Dampers = 4200f,
        MaxTurn = 1.7f, ShiftUpRPM = 4400f, ShiftDownRPM = 1700f, Stiffness = 1.05f,
        Gears = new[] { -10f, 9f, 6.2f, 4.6f, 3.2f, 2.6f },
    };

    /// <summary>5: police bike: heavy and stable, strong brakes, a big nitro kick, tall top gear.</summary>
    public static readonly BikeTuning Police = new()
    {
        Name = "Police", Mass = 340f, Drag = 0.21f, BikePower = 130f, ShiftPower = 185f, BrakePower = 10000f,
        MaxTurn = 1.3f, MaxWheelie = 25f, Springs = 38000f, Dampers = 4600f,
        Gears = new[] { -10f, 8.5f, 5.8f, 4.3f, 2.9f, 2.3f },
    };

    /// <summary>The tunings in garage order.</summary>
    public static IReadOnlyList<BikeTuning> All { get; } = new[] { Sport, Roadster, Cruiser, Dirt, CafeRacer, Police };

    /// <summary>The tuning of a garage position; positions outside 0..5 get the first bike's.</summary>
    public static BikeTuning ForPosition(int position) => position >= 0 && position < All.Count ? All[position] : Sport;
}
