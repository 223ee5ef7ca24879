using System.Numerics;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Rendering;

namespace ThrottleCity.Content.Ui;

/// <summary>
/// The map screen's card pictures, one per seasonal city ("mode" 0 autumn, 1 summer, 2 winter), drawn once per
/// process in the season's palette: sky and sun, two rows of skyline with lit windows, the season's trees along
/// an avenue, and snow on the roofs and the ground in winter.
/// </summary>
public static class CityCards
{
    private const int W = 480, H = 300;
    private static readonly Picture?[] Cache = new Picture?[3];

    private sealed record Season(Color Zenith, Color Horizon, Color Glow, float SunX, float SunY, Color[] Walls, Color[] Trees, Color Ground, bool Snow);

    private static readonly Season[] Seasons =
    {
        new(Color.FromBytes(78, 122, 196), Color.FromBytes(250, 208, 164), Color.FromBytes(255, 196, 130), 0.22f, 0.52f,
            new[] { Color.FromBytes(214, 126, 90), Color.FromBytes(220, 176, 100), Color.FromBytes(176, 90, 68), Color.FromBytes(230, 212, 180), Color.FromBytes(196, 160, 120) },
            new[] { Color.FromBytes(222, 96, 36), Color.FromBytes(236, 152, 40), Color.FromBytes(196, 60, 42), Color.FromBytes(242, 194, 64) },
            Color.FromBytes(150, 112, 70), false),
        new(Color.FromBytes(58, 128, 214), Color.FromBytes(186, 218, 240), Color.FromBytes(255, 240, 210), 0.78f, 0.2f,
            new[] { Color.FromBytes(238, 222, 190), Color.FromBytes(218, 136, 98), Color.FromBytes(226, 184, 108), Color.FromBytes(172, 194, 210), Color.FromBytes(164, 186, 152) },
            new[] { Color.FromBytes(98, 166, 62), Color.FromBytes(72, 146, 60), Color.FromBytes(128, 182, 72), Color.FromBytes(60, 126, 58) },
            Color.FromBytes(110, 160, 70), false),
        new(Color.FromBytes(110, 148, 200), Color.FromBytes(222, 226, 236), Color.FromBytes(240, 210, 180), 0.5f, 0.6f,
            new[] { Color.FromBytes(196, 184, 170), Color.FromBytes(176, 130, 112), Color.FromBytes(190, 170, 130), Color.FromBytes(160, 176, 190), Color.FromBytes(214, 210, 204) },
            new[] { Color.FromBytes(44, 92, 72), Color.FromBytes(36, 80, 64), Color.FromBytes(54, 104, 78) },
            Color.FromBytes(232, 236, 244), true),
    };

    /// <summary>The card picture of map <paramref name="mode"/> (clamped to 0..2).</summary>
    public static Picture For(int mode)
    {
        mode = Math.Clamp(mode, 0, 2);
        lock (Cache) return Cache[mode] ??= Draw(Seasons[mode], 31 + mode);
    }

    private static Picture Draw(Season s, int seed)
    {
        var pic = new Picture(W, H) { Name = "city card" };
        var rng = new Random(seed);
        int horizon = (int)(H * 0.68f);
        var sun = new Vector2(W * s.SunX, H * s.SunY);

        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                float t = Math.Clamp(y / (float)horizon, 0f, 1f);
                var c = Color.Lerp(s.Zenith, s.Horizon, t * t);
                float d = Vector2.Distance(new Vector2(x, y), sun) / H;
                c = Color.Lerp(c, s.Glow, Math.Clamp(0.6f - d * 1.6f, 0f, 0.6f));
                if (d < 0.07f) c = Color.Lerp(s.Glow, Color.White, 0.6f);
                pic.SetPixel(x, y, y < horizon ? c : s.Ground);
            }

        // Far skyline, hazy; near skyline with windows and, in winter, snow on the roofs.
        Skyline(pic, rng, s, horizon, far: true);
        Skyline(pic, rng, s, horizon + 8, far: false);

