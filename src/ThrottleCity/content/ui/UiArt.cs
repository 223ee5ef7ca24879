/*
 * Paints the larger menu pictures in code: a splash scene, a wheel, a shade and a glow. Each
 * property draws its picture on first read, stores it in a field and returns that same instance
 * from then on, so a change to it would show wherever it is used. The draw methods take their size
 * in pixels and derive their measurements largely from it. DrawSplash works from back to front,
 * later layers covering or blending with earlier ones, so its blocks must stay in order.
 */
using System.Numerics;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Rendering;

namespace ThrottleCity.Content.Ui;

/// <summary>Pictures for menus and loading screens, drawn in code once per process.</summary>
public static class UiArt
{
    private static Picture? _splash, _wheel, _glow, _shade;

    /// <summary>The title card behind the start-up scene: a dusk sky over a city skyline and a road vanishing to
    /// the horizon, with speed streaks.</summary>
    public static Picture SplashBackdrop => _splash ??= DrawSplash(960, 540);

    /// <summary>A spoked wheel icon, white on transparent, for the loading row.</summary>
    public static Picture WheelIcon => _wheel ??= DrawWheel(128);

    /// <summary>A vertical shade, dark at the top fading to clear at the bottom, behind headings over 3D.</summary>
    public static Picture TopShade => _shade ??= DrawShade(4, 128);

    /// <summary>A soft round glow, white fading to transparent.</summary>
    public static Picture SoftGlow => _glow ??= DrawGlow(64);

    private static Picture DrawSplash(int w, int h)
    {
        var pic = new Picture(w, h) { Name = "splash" };
        var top = Color.FromBytes(18, 22, 48);
        var mid = Color.FromBytes(120, 52, 88);
        var horizon = Color.FromBytes(250, 150, 80);
        int horizonY = (int)(h * 0.62f);
        // The fixed seed repeats the same skyline and streaks. Adding, removing or reordering a
        // draw from rng changes whatever is drawn after it.
        var rng = new Random(7);

        for (int y = 0; y < h; y++)
        {
            // Runs from 0 at the top to 1 at the horizon, row 334 of 540; the middle colour is
            // reached at 0.6.
            float t = y / (float)horizonY;
            var sky = t < 0.6f ? Color.Lerp(top, mid, t / 0.6f) : Color.Lerp(mid, horizon, (t - 0.6f) / 0.4f);
            for (int x = 0; x < w; x++) pic.SetPixel(x, y, y < horizonY ? sky : Color.FromBytes(24, 22, 30));
        }

        // The sun sinking behind the city.
        var sunC = new Vector2(w * 0.5f, horizonY - h * 0.02f);
        float sunR = h * 0.16f;
        for (int y = 0; y < horizonY; y++)
            for (int x = 0; x < w; x++)
            {
                float d = Vector2.Distance(new Vector2(x, y), sunC);
                // Below a fifth of the radius above its centre the sun is cut into stripes, 10
                // rows drawn and 4 skipped. Skipped rows fall through to the glow branch, which
                // fades to nothing at 2.2 radii, so the halo has no visible rim.
                if (d < sunR && ((int)(y - sunC.Y + sunR) % 14 < 10 || y < sunC.Y - sunR * 0.2f))
                    pic.SetPixel(x, y, Color.Lerp(Color.FromBytes(255, 214, 110), Color.FromBytes(255, 110, 90), (y - (sunC.Y - sunR)) / (2 * sunR)));
                else if (d < sunR * 2.2f)
                    pic.SetPixel(x, y, Color.Lerp(pic.GetPixel(x, y), Color.FromBytes(255, 170, 110), 0.35f * (1 - (d - sunR) / (sunR * 1.2f))));
            }

        // Two rows of skyline, the far one hazier.
        for (int layer = 0; layer < 2; layer++)
        {
            var col = layer == 0 ? Color.FromBytes(70, 40, 78) : Color.FromBytes(34, 24, 46);
            int x = 0;
            while (x < w)
            {
                // Integer arithmetic: far buildings come out 19 to 36 pixels wide, near ones 28 to
                // 63.
                int bw = rng.Next(18, 54) * (layer + 1) / 2 + 10;
                // Heights are percentages of the picture: 8 to 25 for the far row and 5 to 17 for
                // the near one, so far roofs can rise above the near row.
                int bh = (int)(h * (layer == 0 ? rng.Next(8, 26) : rng.Next(5, 18)) / 100f);
                for (int yy = horizonY - bh; yy < horizonY; yy++)
                    for (int xx = x; xx < Math.Min(w, x + bw); xx++)
                    {
                        // Windows sit on a grid 7 columns by 9 rows. The random test comes last,
                        // so only near-row pixels on that grid use up a draw, and each is lit on
                        // its own.
                        bool window = layer == 1 && (xx - x) % 7 is 2 or 3 && (yy - horizonY + bh) % 9 is 3 or 4 && rng.Next(100) < 55;
                        pic.SetPixel(xx, yy, window ? Color.FromBytes(255, 206, 120) : col);
                    }
                // Leaves 0 to 5 pixels between buildings, through which the layer behind shows.
                x += bw + rng.Next(0, 6);
            }
        }

        // The road: a trapezoid to the vanishing point with a dashed centre line and kerb glints.
        var vp = new Vector2(w * 0.5f, horizonY);
        for (int y = horizonY; y < h; y++)
        {
            float k = (y - horizonY) / (float)(h - horizonY);
            // The road is 24 pixels wide at the horizon. Near the bottom its half width passes
            // half the picture, so the loop below has to skip columns outside it.
            float half = 12 + k * w * 0.55f;
            for (int x = (int)(vp.X - half); x <= (int)(vp.X + half); x++)
            {
                if (x < 0 || x >= w) continue;
                float u = (x - (vp.X - half)) / (2 * half);
                var asphalt = Color.Lerp(Color.FromBytes(40, 36, 48), Color.FromBytes(66, 58, 70), k);
                bool edge = u < 0.025f || u > 0.975f;
                // The logarithm stretches the dashes toward the viewer: the first covers about two
                // rows at the horizon, the last runs from about row 500 to the bottom.
                bool dash = MathF.Abs(u - 0.5f) < 0.012f && MathF.Floor(MathF.Log(1 + k * 40) * 4) % 2 == 0;
                pic.SetPixel(x, y, edge ? Color.FromBytes(240, 120, 70) : dash ? Color.FromBytes(250, 220, 150) : asphalt);
            }
        }

        // Speed streaks across the lower half.
        for (int i = 0; i < 38; i++)
        {
            int y = rng.Next(horizonY + 6, h - 4);
            int len = rng.Next(60, 260);
            // A streak may begin left of the picture or run past its right edge; columns outside
            // are skipped.
            int x0 = rng.Next(-60, w);
            for (int x = x0; x < x0 + len; x++)
            {
                if (x < 0 || x >= w) continue;
                // Rises from 0 at one end to 1 in the middle and back, so streaks have no hard
                // ends.
                float f = 1 - MathF.Abs((x - x0) / (float)len - 0.5f) * 2;
                pic.SetPixel(x, y, Color.Lerp(pic.GetPixel(x, y), Color.FromBytes(255, 200, 150), 0.35f * f));
            }
        }
        pic.MarkChanged();
        return pic;
    }

