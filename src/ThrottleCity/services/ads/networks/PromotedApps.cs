/*
 * Holds the catalogue of promoted apps and the code that paints their artwork. Each PromotedApp
 * carries a drawing function that runs when its Poster or Icon is first read: it paints a 960×540
 * canvas through Paint and returns the centre and half side of the square to cut out as the icon.
 * Both pictures are then kept for the life of the app object. The drawing functions use fixed
 * coordinates for that canvas size and paint from back to front, so the order of their calls
 * decides what hides what.
 */
using System.Numerics;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Rendering;

namespace ThrottleCity.Services.Ads.Networks;

/// <summary>An app the ad networks promote: its name, pitch, button text, accent colour and artwork.</summary>
public sealed class PromotedApp
{
    /// <summary>
    /// Paints the poster on the given canvas and returns the icon's crop square in poster pixels.
    /// </summary>
    private readonly Func<Paint, (float X, float Y, float Half)> draw;

    internal PromotedApp(string name, string tagline, string action, Color accent, Func<Paint, (float X, float Y, float Half)> draw)
    {
        Name = name; Tagline = tagline; Action = action; Accent = accent; this.draw = draw;
    }

    private volatile Picture? _poster;      // set last: once seen, the icon is there too
    private Picture? _icon;

    public string Name { get; }
    public string Tagline { get; }
    public string Action { get; }
    public Color Accent { get; }

    /// <summary>The full-screen artwork, 960×540, drawn on first use.</summary>
    public Picture Poster { get { Ensure(); return _poster!; } }

    /// <summary>The app's icon, 128×128 with rounded corners, cut from the poster.</summary>
    public Picture Icon { get { Ensure(); return _icon!; } }

    /// <summary>
    /// Draws both pictures once, even when several threads ask together. If the drawing throws,
    /// _poster stays null and the next read starts again on a new canvas.
    /// </summary>
    private void Ensure()
    {
        if (_poster is not null) return;
        lock (this)
        {
            // Checked again because another thread may have finished the drawing while this one
            // waited for the lock.
            if (_poster is not null) return;
            var paint = new Paint(new Picture(960, 540) { Name = Name + " poster" });
            var (x, y, half) = draw(paint);
            // The icon must be stored before _poster: the check outside the lock looks only at
            // _poster, and its volatile write publishes the icon along with it.
            _icon = paint.Icon(x, y, half, 128, Name + " icon");
            _poster = paint.Picture;
        }
    }
}

/// <summary>The made-up apps the simulated networks advertise, each with artwork drawn in code.</summary>
public static class PromotedApps
{
    /// <summary>
    /// SimAdNetwork picks from this list by a running counter modulo its length, so the order here
    /// is the order of rotation and the list must not be empty. Building it draws nothing.
    /// </summary>
    public static readonly IReadOnlyList<PromotedApp> All = new[]
    {
        new PromotedApp("Harbour Drift", "Race speedboats through the sunset bay", "PLAY FREE", Color.FromBytes(255, 140, 60), HarborDrift),
        new PromotedApp("Block Summit", "Stack the tower. Touch the clouds.", "INSTALL", Color.FromBytes(70, 200, 240), BlockSummit),
        new PromotedApp("Night Rally", "Flat out on mountain roads after dark", "GET IT NOW", Color.FromBytes(255, 210, 60), NightRally),
        new PromotedApp("Valley Farms", "Grow crops, raise animals, build a village", "PLAY NOW", Color.FromBytes(120, 210, 90), ValleyFarms),
    };

    /// <summary>Draws every poster and icon (about a tenth of a second each), so no ad waits for its artwork;
    /// safe to run on a worker thread.</summary>
    public static void Preload()
    {
        // Reading the icon is enough, since the same step draws the poster. Apps already drawn
        // cost only a null check.
        foreach (var app in All) _ = app.Icon;
    }

