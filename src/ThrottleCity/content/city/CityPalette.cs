using ThrottleCity.Engine;

namespace ThrottleCity.Content.City;

/// <summary>The summer colours of the city (sRGB bytes).</summary>
internal static class CityPalette
{
    public static readonly Color SkyZenith = Color.FromBytes(58, 128, 214), SkyHorizon = Color.FromBytes(186, 218, 240);
    public static readonly Color Sun = Color.FromBytes(255, 244, 222);
    public const float SunIntensity = 1.05f;
    public static readonly Color AmbientSky = Color.FromBytes(140, 168, 206), AmbientGround = Color.FromBytes(136, 124, 98);
    public static readonly Color Asphalt = Color.FromBytes(98, 96, 98), Paint = Color.FromBytes(246, 246, 236), Yellow = Color.FromBytes(244, 200, 70);
    public static readonly Color Sidewalk = Color.FromBytes(212, 200, 180), Kerb = Color.FromBytes(232, 228, 218);
    public static readonly Color FlatRoof = Color.FromBytes(150, 140, 130), Trim = Color.FromBytes(248, 244, 234);
    public static readonly Color Courtyard = Color.FromBytes(126, 172, 84);

    public static readonly Color[] Walls =
    {
        Color.FromBytes(238, 222, 190), Color.FromBytes(218, 136, 98), Color.FromBytes(226, 184, 108),
        Color.FromBytes(234, 166, 142), Color.FromBytes(164, 186, 152), Color.FromBytes(172, 194, 210),
        Color.FromBytes(184, 98, 74), Color.FromBytes(242, 238, 228), Color.FromBytes(206, 170, 130),
    };

    public static readonly Color[] ModernWalls = { Color.FromBytes(242, 238, 228), Color.FromBytes(172, 194, 210), Color.FromBytes(150, 170, 190) };

    public static readonly Color[] Cars =
    {
        Color.FromBytes(204, 52, 46), Color.FromBytes(52, 96, 176), Color.FromBytes(238, 238, 232), Color.FromBytes(242, 192, 52),
        Color.FromBytes(58, 152, 152), Color.FromBytes(72, 74, 84), Color.FromBytes(232, 122, 42),
    };

    /// <summary>A colour shifted by up to ±<paramref name="amount"/>/255 per channel.</summary>
    public static Color Jitter(Color c, Random rng, int amount = 10)
    {
        float J() => (rng.Next(-amount, amount + 1)) / 255f;
        return new Color(Math.Clamp(c.R + J(), 0, 1), Math.Clamp(c.G + J(), 0, 1), Math.Clamp(c.B + J(), 0, 1), c.A);
    }
}
