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

    /// <summary>Anchors both corners at one point.</summary>
    public void SetAnchor(Vector2 anchor) { AnchorMin = anchor; AnchorMax = anchor; }

    /// <summary>Stretches over the whole parent with the given insets.</summary>
    public void Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        AnchorMin = Vector2.Zero; AnchorMax = Vector2.One; Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition3D = new Vector3((left - right) / 2f, (top - bottom) / 2f, 0);
    }
}
