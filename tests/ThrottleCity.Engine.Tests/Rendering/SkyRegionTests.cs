using System.Numerics;
using ThrottleCity.Engine.Rendering.Gpu;

namespace ThrottleCity.Engine.Tests.Rendering;

public class SkyRegionTests
{
    // A 62° x 16:9 view pitched by the given angle (positive looks up).
    private static (Vector3 Fwd, Vector3 Right, Vector3 Up) View(float pitchDegrees)
    {
        float p = pitchDegrees * MathF.PI / 180f, tanHalf = MathF.Tan(31f * MathF.PI / 180f);
        var fwd = new Vector3(0, MathF.Sin(p), MathF.Cos(p));
        var up = new Vector3(0, MathF.Cos(p), -MathF.Sin(p));
        return (fwd, Vector3.UnitX * tanHalf * 16f / 9f, up * tanHalf);
    }

    private static float RayHeight((Vector3 Fwd, Vector3 Right, Vector3 Up) v, Vector2 clip)
        => Vector3.Normalize(v.Fwd + clip.X * v.Right + clip.Y * v.Up).Y;

    [Theory]
    [InlineData(-4f, 4)]    // the street view: the upper part of the screen, cut straight across
    [InlineData(40f, 4)]    // looking up: the whole screen
    [InlineData(-89f, 0)]   // looking at the ground: no sky at all
    public void The_region_keeps_every_ray_above_the_horizon_and_none_far_below(float pitch, int corners)
    {
        var v = View(pitch);
        var poly = new Vector2[SkyRegion.MaxCorners];
        int n = SkyRegion.Clip(v.Fwd, v.Right, v.Up, poly);
        Assert.Equal(corners, n);
        for (int i = 0; i < n; i++)
            Assert.True(RayHeight(v, poly[i]) >= -1.6f * SkyRegion.MarginBelow, $"corner {poly[i]} is far below the horizon");   // the margin is kept for the longest ray
        // Every ray that points above the horizon lies inside the region (a convex polygon, wound one way).
        for (float x = -1; x <= 1; x += 0.25f)
        for (float y = -1; y <= 1; y += 0.25f)
        {
            var p = new Vector2(x, y);
            if (RayHeight(v, p) < 0) continue;
            Assert.True(Inside(poly, n, p), $"sky ray through {p} is left out");
        }
    }

    private static bool Inside(Vector2[] poly, int n, Vector2 p)
    {
        if (n < 3) return false;
        for (int i = 0; i < n; i++)
        {
            var a = poly[i]; var b = poly[(i + 1) % n];
            if ((b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X) < -1e-5f) return false;
        }
        return true;
    }
}
