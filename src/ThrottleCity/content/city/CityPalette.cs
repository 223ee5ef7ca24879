using ThrottleCity.Engine;

namespace ThrottleCity.Content.City;

/// <summary>The summer colours of the city, for the bench city that has no season of its own.</summary>
internal static class CityPalette
{
    private static SeasonLook S => SeasonLook.Summer;
    public static Color SkyZenith => S.SkyZenith;
    public static Color SkyHorizon => S.SkyHorizon;
    public static Color Sun => S.Sun;
    public static float SunIntensity => S.SunIntensity;
    public static Color AmbientSky => S.AmbientSky;
    public static Color AmbientGround => S.AmbientGround;
    public static Color Asphalt => S.Asphalt;
    public static Color Paint => S.Paint;
    public static Color Yellow => S.Yellow;
    public static Color Sidewalk => S.Sidewalk;
    public static Color Kerb => S.Kerb;
    public static Color Courtyard => S.Courtyard;
    public static Color[] Cars => S.Cars;

    /// <summary>A colour shifted by up to ±<paramref name="amount"/>/255 per channel.</summary>
    public static Color Jitter(Color c, Random rng, int amount = 10)
    {
        float J() => (rng.Next(-amount, amount + 1)) / 255f;
        return new Color(Math.Clamp(c.R + J(), 0, 1), Math.Clamp(c.G + J(), 0, 1), Math.Clamp(c.B + J(), 0, 1), c.A);
    }
}
