namespace ThrottleCity.Content.City.Roads;

/// <summary>
/// What a map's road network is grown from. The city is <see cref="Width"/> × <see cref="Length"/> metres from the
/// origin; streets run in two directions <see cref="MinSpacing"/>–<see cref="MaxSpacing"/> apart, every
/// <see cref="AvenueEvery"/>th of them an avenue; a water band <see cref="WaterWidth"/> wide crosses it at
/// <see cref="WaterAt"/> (a fraction of the length), running along x, or along z when <see cref="WaterAlongZ"/>.
/// </summary>
public sealed record CityPlan(
    int Seed,
    float Width = 1000f,
    float Length = 1000f,
    float MinSpacing = 85f,
    float MaxSpacing = 150f,
    int AvenueEvery = 3,
    float WaterAt = 0.5f,
    float WaterWidth = 65f,
    bool WaterAlongZ = false,
    float DropSideStreets = 0.15f,
    float Jitter = 6f)
{
    /// <summary>Falling leaves, a river across the middle.</summary>
    public static CityPlan Authum => new(Seed: 1031, Width: 1000f, Length: 1000f, WaterAt: 0.52f, WaterWidth: 62f);

    /// <summary>A wide harbour basin near the south edge, long blocks.</summary>
    public static CityPlan Summer => new(Seed: 2207, Width: 1100f, Length: 950f, MinSpacing: 95f, MaxSpacing: 160f,
        WaterAt: 0.3f, WaterWidth: 90f, DropSideStreets: 0.2f);

    /// <summary>A river running north to south, smaller tighter blocks.</summary>
    public static CityPlan Winter => new(Seed: 3119, Width: 950f, Length: 1000f, MinSpacing: 80f, MaxSpacing: 130f,
        WaterAt: 0.6f, WaterWidth: 55f, WaterAlongZ: true, Jitter: 7f);
}