        // The avenue running to the horizon.
        var asphalt = s.Snow ? Color.FromBytes(96, 98, 106) : Color.FromBytes(92, 90, 94);
        for (int y = horizon; y < H; y++)
        {
            float k = (y - horizon) / (float)(H - horizon);
            float half = 6 + k * W * 0.32f;
            for (int x = (int)(W / 2 - half); x <= (int)(W / 2 + half); x++)
            {
                if (x < 0 || x >= W) continue;
                bool dash = MathF.Abs(x - W / 2f) < 1 + k * 3 && ((int)(MathF.Log(1 + k * 30) * 6) % 2 == 0);
                pic.SetPixel(x, y, dash ? Color.FromBytes(244, 200, 70) : asphalt);
            }
        }

        // Trees down both sides of the avenue, growing toward the viewer.
        for (int i = 0; i < 9; i++)
        {
            float k = i / 8f;
            int y = horizon + 4 + (int)(k * k * (H - horizon - 10));
            float size = 5 + k * 26;
            foreach (int side in new[] { -1, 1 })
            {
                float x = W / 2f + side * (14 + k * W * 0.36f);
                Tree(pic, rng, s, new Vector2(x, y), size);
            }
        }
        pic.MarkChanged();
        return pic;
    }

    private static void Skyline(Picture pic, Random rng, Season s, int baseY, bool far)
    {
        int x = -10;
        while (x < W)
        {
            int bw = far ? rng.Next(14, 34) : rng.Next(26, 60);
            int bh = far ? rng.Next(30, 90) : rng.Next(24, 70);
            var wall = s.Walls[rng.Next(s.Walls.Length)];
            if (far) wall = Color.Lerp(wall, s.Horizon, 0.55f);
            for (int yy = baseY - bh; yy < baseY; yy++)
                for (int xx = Math.Max(0, x); xx < Math.Min(W, x + bw); xx++)
                {
                    var c = wall;
                    int lx = xx - x, ly = yy - (baseY - bh);
                    if (!far && lx % 8 is 3 or 4 && ly % 10 is 4 or 5 or 6 && ly < bh - 6) c = Color.FromBytes(60, 70, 92);
                    if (s.Snow && ly < 3) c = Color.FromBytes(238, 242, 250);
                    if (!far && lx == 0) c = Color.Lerp(c, Color.Black, 0.25f);
                    pic.SetPixel(xx, yy, c);
                }
            x += bw + (far ? rng.Next(0, 4) : rng.Next(2, 8));
        }
    }

    private static void Tree(Picture pic, Random rng, Season s, Vector2 foot, float size)
    {
        var leaf = s.Trees[rng.Next(s.Trees.Length)];
        var trunk = Color.FromBytes(96, 72, 56);
        for (int y = (int)(foot.Y - size * 1.6f); y <= (int)foot.Y; y++)
            for (int x = (int)(foot.X - size); x <= (int)(foot.X + size); x++)
            {
                if (x < 0 || x >= W || y < 0 || y >= H) continue;
                var p = new Vector2(x, y) - foot;
                bool inTrunk = MathF.Abs(p.X) < size * 0.12f && p.Y > -size * 0.5f;
                bool inCrown = s.Snow
                    ? p.Y < -size * 0.3f && MathF.Abs(p.X) < (p.Y + size * 1.6f) * 0.5f   // a conifer
                    : (p - new Vector2(0, -size * 0.95f)).Length() < size * 0.62f;
                if (!inTrunk && !inCrown) continue;
                var c = inCrown ? leaf : trunk;
                if (inCrown && s.Snow && (int)(p.Y + size * 1.6f) % 6 < 2) c = Color.FromBytes(236, 240, 248);
                if (inCrown && p.X > size * 0.15f) c = Color.Lerp(c, Color.Black, 0.18f);
                pic.SetPixel(x, y, c);
            }
    }
}
