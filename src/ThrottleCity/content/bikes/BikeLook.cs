using ThrottleCity.Engine;

namespace ThrottleCity.Content.Bikes;

/// <summary>The kinds of bike the garage offers; each has its own silhouette.</summary>
public enum BikeStyle { Sport, Naked, Cruiser, Dirt, CafeRacer, Police }

/// <summary>
/// What a bike model looks like: style, paint and proportions. Distances are metres in the bike's space, with the
/// wheel axles at height 0, x right and z forward.
/// </summary>
public sealed record BikeLook
{
    public required string Name { get; init; }
    public required BikeStyle Style { get; init; }
    public required Color Paint { get; init; }
    public required Color Accent { get; init; }
    public Color Frame { get; init; } = Color.FromBytes(34, 34, 38);
    public Color Seat { get; init; } = Color.FromBytes(30, 28, 28);
    /// <summary>Rider's jacket and helmet colours.</summary>
    public Color Jacket { get; init; } = Color.FromBytes(40, 42, 50);
    public Color Helmet { get; init; } = Color.White;
    public float WheelBase { get; init; } = 1.42f;
    /// <summary>Fork angle from vertical, degrees.</summary>
    public float Rake { get; init; } = 25f;
    /// <summary>Height of the seat above the axles.</summary>
    public float SeatHeight { get; init; } = 0.5f;
    /// <summary>Height of the grips above the axles.</summary>
    public float GripHeight { get; init; } = 0.62f;
    /// <summary>Half the distance between the grips.</summary>
    public float GripHalfWidth { get; init; } = 0.32f;
    /// <summary>How far the grips sit behind the front axle.</summary>
    public float GripBack { get; init; } = 0.35f;
    /// <summary>Rider's forward lean, degrees from upright.</summary>
    public float RiderLean { get; init; } = 25f;
    public bool SpokedWheels { get; init; }
    public bool KnobblyTyres { get; init; }
    public float TyreWidth { get; init; } = 0.09f;
}
