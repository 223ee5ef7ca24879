/*
 * Draws the menu icons pixel by pixel and keeps each finished picture under its name. An icon
 * property calls Mask with a yes-or-no shape test, or Get with DrawCoin for the coin; Get draws
 * only when the name is not cached yet. Mask asks Coverage for the alpha of each pixel, and
 * Coverage runs the shape test at sixteen points inside it. The shapes work in a square from -1 to
 * 1 with y pointing down, and several are composed from RoundedBox, DistanceToSegment and
 * InsidePolygon.
 */
using System.Numerics;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Rendering;

namespace ThrottleCity.Content.Ui;

/// <summary>
/// The menus' icons, drawn once per process from shape functions (coverage by 4×4 supersampling, so edges are
/// smooth at any size). Most are white on transparent, for tinting; the coin is drawn in its own colours.
/// </summary>
public static class MenuIcons
{
    private const int Size = 128;
    /// <summary>
    /// The name is the whole key, so two icons given the same name would both show whichever was
    /// drawn first.
    /// </summary>
    private static readonly Dictionary<string, Picture> Cache = new();

    /// <summary>A gold coin with a rim and a shine.</summary>
    public static Picture Coin => Get("coin", DrawCoin);
    public static Picture Lock => Mask("lock", LockShape);
    public static Picture Gear => Mask("gear", GearShape);
    /// <summary>
    /// Mirroring the sample point in x flips the right-hand chevron, so both directions keep the
    /// same proportions.
    /// </summary>
    public static Picture ChevronLeft => Mask("chevron left", p => ChevronShape(new Vector2(-p.X, p.Y)));
    public static Picture ChevronRight => Mask("chevron right", ChevronShape);
    public static Picture Play => Mask("play", PlayShape);
    public static Picture Video => Mask("video", VideoShape);
    public static Picture Star => Mask("star", StarShape);
    public static Picture Grid => Mask("grid", GridShape);
    public static Picture Shield => Mask("shield", ShieldShape);
    public static Picture Power => Mask("power", PowerShape);
    public static Picture Check => Mask("check", CheckShape);
    public static Picture Back => Mask("back", p => ChevronShape(new Vector2(-p.X, p.Y)));
    public static Picture Plus => Mask("plus", p => MathF.Abs(p.X) < 0.17f && MathF.Abs(p.Y) < 0.7f || MathF.Abs(p.Y) < 0.17f && MathF.Abs(p.X) < 0.7f);

    /// <summary>Draws every icon ahead (on a spare core while the start-up card shows).</summary>
    public static void Prepare()
    {
        // Reading a property is what draws it, hence the list of getters. An icon left out of the
        // list still works but is drawn on its first use.
        foreach (var icon in new Func<Picture>[] { () => Coin, () => Lock, () => Gear, () => ChevronLeft, () => ChevronRight, () => Play,
                     () => Video, () => Star, () => Grid, () => Shield, () => Power, () => Check, () => Back, () => Plus })
            icon();
    }

    private static Picture Get(string name, Func<Picture> draw)
    {
        // Held while drawing too, so a name is drawn once even when Prepare and a menu ask for it
        // at the same time.
        lock (Cache)
        {
            if (!Cache.TryGetValue(name, out var pic)) Cache[name] = pic = draw();
            return pic;
        }
    }

    /// <summary>A white icon whose alpha is the shape's coverage; the shape takes points in −1..1, y down.</summary>
    private static Picture Mask(string name, Func<Vector2, bool> inside) => Get(name, () =>
    {
        // Colour stays white even where alpha is 0, so only the alpha channel carries the shape.
        var pic = new Picture(Size, Size) { Name = name + " icon" };
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
                pic.SetPixel(x, y, new Color(1, 1, 1, Coverage(x, y, inside)));
        pic.MarkChanged();
        return pic;
    });

    private static float Coverage(int x, int y, Func<Vector2, bool> inside)
    {
        int hits = 0;
        for (int sy = 0; sy < 4; sy++)
            for (int sx = 0; sx < 4; sx++)
                if (inside(new Vector2((x + (sx + 0.5f) / 4f) / Size * 2f - 1f, (y + (sy + 0.5f) / 4f) / Size * 2f - 1f))) hits++;
        // Gives steps of 1/16: a pixel with 8 of its 16 samples inside gets alpha 0.5.
        return hits / 16f;
    }

