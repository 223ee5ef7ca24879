using ThrottleCity.Engine;
using ThrottleCity.Engine.Hosting;

namespace ThrottleCity.Game.Riding;

/// <summary>
/// Tracks the ridden bike's highest speed and highest gear, and adds them to the --bench report as
/// "max_speed" and "top_gear". Sits on the bike next to its <see cref="BikeControl"/>.
/// </summary>
public sealed class RideStats : Behaviour
{
    /// <summary>The stats of the bike that last rode (kept after its scene closes, so a report written at quit still
    /// has them). A level builds every garage bike and keeps only the chosen one active: the stats follow the bike
    /// that steps, not the last one built.</summary>
    public static RideStats? Current { get; private set; }

    private BikeControl? _bike;
    public float MaxSpeed { get; private set; }
    public int TopGear { get; private set; }

    protected override void OnCreated()
    {
        _bike = GetComponent<BikeControl>();
        Current = this;
        FrameStats.AddField("max_speed", () => Current is null ? null : MathF.Round(Current.MaxSpeed, 1));
        FrameStats.AddField("top_gear", () => Current?.TopGear);
    }

    /// <summary>Forgets the last ridden bike (engine reset).</summary>
    internal static void Forget() => Current = null;

    protected override void OnPhysicsStep()
    {
        if (_bike is null) return;
        if (_bike.speed > 1f) Current = this;
        if (float.IsFinite(_bike.speed) && _bike.speed > MaxSpeed) MaxSpeed = _bike.speed;
        if (_bike.currentGear > TopGear) TopGear = _bike.currentGear;
    }
}