    /// <summary>
    /// Sky and water meet at row 330, and most of the scene is placed relative to that line. The
    /// boat comes last so that it covers the water, the sun's streak and its own wake.
    /// </summary>
    private static (float, float, float) HarborDrift(Paint p)
    {
        int sea = 330;
        p.Gradient(0, sea, Color.FromBytes(40, 30, 90), Color.FromBytes(200, 80, 110), Color.FromBytes(255, 180, 100));
        p.Gradient(sea, p.H, Color.FromBytes(60, 60, 120), Color.FromBytes(14, 30, 70));
        p.Glow(new Vector2(640, sea - 10), 260, Color.FromBytes(255, 200, 120, 200));
        p.Disc(new Vector2(640, sea - 30), 70, Color.FromBytes(255, 225, 150));
        p.Rect(0, sea, p.W, 4, Color.FromBytes(255, 200, 140, 160));
        for (int i = 0; i < 26; i++)     // the sun's streak on the water
        {
            // The bars narrow and fade towards the viewer: the first is 150 wide at row 338 with
            // alpha 150, the last 50 wide at row 538 with alpha 25. More bars would soon push the
            // alpha below zero.
            float y = sea + 8 + i * 8, w = 150 - i * 4;
            p.Rect(640 - w / 2, y, w, 3, Color.FromBytes(255, 190, 120, 150 - i * 5));
        }
        // Distant headland.
        p.Polygon(Color.FromBytes(50, 30, 70), new(0, sea), new(0, 270), new(120, 250), new(260, 290), new(360, sea));
        // The boat and its wake.
        p.Polygon(Color.FromBytes(240, 240, 250, 150), new(80, 470), new(330, 400), new(360, 420), new(120, 540), new(0, 540));
        p.Polygon(Color.FromBytes(250, 250, 255), new(300, 395), new(520, 360), new(560, 372), new(520, 420), new(330, 430));
        p.Polygon(Color.FromBytes(230, 70, 50), new(330, 430), new(520, 420), new(505, 440), new(345, 448));
        p.Polygon(Color.FromBytes(30, 40, 70), new(400, 372), new(470, 340), new(500, 365));
        // The crop spans x 300 to 560 and y 270 to 530, exactly the length of the hull.
        return (430, 400, 130);
    }

    private static (float, float, float) BlockSummit(Paint p)
    {
        p.Gradient(0, p.H, Color.FromBytes(90, 170, 250), Color.FromBytes(180, 225, 255), Color.FromBytes(230, 245, 255));
        // The fixed seed makes the clouds repeat from run to run; an extra draw from it would move
        // the ones after it.
        var rng = new Random(5);
        for (int i = 0; i < 7; i++)         // clouds
        {
            var c = new Vector2(rng.Next(0, 960), rng.Next(40, 300));
            // Each cloud is four overlapping discs 38 pixels apart, the odd ones 16 pixels higher
            // and 10 larger in radius.
            for (int k = 0; k < 4; k++) p.Disc(c + new Vector2(k * 38 - 60, (k % 2) * -16), 34 + (k % 2) * 10, Color.FromBytes(255, 255, 255, 220), 3f);
        }
        var colors = new[] { Color.FromBytes(240, 90, 90), Color.FromBytes(250, 190, 50), Color.FromBytes(90, 200, 120), Color.FromBytes(80, 130, 240), Color.FromBytes(180, 100, 220) };
        float y = 520;
        for (int row = 0; row < 8; row++)
        {
            // Rows shrink from 120 to 92 pixels wide and sway up to 26 pixels around x = 480.
            float w = 120 - row * 4, x = 480 - w / 2 + MathF.Sin(row * 1.7f) * 26;
            var c = colors[row % colors.Length];
            p.Rect(x, y - 58, w, 58, c);
            p.Rect(x, y - 58, w, 10, Color.Lerp(c, Color.White, 0.4f));
            p.Rect(x + w - 12, y - 48, 12, 48, Color.Lerp(c, Color.Black, 0.25f));
            // y is the bottom edge of the next block. Eight rows of 58 climb from 520 to 56, which
            // still fits on the poster.
            y -= 58;
        }
        // Drawn after the tower so that the ground hides the foot of the lowest block.
        p.Polygon(Color.FromBytes(70, 130, 80), new(0, 540), new(0, 500), new(300, 470), new(660, 480), new(960, 460), new(960, 540));
        return (480, 300, 160);
    }