    private static Picture DrawWheel(int size)
    {
        var pic = new Picture(size, size) { Name = "wheel icon" };
        float c = (size - 1) / 2f, rOuter = size * 0.47f, rTyre = size * 0.36f, rHub = size * 0.1f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var d = new Vector2(x - c, y - c);
                float r = d.Length();
                float a = MathF.Atan2(d.Y, d.X);
                float alpha = 0;
                if (r <= rOuter && r >= rTyre) alpha = 1;                                      // tyre
                else if (r < rTyre && r > rTyre - size * 0.04f) alpha = 0.8f;                 // rim
                else if (r <= rHub) alpha = 1;                                                 // hub
                else if (r < rTyre)
                {
                    // The sine of three times the angle is zero at six directions, 60 degrees
                    // apart.
                    float spoke = MathF.Abs(MathF.Sin(a * 3f));                              // six spokes
                    // The limit is on an angle, so spokes widen outward: at r = 40 it is 0.10,
                    // about 1.3 pixels to each side. The second term adds a little width near the
                    // hub.
                    if (spoke < 0.09f + 0.4f / MathF.Max(r, 1)) alpha = 0.9f;
                }
                float edge = Mathf.Clamp01(rOuter + 0.5f - r);                                // anti-aliased rim
                pic.SetPixel(x, y, new Color(1, 1, 1, alpha * edge));
            }
        pic.MarkChanged();
        return pic;
    }

    private static Picture DrawShade(int w, int h)
    {
        var pic = new Picture(w, h) { Name = "top shade" };
        for (int y = 0; y < h; y++)
        {
            // Dividing by h - 1 makes the last row exactly 1 and so fully clear; h must be above
            // 1.
            float t = y / (h - 1f);
            // Squaring makes the shade fall off quickly, from 0.75 at the top to about 0.19
            // halfway down.
            var c = new Color(0.02f, 0.03f, 0.08f, 0.75f * (1 - t) * (1 - t));
            for (int x = 0; x < w; x++) pic.SetPixel(x, y, c);
        }
        pic.MarkChanged();
        return pic;
    }

    private static Picture DrawGlow(int size)
    {
        var pic = new Picture(size, size) { Name = "soft glow" };
        float c = (size - 1) / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float r = Vector2.Distance(new Vector2(x, y), new Vector2(c)) / c;
                // The distance reaches 1 at the middle of each side, and the clamp keeps the
                // corners, at about 1.41, transparent.
                float a = Mathf.Clamp01(1 - r);
                // Squared for a softer falloff: halfway out the alpha is 0.25.
                pic.SetPixel(x, y, new Color(1, 1, 1, a * a));
            }
        pic.MarkChanged();
        return pic;
    }
}
