using ThrottleCity.Engine.Rendering;

namespace ThrottleCity.Game.Riding;

/// <summary>The bike's brake lights.</summary>
public sealed class BikeLights
{
    public Glow[] brakeLights = System.Array.Empty<Glow>();
}
