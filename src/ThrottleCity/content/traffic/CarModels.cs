using System.Numerics;
using ThrottleCity.Content.Bikes;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Rendering;

namespace ThrottleCity.Content.Traffic;

/// <summary>
/// Low-poly traffic cars facing +z, the origin on the ground at the middle of the car. Each style is a lower
/// body and a cabin extruded from side profiles (sides leaning in a little), bumpers, lamps, a grille and four
/// wheels; the cabin's upward faces carry the paint (the roof), the rest is glass.
/// </summary>
public static class CarModels
{
    private static readonly Color Glass = Color.FromBytes(44, 58, 72), Tyre = Color.FromBytes(28, 28, 30),
        Rim = Color.FromBytes(190, 192, 196), Trim = Color.FromBytes(46, 46, 50), Head = Color.FromBytes(252, 248, 226),
        Tail = Color.FromBytes(200, 34, 30), Plate = Color.FromBytes(236, 236, 226), TaxiYellow = Color.FromBytes(242, 192, 52);

    /// <summary>The paint colours traffic cars come in (taxis are always yellow, and no other car is).</summary>
    public static readonly Color[] Paints =
    {
        Color.FromBytes(204, 52, 46), Color.FromBytes(52, 96, 176), Color.FromBytes(238, 238, 232), Color.FromBytes(44, 100, 70),
        Color.FromBytes(58, 152, 152), Color.FromBytes(72, 74, 84), Color.FromBytes(232, 122, 42), Color.FromBytes(28, 30, 34),
        Color.FromBytes(176, 180, 186), Color.FromBytes(96, 40, 52),
    };

    public static Mesh Build(CarStyle style, Color paint)
    {
        if (style == CarStyle.Taxi) paint = TaxiYellow;
        var (length, width, height) = CarStyles.Size(style);
        var k = new MeshKit();
        float l = length / 2f, w = width / 2f;
        float wheelR = style is CarStyle.Van or CarStyle.Pickup or CarStyle.Suv ? 0.38f : 0.33f;
        float belt = style switch { CarStyle.Van => 1.0f, CarStyle.Suv => 1.0f, CarStyle.Pickup => 1.02f, _ => 0.86f };
        float floor = wheelR * 0.9f;

        // Lower body: bumpers bevelled front and rear, bonnet falling toward the nose.
        var lower = new[]
        {
            new Vector2(-l, floor + 0.05f), new Vector2(-l, belt - 0.12f), new Vector2(-l + 0.12f, belt),
            new Vector2(l - 0.55f, belt - (style == CarStyle.Van ? 0f : 0.04f)), new Vector2(l - 0.05f, belt - 0.2f), new Vector2(l, floor + 0.08f),
        };
        Prism(k, lower, w, w - 0.03f, _ => paint);

        // Cabin: its profile per style.
        Vector2[] cabin = style switch
        {
            CarStyle.Hatchback => new[] { new Vector2(-l + 0.05f, belt), new Vector2(-l + 0.2f, height - 0.05f), new Vector2(0.1f, height), new Vector2(0.95f, belt) },
            CarStyle.Suv => new[] { new Vector2(-l + 0.08f, belt), new Vector2(-l + 0.12f, height - 0.04f), new Vector2(0.5f, height), new Vector2(1.25f, belt) },
            CarStyle.Van => new[] { new Vector2(-l + 0.02f, belt), new Vector2(-l + 0.02f, height - 0.05f), new Vector2(1.2f, height), new Vector2(l - 0.55f, belt) },
            CarStyle.Pickup => new[] { new Vector2(-0.5f, belt), new Vector2(-0.48f, height), new Vector2(0.75f, height - 0.02f), new Vector2(1.45f, belt) },
            _ => new[] { new Vector2(-l + 0.55f, belt), new Vector2(-l + 1.05f, height - 0.02f), new Vector2(0.45f, height), new Vector2(1.2f, belt) },
        };
        // Vans and SUVs have painted sides with window bands; cars have glass all round.
        bool paintedSides = style is CarStyle.Van;
        Prism(k, cabin, w - 0.06f, w - 0.2f, n => n.Y > 0.8f ? paint : paintedSides && MathF.Abs(n.X) > 0.6f ? paint : Glass);
        if (paintedSides)
        {
            // Side windows on the van's flanks, just proud of the paint.
            foreach (float side in new[] { -1f, 1f })
                k.Box(new Vector3(side * (w - 0.06f), belt + 0.55f, 0.4f), new Vector3(0.03f, 0.5f, 1.4f), Glass);
        }
        if (style == CarStyle.Pickup)
        {
            // The open bed behind the cab.
            float bedTop = belt + 0.32f;
            k.Box(new Vector3(0f, belt + 0.02f, (-l - 0.5f) / 2f), new Vector3(width - 0.1f, 0.06f, l - 0.5f), Trim);
            foreach (float side in new[] { -1f, 1f })
                k.Box(new Vector3(side * (w - 0.07f), (belt + bedTop) / 2f, (-l - 0.5f) / 2f), new Vector3(0.08f, bedTop - belt, l - 0.5f), paint);
            k.Box(new Vector3(0f, (belt + bedTop) / 2f, -l + 0.05f), new Vector3(width - 0.1f, bedTop - belt, 0.08f), paint);
        }
        if (style == CarStyle.Taxi)
        {
            k.Box(new Vector3(0f, height + 0.1f, -0.3f), new Vector3(0.7f, 0.2f, 0.3f), Plate);
            k.Box(new Vector3(0f, belt - 0.1f, 0f), new Vector3(width + 0.01f, 0.08f, length * 0.5f), Trim);
        }

        // Bumpers, grille, lamps and plates.
        k.Box(new Vector3(0f, floor + 0.14f, l - 0.02f), new Vector3(width - 0.04f, 0.2f, 0.12f), Trim);
        k.Box(new Vector3(0f, floor + 0.14f, -l + 0.02f), new Vector3(width - 0.04f, 0.2f, 0.12f), Trim);
        k.Box(new Vector3(0f, belt - 0.24f, l - 0.01f), new Vector3(width * 0.38f, 0.16f, 0.05f), Trim);
        k.Box(new Vector3(0f, floor + 0.16f, l + 0.05f), new Vector3(0.5f, 0.12f, 0.02f), Plate);
        k.Box(new Vector3(0f, floor + 0.34f, -l - 0.01f), new Vector3(0.5f, 0.12f, 0.02f), Plate);
        foreach (float side in new[] { -1f, 1f })
        {
            k.Box(new Vector3(side * (w - 0.26f), belt - 0.22f, l - 0.02f), new Vector3(0.34f, 0.13f, 0.06f), Head);
            k.Box(new Vector3(side * (w - 0.18f), belt - 0.2f, -l - 0.005f), new Vector3(0.26f, 0.16f, 0.04f), Tail);
            // Mirrors.
            float mz = cabin[^1].X - 0.15f;
            k.Box(new Vector3(side * (w + 0.06f), belt + 0.12f, mz), new Vector3(0.14f, 0.1f, 0.12f), paint);
        }

        // Wheels: tyre, rim, arch shadow.
        float axle = length * (style == CarStyle.Van ? 0.34f : 0.31f);
        foreach (float z in new[] { -axle, axle })
        foreach (float side in new[] { -1f, 1f })
        {
            var c = new Vector3(side * (w - 0.14f), wheelR, z);
            k.Cylinder(c - Vector3.UnitX * 0.12f, c + Vector3.UnitX * 0.12f, wheelR, wheelR, 10, Tyre, smooth: false);
            k.DiscX(c + Vector3.UnitX * side * 0.125f, wheelR * 0.58f, 0.01f, 8, Rim);
            k.Box(new Vector3(side * (w - 0.02f), floor + 0.06f, z), new Vector3(0.04f, 0.1f, wheelR * 2.4f), Trim);
        }
        return k.Build($"car {style}");
    }

