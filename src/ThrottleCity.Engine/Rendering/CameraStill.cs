using System.Numerics;

namespace ThrottleCity.Engine.Rendering;

/// <summary>
/// Makes a main camera draw its view rarely: the renderer draws the scene into a kept picture on the first frame,
/// after each <see cref="Redraw"/>, when the window changes size and when the quality level changes, and on every
/// other frame only shows that
/// picture, slowly zooming into it (<see cref="DriftSeconds"/>) and cross-fading from the picture before
/// (<see cref="FadeSeconds"/>). For backdrops behind menus: a frame then costs one picture instead of a scene.
/// The picture is drawn exactly as the camera's ordinary view would be (shadows, smoothing, particles), with
/// <see cref="Margin"/> more view around it so the zoom never magnifies it.
/// </summary>
public sealed class CameraStill
{
    private float _margin = 0.08f;

    /// <summary>Extra view drawn around the screen's, as a fraction of it (0.08: the picture is 8% wider and
    /// taller than the screen, its field of view widened to match); the drift zooms over it.</summary>
    public float Margin { get => _margin; set => _margin = Math.Clamp(value, 0f, 0.5f); }

    /// <summary>Real seconds the view takes to zoom from the whole picture to its screen-sized part; 0 keeps it still.</summary>
    public float DriftSeconds { get; set; } = 8f;

    /// <summary>The point of the picture the zoom closes in on, as fractions from its top left.</summary>
    public Vector2 DriftFocus { get; set; } = new(0.5f, 0.5f);

    /// <summary>Real seconds a new picture takes to fade in over the one before (0: it replaces it at once).</summary>
    public float FadeSeconds { get; set; } = 1.5f;

    /// <summary>Raised by <see cref="Redraw"/>; the renderer draws the view again when it differs from what it drew.</summary>
    public int Version { get; private set; }

    /// <summary>Pictures the renderer has drawn for this camera since start.</summary>
    public int Drawn { get; internal set; }

    /// <summary>Asks for the view to be drawn again (from the camera's present pose) on the next frame.</summary>
    public void Redraw() => Version++;

    /// <summary>
    /// The part of the picture shown <paramref name="age"/> real seconds after it was drawn, as fractions of the
    /// picture (x, y from the top left, width, height): the whole picture at first, closing in on
    /// <see cref="DriftFocus"/> until the screen-sized part is left (a window that never leaves the picture).
    /// </summary>
    public (float X, float Y, float Width, float Height) WindowAt(float age)
    {
        float t = DriftSeconds > 0f ? Math.Clamp(age / DriftSeconds, 0f, 1f) : 0f;
        float zoom = 1f + _margin * t;            // 1: the whole picture; 1 + margin: the screen's own part
        float size = 1f / zoom;
        var f = Vector2.Clamp(DriftFocus, Vector2.Zero, Vector2.One);
        return (f.X * (1f - size), f.Y * (1f - size), size, size);
    }
}