    private static Picture DrawCoin()
    {
        var pic = new Picture(Size, Size) { Name = "coin icon" };
        var rim = Color.FromBytes(196, 128, 20);
        var face = Color.FromBytes(255, 200, 48);
        var inner = Color.FromBytes(240, 170, 30);
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                // Only the outer edge is supersampled; the rings and the dollar sign below are
                // decided once, at the pixel's centre.
                float a = Coverage(x, y, p => p.Length() < 0.94f);
                if (a <= 0f) { pic.SetPixel(x, y, new Color(0, 0, 0, 0)); continue; }
                var p = new Vector2((x + 0.5f) / Size * 2f - 1f, (y + 0.5f) / Size * 2f - 1f);
                float r = p.Length();
                var c = r > 0.8f ? rim : r > 0.66f ? face : inner;
                // Light from the top left.
                float light = Math.Clamp(0.5f - 0.5f * Vector2.Dot(p, Vector2.Normalize(new Vector2(1, 1))), 0f, 1f);
                c = Color.Lerp(c, Color.White, 0.35f * light * light);
                // Replaces the shaded colour, so the sign itself carries no shine. Dividing by
                // 0.55 shrinks it: its bar, 0.95 long in its own space, ends at radius 0.52,
                // inside the 0.6 limit.
                if (r < 0.6f && DollarShape(p / 0.55f)) c = Color.Lerp(rim, Color.FromBytes(150, 90, 10), 0.4f);
                pic.SetPixel(x, y, new Color(c.R, c.G, c.B, a));
            }
        pic.MarkChanged();
        return pic;
    }

    /// <summary>A "$": an S of two arcs and a bar through it.</summary>
    private static bool DollarShape(Vector2 p)
    {
        if (MathF.Abs(p.X) < 0.09f && MathF.Abs(p.Y) < 0.95f) return true;
        // Two rings of radius r, centred r above and r below the middle, touch at the origin,
        // where the S crosses over.
        const float r = 0.36f, w = 0.14f;
        var top = p - new Vector2(0, -r);
        var bottom = p - new Vector2(0, r);
        // Removes the lower right of the upper ring; the next line removes the upper left of the
        // lower one. What remains reads as an S.
        bool topArc = MathF.Abs(top.Length() - r) < w && !(top.X > 0.1f && top.Y > -0.1f);
        bool bottomArc = MathF.Abs(bottom.Length() - r) < w && !(bottom.X < -0.1f && bottom.Y < 0.1f);
        return topArc || bottomArc;
    }

    private static bool LockShape(Vector2 p)
    {
        bool body = MathF.Abs(p.X) < 0.62f && p.Y > -0.12f && p.Y < 0.82f && RoundedBox(p - new Vector2(0, 0.35f), new Vector2(0.62f, 0.47f), 0.12f);
        var s = p - new Vector2(0, -0.2f);
        // The upper half of a ring between radii 0.29 and 0.51. For the last stretch below its
        // centre, up to 0.05, only the two legs are kept.
        bool shackle = s.Y < 0.05f && MathF.Abs(s.Length() - 0.4f) < 0.11f && (s.Y < 0 || MathF.Abs(s.X) > 0.29f);
        bool keyhole = (p - new Vector2(0, 0.28f)).Length() < 0.12f || MathF.Abs(p.X) < 0.05f && p.Y > 0.28f && p.Y < 0.55f;
        // The keyhole is cut from the body alone and shows as transparent.
        return (body && !keyhole) || shackle;
    }

    private static bool GearShape(Vector2 p)
    {
        float r = p.Length(), a = MathF.Atan2(p.Y, p.X);
        // The cosine peaks eight times per turn, giving eight teeth 45 degrees apart, with one
        // pointing right. The 0.2 threshold makes a tooth about 20 degrees wide and the gap about
        // 25.
        float tooth = MathF.Cos(a * 8f) > 0.2f ? 0.9f : 0.7f;
        return r < tooth && r > 0.3f;
    }

    private static bool ChevronShape(Vector2 p)
    {
        // Two thick strokes meeting at the right.
        float d1 = DistanceToSegment(p, new Vector2(-0.3f, -0.65f), new Vector2(0.35f, 0f));
        float d2 = DistanceToSegment(p, new Vector2(-0.3f, 0.65f), new Vector2(0.35f, 0f));
        return MathF.Min(d1, d2) < 0.16f;
    }

    /// <summary>
    /// A triangle whose half height shrinks from 1.25 * 0.62 = 0.775 at the left edge to 0 at the
    /// tip.
    /// </summary>
    private static bool PlayShape(Vector2 p) => p.X > -0.5f && p.X < 0.75f && MathF.Abs(p.Y) < (0.75f - p.X) * 0.62f;

    private static bool VideoShape(Vector2 p)
    {
        bool body = RoundedBox(p - new Vector2(-0.15f, 0), new Vector2(0.6f, 0.45f), 0.1f);
        // Starts at 0.42, just inside the body's right edge at 0.45, so the two parts join without
        // a seam.
        bool lens = p.X > 0.42f && p.X < 0.9f && MathF.Abs(p.Y) < 0.12f + (p.X - 0.42f) * 0.6f;
        return body || lens;
    }

    private static readonly Vector2[] StarPoints = Enumerable.Range(0, 10).Select(i =>
    {
        // Starts at the top, since y points down, and alternates outer and inner corners every 36
        // degrees.
        float a = -MathF.PI / 2f + i * MathF.PI / 5f, r = i % 2 == 0 ? 0.95f : 0.42f;
        // The shift of 0.06 centres the star vertically: its top point reaches 0.95 from the
        // middle but its lower points only 0.77.
        return new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r + 0.06f);
    }).ToArray();

    private static bool StarShape(Vector2 p) => InsidePolygon(p, StarPoints);

    /// <summary>Even-odd test against a closed polygon.</summary>
    private static bool InsidePolygon(Vector2 p, Vector2[] poly)
    {
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
            if ((poly[i].Y > p.Y) != (poly[j].Y > p.Y) && p.X < (poly[j].X - poly[i].X) * (p.Y - poly[i].Y) / (poly[j].Y - poly[i].Y) + poly[i].X)
                inside = !inside;
        return inside;
    }

    private static bool GridShape(Vector2 p)
    {
        for (int i = 0; i < 2; i++)
            for (int j = 0; j < 2; j++)
                if (RoundedBox(p - new Vector2(-0.42f + 0.84f * i, -0.42f + 0.84f * j), new Vector2(0.32f, 0.32f), 0.1f)) return true;
        return false;
    }

    private static bool ShieldShape(Vector2 p)
    {
        // Below 0.1 the sides taper to a point at 0.9; at y = 0.5 the half width is 0.7 * 0.5 =
        // 0.35.
        bool outer = p.Y > -0.8f && (p.Y < 0.1f ? MathF.Abs(p.X) < 0.7f : MathF.Abs(p.X) < 0.7f * (1f - (p.Y - 0.1f) / 0.8f) && p.Y < 0.9f);
        bool tick = DistanceToSegment(p, new Vector2(-0.3f, 0f), new Vector2(-0.05f, 0.25f)) < 0.1f
            || DistanceToSegment(p, new Vector2(-0.05f, 0.25f), new Vector2(0.35f, -0.25f)) < 0.1f;
        return outer && !tick;
    }

    private static bool PowerShape(Vector2 p)
    {
        float r = p.Length();
        // The opening at the top is wider than the bar, leaving 0.3 - 0.11 = 0.19 clear on each
        // side.
        bool ring = MathF.Abs(r - 0.62f) < 0.13f && !(p.Y < 0 && MathF.Abs(p.X) < 0.3f);
        bool bar = MathF.Abs(p.X) < 0.11f && p.Y > -0.9f && p.Y < 0.05f;
        return ring || bar;
    }

    private static bool CheckShape(Vector2 p) =>
        DistanceToSegment(p, new Vector2(-0.6f, 0f), new Vector2(-0.15f, 0.45f)) < 0.15f
        || DistanceToSegment(p, new Vector2(-0.15f, 0.45f), new Vector2(0.65f, -0.5f)) < 0.15f;

    private static bool RoundedBox(Vector2 p, Vector2 half, float radius)
    {
        // The half size includes the rounding, so radius must not exceed the smaller half side.
        // With half 0.32 and radius 0.1, the sharp corner gives 0.141 - 0.1 > 0 and falls outside.
        var q = Vector2.Abs(p) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius < 0f;
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // Clamping t to the segment gives strokes round ends. The two points must differ, or this
        // divides zero by zero.
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}
