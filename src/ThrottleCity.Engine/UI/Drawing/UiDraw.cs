/*
 * Draws the UI's rectangles, pictures and text through raylib, in the units set by the current
 * matrix stack. PushTransform and PopTransform bracket a group of draws and must be paired, or
 * later drawing inherits the matrix. Text gets its font from UiFonts by on-screen pixel height and
 * its lines and alignment from TextLayout, then paints shadow and outline beneath the glyphs.
 */
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace ThrottleCity.Engine.UI.Drawing;

/// <summary>raylib drawing of the UI's pieces in the current transform (layout units).</summary>
internal static class UiDraw
{
    public static RlColor ToRl(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }

    /// <summary>Multiplies the transform stack by a layout-to-screen matrix (2D affine, row-vector layout).</summary>
    public static void PushTransform(Matrix3x2 m)
    {
        Rlgl.PushMatrix();
        // raylib's matrix keeps translation in M14/M24 (column vectors): transpose the 2D part into it.
        var rl = new Matrix4x4(
            m.M11, m.M21, 0, m.M31,
            m.M12, m.M22, 0, m.M32,
            0, 0, 1, 0,
            0, 0, 0, 1);
        Rlgl.MultMatrixf(rl);
    }

    public static void PopTransform() => Rlgl.PopMatrix();

    public static void Rect(UiRect r, float radius, Color color)
    {
        if (color.A <= 0f || r.Width <= 0 || r.Height <= 0) return;
        var rec = new Rectangle(r.X, r.Y, r.Width, r.Height);
        float shortSide = MathF.Min(r.Width, r.Height);
        if (radius > 0.5f && shortSide > 1f)
        {
            // raylib takes roundness as a fraction of half the shorter side: radius 18 on a 200×60
            // panel gives 0.6, and 30 or more clamps to 1, a pill.
            float roundness = Math.Clamp(2f * radius / shortSide, 0f, 1f);
            DrawRectangleRounded(rec, roundness, 10, ToRl(color));
        }
        else DrawRectangleRec(rec, ToRl(color));
    }

    public static void Picture(Texture2D tex, UiRect dst, float fill, bool preserveAspect, Color tint)
    {
        if (tint.A <= 0f) return;
        if (preserveAspect && tex.Height > 0 && dst.Height > 0)
        {
            float pa = tex.Width / (float)tex.Height, ra = dst.Width / dst.Height;
            // The limiting side is filled and the other centred: a 2:1 picture in a 100×100
            // rectangle becomes 100×50, moved down 25.
            dst = pa > ra
                ? new UiRect(dst.X, dst.Y + (dst.Height - dst.Width / pa) / 2f, dst.Width, dst.Width / pa)
                : new UiRect(dst.X + (dst.Width - dst.Height * pa) / 2f, dst.Y, dst.Height * pa, dst.Height);
        }
        // Source and destination are cut by the same fraction, so a partial fill reveals the
        // picture from the left instead of squeezing it.
        var src = new Rectangle(0, 0, tex.Width * fill, tex.Height);
        DrawTexturePro(tex, src, new Rectangle(dst.X, dst.Y, dst.Width * fill, dst.Height), Vector2.Zero, 0f, ToRl(tint));
    }

    public static void Text(Text text, UiRect r, float pixelsPerUnit, Color tint)
    {
        if (string.IsNullOrEmpty(text.Content) || text.FontSize <= 0) return;
        float size = text.FontSize;
        // Only the atlas choice uses screen pixels; size and spacing stay in layout units because
        // the transform scales them.
        var font = UiFonts.Get(text.Bold, size * pixelsPerUnit, out float spacingPerUnit);
        float spacing = size * spacingPerUnit;
        float Measure(string s) => MeasureTextEx(font, s, size, spacing).X;
        var lines = TextLayout.BreakLines(text.Content, text.Wrap ? MathF.Max(1f, r.Width) : float.PositiveInfinity, Measure);
        var (fx, fy) = TextLayout.Fractions(text.Alignment);
        float step = size * text.LineSpacing;
        // The last line adds its glyph height, not a full step: three lines at size 20 and spacing
        // 1.2 take 20 + 2 × 24 = 68.
        float blockHeight = size + step * (lines.Count - 1);
        float y = r.Y + (r.Height - blockHeight) * fy;
        var color = ToRl(text.Color * tint);
        // Takes only the alpha of the tinted text, so the outline fades with it but keeps its own
        // hue.
        var outline = ToRl(text.OutlineColor * new Color(1, 1, 1, (text.Color * tint).A));
        // At least 1.5 screen pixels, so small text keeps a visible edge; above that, 6% of the
        // size.
        float t = MathF.Max(1.5f / pixelsPerUnit, size * 0.06f);
        foreach (var line in lines)
        {
            float x = r.X + (r.Width - Measure(line)) * fx;
            var pos = new Vector2(x, y);
            if (text.Shadow) DrawTextEx(font, line, pos + new Vector2(t, t) * 1.5f, size, spacing, outline);
            if (text.Outline)
            {
                // Four diagonal copies close the ring as well as eight around a circle, at half the glyph quads.
                float d = 0.8f * t;
                DrawTextEx(font, line, pos + new Vector2(-d, -d), size, spacing, outline);
                DrawTextEx(font, line, pos + new Vector2(d, -d), size, spacing, outline);
                DrawTextEx(font, line, pos + new Vector2(-d, d), size, spacing, outline);
                DrawTextEx(font, line, pos + new Vector2(d, d), size, spacing, outline);
            }
            DrawTextEx(font, line, pos, size, spacing, color);
            y += step;
        }
    }
}
