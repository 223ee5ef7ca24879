using System.Numerics;

namespace ThrottleCity.Game.Traffic;

/// <summary>
/// One car of the traffic pool: where it is on the lane graph (<see cref="Lane"/> and the arc length
/// <see cref="S"/> of its front bumper), its speed, the lanes it plans to take and the junction connectors it holds.
/// </summary>
public sealed class TrafficAgent
{
    internal const int PlanCapacity = 8, MaxReservations = 3;

    internal TrafficAgent(int slot, float length, float width)
    {
        Slot = slot; Length = length; Width = width;
    }

    public int Slot { get; }
    public float Length { get; }
    public float Width { get; }
    public bool Active { get; internal set; }
    /// <summary>Counts spawns of this slot: a new value means a new car (new colour, new route).</summary>
    public int Serial { get; internal set; }
    /// <summary>Paint index chosen at spawn.</summary>
    public int Colour { get; internal set; }
    public Lane Lane { get; internal set; } = null!;
    /// <summary>Arc length of the front bumper on <see cref="Lane"/>.</summary>
    public float S { get; internal set; }
    public float V { get; internal set; }
    public float Acceleration { get; internal set; }
    /// <summary>Centre of the car on the ground, and its unit heading (from the rear to the front bumper).</summary>
    public Vector3 Position { get; internal set; }
    public Vector3 Forward { get; internal set; } = Vector3.UnitZ;
    /// <summary>Seconds the car has been standing without a red light to explain it.</summary>
    public float Waiting { get; internal set; }
    /// <summary>Seconds the car has been standing, for any reason.</summary>
    public float Stopped { get; internal set; }

    internal Lane? PrevLane;
    internal readonly Lane[] Plan = new Lane[PlanCapacity];
    internal int PlanCount;
    internal readonly Lane[] Reserved = new Lane[MaxReservations];
    internal int ReservedCount;
    /// <summary>Set during the junction pass: the car must stop at its stop line this step.</summary>
    internal bool HeldAtLine;
    internal bool HeldByLight;
    internal float SpeedFactor = 1f;
    /// <summary>A car far from the player and out of view sits out every other step (<see cref="Resting"/> in
    /// it) and moves by both in the next: <see cref="Owed"/> is the time it sat out.</summary>
    internal bool Resting;
    internal float Owed;
    internal SplitMix64 Rng;

    /// <summary>The next lane the car will enter, or null.</summary>
    public Lane? NextLane => PlanCount > 0 ? Plan[0] : null;

    internal bool Holds(Lane connector)
    {
        for (int i = 0; i < ReservedCount; i++) if (Reserved[i] == connector) return true;
        return false;
    }

    public override string ToString() => $"Car {Slot} on {Lane} s={S:0.0} v={V:0.0}";
}
