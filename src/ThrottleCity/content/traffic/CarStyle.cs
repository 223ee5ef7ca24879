namespace ThrottleCity.Content.Traffic;

/// <summary>The body styles of the traffic cars, with the length and width the traffic keeps its distances by.</summary>
public enum CarStyle { Sedan, Hatchback, Suv, Van, Pickup, Taxi }

public static class CarStyles
{
    public static readonly CarStyle[] All = Enum.GetValues<CarStyle>();

    /// <summary>How a pool is made up, slot after slot: mostly sedans and hatchbacks, a van, a pickup, a taxi.</summary>
    public static readonly CarStyle[] Mix =
    {
        CarStyle.Sedan, CarStyle.Hatchback, CarStyle.Suv, CarStyle.Sedan, CarStyle.Van,
        CarStyle.Hatchback, CarStyle.Sedan, CarStyle.Pickup, CarStyle.Suv, CarStyle.Taxi,
    };

    /// <summary>Bumper-to-bumper length and mirror-less width in metres.</summary>
    public static (float Length, float Width, float Height) Size(CarStyle style) => style switch
    {
        CarStyle.Hatchback => (4.0f, 1.74f, 1.48f),
        CarStyle.Suv => (4.7f, 1.9f, 1.75f),
        CarStyle.Van => (5.2f, 2.0f, 2.15f),
        CarStyle.Pickup => (5.3f, 1.95f, 1.85f),
        _ => (4.5f, 1.8f, 1.45f),
    };
}
