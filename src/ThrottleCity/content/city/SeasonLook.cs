/*
 * Supplies the colours and lighting a map is drawn with, as one prebuilt object per season. A
 * caller passes a Season to For and gets back one of three static instances, so callers share the
 * same objects and arrays. The instances are built once, when the type is initialised, from
 * private base palettes, with Shift deriving the Authum and Winter walls from the Summer ones. C#
 * runs static initialisers in textual order, so the palettes must stay above the looks that read
 * them.
 */
using ThrottleCity.Engine;

namespace ThrottleCity.Content.City;

/// <summary>Which season a map is drawn in.</summary>
public enum Season { Authum, Summer, Winter }

/// <summary>
/// A season's colours (sRGB bytes) and light: sky, sun direction (elevation and azimuth measured from a view down
/// +z, negative to the left), ambient, fog, and the palettes of streets, buildings, trees and cars.
/// </summary>
public sealed class SeasonLook
{
    /// <summary>
    /// A look that leaves out a required member does not compile. The members without that keyword
    /// fall back to their defaults, which is how Summer ends up with no snow, no conifers and no
    /// fallen leaves.
    /// </summary>
    public required Season Season { get; init; }
    public required Color SkyZenith { get; init; }
    public required Color SkyHorizon { get; init; }
    public required Color Sun { get; init; }
    public required float SunIntensity { get; init; }
    public required float SunElevation { get; init; }
    public required float SunAzimuth { get; init; }
    public required Color AmbientSky { get; init; }
    public required Color AmbientGround { get; init; }
    public required float FogStart { get; init; }
    public required float FogEnd { get; init; }
    public required Color Water { get; init; }
    public required Color Asphalt { get; init; }
    public required Color Paint { get; init; }
    public required Color Yellow { get; init; }
    public required Color Sidewalk { get; init; }
    public required Color Kerb { get; init; }
    public required Color FlatRoof { get; init; }
    public required Color PitchedRoof { get; init; }
    /// <summary>
    /// The length varies by season (5 in Summer, 6 in Authum, 3 in Winter), so pick an index from
    /// Length rather than a fixed count.
    /// </summary>
    public required Color[] Canopy { get; init; }
    public required Color Courtyard { get; init; }
    public required Color Trunk { get; init; }
    public required Color Trim { get; init; }
    public required Color[] Walls { get; init; }
    public required Color[] ModernWalls { get; init; }
    /// <summary>
    /// This default is read while a look is being constructed, so CarColours must already be
    /// assigned by then; otherwise the look would keep a null array. The same holds for Awnings.
    /// </summary>
    public Color[] Cars { get; init; } = CarColours;
    public Color[] Awnings { get; init; } = AwningColours;

    /// <summary>How much up-facing surfaces turn white (0 outside winter).</summary>
    public float Snow { get; init; }
    /// <summary>
    /// No season overrides this default, so a change here reaches all three looks.
    /// </summary>
    public Color SnowColour { get; init; } = Color.FromBytes(235, 240, 250);
    /// <summary>Share of trees that are conifers; the rest are bare in winter and leafy otherwise.</summary>
    public float Conifers { get; init; }
    /// <summary>Fallen leaves on the pavement under each tree.</summary>
    public bool FallenLeaves { get; init; }

    private static readonly Color[] CarColours =
    {
        Color.FromBytes(204, 52, 46), Color.FromBytes(52, 96, 176), Color.FromBytes(238, 238, 232), Color.FromBytes(242, 192, 52),
        Color.FromBytes(58, 152, 152), Color.FromBytes(72, 74, 84), Color.FromBytes(232, 122, 42),
    };

    private static readonly Color[] AwningColours =
    {
        Color.FromBytes(196, 60, 52), Color.FromBytes(44, 120, 100), Color.FromBytes(230, 170, 40), Color.FromBytes(60, 90, 150), Color.FromBytes(150, 60, 110),
    };

    /// <summary>
    /// Base for the walls of every season: Summer uses this very array, the other two use shifted
    /// copies. Editing a colour here therefore changes all three.
    /// </summary>
    private static readonly Color[] SummerWalls =
    {
        Color.FromBytes(238, 222, 190), Color.FromBytes(218, 136, 98), Color.FromBytes(226, 184, 108),
        Color.FromBytes(234, 166, 142), Color.FromBytes(164, 186, 152), Color.FromBytes(172, 194, 210),
        Color.FromBytes(184, 98, 74), Color.FromBytes(242, 238, 228), Color.FromBytes(206, 170, 130),
    };

    /// <summary>
    /// One array shared unshifted by the three looks, so writing to an element through one look
    /// would show in the others.
    /// </summary>
    private static readonly Color[] Modern = { Color.FromBytes(242, 238, 228), Color.FromBytes(172, 194, 210), Color.FromBytes(150, 170, 190) };

    /// <summary>
    /// Returns a new array of the same length and order, leaving the input untouched. Each colour
    /// is first pulled towards grey, then warmed, then darkened; since the warmth is added before
    /// the scaling, dark also shrinks it.
    /// </summary>
    private static Color[] Shift(Color[] colours, float warm, float dark, float grey) => colours.Select(c =>
    {
        float l = (c.R + c.G + c.B) / 3f;
        // A grey of 0 keeps the colour and 1 replaces each channel with the mean l. At 0.15, a
        // channel of 0.9 with a mean of 0.6 becomes 0.855.
        var g = new Color(c.R + (l - c.R) * grey, c.G + (l - c.G) * grey, c.B + (l - c.B) * grey, 1f);
        // Warmth moves red up and blue down by the same amount. With warm 0.03 and dark 0.95, a
        // neutral 0.8 becomes 0.7885, 0.76 and 0.7315. The clamp catches a blue smaller than warm,
        // which would go negative.
        return new Color(Math.Clamp((g.R + warm) * dark, 0, 1), Math.Clamp(g.G * dark, 0, 1), Math.Clamp((g.B - warm) * dark, 0, 1), 1f);
    }).ToArray();

