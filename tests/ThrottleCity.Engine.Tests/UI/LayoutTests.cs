/*
 * Checks how a RectTransform turns anchors, pivot, position and size into rectangles, and how the
 * canvas scale maps these to window pixels. Rect is in canvas units before the element's own scale
 * and rotation, while ScreenRect is in pixels with them applied. Y grows downwards from the top
 * left corner. The tests read the rectangles straight after setting properties, with no frame run
 * in between, so layout has to be up to date on each read.
 */
using System.Numerics;
using ThrottleCity.Engine.Platform;
using ThrottleCity.Engine.UI;

namespace ThrottleCity.Engine.Tests.UI;

[Collection("engine")]
public class LayoutTests : UiTestBase
{
    /// <summary>
    /// Size is the anchor span in the parent plus the size delta. The pivot point lies at that
    /// fraction of the span, shifted by the position, and the corner is the pivot point minus pivot
    /// · size. For the bottom bar: width 1920 - 100 = 1820, x = 960 - 910 = 50, y = 1080 - 10 - 80
    /// = 990.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, UiRect> Anchors => new()
    {
        // anchorMin, anchorMax, pivot, position, size -> rect in a 1920x1080 canvas
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 100), new UiRect(860, 490, 200, 100) },
        { Vector2.Zero, Vector2.Zero, Vector2.Zero, new(20, 30), new(200, 100), new UiRect(20, 30, 200, 100) },
        { Vector2.One, Vector2.One, Vector2.One, new(-20, -30), new(200, 100), new UiRect(1700, 950, 200, 100) },
        { new(0, 1), new(1, 1), new(0.5f, 1), new(0, -10), new(-100, 80), new UiRect(50, 990, 1820, 80) },   // bottom bar, stretched
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-40, -40), new UiRect(20, 20, 1880, 1040) },
        { new(0.25f, 0.5f), new(0.75f, 0.5f), new(0, 0), new(10, 0), new(0, 50), new UiRect(490, 540, 960, 50) },
    };

    [Theory, MemberData(nameof(Anchors))]
    public void AnchorsPivotAndSizeGiveTheRectangle(Vector2 min, Vector2 max, Vector2 pivot, Vector2 pos, Vector2 size, UiRect expected)
    {
        var canvas = Canvas.Create();
        var rt = Ui.Element(canvas.Transform, "e");
        rt.AnchorMin = min; rt.AnchorMax = max; rt.Pivot = pivot; rt.AnchoredPosition = pos; rt.SizeDelta = size;
        AssertRect(expected, rt.Rect);
        AssertRect(expected, rt.ScreenRect);   // 1920x1080 screen: one unit is one pixel
    }

    [Fact]
    public void ChildrenAreLaidOutInsideTheirParentAndStretchInsets()
    {
        var canvas = Canvas.Create();
        var panel = Ui.Panel(canvas.Transform, "panel", Color.Black).At(new Vector2(0, 0), new Vector2(100, 100), new Vector2(400, 300));
        var inner = Ui.Element(panel.Transform, "inner");
        // Insets shrink the 400x300 panel to 400 - 10 - 30 = 360 by 300 - 20 - 40 = 240, starting
        // at (110, 120).
        inner.Stretch(left: 10, top: 20, right: 30, bottom: 40);
        AssertRect(new UiRect(110, 120, 360, 240), inner.Rect);
        var corner = Ui.Element(inner.Transform, "corner");
        // No pivot is given, and the result shows it follows the anchor: the element's bottom
        // right corner sits on that of inner, so x = 470 - 50 = 420 and y = 360 - 50 = 310.
        corner.Place(new Vector2(1, 1), Vector2.Zero, new Vector2(50, 50));
        AssertRect(new UiRect(420, 310, 50, 50), corner.Rect);
    }

    /// <summary>
    /// The scale is window / reference on the axis the match selects, Smaller taking the lower of
    /// the two, and the canvas size is window / scale. For 1024x768 the ratios are 0.5333 and
    /// 0.7111, so Smaller gives 768 / 0.5333 = 1440 units of height.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, CanvasMatch.Smaller, 1f, 1920, 1080)]
    [InlineData(1280, 720, CanvasMatch.Smaller, 0.6667f, 1920, 1080)]
    [InlineData(1024, 768, CanvasMatch.Smaller, 0.5333f, 1920, 1440)]     // 4:3: taller canvas, the reference width fits
    [InlineData(2560, 1080, CanvasMatch.Smaller, 1f, 2560, 1080)]         // ultra-wide: wider canvas
    [InlineData(1024, 768, CanvasMatch.Height, 0.7111f, 1440, 1080)]
    [InlineData(1024, 768, CanvasMatch.Width, 0.5333f, 1920, 1440)]
    public void CanvasScalesKeepingAspect(int w, int h, CanvasMatch match, float scale, float cw, float ch)
    {
        var s = CanvasScaling.For(w, h, match, CanvasScaling.DefaultReference);
        Assert.Equal(scale, s.Scale, 3);
        Assert.Equal(cw, s.CanvasSize.X, 0);
        Assert.Equal(ch, s.CanvasSize.Y, 0);
    }

    [Fact]
    public void ScreenRectFollowsTheWindowAndCornerAnchors()
    {
        var canvas = Canvas.Create();
        var bottomRight = Ui.Element(canvas.Transform, "br");
        bottomRight.Place(Vector2.One, new Vector2(-20, -20), new Vector2(200, 100));
        // The window changes after the element was placed, so nothing may be cached from the old
        // size. In canvas units y = 1440 - 20 - 100 = 1320, which is 704 pixels.
        Screen.Width = 1024; Screen.Height = 768;       // scale 0.5333, canvas 1920x1440
        AssertRect(new UiRect(1700, 1320, 200, 100), bottomRight.Rect);
        AssertRect(new UiRect(906.67f, 704, 106.67f, 53.33f), bottomRight.ScreenRect);
    }

    [Fact]
    public void ScaleAndRotationTurnAboutThePivotAndReachChildren()
    {
        var canvas = Canvas.Create();
        var parent = Ui.Element(canvas.Transform, "p");
        parent.Place(Vector2.Zero, new Vector2(500, 500), new Vector2(200, 100), pivot: new Vector2(0.5f, 0.5f));
        // The unscaled rectangle is (400, 450, 200, 100) around the pivot (500, 500). Doubling it
        // about that point moves the corner to (300, 400), and the child placed in that corner
        // doubles along with it.
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        AssertRect(new UiRect(300, 400, 400, 200), parent.ScreenRect);
        var child = Ui.Element(parent.Transform, "c");
        child.Place(Vector2.Zero, Vector2.Zero, new Vector2(20, 10), pivot: Vector2.Zero);
        AssertRect(new UiRect(300, 400, 40, 20), child.ScreenRect);

        // A needle 200 long with its pivot at the left end, turned 90° counter-clockwise: it points up the screen.
        var needle = Ui.Element(canvas.Transform, "needle");
        needle.Place(Vector2.Zero, new Vector2(1000, 500), new Vector2(200, 10), pivot: new Vector2(0, 0.5f));
        needle.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        AssertRect(new UiRect(995, 300, 10, 200), needle.ScreenRect);
        var frame = needle.Frame;
        // The hit check has to use the turned shape: this point is 150 units above the pivot,
        // within the needle's length, and far outside its unrotated 10-unit height.
        Assert.True(frame.ContainsCanvasPoint(new Vector2(1000, 350)));
        Assert.False(frame.ContainsCanvasPoint(new Vector2(1100, 500)));   // where it would be unrotated
    }

    /// <summary>
    /// The 0.05 tolerance covers float rounding and expected values written with two decimals, such
    /// as 906.67. A NaN fails, since comparisons with it are false.
    /// </summary>
    private static void AssertRect(UiRect expected, UiRect actual)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) < 0.05f && MathF.Abs(expected.Y - actual.Y) < 0.05f
            && MathF.Abs(expected.Width - actual.Width) < 0.05f && MathF.Abs(expected.Height - actual.Height) < 0.05f,
            $"expected {expected}, got {actual}");
    }
}
