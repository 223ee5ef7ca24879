/*
 * Checks the slow zoom over a still picture, whose window is given in fractions of the picture: it
 * starts whole, shrinks towards the focus during the drift time and then holds. The window is
 * asked for by age, so no frames need to run.
 */
using System.Numerics;
using ThrottleCity.Engine.Rendering;

namespace ThrottleCity.Engine.Tests.Rendering;

public class CameraStillTests
{
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 0f)]
    [InlineData(1f, 0.3f)]
    [InlineData(-2f, 5f)]      // a focus outside the picture is held at its edge
    public void The_window_closes_in_on_the_focus_from_the_whole_picture_to_the_screens_part_and_never_leaves_it(float fx, float fy)
    {
        var still = new CameraStill { Margin = 0.1f, DriftSeconds = 4f, DriftFocus = new Vector2(fx, fy) };
        Assert.Equal((0f, 0f, 1f, 1f), still.WindowAt(0f));
        float lastSize = 1f;
        foreach (float age in new[] { 1f, 2f, 3f, 4f, 9f })
        {
            var (x, y, w, h) = still.WindowAt(age);
            Assert.True(w <= lastSize + 1e-6f, $"the window grew at {age} s");
            // A window of width w fits as long as its left edge lies between 0 and 1 - w; the 1e-5
            // allows for rounding.
            Assert.InRange(x, -1e-5f, 1f - w + 1e-5f);
            Assert.InRange(y, -1e-5f, 1f - h + 1e-5f);
            lastSize = w;
        }
        Assert.Equal(1f / 1.1f, still.WindowAt(4f).Width, 4);
        Assert.Equal(still.WindowAt(4f), still.WindowAt(9f));
    }

    [Fact]
    public void Without_drift_the_whole_picture_stays_and_a_redraw_raises_the_version()
    {
        // Zero seconds means no drift at all, not a drift that ends at once.
        var still = new CameraStill { DriftSeconds = 0f };
        Assert.Equal((0f, 0f, 1f, 1f), still.WindowAt(30f));
        int v = still.Version;
        still.Redraw();
        Assert.Equal(v + 1, still.Version);
    }
}