    /// <summary>
    /// Any value other than Authum or Winter, even an undefined one, falls through to Summer, so a
    /// newly added season would silently look like Summer until it gets its own arm.
    /// </summary>
    public static SeasonLook For(Season season) => season switch
    {
        Season.Authum => Authum,
        Season.Winter => Winter,
        _ => Summer,
    };

    public static readonly SeasonLook Summer = new()
    {
        Season = Season.Summer,
        SkyZenith = Color.FromBytes(58, 128, 214), SkyHorizon = Color.FromBytes(186, 218, 240),
        Sun = Color.FromBytes(255, 244, 222), SunIntensity = 1.05f, SunElevation = 50f, SunAzimuth = -120f,
        AmbientSky = Color.FromBytes(140, 168, 206), AmbientGround = Color.FromBytes(136, 124, 98),
        FogStart = 70f, FogEnd = 460f, Water = Color.FromBytes(40, 118, 140),
        Asphalt = Color.FromBytes(98, 96, 98), Paint = Color.FromBytes(246, 246, 236), Yellow = Color.FromBytes(244, 200, 70),
        Sidewalk = Color.FromBytes(212, 200, 180), Kerb = Color.FromBytes(232, 228, 218),
        FlatRoof = Color.FromBytes(150, 140, 130), PitchedRoof = Color.FromBytes(186, 86, 60),
        Canopy = new[] { Color.FromBytes(98, 166, 62), Color.FromBytes(72, 146, 60), Color.FromBytes(128, 182, 72), Color.FromBytes(60, 126, 58), Color.FromBytes(110, 170, 54) },
        Courtyard = Color.FromBytes(126, 172, 84), Trunk = Color.FromBytes(112, 82, 62), Trim = Color.FromBytes(248, 244, 234),
        Walls = SummerWalls, ModernWalls = Modern,
    };

    /// <summary>
    /// Walls are slightly warmer and 5% darker than in Summer, with no greying.
    /// </summary>
    public static readonly SeasonLook Authum = new()
    {
        Season = Season.Authum,
        SkyZenith = Color.FromBytes(78, 122, 196), SkyHorizon = Color.FromBytes(250, 208, 164),
        Sun = Color.FromBytes(255, 206, 150), SunIntensity = 1.2f, SunElevation = 24f, SunAzimuth = -135f,
        AmbientSky = Color.FromBytes(140, 150, 186), AmbientGround = Color.FromBytes(150, 112, 80),
        FogStart = 50f, FogEnd = 420f, Water = Color.FromBytes(44, 96, 118),
        Asphalt = Color.FromBytes(96, 92, 94), Paint = Color.FromBytes(240, 236, 222), Yellow = Color.FromBytes(238, 188, 64),
        Sidewalk = Color.FromBytes(204, 190, 168), Kerb = Color.FromBytes(226, 220, 206),
        FlatRoof = Color.FromBytes(142, 128, 118), PitchedRoof = Color.FromBytes(168, 76, 54),
        Canopy = new[] { Color.FromBytes(222, 96, 36), Color.FromBytes(236, 152, 40), Color.FromBytes(196, 60, 42), Color.FromBytes(242, 194, 64), Color.FromBytes(176, 132, 52), Color.FromBytes(214, 120, 48) },
        Courtyard = Color.FromBytes(150, 140, 70), Trunk = Color.FromBytes(96, 70, 56), Trim = Color.FromBytes(244, 236, 220),
        Walls = Shift(SummerWalls, 0.03f, 0.95f, 0f), ModernWalls = Modern, FallenLeaves = true,
    };

    /// <summary>
    /// Walls go 15% of the way to grey and lose 3% of their brightness, with no warmth added. The
    /// courtyard is given an almost white colour of its own.
    /// </summary>
    public static readonly SeasonLook Winter = new()
    {
        Season = Season.Winter,
        SkyZenith = Color.FromBytes(110, 148, 200), SkyHorizon = Color.FromBytes(222, 226, 236),
        Sun = Color.FromBytes(255, 236, 214), SunIntensity = 0.95f, SunElevation = 11f, SunAzimuth = -6f,
        AmbientSky = Color.FromBytes(168, 184, 214), AmbientGround = Color.FromBytes(170, 170, 178),
        FogStart = 40f, FogEnd = 400f, Water = Color.FromBytes(120, 150, 168),
        Asphalt = Color.FromBytes(84, 84, 90), Paint = Color.FromBytes(222, 224, 226), Yellow = Color.FromBytes(220, 184, 80),
        Sidewalk = Color.FromBytes(196, 190, 182), Kerb = Color.FromBytes(220, 218, 212),
        FlatRoof = Color.FromBytes(150, 140, 134), PitchedRoof = Color.FromBytes(150, 76, 60),
        Canopy = new[] { Color.FromBytes(44, 92, 72), Color.FromBytes(36, 80, 64), Color.FromBytes(54, 104, 78) },
        Courtyard = Color.FromBytes(230, 234, 242), Trunk = Color.FromBytes(84, 70, 64), Trim = Color.FromBytes(240, 238, 232),
        Walls = Shift(SummerWalls, 0f, 0.97f, 0.15f), ModernWalls = Modern, Snow = 1f, Conifers = 0.35f,
    };
}
