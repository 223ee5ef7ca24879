using System.Numerics;

namespace ThrottleCity.Engine.UI;

/// <summary>
/// Layout of a UI element inside its parent's rectangle, in canvas reference units (1920×1080, y down).
/// Anchors are fractions of the parent rectangle (0,0 top-left; 1,1 bottom-right); the anchored position is the
/// offset of the pivot from the anchor point; the size adds to the anchors' span. Scale and rotation come from the
/// object's <see cref="Transform"/> (local scale; rotation about the screen's forward axis from local z).
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from the anchors, x and y in reference units; z is carried for tweens.</summary>
    public Vector3 AnchoredPosition3D { get; set; }

    public Vector2 AnchoredPosition
    {
        get => new(AnchoredPosition3D.X, AnchoredPosition3D.Y);
        set => AnchoredPosition3D = new Vector3(value, AnchoredPosition3D.Z);
    }

    /// <summary>Size beyond the anchors' span (the full size when both anchors coincide).</summary>
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>The element's layout rectangle in canvas reference units (before scale and rotation), for the
    /// current screen size.</summary>
    public UiRect Rect => UiLayout.FrameOf(Transform, out _).Rect;

    /// <summary>The element's frame: layout rectangle plus the matrix to canvas units (scale and rotation).</summary>
    public UiFrame Frame => UiLayout.FrameOf(Transform, out _);

    /// <summary>Axis-aligned bounds on screen, in pixels, of the scaled and rotated rectangle.</summary>
    public UiRect ScreenRect
    {
        get
        {
            var frame = UiLayout.FrameOf(Transform, out var canvas);
            var b = frame.CanvasBounds();
            float s = canvas?.Scaling.Scale ?? 1f;
            return new UiRect(b.X * s, b.Y * s, b.Width * s, b.Height * s);
        }
    }

    /// <summary>The canvas this element belongs to, or null.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>(true);

    /// <summary>Anchors both corners at one point.</summary>
    public void SetAnchor(Vector2 anchor) { AnchorMin = anchor; AnchorMax = anchor; }

    /// <summary>Places a fixed-size element: anchor point and pivot in one (0..1 each), offset and size in reference units.</summary>
    public void Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = anchor; AnchorMax = anchor; Pivot = pivot ?? anchor;
        AnchoredPosition = position; SizeDelta = size;
    }

    /// <summary>Stretches over the whole parent with the given insets.</summary>
    public void Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        AnchorMin = Vector2.Zero; AnchorMax = Vector2.One; Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition3D = new Vector3((left - right) / 2f, (top - bottom) / 2f, 0);
    }
}
