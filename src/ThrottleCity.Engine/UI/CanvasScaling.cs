using System.Numerics;

namespace ThrottleCity.Engine.UI;

/// <summary>How a canvas turns its reference resolution into the window's pixels.</summary>
public enum CanvasMatch
{
    /// <summary>Scale by the smaller of width and height ratios: the whole reference area always fits, and the
    /// canvas grows along the other axis (elements anchored to edges follow the window's edges).</summary>
    Smaller,
    /// <summary>Scale by the height ratio: the canvas is always 1080 units tall.</summary>
    Height,
    /// <summary>Scale by the width ratio: the canvas is always 1920 units wide.</summary>
    Width,
}

/// <summary>Scale factor and canvas size for a screen size. The canvas covers the whole screen, origin top-left;
/// one reference unit is <see cref="Scale"/> pixels in both directions, so aspect is always kept.</summary>
public readonly record struct CanvasScaling(float Scale, Vector2 CanvasSize)
{
    public static readonly Vector2 DefaultReference = new(1920, 1080);

    public static CanvasScaling For(int screenWidth, int screenHeight, CanvasMatch match, Vector2 reference)
    {
        float w = MathF.Max(1, screenWidth), h = MathF.Max(1, screenHeight);
        float sx = w / MathF.Max(1, reference.X), sy = h / MathF.Max(1, reference.Y);
        float s = match switch
        {
            CanvasMatch.Height => sy,
            CanvasMatch.Width => sx,
            _ => MathF.Min(sx, sy),
        };
        return new CanvasScaling(s, new Vector2(w / s, h / s));
    }

    /// <summary>Screen pixels to canvas reference units.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => screen / Scale;

    /// <summary>Canvas reference units to screen pixels.</summary>
    public Vector2 CanvasToScreen(Vector2 canvas) => canvas * Scale;
}
