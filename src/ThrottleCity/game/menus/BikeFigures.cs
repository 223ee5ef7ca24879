using ThrottleCity.Game.Riding;

namespace ThrottleCity.Game.Menus;

/// <summary>
/// A bike's data sheet for the garage's detail card, drawn from its tuning: power from the engine's drive and
/// the weight it pulls, top speed from the drive against the drag (capped by the bike's limiter), handling from
/// the steering lock and turn rate against the weight. Ratings are 0..1 against the garage's best.
/// </summary>
public readonly record struct BikeFigures(int Horsepower, int TopSpeedKmh, int WeightKg, float Power, float Speed, float Handling)
{
    /// <summary>km/h per unit of √(drive / (drag × mass)); puts the sport bike near 150 km/h, as it rides.</summary>
    private const float SpeedScale = 96f;

    public static BikeFigures Of(BikeTuning t)
    {
        float drive = t.BikePower;
        int top = (int)MathF.Round(MathF.Min(t.LimitForwardSpeed, SpeedScale * MathF.Sqrt(drive / (t.Drag * t.Mass))) / 5f) * 5;
        float powerToWeight = drive / t.Mass;
        float handling = t.MaxTurn * t.MaxSteerAngle / MathF.Sqrt(t.Mass);
        return new BikeFigures(
            Horsepower: (int)MathF.Round(drive * 2f),
            TopSpeedKmh: top,
            WeightKg: (int)MathF.Round(t.Mass / 5f) * 5 / 4,
            Power: Rate(powerToWeight, 0.09f),
            Speed: Rate(top, 170f),
            Handling: Rate(handling, 2.2f));
    }

    private static float Rate(float value, float best) => Math.Clamp(value / best, 0.08f, 1f);
}