    private static (float, float, float) NightRally(Paint p)
    {
        int horizon = 250;
        p.Gradient(0, horizon, Color.FromBytes(6, 8, 24), Color.FromBytes(24, 34, 80));
        p.Gradient(horizon, p.H, Color.FromBytes(14, 16, 28), Color.FromBytes(4, 4, 10));
        var rng = new Random(11);
        // Stars stay above row 240, and the mountains painted next cover those behind the ridge.
        // The arguments draw from the generator in order, so changing one draw shifts the later
        // stars.
        for (int i = 0; i < 140; i++) p.Disc(new Vector2(rng.Next(960), rng.Next(horizon - 10)), 0.6f + (float)rng.NextDouble(), Color.FromBytes(255, 255, 240, 200), 0.8f);
        p.Polygon(Color.FromBytes(18, 22, 46), new(0, horizon), new(0, 170), new(180, 120), new(330, 190), new(520, 110), new(720, 200), new(960, 150), new(960, horizon));
        // The road curving away and its centre dashes.
        p.Polygon(Color.FromBytes(40, 40, 50), new(140, 540), new(455, horizon), new(505, horizon), new(900, 540));
        for (int i = 0; i < 9; i++)
        {
            // Squaring t imitates perspective by bunching the dashes at the horizon. Dash 0 runs
            // from row 250 to about 250.7, dash 8 from about 479 to 506. The widths grow by the
            // same square, and the near edge leans right by up to 20 pixels to follow the road.
            float t0 = i / 9f, t1 = t0 + 0.05f;
            float y0 = horizon + (540 - horizon) * t0 * t0, y1 = horizon + (540 - horizon) * t1 * t1;
            float w0 = 2 + 10 * t0 * t0, w1 = 2 + 10 * t1 * t1;
            p.Polygon(Color.FromBytes(240, 220, 120), new(480 - w0, y0), new(480 + w0, y0), new(480 + w1 + 20 * t1, y1), new(480 - w1 + 20 * t1, y1));
        }
        // The pool of the headlights on the road ahead, the car from behind with its tail lights.
        for (int i = 0; i < 6; i++) p.Glow(new Vector2(490 - i * 2, 395 - i * 20), 70 - i * 8, Color.FromBytes(255, 240, 190, 60));
        p.Polygon(Color.FromBytes(200, 40, 40), new(390, 470), new(420, 410), new(560, 410), new(590, 470), new(590, 500), new(390, 500));
        p.Polygon(Color.FromBytes(40, 50, 80), new(430, 412), new(450, 380), new(530, 380), new(550, 412));
        p.Rect(400, 500, 40, 16, Color.FromBytes(20, 20, 24));
        p.Rect(540, 500, 40, 16, Color.FromBytes(20, 20, 24));
        p.Rect(400, 448, 44, 14, Color.FromBytes(255, 60, 50));
        p.Rect(536, 448, 44, 14, Color.FromBytes(255, 60, 50));
        // Each glow is centred on its lamp: the left one starts at x = 400 and is 44 wide, which
        // gives 422. Moving a lamp means moving its glow too.
        p.Glow(new Vector2(422, 455), 34, Color.FromBytes(255, 70, 60, 200));
        p.Glow(new Vector2(558, 455), 34, Color.FromBytes(255, 70, 60, 200));
        return (490, 420, 120);
    }

    private static (float, float, float) ValleyFarms(Paint p)
    {
        // The sky stops at row 300, which is enough only because the farthest hill's outline dips
        // no lower than 290 and fills everything beneath it. Lowering that hill would leave
        // unpainted rows between them.
        p.Gradient(0, 300, Color.FromBytes(120, 190, 250), Color.FromBytes(220, 240, 255));
        p.Glow(new Vector2(790, 90), 150, Color.FromBytes(255, 250, 200, 220));
        p.Disc(new Vector2(790, 90), 48, Color.FromBytes(255, 236, 140));
        // Far to near, so each hill covers the lower part of the one behind. The nearest outline
        // dips to 450 at most, just where the crop rows begin.
        Hill(p, 250, 40, 0.006f, Color.FromBytes(110, 180, 90));
        Hill(p, 330, 50, 0.009f, Color.FromBytes(80, 160, 70));
        Hill(p, 420, 30, 0.004f, Color.FromBytes(150, 200, 80));
        for (int row = 0; row < 5; row++)     // crop rows
            p.Rect(0, 450 + row * 18, 960, 8, Color.FromBytes(120, 90, 50, 140));
        // A red barn with a white trim.
        p.Polygon(Color.FromBytes(200, 50, 40), new(300, 420), new(300, 330), new(370, 280), new(440, 330), new(440, 420));
        // The outline runs up over the roof and back beneath it, leaving an open chevron instead
        // of a filled triangle.
        p.Polygon(Color.FromBytes(250, 250, 240), new(292, 334), new(370, 274), new(448, 334), new(440, 340), new(370, 288), new(300, 340));
        p.Rect(350, 370, 40, 50, Color.FromBytes(90, 30, 20));
        p.Disc(new Vector2(600, 370), 40, Color.FromBytes(60, 130, 50), 2f);
        p.Rect(594, 400, 12, 30, Color.FromBytes(100, 70, 40));
        return (370, 350, 110);
    }

    /// <summary>
    /// Fills from a sine outline down to the poster's bottom edge. As y grows downwards,
    /// subtracting the sine makes positive values crests, and the outline stays within amp of
    /// baseY. baseY also serves as the phase, so moving a hill up or down changes where its crests
    /// fall.
    /// </summary>
    private static void Hill(Paint p, float baseY, float amp, float freq, Color c)
    {
        var pts = new List<Vector2> { new(0, 540) };
        // The step must divide 960 for the last point to land on the right edge; 24 gives 41
        // outline points.
        for (int x = 0; x <= 960; x += 24) pts.Add(new(x, baseY - amp * MathF.Sin(x * freq + baseY)));
        pts.Add(new(960, 540));
        p.Polygon(c, pts.ToArray());
    }
}
