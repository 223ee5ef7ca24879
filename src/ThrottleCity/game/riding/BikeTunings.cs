namespace ThrottleCity.Game.Riding;

/// <summary>The tuning of the six garage bikes, by garage position 0 to 5.</summary>
public static class BikeTunings
{
    /// <summary>0: the sport bike, the all-rounder every other bike is measured against.</summary>
    public static readonly BikeTuning Sport = new()
    {
        Name = "Sport", Mass = 700f, Drag = 0.032f, WheelWeight = 50f, BikePower = 55f, ShiftPower = 70f, BrakePower = 1875f,
        Springs = 87500f, Dampers = 10000f,
        Stiffness = 1.5f, ShiftUpRPM = 3000f, ShiftDownRPM = 1400f, Gears = new[] { -6f, 4.6f, 3.4f, 2.5f, 1.85f, 1.4f },
    };

    /// <summary>1: naked roadster: lighter and quicker off the line, a touch less top speed, sharper steering.</summary>
    public static readonly BikeTuning Roadster = new()
    {
        Name = "Roadster", Mass = 620f, Drag = 0.045f, WheelWeight = 45f, BikePower = 52f, ShiftPower = 66f, BrakePower = 1700f,
        Springs = 80000f, Dampers = 9000f, Stiffness = 1.5f, MaxSteerAngle = 32f, MaxTurn = 1.6f,
        ShiftUpRPM = 3000f, ShiftDownRPM = 1400f, Gears = new[] { -6f, 5f, 3.6f, 2.65f, 1.95f, 1.5f },
    };

    /// <summary>2: cruiser: heavy, soft, long-legged gearing, lazy steering, little lean, barely wheelies.</summary>
    public static readonly BikeTuning Cruiser = new()
    {
        Name = "Cruiser", Mass = 900f, Drag = 0.036f, WheelWeight = 70f, BikePower = 62f, ShiftPower = 78f, BrakePower = 2100f,
        Springs = 95000f, Dampers = 12000f, Stiffness = 1.35f, MaxSteerAngle = 26f, MaxTurn = 1.1f, MaxWheelie = 15f,
        SpeedWheelie = 15f, ShiftUpRPM = 2700f, ShiftDownRPM = 1200f, Gears = new[] { -6f, 4f, 2.9f, 2.15f, 1.6f, 1.25f },
    };

    /// <summary>3: dirt bike: short gearing, long soft suspension, loose rear, big wheelies, low top speed.</summary>
    public static readonly BikeTuning Dirt = new()
    {
        Name = "Dirt", Mass = 560f, Drag = 0.06f, WheelWeight = 40f, BikePower = 45f, ShiftPower = 58f, BrakePower = 1800f,
        Springs = 60000f, Dampers = 7000f, SuspensionDistance = 0.3f, Stiffness = 1.3f, MaxSteerAngle = 35f, MaxTurn = 1.3f,
        MaxWheelie = 55f, SpeedWheelie = 45f, SlipBrake = 4f, ShiftUpRPM = 3000f, ShiftDownRPM = 1400f,
        Gears = new[] { -6f, 5.6f, 4f, 3f, 2.3f, 1.8f }, LimitForwardSpeed = 170f,
    };

    /// <summary>4: café racer: light, stiff, high revving, quick to turn in.</summary>
    public static readonly BikeTuning CafeRacer = new()
    {
        Name = "Cafe Racer", Mass = 640f, Drag = 0.038f, WheelWeight = 45f, BikePower = 52f, ShiftPower = 68f, BrakePower = 1800f,
        Springs = 100000f, Dampers = 10500f, Stiffness = 1.55f, MaxTurn = 1.7f, ShiftUpRPM = 3300f, ShiftDownRPM = 1600f,
        Gears = new[] { -6f, 4.8f, 3.5f, 2.6f, 1.9f, 1.45f },
    };

    /// <summary>5: police bike: heavy and stable, strong brakes, a big nitro kick, tall top gear.</summary>
    public static readonly BikeTuning Police = new()
    {
        Name = "Police", Mass = 820f, Drag = 0.033f, WheelWeight = 60f, BikePower = 62f, ShiftPower = 95f, BrakePower = 2300f,
        Springs = 100000f, Dampers = 11500f, Stiffness = 1.5f, MaxTurn = 1.3f, MaxWheelie = 25f,
        ShiftUpRPM = 3000f, ShiftDownRPM = 1400f, Gears = new[] { -6f, 4.4f, 3.2f, 2.35f, 1.75f, 1.3f },
    };

    /// <summary>The tunings in garage order.</summary>
    public static IReadOnlyList<BikeTuning> All { get; } = new[] { Sport, Roadster, Cruiser, Dirt, CafeRacer, Police };

    /// <summary>The tuning of a garage position; positions outside 0..5 get the first bike's.</summary>
    public static BikeTuning ForPosition(int position) => position >= 0 && position < All.Count ? All[position] : Sport;
}
