/*
 * Draws filled shapes straight into the pixels of one Picture. Gradient overwrites whole rows,
 * while Disc, Glow and Polygon work out a coverage per pixel and pass it to Blend, which mixes the
 * colour over what is already there, so shapes must be drawn back to front. Rect is a four-point
 * Polygon. Icon reads the finished picture and builds a separate one, so it belongs after the last
 * fill.
 */
using System.Numerics;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Rendering;

namespace ThrottleCity.Services.Ads.Networks;

/// <summary>A few anti-aliased fills on a picture, enough to draw the promoted apps' posters.</summary>
internal sealed class Paint(Picture picture)
{
    public Picture Picture { get; } = picture;
    public int W => Picture.Width;
    public int H => Picture.Height;

    /// <summary>
    /// Mixes the colour over the pixel by alpha times coverage. The unsigned casts turn negative
    /// coordinates into huge numbers, so one comparison per axis rejects both sides and callers may
    /// pass shapes that hang over the edge.
    /// </summary>
    public void Blend(int x, int y, Color c, float coverage = 1f)
    {
        if ((uint)x >= (uint)W || (uint)y >= (uint)H) return;
        float a = c.A * Math.Clamp(coverage, 0f, 1f);
        if (a <= 0f) return;
        var under = Picture.GetPixel(x, y);
        // The result is stored fully opaque, whatever alpha the pixel had before.
        Picture.SetPixel(x, y, new Color(under.R + (c.R - under.R) * a, under.G + (c.G - under.G) * a, under.B + (c.B - under.B) * a, 1f));
    }

    /// <summary>Top-to-bottom gradient through the given stops (evenly spaced) between rows y0 and y1.</summary>
    public void Gradient(int y0, int y1, params Color[] stops)
    {
        // Row y1 is excluded, and t is measured from the unclipped y0, so clipping doesn't shift
        // the colours. At least two stops are needed, as each row reads a pair.
        for (int y = Math.Max(0, y0); y < Math.Min(H, y1); y++)
        {
            // With three stops over rows 0 to 330, row 0 gives t = 0 and row 329 gives t = 2. The
            // cap on i keeps that last row on the pair 1 and 2 with fraction 1, which is exactly
            // the final stop.
            float t = (y - y0) / (float)Math.Max(1, y1 - y0 - 1) * (stops.Length - 1);
            int i = Math.Min(stops.Length - 2, (int)t);
            var c = Color.Lerp(stops[i], stops[i + 1], t - i);
            for (int x = 0; x < W; x++) Picture.SetPixel(x, y, c with { A = 1f });
        }
    }

    /// <summary>A disc with a soft rim of <paramref name="soft"/> pixels.</summary>
    public void Disc(Vector2 c, float r, Color color, float soft = 1.2f)
    {
        int x0 = (int)(c.X - r - soft), x1 = (int)(c.X + r + soft) + 1, y0 = (int)(c.Y - r - soft), y1 = (int)(c.Y + r + soft) + 1;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), c);
                // For r = 70 and soft = 1.2 the coverage is 1 up to 68.8 pixels from the centre,
                // 0.5 at 70 and 0 from 71.2. It divides by soft, which must therefore be above
                // zero.
                Blend(x, y, color, (r + soft - d) / (2 * soft));
            }
    }

    /// <summary>A glow: full colour at the centre fading to nothing at radius <paramref name="r"/>.</summary>
    public void Glow(Vector2 c, float r, Color color)
    {
        for (int y = (int)(c.Y - r); y <= (int)(c.Y + r); y++)
            for (int x = (int)(c.X - r); x <= (int)(c.X + r); x++)
            {
                float d = Vector2.Distance(new Vector2(x, y), c) / r;
                // The squared falloff leaves a quarter of the colour's alpha at half the radius.
                if (d < 1f) Blend(x, y, color, (1 - d) * (1 - d));
            }
    }

    /// <summary>A filled polygon (even-odd rule) with 4× vertical supersampling on its edges.</summary>
    public void Polygon(Color color, params Vector2[] pts)
    {
        float minY = pts.Min(p => p.Y), maxY = pts.Max(p => p.Y);
        var xs = new List<float>();
        var coverage = new float[W];
        for (int y = Math.Max(0, (int)minY); y <= Math.Min(H - 1, (int)maxY + 1); y++)
        {
            Array.Clear(coverage);
            int lo = W, hi = -1;
            for (int s = 0; s < 4; s++)
            {
                // The four sample lines lie at y + 0.125, 0.375, 0.625 and 0.875, each worth a
                // quarter of the coverage.
                float sy = y + (s + 0.5f) / 4f;
                xs.Clear();
                for (int i = 0; i < pts.Length; i++)
                {
                    var a = pts[i];
                    var b = pts[(i + 1) % pts.Length];
                    // An edge includes its upper end and excludes its lower one, so a vertex
                    // shared by two edges isn't counted twice along a side. Horizontal edges fail
                    // both tests, which also keeps the division below from dividing by zero.
                    if ((a.Y <= sy && b.Y > sy) || (b.Y <= sy && a.Y > sy))
                        xs.Add(a.X + (sy - a.Y) / (b.Y - a.Y) * (b.X - a.X));
                }
                xs.Sort();
                // Sorted crossings pair up as entry and exit; the gap between one pair and the
                // next stays unfilled.
                for (int k = 0; k + 1 < xs.Count; k += 2)
                {
                    int xa = Math.Max(0, (int)MathF.Round(xs[k])), xb = Math.Min(W, (int)MathF.Round(xs[k + 1]));
                    for (int x = xa; x < xb; x++) coverage[x] += 0.25f;
                    lo = Math.Min(lo, xa);
                    hi = Math.Max(hi, xb);
                }
            }
            for (int x = lo; x < hi; x++) Blend(x, y, color, coverage[x]);
        }
    }

    /// <summary>
    /// A fractional y softens the top and bottom: y = 10.5 covers half of row 10. A fractional x is
    /// rounded to a whole pixel.
    /// </summary>
    public void Rect(float x, float y, float w, float h, Color color) =>
        Polygon(color, new(x, y), new(x + w, y), new(x + w, y + h), new(x, y + h));

    /// <summary>A square crop of the picture around (<paramref name="cx"/>, <paramref name="cy"/>) as a new picture
    /// of <paramref name="size"/>² pixels with rounded corners (an app icon).</summary>
    public Picture Icon(float cx, float cy, float half, int size, string name)
    {
        var icon = new Picture(size, size) { Name = name };
        float radius = size * 0.22f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Takes the one source pixel under each icon pixel's centre, without averaging. A
                // crop reaching past the picture repeats its border pixels.
                var c = Picture.GetPixel(Math.Clamp((int)(cx - half + (x + 0.5f) / size * 2 * half), 0, W - 1),
                                         Math.Clamp((int)(cy - half + (y + 0.5f) / size * 2 * half), 0, H - 1));
                // qx and qy say how far the pixel lies beyond the straight part of the sides, and
                // are zero there. At size 128 the radius is 28.16, so the corner pixel is about
                // 39.1 from the corner's centre and gets alpha 0, while a pixel halfway along a
                // side keeps alpha 1.
                float qx = MathF.Max(0, MathF.Abs(x + 0.5f - size / 2f) - (size / 2f - radius));
                float qy = MathF.Max(0, MathF.Abs(y + 0.5f - size / 2f) - (size / 2f - radius));
                float inside = Math.Clamp(radius - MathF.Sqrt(qx * qx + qy * qy) + 0.5f, 0f, 1f);
                icon.SetPixel(x, y, c with { A = inside });
            }
        return icon;
    }
}
