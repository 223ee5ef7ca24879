using System.Numerics;

namespace ThrottleCity.Engine.Rendering.Gpu;

/// <summary>
/// The part of the screen where the sky can show: the view rectangle (clip-space x, y in -1..1) cut along the
/// horizon, keeping the rays that point above it or at most <see cref="MarginBelow"/> below it. A ray through
/// clip point (x, y) is fwd + x·right + y·up (right and up scaled by the half-extents of the view), so its height
/// is linear in x and y and the cut is one straight line.
/// </summary>
internal static class SkyRegion
{
    /// <summary>A rectangle cut by one line has at most five corners.</summary>
    public const int MaxCorners = 5;

    /// <summary>Sine of how far below the horizon the sky is still drawn (about 3°): the ground under a camera
    /// a few metres up lies well within the draw distance there.</summary>
    public const float MarginBelow = 0.05f;

    private static readonly Vector2[] Rect = { new(-1, -1), new(1, -1), new(1, 1), new(-1, 1) };

    /// <summary>Writes the region's corners (counter-clockwise, like the rectangle) and returns how many there are
    /// (0 when the whole view lies below the horizon).</summary>
    public static int Clip(Vector3 fwd, Vector3 right, Vector3 up, Vector2[] corners)
    {
        // Rays are not normalised: |ray| is at most the length of the corner ray, so the margin is scaled by it and
        // the cut never drops a ray that is within the margin.
        float longest = (fwd + right + up).Length();
        longest = MathF.Max(longest, MathF.Max((fwd - right + up).Length(), MathF.Max((fwd + right - up).Length(), (fwd - right - up).Length())));
        float a = fwd.Y + MarginBelow * longest, b = right.Y, c = up.Y;
        float Height(Vector2 p) => a + b * p.X + c * p.Y;
        int n = 0;
        for (int i = 0; i < Rect.Length; i++)
        {
            var p = Rect[i]; var q = Rect[(i + 1) % Rect.Length];
            float hp = Height(p), hq = Height(q);
            if (hp >= 0) corners[n++] = p;
            if ((hp >= 0) != (hq >= 0)) corners[n++] = Vector2.Lerp(p, q, hp / (hp - hq));
        }
        return n;
    }
}
