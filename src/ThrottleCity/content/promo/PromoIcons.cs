/*
 * Paints each icon from a gradient, a list of coloured shapes and a rounded tile outline, with y
 * running downwards from 0 to 1. A public method hands Paint its name, two colours and a callback;
 * on the first request for that name PaintNew runs the callback once to collect the shapes, then
 * evaluates them all at each pixel. Shapes are blended in the order they were added, so later ones
 * cover earlier ones. The shape functions combine by arithmetic: the larger of two distances is
 * their overlap, and a negated distance cuts a hole.
 */
using System.Numerics;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Rendering;

namespace ThrottleCity.Content.Promo;

/// <summary>
/// The icons of the promoted sample apps, painted in code: a rounded tile with a two-colour gradient and an emblem
/// of simple shapes, smoothed at the edges. Each shape is a signed distance (negative inside) in tile units 0..1.
/// </summary>
public static class PromoIcons
{
    public const int Size = 128;

    /// <summary>
    /// The size of the result matters as well as its sign, since Coverage divides it by the pixel
    /// width to soften the edge.
    /// </summary>
    private delegate float Shape(Vector2 p);

    public static Picture HarbourDrift() => Paint("Harbour Drift", Rgb(22, 128, 170), Rgb(8, 46, 92), layer =>
    {
        layer(p => Circle(p, new Vector2(0.68f, 0.34f), 0.13f), Rgb(255, 196, 84));
        for (int i = 0; i < 3; i++)
        {
            // A local of each pass, because the shape runs only after the loop has ended;
            // capturing i itself would put all three waves at i = 3.
            float y = 0.58f + i * 0.11f;
            layer(p => Wave(p, y, 0.035f, 0.025f), Color.Lerp(Rgb(180, 236, 246), Rgb(90, 190, 220), i / 2f));
        }
    });

    public static Picture SnowlineRally() => Paint("Snowline Rally", Rgb(120, 150, 220), Rgb(46, 40, 110), layer =>
    {
        layer(p => Triangle(p, new Vector2(0.1f, 0.82f), new Vector2(0.45f, 0.28f), new Vector2(0.8f, 0.82f)), Rgb(70, 80, 150));
        layer(p => Triangle(p, new Vector2(0.4f, 0.82f), new Vector2(0.68f, 0.4f), new Vector2(0.95f, 0.82f)), Rgb(96, 108, 182));
        // The snow cap is the same triangle cut off below y = 0.44; its corners must match the
        // mountain's, or the snow leaves the slope.
        layer(p => MathF.Max(Triangle(p, new Vector2(0.1f, 0.82f), new Vector2(0.45f, 0.28f), new Vector2(0.8f, 0.82f)), p.Y - 0.44f), Rgb(246, 248, 255));
        layer(p => MathF.Max(Triangle(p, new Vector2(0.4f, 0.82f), new Vector2(0.68f, 0.4f), new Vector2(0.95f, 0.82f)), p.Y - 0.53f), Rgb(236, 240, 255));
    });

    public static Picture PocketParking() => Paint("Pocket Parking", Rgb(64, 196, 120), Rgb(14, 104, 72), layer =>
    {
        layer(p => Box(p, new Vector2(0.5f, 0.52f), new Vector2(0.17f, 0.3f), 0.08f), Rgb(240, 70, 60));
        layer(p => Box(p, new Vector2(0.5f, 0.4f), new Vector2(0.12f, 0.07f), 0.03f), Rgb(40, 50, 70));
        layer(p => Box(p, new Vector2(0.5f, 0.68f), new Vector2(0.12f, 0.05f), 0.03f), Rgb(40, 50, 70));
        layer(p => Box(p, new Vector2(0.5f, 0.14f), new Vector2(0.3f, 0.02f), 0.01f), Rgb(250, 250, 250));
        layer(p => Box(p, new Vector2(0.5f, 0.9f), new Vector2(0.3f, 0.02f), 0.01f), Rgb(250, 250, 250));
    });

    public static Picture NightCourier() => Paint("Night Courier", Rgb(44, 52, 110), Rgb(10, 10, 36), layer =>
    {
        // The crescent is the first disc with the second cut out of it.
        layer(p => MathF.Max(Circle(p, new Vector2(0.5f, 0.46f), 0.26f), -Circle(p, new Vector2(0.62f, 0.38f), 0.22f)), Rgb(255, 226, 120));
        foreach (var (x, y, r) in new[] { (0.22f, 0.24f, 0.025f), (0.8f, 0.7f, 0.02f), (0.3f, 0.78f, 0.018f), (0.78f, 0.2f, 0.015f) })
            layer(p => Circle(p, new Vector2(x, y), r), Rgb(255, 250, 220));
    });

