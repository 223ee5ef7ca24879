/*
 * Renders real frames and judges the UI by its pixels: scaling, text, font atlases, the font
 * fallback, rotation and clipping. A test builds its canvas, calls Open, draws with DrawFrame and
 * then compares pixels through Near or InkOf, with Close in a finally block. Expected places come
 * from ScreenRect or from canvas units times the window's scale. The window, the Screen size and
 * the UiFonts settings are shared static state, so a test has to close or restore what it changed.
 */
using System.Numerics;
using Raylib_cs;
using ThrottleCity.Engine.Platform;
using ThrottleCity.Engine.Rendering;
using ThrottleCity.Engine.UI;
using ThrottleCity.Engine.UI.Drawing;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace ThrottleCity.Engine.Tests.UI;

/// <summary>Draws canvases in a real window (under Xvfb) and reads the pixels back.</summary>
[Collection("window")]
public sealed class UiWindowTests : UiTestBase
{
    private static readonly Color Orange = Color.FromBytes(255, 128, 0);

    /// <summary>
    /// Opens the one window a test draws in. Call Close in a finally block afterwards, or the
    /// window is still open when the next test starts.
    /// </summary>
    private static void Open(int w, int h)
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.ResizableWindow);
        // A display connection opened right after the last window closed is refused now and then; one held
        // across the window's opening avoids that, as the window host does.
        using (Engine.Hosting.X11Display.Connect()) InitWindow(w, h, "ui test");
        // A window that failed to open leaves the window library shut: presenting a frame then never returns.
        Assert.True(IsWindowReady(), "the test window could not be opened");
        // Zero means no frame-rate limit, so EndDrawing adds no waiting time.
        SetTargetFPS(0);
    }

    private static void Close()
    {
        // GPU resources go first: the graphics context they belong to ends with the window, and
        // after that they can't be freed.
        UiGraphics.ReleaseGpuResources();
        CloseWindow();
    }

    /// <summary>One frame: clear, every overlay, read the framebuffer back (top-left origin).</summary>
    private static RlColor[,] DrawFrame()
    {
        int w = GetRenderWidth(), h = GetRenderHeight();
        // Nothing else in this class tells the engine the window's size, so it is copied here on
        // each frame, before the overlays lay themselves out. ScreenRect values are therefore read
        // after a DrawFrame.
        Screen.Width = w; Screen.Height = h;
        BeginDrawing();
        ClearBackground(new RlColor(20, 40, 60, 255));
        foreach (var o in ScreenOverlays.All) o.Draw(w, h);
        // Raylib gathers draw calls into a batch. Without this flush the screenshot would lack
        // whatever is still queued. The picture is also taken before EndDrawing, which swaps the
        // buffers.
        Rlgl.DrawRenderBatchActive();
        var img = LoadImageFromScreen();
        var px = new RlColor[img.Width, img.Height];
        for (int y = 0; y < img.Height; y++) for (int x = 0; x < img.Width; x++) px[x, y] = GetImageColor(img, x, y);
        UnloadImage(img);
        EndDrawing();
        return px;
    }

    /// <summary>
    /// Compares red, green and blue separately and ignores alpha. With the default tolerance,
    /// Orange (255, 128, 0) accepts red from 243, green 116 to 140 and blue up to 12.
    /// </summary>
    private static bool Near(RlColor c, Color e, int tol = 12)
    {
        var (r, g, b, _) = e.ToBytes();
        return Math.Abs(c.R - r) <= tol && Math.Abs(c.G - g) <= tol && Math.Abs(c.B - b) <= tol;
    }

    [DisplayFact]
    public void ButtonScalesWithTheWindowAndAClickAtItsCentreReachesIt()
    {
        var canvas = Canvas.Create();
        // Anchor and pivot are both the far corner, so the button keeps its distance from the
        // bottom right when the window changes shape.
        var button = Ui.Button(canvas.Transform, "play", "", color: Orange, cornerRadius: 0)
            .At(Vector2.One, new(-100, -100), new(400, 200), Vector2.One);
        int clicks = 0;
        button.Clicked += () => clicks++;
        Open(1280, 720);
        try
        {
            var px = DrawFrame();
            var r = Ui.RectOf(button).ScreenRect;            // 1280x720: scale 2/3
            // Width is 400 * 2/3 = 266.67 and the margin 100 * 2/3 = 66.67, so the left edge is
            // 1280 - 66.67 - 266.67 = 946.67 and the top 720 - 66.67 - 133.33 = 520. Rounding to
            // two places makes the exact comparison possible.
            Assert.Equal(new UiRect(946.67f, 520f, 266.67f, 133.33f), r with { X = MathF.Round(r.X, 2), Y = MathF.Round(r.Y, 2), Width = MathF.Round(r.Width, 2), Height = MathF.Round(r.Height, 2) });
            Assert.True(Near(px[(int)r.Center.X, (int)r.Center.Y], Orange));
            Assert.False(Near(px[(int)r.X - 4, (int)r.Center.Y], Orange));

            SetWindowSize(960, 720);
            // The new size may reach the window a few frames after the request, so these frames
            // are drawn and dropped before the one that is checked.
            for (int i = 0; i < 3; i++) DrawFrame();
            px = DrawFrame();
            Assert.Equal(960, Screen.Width);
            var r2 = Ui.RectOf(button).ScreenRect;           // scale 0.5, canvas 1920x1440: pinned to the corner
            // At scale 0.5 the margin is 50 and the button 200 by 100: 960 - 50 - 200 = 710 and
            // 720 - 50 - 100 = 570.
            Assert.Equal(710, r2.X, 1);
            Assert.Equal(570, r2.Y, 1);
            Assert.Equal(200, r2.Width, 1);
            Assert.True(Near(px[(int)r2.Center.X, (int)r2.Center.Y], Orange));
            Assert.True(Near(px[(int)r2.Right - 3, (int)r2.Bottom - 3], Orange));
            Assert.False(Near(px[(int)r2.X - 4, (int)r2.Y - 4], Orange));

            ClickAt(r2.Center);
            Assert.Equal(1, clicks);
        }
        finally { Close(); }
    }

    /// <summary>Bounds of the pixels near a colour inside a screen rectangle, and how many there are.</summary>
    private static (UiRect Ink, int Count) InkOf(RlColor[,] px, UiRect area, Color color)
    {
        // The minimums start high and the maximums low, so the first match sets all four. The area
        // is cut to the picture, and its right and bottom edges are exclusive.
        int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1, n = 0;
        for (int y = Math.Max(0, (int)area.Y); y < Math.Min(px.GetLength(1), (int)area.Bottom); y++)
            for (int x = Math.Max(0, (int)area.X); x < Math.Min(px.GetLength(0), (int)area.Right); x++)
            {
                // The wider tolerance of 40 also counts lightly blended glyph edges: for white,
                // channels from 215 up.
                if (!Near(px[x, y], color, 40)) continue;
                n++;
                minX = Math.Min(minX, x); maxX = Math.Max(maxX, x); minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
            }
        // The bounds hold the first and last matching pixel, hence the + 1: a single pixel gives a
        // width of 1, not 0. With no match the maximums are still -1, so an empty rectangle is
        // returned instead.
        return n == 0 ? (default, 0) : (new UiRect(minX, minY, maxX - minX + 1, maxY - minY + 1), n);
    }

    private const string Sample = "Throttle 128 km/h";

    [DisplayFact]
    public void TextRendersWithTheTrueTypeFontInsideItsRectangle()
    {
        var canvas = Canvas.Create();
        var text = Ui.Label(canvas.Transform, "t", Sample, 72, TextAlign.Left, bold: true)
            .At(Vector2.Zero, new(150, 150), new(1200, 100), Vector2.Zero);
        text.Color = Color.White;
        Open(1280, 720);
        try
        {
            var px = DrawFrame();
            Assert.False(UiFonts.UsingFallback);
            var rect = Ui.RectOf(text).ScreenRect;                        // (100, 100, 800, 66.7) at scale 2/3
            var (ink, count) = InkOf(px, rect, Color.White);
            Assert.True(count > 800, $"only {count} text pixels");
            var (outside, _) = InkOf(px, new UiRect(0, 0, 1280, 720), Color.White);
            // Passes if the white pixels of the whole screen lie within the label's rectangle, or
            // if they spread at most 2 pixels wider than it.
            Assert.True(rect.Intersect(outside) == outside || outside.Width <= rect.Width + 2, $"ink {outside} leaves {rect}");

            // The ink is as wide as DejaVu Sans Bold measures the string at the drawn size, not the built-in font.
            var ttf = LoadFontEx(UiFonts.Resolve(true)!, 48, null!, 0);
            // 48 is the label's size 72 at scale 2/3, so this measures the string as large as it
            // was drawn.
            float expected = MeasureTextEx(ttf, Sample, 48, 0).X;
            UnloadFont(ttf);
            float builtIn = MeasureTextEx(GetFontDefault(), Sample, 48, 4.8f).X;
            Assert.InRange(ink.Width, expected * 0.9f, expected * 1.04f);
            // Guards the check above: if the built-in font's width fell in the same range, the
            // ink's width could not show which font was used.
            Assert.True(builtIn > expected * 1.04f || builtIn < expected * 0.9f, $"fonts too alike to tell: {builtIn} vs {expected}");
            Assert.InRange(ink.X, rect.X, rect.X + 8);                    // left aligned
        }
        finally { Close(); }
    }

    [DisplayFact]
    public void FontsRasterisedAheadMatchTheWindowLibrarysOwnLoading()
    {
        Open(320, 200);
        try
        {
            UiFonts.PrepareAhead();
            Assert.True(UiFonts.Preparing!.Wait(TimeSpan.FromSeconds(60)), "the fonts were not rasterised");
            int ahead = UiFonts.PreparedCount;
            // One regular and one bold font for each atlas size.
            Assert.Equal(2 * UiFonts.AtlasSizes.Length, ahead);
            var cps = UiFonts.Codepoints;
            foreach (var (bold, size) in new[] { (false, 20), (true, 48), (true, 112) })
            {
                var mine = UiFonts.Get(bold, size, out _);
                // Get uses up one prepared font per call, so the count must drop by exactly one.
                // If Get had loaded the font afresh, the count would not move.
                Assert.Equal(--ahead, UiFonts.PreparedCount);        // made from the glyphs rasterised ahead
                var own = LoadFontEx(UiFonts.Resolve(bold)!, size, cps, cps.Length);
                try { AssertSameFont(own, mine); }
                finally { UnloadFont(own); }
            }
        }
        finally { Close(); }
    }

    private static unsafe void AssertSameFont(Font expected, Font actual)
    {
        Assert.Equal((expected.BaseSize, expected.GlyphCount, expected.GlyphPadding), (actual.BaseSize, actual.GlyphCount, actual.GlyphPadding));
        // The byte comparison below relies on this: the length is computed from the expected atlas
        // and used for both, which holds only while size and format agree.
        Assert.Equal((expected.Texture.Width, expected.Texture.Height, expected.Texture.Format), (actual.Texture.Width, actual.Texture.Height, actual.Texture.Format));
        for (int i = 0; i < expected.GlyphCount; i++)
        {
            GlyphInfo e = expected.Glyphs[i], a = actual.Glyphs[i];
            Assert.Equal((e.Value, e.OffsetX, e.OffsetY, e.AdvanceX, e.Image.Width, e.Image.Height), (a.Value, a.OffsetX, a.OffsetY, a.AdvanceX, a.Image.Width, a.Image.Height));
            Assert.Equal(expected.Recs[i], actual.Recs[i]);
        }
        // Copies both atlases back from the GPU. The spans below point straight into these images'
        // memory, so they must be unloaded only after the comparison.
        Raylib_cs.Image ei = LoadImageFromTexture(expected.Texture), ai = LoadImageFromTexture(actual.Texture);
        try
        {
            int bytes = GetPixelDataSize(ei.Width, ei.Height, ei.Format);
            Assert.True(new ReadOnlySpan<byte>(ei.Data, bytes).SequenceEqual(new ReadOnlySpan<byte>(ai.Data, bytes)), "the atlases differ");
        }
        finally { UnloadImage(ei); UnloadImage(ai); }
    }

    [DisplayFact]
    public void MissingFontFallsBackToReadableTextWithOneLogLine()
    {
        // The path is static, so the outer finally sets it back to null even when the window can't
        // be opened; otherwise later tests would get the fallback too.
        UiFonts.RegularPath = "/nonexistent/DejaVuSans.ttf";
        try
        {
            var canvas = Canvas.Create();
            var a = Ui.Label(canvas.Transform, "a", Sample, 72).At(Vector2.Zero, new(100, 100), new(1200, 100), Vector2.Zero);
            var b = Ui.Label(canvas.Transform, "b", Sample, 30).At(Vector2.Zero, new(100, 400), new(1200, 100), Vector2.Zero);
            Open(1280, 720);
            try
            {
                DrawFrame();
                var px = DrawFrame();
                Assert.True(UiFonts.UsingFallback);
                Assert.True(InkOf(px, Ui.RectOf(a).ScreenRect, Color.White).Count > 500);
                Assert.True(InkOf(px, Ui.RectOf(b).ScreenRect, Color.White).Count > 100);
                // Two labels of different sizes over two frames still give a single line, so the
                // warning is not repeated per size or per frame.
                Assert.Single(LogLines, l => l.Contains("UI font") && l.Contains("built-in font"));
            }
            finally { Close(); }
        }
        finally { UiFonts.RegularPath = null; }
    }

    [DisplayFact]
    public void RotatedNeedleScrollClipAndToastDrawWhereExpected()
    {
        var canvas = Canvas.Create();
        var needle = Ui.Panel(canvas.Transform, "needle", Orange).At(Vector2.Zero, new(600, 600), new(300, 20), new Vector2(0, 0.5f));
        // The pivot is the middle of the needle's left end, so that end stays at (600, 600) while
        // the 300-unit length swings up to y = 300.
        needle.Transform.LocalEulerAngles = new Vector3(0, 0, 90);      // points up from (600, 600)
        var list = Ui.List(canvas.Transform, "list").At(Vector2.Zero, new(1200, 100), new(300, 300), Vector2.Zero);
        for (int i = 0; i < 6; i++)
        {
            var item = Ui.Panel(list.Content, "i" + i, Color.Green);
            // Each item stretches across the list's width and is 100 units high. Six make 600
            // units in a 300-unit viewport, so the later ones must be clipped.
            Ui.RectOf(item).AnchorMin = new Vector2(0, 0.5f); Ui.RectOf(item).AnchorMax = new Vector2(1, 0.5f);
            Ui.RectOf(item).SizeDelta = new Vector2(0, 100);
        }
        Toast.Show("No Internet Connection");
        Open(1920 / 2, 1080 / 2);
        try
        {
            var px = DrawFrame();                                         // scale 0.5
            Assert.True(Near(px[300, 250], Orange));                      // (600, 500) on the turned needle
            Assert.False(Near(px[370, 300], Orange));                     // (740, 600): where it would lie unturned
            Assert.True(Near(px[675, 75], Color.Green));                  // inside the list (first item)
            Assert.False(Near(px[675, 230], Color.Green));                // fourth item, below the viewport's edge (400 units = 200 px)
            var toastPixel = px[480, 540 - 75 - 10];                      // just above the toast's bottom edge, centred
            Assert.True(toastPixel.R < 50 && toastPixel.G < 50, $"toast box missing: {toastPixel.R},{toastPixel.G},{toastPixel.B}");
            var (_, toastInk) = InkOf(px, new UiRect(280, 380, 400, 100), Color.White);
            Assert.True(toastInk > 100, $"toast text missing ({toastInk} px)");
        }
        finally { Close(); }
    }
}
