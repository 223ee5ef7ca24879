using System.Numerics;

namespace ThrottleCity.Engine.UI;

/// <summary>
/// Where an element sits: its layout rectangle (reference units, before any scale or rotation) and the matrix
/// that takes layout coordinates to canvas reference units (the element's and its parents' scale and rotation
/// about their pivots). Row-vector convention: canvasPoint = Vector2.Transform(layoutPoint, ToCanvas).
/// </summary>
public readonly record struct UiFrame(UiRect Rect, Matrix3x2 ToCanvas)
{
    /// <summary>A point of the layout rectangle in canvas reference units.</summary>
    public Vector2 LayoutToCanvas(Vector2 p) => Vector2.Transform(p, ToCanvas);

    /// <summary>A canvas point back in layout coordinates; false when the frame is degenerate (zero scale).</summary>
    public bool TryCanvasToLayout(Vector2 canvasPoint, out Vector2 layoutPoint)
    {
        if (!Matrix3x2.Invert(ToCanvas, out var inv)) { layoutPoint = default; return false; }
        layoutPoint = Vector2.Transform(canvasPoint, inv);
        return true;
    }

    /// <summary>True when the canvas point falls inside the (possibly rotated or scaled) rectangle.</summary>
    public bool ContainsCanvasPoint(Vector2 canvasPoint) => TryCanvasToLayout(canvasPoint, out var p) && Rect.Contains(p);

    /// <summary>Axis-aligned bounds of the transformed rectangle in canvas units.</summary>
    public UiRect CanvasBounds()
    {
        var a = LayoutToCanvas(Rect.Min);
        var b = LayoutToCanvas(new Vector2(Rect.Right, Rect.Top));
        var c = LayoutToCanvas(Rect.Max);
        var d = LayoutToCanvas(new Vector2(Rect.Left, Rect.Bottom));
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return UiRect.FromMinMax(min, max);
    }
}
