using System.Numerics;
using ThrottleCity.Engine.Platform;

namespace ThrottleCity.Engine.UI;

/// <summary>
/// Layout math shared by drawing and the pointer: rectangles from anchors, pivot, anchored position and size;
/// scale and rotation from the object's transform about the pivot; hierarchy walks in drawing order.
/// </summary>
public static class UiLayout
{
    /// <summary>The frame of a child inside its parent's frame. Without a rect transform the child takes the
    /// parent's frame as it is.</summary>
    public static UiFrame Child(in UiFrame parent, RectTransform? rt, Transform t)
    {
        if (rt is null) return parent;
        var p = parent.Rect;
        var a0 = new Vector2(p.X + p.Width * rt.AnchorMin.X, p.Y + p.Height * rt.AnchorMin.Y);
        var a1 = new Vector2(p.X + p.Width * rt.AnchorMax.X, p.Y + p.Height * rt.AnchorMax.Y);
        var size = Vector2.Max(Vector2.Zero, a1 - a0 + rt.SizeDelta);
        var pivot = a0 + (a1 - a0) * rt.Pivot + rt.AnchoredPosition;
        var rect = new UiRect(pivot.X - size.X * rt.Pivot.X, pivot.Y - size.Y * rt.Pivot.Y, size.X, size.Y);
        return new UiFrame(rect, LocalMatrix(t, pivot) * parent.ToCanvas);
    }

    /// <summary>Scale (local x, y) and rotation (about the screen's forward axis, counter-clockwise for a positive
    /// local z angle as seen on screen) about the pivot point.</summary>
    internal static Matrix3x2 LocalMatrix(Transform t, Vector2 pivot)
    {
        var s = t.LocalScale;
        var q = t.LocalRotation;
        bool unrotated = MathF.Abs(q.X) < 1e-7f && MathF.Abs(q.Y) < 1e-7f && MathF.Abs(q.Z) < 1e-7f;
        if (unrotated && s.X == 1f && s.Y == 1f) return Matrix3x2.Identity;
        var m = Matrix3x2.CreateTranslation(-pivot) * Matrix3x2.CreateScale(s.X, s.Y);
        if (!unrotated)
        {
            var x = Vector3.Transform(Vector3.UnitX, q);
            float angle = MathF.Atan2(x.Y, x.X);
            m *= Matrix3x2.CreateRotation(-angle);   // y runs down on screen
        }
        return m * Matrix3x2.CreateTranslation(pivot);
    }

    /// <summary>The root frame of a canvas for a screen size: the whole canvas, no transform.</summary>
    public static UiFrame Root(Canvas canvas, int screenWidth, int screenHeight)
    {
        var size = canvas.ScalingFor(screenWidth, screenHeight).CanvasSize;
        return new UiFrame(new UiRect(0, 0, size.X, size.Y), Matrix3x2.Identity);
    }

    /// <summary>The frame of any element, computed through its parents up to the nearest canvas for the current
    /// <see cref="Screen"/> size. Without a canvas above, the element is laid out in a 1920×1080 reference area.</summary>
    public static UiFrame FrameOf(Transform t, out Canvas? canvas)
    {
        var own = t.GameObject.GetComponent<Canvas>();
        var parentCanvas = t.Parent?.GameObject.GetComponentInParent<Canvas>(true);
        if (own is not null && parentCanvas is null)
        {
            canvas = own;
            return Root(own, Screen.Width, Screen.Height);
        }
        UiFrame parent;
        if (t.Parent is null)
        {
            canvas = null;
            parent = new UiFrame(new UiRect(0, 0, CanvasScaling.DefaultReference.X, CanvasScaling.DefaultReference.Y), Matrix3x2.Identity);
        }
        else parent = FrameOf(t.Parent, out canvas);
        return Child(parent, t.GameObject.GetComponent<RectTransform>(), t);
    }

    /// <summary>Visits a canvas tree in drawing order (parents before children, siblings in order), skipping
    /// inactive and destroyed objects. <paramref name="visit"/> gets the object, its frame and the clip rectangle
    /// (canvas units) its content is cut to, and returns the clip for the object's children.</summary>
    public static void Walk(Canvas canvas, int screenWidth, int screenHeight, Func<GameObject, UiFrame, UiRect, UiRect> visit)
    {
        var root = Root(canvas, screenWidth, screenHeight);
        var clip = new UiRect(-1e6f, -1e6f, 2e6f, 2e6f);
        var go = canvas.GameObject;
        var childClip = visit(go, root, clip);
        foreach (var child in go.Transform.Children) WalkChild(child, root, childClip, visit);
    }

    private static void WalkChild(Transform t, in UiFrame parent, UiRect clip, Func<GameObject, UiFrame, UiRect, UiRect> visit)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || go.IsDestroyRequested) return;
        var frame = Child(parent, go.GetComponent<RectTransform>(), t);
        var childClip = visit(go, frame, clip);
        for (int i = 0; i < t.ChildCount; i++) WalkChild(t.GetChild(i), frame, childClip, visit);
    }
}
