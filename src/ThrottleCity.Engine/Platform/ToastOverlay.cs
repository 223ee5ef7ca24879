/*
 * Paints the current toast by reading its text and opacity from Toast on each draw, so it holds no
 * message state itself. Toast.Show registers the shared instance, and Draw returns early once the
 * message has expired. Layout is computed in canvas units, which a pushed scale turns into pixels.
 */
using System.Numerics;
using ThrottleCity.Engine.Rendering;
using ThrottleCity.Engine.UI;
using ThrottleCity.Engine.UI.Drawing;
using static Raylib_cs.Raylib;

namespace ThrottleCity.Engine.Platform;

/// <summary>Draws the <see cref="Toast"/> above everything else: a dark rounded box with white text, sized to the
/// text, 150 reference units above the bottom edge, scaled like a canvas.</summary>
internal sealed class ToastOverlay : IScreenOverlay
{
    public static readonly ToastOverlay Instance = new();
    private ToastOverlay() { }

    public int Order => 1000;

    public static void EnsureRegistered() => ScreenOverlays.Add(Instance);

    private const float FontSize = 34f, PadX = 36f, PadY = 18f, Bottom = 150f, MaxWidth = 1200f;

    public void Draw(int screenWidth, int screenHeight)
    {
        string? message = Toast.CurrentMessage;
        if (message is null || !IsWindowReady()) return;
        float alpha = Toast.Opacity;
        var scaling = CanvasScaling.For(screenWidth, screenHeight, CanvasMatch.Smaller, CanvasScaling.DefaultReference);
        float s = scaling.Scale;
        var canvas = scaling.CanvasSize;

        // The font is requested at its on-screen size, while measuring stays at the unscaled
        // FontSize because the transform below applies the scale.
        var font = UiFonts.Get(false, FontSize * s, out float spacingPerUnit);
        float spacing = FontSize * spacingPerUnit;
        float textWidth = MathF.Min(MaxWidth, MeasureTextEx(font, message, FontSize, spacing).X);
        var lines = TextLayout.BreakLines(message, MaxWidth, t => MeasureTextEx(font, t, FontSize, spacing).X);
        // The first line counts FontSize and each further one 1.2 times that: two lines give 34 +
        // 40.8 = 74.8.
        float textHeight = FontSize + FontSize * 1.2f * (lines.Count - 1);
        float w = textWidth + 2 * PadX, h = textHeight + 2 * PadY;
        var box = new UiRect((canvas.X - w) / 2f, canvas.Y - Bottom - h, w, h);

        UiDraw.PushTransform(Matrix3x2.CreateScale(s));
        try
        {
            UiDraw.Rect(box, h / 2f, new Color(0.08f, 0.08f, 0.1f, 0.86f * alpha));
            var text = new Text { Content = message, FontSize = FontSize, Color = Color.White.WithAlpha(alpha), Wrap = true };
            UiDraw.Text(text, new UiRect(box.X + PadX, box.Y + PadY, textWidth, textHeight), s, Color.White);
        }
        finally { UiDraw.PopTransform(); }
    }
}