    public static Picture ThrottleCity() => Paint("Throttle City", Rgb(255, 150, 60), Rgb(196, 50, 40), layer =>
    {
        // The absolute value turns the disc into its outline, and 0.06 to either side makes a ring
        // from radius 0.22 to 0.34, which the spokes below just reach.
        layer(p => MathF.Abs(Circle(p, new Vector2(0.5f), 0.28f)) - 0.06f, Rgb(30, 26, 34));
        layer(p => Circle(p, new Vector2(0.5f), 0.07f), Rgb(255, 230, 190));
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.PI / 3f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            layer(p => Segment(p, new Vector2(0.5f) + d * 0.07f, new Vector2(0.5f) + d * 0.22f) - 0.018f, Rgb(255, 230, 190));
        }
    });

    /// <summary>
    /// Keyed by name alone, so two icons under one name would share the first one's picture. The
    /// lock on it is held while painting, so a second caller waits instead of painting again.
    /// </summary>
    private static readonly Dictionary<string, Picture> Painted = new();

    /// <summary>Each icon is painted once (on whichever thread asks first) and shared after.</summary>
    private static Picture Paint(string name, Color top, Color bottom, Action<Action<Shape, Color>> emblem)
    {
        lock (Painted)
        {
            if (!Painted.TryGetValue(name, out var pic)) Painted[name] = pic = PaintNew(name, top, bottom, emblem);
            return pic;
        }
    }

    private static Picture PaintNew(string name, Color top, Color bottom, Action<Action<Shape, Color>> emblem)
    {
        var layers = new List<(Shape Shape, Color Color)>();
        emblem((s, c) => layers.Add((s, c)));
        var pic = new Picture(Size, Size) { Name = name, Smooth = true };
        float px = 1f / Size;
        for (int y = 0; y < Size; y++)
        for (int x = 0; x < Size; x++)
        {
            var p = new Vector2((x + 0.5f) * px, (y + 0.5f) * px);
            var c = Color.Lerp(top, bottom, p.Y);
            foreach (var (shape, colour) in layers)
                c = Color.Lerp(c, colour, Coverage(shape(p), px));
            // The outline sets only the alpha, after all blending, so emblems that run past the
            // rounded corners are clipped with the tile.
            float tile = Coverage(Box(p, new Vector2(0.5f), new Vector2(0.5f), 0.2f), px);
            pic.SetPixel(x, y, c with { A = tile });
        }
        pic.MarkChanged();
        return pic;
    }

    /// <summary>
    /// Half covered when the edge passes through the pixel's centre, full from half a pixel inside,
    /// none from half a pixel outside. A distance of a quarter pixel outside gives 0.25.
    /// </summary>
    private static float Coverage(float distance, float pixel) => Mathf.Clamp01(0.5f - distance / pixel);

    private static Color Rgb(int r, int g, int b) => Color.FromBytes(r, g, b);

    private static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    private static float Box(Vector2 p, Vector2 c, Vector2 half, float round)
    {
        var q = Vector2.Abs(p - c) - half + new Vector2(round);
        // The first term is the distance outside the box shrunk by the corner radius, the second
        // the negative depth inside it; subtracting the radius grows the box back with round
        // corners.
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - round;
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Mathf.Clamp01(Vector2.Dot(p - a, ab) / ab.LengthSquared());
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>
    /// The distance is taken vertically, so halfThickness is measured along y and not across the
    /// slope.
    /// </summary>
    private static float Wave(Vector2 p, float y, float amplitude, float halfThickness) =>
        MathF.Abs(p.Y - (y + amplitude * MathF.Sin(p.X * MathF.Tau * 2.2f))) - halfThickness;

    // Distance sign only matters at the edge: the largest of the three edge distances (negative inside).
    private static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Edge(Vector2 p, Vector2 u, Vector2 v)
        {
            var e = v - u;
            // This normal points outwards only when the corners run left base, top, right base, as
            // the callers give them; the opposite order flips the signs and the triangle has no
            // inside.
            var n = Vector2.Normalize(new Vector2(e.Y, -e.X));
            return Vector2.Dot(p - u, n);
        }
        float d = MathF.Max(Edge(p, a, b), MathF.Max(Edge(p, b, c), Edge(p, c, a)));
        return d;
    }
}
