/*
 * Describes each icon as a yes-or-no test on a point in picture pixels, y downwards, which
 * HudPictures.Paint asks at 16 points per pixel and averages into soft edges. RoundBox and Segment
 * are the building blocks, and Ringed adds the circle that the tick and the cross share. Threads
 * that race for an unpainted icon may each paint it, but one picture is kept and all of them
 * receive it.
 */
using ThrottleCity.Engine;
using ThrottleCity.Engine.Rendering;

namespace ThrottleCity.Content.Hud;

/// <summary>White icons for the level HUD and the result screen (tinted by the image colour): pause bars, a
/// stopwatch, a tick and a cross in a ring, and a chequered flag. Each is drawn once, on first use.</summary>
public static class PlayPictures
{
    private static Picture? _pause, _watch, _tick, _cross, _flag;

    public static Picture Pause => LazyInitializer.EnsureInitialized(ref _pause, () => HudPictures.Paint(96, 96, (x, y) =>
        RoundBox(x, y, 30, 48, 11, 32, 4) || RoundBox(x, y, 66, 48, 11, 32, 4) ? Color.White : Color.Clear, "pause icon"));

    public static Picture Stopwatch => LazyInitializer.EnsureInitialized(ref _watch, () => HudPictures.Paint(96, 96, (x, y) =>
    {
        float dx = x - 48, dy = y - 54, r = MathF.Sqrt(dx * dx + dy * dy);
        bool ring = r < 36 && r > 28;
        // The stem spans y 14 to 22, so it joins the crown (7 to 17) to the ring, whose top is at
        // 54 - 36 = 18.
        bool crown = RoundBox(x, y, 48, 12, 8, 5, 2) || RoundBox(x, y, 48, 18, 3, 4, 0);
        bool hand = Segment(x, y, 48, 54, 48, 34, 3.2f) || Segment(x, y, 48, 54, 60, 60, 3.2f);
        return ring || crown || hand ? Color.White : Color.Clear;
    }, "stopwatch icon"));

    public static Picture Tick => LazyInitializer.EnsureInitialized(ref _tick, () => Ringed("tick icon", (x, y) => Segment(x, y, 40, 66, 56, 82, 7) || Segment(x, y, 56, 82, 90, 44, 7)));

    public static Picture Cross => LazyInitializer.EnsureInitialized(ref _cross, () => Ringed("cross icon", (x, y) => Segment(x, y, 44, 44, 84, 84, 7) || Segment(x, y, 84, 44, 44, 84, 7)));

    /// <summary>A chequered flag on a pole.</summary>
    public static Picture Flag => LazyInitializer.EnsureInitialized(ref _flag, () => HudPictures.Paint(128, 128, (x, y) =>
    {
        if (RoundBox(x, y, 22, 66, 4, 58, 2)) return Color.White;
        // One full sine over 96 pixels, zero at x = 26 so that the cloth meets the pole unshifted.
        float wave = 5f * MathF.Sin((x - 26) / 96f * MathF.PI * 2f);
        float fy = y - wave;
        if (x < 26 || x > 118 || fy < 12 || fy > 76) return Color.Clear;
        // Neither quotient is negative after the bounds check, so the casts round down; 92 / 15.4
        // = 5.97 keeps the columns at 0 to 5.
        int cx = (int)((x - 26) / 15.4f), cy = (int)((fy - 12) / 16f);
        return (cx + cy) % 2 == 0 ? Color.White : new Color(0.1f, 0.1f, 0.12f, 1f);
    }, "chequered flag"));

    private static Picture Ringed(string name, Func<float, float, bool> mark) => HudPictures.Paint(128, 128, (x, y) =>
    {
        float dx = x - 64, dy = y - 64, r = MathF.Sqrt(dx * dx + dy * dy);
        return r < 60 && r > 51 || mark(x, y) ? Color.White : Color.Clear;
    }, name);

    private static bool RoundBox(float x, float y, float cx, float cy, float halfW, float halfH, float radius)
    {
        float qx = MathF.Max(MathF.Abs(x - cx) - halfW + radius, 0), qy = MathF.Max(MathF.Abs(y - cy) - halfH + radius, 0);
        return qx * qx + qy * qy <= radius * radius && MathF.Abs(x - cx) <= halfW && MathF.Abs(y - cy) <= halfH;
    }

    private static bool Segment(float x, float y, float ax, float ay, float bx, float by, float halfWidth)
    {
        float px = x - ax, py = y - ay, ux = bx - ax, uy = by - ay;
        // Clamping to the ends gives round caps, which close the tick's elbow. The ends must
        // differ, or this divides zero by zero.
        float t = Math.Clamp((px * ux + py * uy) / (ux * ux + uy * uy), 0f, 1f);
        float dx = px - ux * t, dy = py - uy * t;
        return dx * dx + dy * dy <= halfWidth * halfWidth;
    }
}
