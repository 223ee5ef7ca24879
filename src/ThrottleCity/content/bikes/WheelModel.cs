/*
 * Adds one wheel to the caller's MeshKit, centred on the origin with its axle along x, so
 * positioning it on a bike happens elsewhere. Radial sizes step inward from the radius argument
 * and widths scale with the tyre width, while the hub radius and the spoke and arm thicknesses are
 * fixed. BikeLook chooses between laced spokes and cast arms, and the front flag gives a narrower
 * tyre and a larger brake disc.
 */
using System.Numerics;
using ThrottleCity.Engine;

namespace ThrottleCity.Content.Bikes;

/// <summary>A wheel centred on its axle, turning about x: tyre, rim, spokes or cast arms, hub and brake disc.</summary>
internal static class WheelModel
{
    public static readonly Color Rubber = Color.FromBytes(26, 26, 30);
    public static readonly Color Chrome = Color.FromBytes(196, 202, 210);
    public static readonly Color Steel = Color.FromBytes(120, 124, 132);

    public static void Add(MeshKit kit, float radius, BikeLook look, bool front)
    {
        float tyre = look.TyreWidth * (front ? 0.85f : 1f);
        float tread = radius * 0.22f;
        kit.TorusX(Vector3.Zero, radius - tread, tyre * 0.5f, tread, 28, 8, Rubber, look.KnobblyTyres ? 0.012f : 0f);
        // At radius 0.30 the tread is 0.066 and this gives 0.175, just outside the tyre's inner
        // edge at 0.168, so rim and tyre overlap without a gap.
        float rimR = radius - tread * 1.9f;
        // Spoked wheels are chrome whatever the accent; a cast wheel takes the accent unless its
        // channels average above 0.8, when it turns steel.
        var rimColor = look.SpokedWheels ? Chrome : look.Accent.R + look.Accent.G + look.Accent.B > 2.4f ? Steel : look.Accent;
        kit.TorusX(Vector3.Zero, rimR, tyre * 0.32f, 0.014f, 24, 5, rimColor);
        float hubR = 0.045f;
        kit.Cylinder(new Vector3(-tyre * 0.45f, 0, 0), new Vector3(tyre * 0.45f, 0, 0), hubR, hubR, 10, Steel, smooth: false);

        if (look.SpokedWheels)
        {
            // Laced spokes, alternating sides of the hub.
            for (int i = 0; i < 16; i++)
            {
                float a = i * MathF.Tau / 16f;
                var rimPoint = new Vector3(0, MathF.Sin(a), MathF.Cos(a)) * (rimR - 0.01f);
                float side = (i & 1) == 0 ? 1f : -1f;
                // The hub end sits 0.35 rad (about 20 degrees) ahead of the rim end, so spokes
                // slant instead of running radially.
                var hubPoint = new Vector3(side * tyre * 0.35f, MathF.Sin(a + 0.35f) * hubR, MathF.Cos(a + 0.35f) * hubR);
                kit.Cylinder(hubPoint, rimPoint, 0.0035f, 0.0035f, 3, Chrome, smooth: false);
            }
        }
        else
        {
            // Cast wheel: five split arms.
            for (int i = 0; i < 5; i++)
            {
                float a = i * MathF.Tau / 5f;
                for (int k = -1; k <= 1; k += 2)
                {
                    float b = a + k * 0.09f;
                    var outer = new Vector3(0, MathF.Sin(b), MathF.Cos(b)) * (rimR - 0.005f);
                    // Both arms of a pair share this hub point and spread 0.09 rad either way at
                    // the rim, forming a narrow V.
                    var inner = new Vector3(0, MathF.Sin(a), MathF.Cos(a)) * hubR;
                    kit.Beam(inner, outer, tyre * 0.22f, 0.016f, rimColor, Vector3.UnitX);
                }
            }
        }

        // Brake disc and caliper-side rotor on the left; the rear disc is smaller.
        float discR = front ? rimR * 0.78f : rimR * 0.58f;
        kit.DiscX(new Vector3(-tyre * 0.42f, 0, 0), discR, 0.006f, 20, Steel);
        kit.DiscX(new Vector3(-tyre * 0.44f, 0, 0), discR * 0.55f, 0.008f, 10, Rubber);
    }
}