    /// <summary>A solid extruded from a side profile (z, y), convex, across the car: the sides lean from
    /// <paramref name="halfBottom"/> at the profile's lowest point to <paramref name="halfTop"/> at its highest.</summary>
    private static void Prism(MeshKit k, Vector2[] profile, float halfBottom, float halfTop, Func<Vector3, Color> color)
    {
        float y0 = profile.Min(p => p.Y), y1 = profile.Max(p => p.Y);
        float Half(float y) => y1 > y0 ? halfBottom + (halfTop - halfBottom) * (y - y0) / (y1 - y0) : halfBottom;
        var centre2 = profile.Aggregate(Vector2.Zero, (s, p) => s + p) / profile.Length;
        var inside = new Vector3(0f, centre2.Y, centre2.X);
        Vector3 L(Vector2 p) => new(-Half(p.Y), p.Y, p.X);
        Vector3 R(Vector2 p) => new(Half(p.Y), p.Y, p.X);
        for (int i = 0; i < profile.Length; i++)
        {
            var a = profile[i]; var b = profile[(i + 1) % profile.Length];
            var edge = b - a;
            var n = Vector3.Normalize(new Vector3(0f, -edge.X, edge.Y));
            if (Vector3.Dot(n, new Vector3(0f, (a.Y + b.Y) / 2f - centre2.Y, (a.X + b.X) / 2f - centre2.X)) < 0) n = -n;
            k.Quad(L(a), R(a), R(b), L(b), color(n), inside);
        }
        for (int i = 1; i + 1 < profile.Length; i++)
        {
            k.Tri(L(profile[0]), L(profile[i]), L(profile[i + 1]), color(-Vector3.UnitX), inside);
            k.Tri(R(profile[0]), R(profile[i]), R(profile[i + 1]), color(Vector3.UnitX), inside);
        }
    }
}
