using ThrottleCity.Engine;
using ThrottleCity.Engine.Rendering;

namespace ThrottleCity.Content.Hud;

/// <summary>
/// Pictures for the riding HUD, drawn in code with anti-aliased edges (several samples per pixel): the tachometer dial
/// with its ticks and red zone, the needle, round hubs and arrow icons. Each is drawn once, on first use.
/// </summary>
public static class HudPictures
{
    /// <summary>Needle angle in degrees (counter-clockwise from 12 o'clock) for an engine speed, as the HUD turns the needle.</summary>
    public static float NeedleAngle(float rpm) => -Mathf.Clamp(rpm / 20f - 175f, -180f, 90f);

    /// <summary>The highest engine speed the dial shows.</summary>
    public const float DialMaxRpm = 5300f, RedZoneRpm = 4500f;

    private static Picture? _dial, _needle, _hub, _disc;
    private static readonly Dictionary<int, Picture> Arrows = new();

    // Painted once, on whichever thread asks first (the start-up paints them ahead in the background).
    public static Picture Dial => LazyInitializer.EnsureInitialized(ref _dial, () => DrawDial(512));
    public static Picture Needle => LazyInitializer.EnsureInitialized(ref _needle, () => DrawNeedle(32, 256));
    public static Picture Hub => LazyInitializer.EnsureInitialized(ref _hub, () => DrawDisc(96, new Color(0.12f, 0.12f, 0.14f), new Color(0.85f, 0.3f, 0.12f), 0.72f));
    /// <summary>A soft-edged white disc (tinted by the image colour): round buttons.</summary>
    public static Picture Disc => LazyInitializer.EnsureInitialized(ref _disc, () => DrawDisc(256, Color.White, Color.White, 1f));

    /// <summary>Paints the riding and play HUD's pictures ahead (any thread), so a level's first load does not.</summary>
    public static void Prepare()
    {
        _ = Dial; _ = Needle; _ = Hub; _ = Disc;
        foreach (int degrees in new[] { 0, 90, 180, 270 }) Arrow(degrees);
        _ = PlayPictures.Pause; _ = PlayPictures.Stopwatch; _ = PlayPictures.Tick; _ = PlayPictures.Cross; _ = PlayPictures.Flag;
    }

    /// <summary>A white arrow pointing at <paramref name="degrees"/> (0 up, 90 right, 180 down, 270 left).</summary>
    public static Picture Arrow(int degrees)
    {
        lock (Arrows)
        {
            if (!Arrows.TryGetValue(degrees, out var p)) Arrows[degrees] = p = DrawArrow(128, degrees);
            return p;
        }
    }

    internal delegate Color Shader(float x, float y);

    internal static Picture Paint(int w, int h, Shader shade, string name, int n = 4)
    {
        var pic = new Picture(w, h) { Name = name };
        for (int py = 0; py < h; py++)
            for (int px = 0; px < w; px++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int sy = 0; sy < n; sy++)
                    for (int sx = 0; sx < n; sx++)
                    {
                        var c = shade(px + (sx + 0.5f) / n, py + (sy + 0.5f) / n);
                        r += c.R * c.A; g += c.G * c.A; b += c.B * c.A; a += c.A;
                    }
                pic.SetPixel(px, py, a > 0 ? new Color(r / a, g / a, b / a, a / (n * n)) : Color.Clear);
            }
        pic.MarkChanged();
        return pic;
    }

    private static Color Over(Color top, Color under)
    {
        float a = top.A + under.A * (1 - top.A);
        if (a <= 0) return Color.Clear;
        return new Color((top.R * top.A + under.R * under.A * (1 - top.A)) / a, (top.G * top.A + under.G * under.A * (1 - top.A)) / a,
            (top.B * top.A + under.B * under.A * (1 - top.A)) / a, a);
    }

    private static Picture DrawDial(int size)
    {
        float c = size / 2f, s = size / 512f;
        var face = new Color(0.05f, 0.06f, 0.08f, 0.78f);
        var bezel = new Color(0.32f, 0.34f, 0.38f, 1f);
        var tick = new Color(0.95f, 0.95f, 0.92f, 1f);
        var red = new Color(0.93f, 0.16f, 0.12f, 1f);
        var band = new Color(1f, 1f, 1f, 0.22f);
        return Paint(size, size, (x, y) =>
        {
            float dx = x - c, dy = c - y;                       // y up
            float r = MathF.Sqrt(dx * dx + dy * dy);
            if (r > 252 * s) return Color.Clear;
            var col = r > 240 * s ? bezel : face;
            if (r > 236 * s && r <= 240 * s) col = new Color(0.6f, 0.62f, 0.66f);
            float theta = MathF.Atan2(-dx, dy) * Mathf.Rad2Deg;      // counter-clockwise from 12 o'clock
            float rpm = (175f - theta) * 20f;
            if (rpm < -40f || rpm > DialMaxRpm + 40f) return col;
            if (rpm >= 0 && rpm <= DialMaxRpm && r > 204 * s && r < 212 * s) col = Over(band, col);
            if (rpm >= RedZoneRpm && rpm <= DialMaxRpm && r > 198 * s && r < 226 * s) col = Over(red, col);
            float nearest = MathF.Round(rpm / 250f) * 250f;
            if (nearest < 0 || nearest > DialMaxRpm) return col;
            bool major = MathF.Abs(nearest % 1000f) < 1f;
            float arc = MathF.Abs(rpm - nearest) / 20f * Mathf.Deg2Rad * r;
            float inner = (major ? 176 : 194) * s, half = (major ? 3.2f : 1.6f) * s;
            if (arc < half && r > inner && r < 228 * s) col = Over(nearest >= RedZoneRpm ? new Color(1f, 0.85f, 0.8f) : tick, col);
            return col;
        }, "tachometer dial", n: 2);   // large enough that 2×2 samples look smooth once scaled down
    }

    private static Picture DrawNeedle(int w, int h)
    {
        float cx = w / 2f;
        return Paint(w, h, (x, y) =>
        {
            float t = y / h;                                     // 0 tip, 1 base
            float half = 1.2f + t * (w * 0.32f);
            float d = MathF.Abs(x - cx);
            if (y < 2 || d > half) return Color.Clear;
            var c = new Color(1f, 0.36f, 0.12f);
            return d < half * 0.35f ? Color.Lerp(c, new Color(1f, 0.9f, 0.7f), 0.7f) : c;
        }, "tachometer needle");
    }

    private static Picture DrawDisc(int size, Color fill, Color rim, float innerFraction)
    {
        float c = size / 2f;
        return Paint(size, size, (x, y) =>
        {
            float r = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
            if (r > 0.98f) return Color.Clear;
            return r > innerFraction ? rim : fill;
        }, "disc");
    }

    private static Picture DrawArrow(int size, int degrees)
    {
        float c = size / 2f;
        float a = degrees * Mathf.Deg2Rad;
        float cos = MathF.Cos(a), sin = MathF.Sin(a);
        return Paint(size, size, (x, y) =>
        {
            // Rotate the pixel into the frame of an arrow pointing up (y down on screen).
            float dx = x - c, dy = y - c;
            float u = dx * cos + dy * sin, v = -dx * sin + dy * cos;   // u across, v along (negative is the tip)
            float head = 0.36f * size, shaft = 0.11f * size;
            bool inHead = v > -head && v < 0.02f * size && MathF.Abs(u) < (v + head) * 0.9f;
            bool inShaft = v >= 0 && v < 0.34f * size && MathF.Abs(u) < shaft;
            return inHead || inShaft ? Color.White : Color.Clear;
        }, "arrow");
    }
}
