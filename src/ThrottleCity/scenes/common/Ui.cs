/*
 * Builds UI objects from code: each helper makes a new GameObject under a parent, gives it a
 * RectTransform and returns it, so calls nest by passing one result as the next parent. Image and
 * Text get their rectangle from Element or Stretch first and then add their graphic component to
 * that same object. Nothing is cached or shared between calls, and names are not checked for
 * duplicates.
 */
using System.Numerics;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Rendering;
using ThrottleCity.Engine.UI;

namespace ThrottleCity.Scenes.Common;

/// <summary>Short-hands for scene builders laying out screens in 1920×1080 reference units.</summary>
public static class Ui
{
    /// <summary>An element anchored at one point of its parent (0,0 top-left .. 1,1 bottom-right), centred on
    /// <paramref name="position"/> relative to that point.</summary>
    public static GameObject Element(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>(r =>
        {
            // Position counts from the anchor point: in a parent 1920 wide, anchor x 0.5 and
            // position x -260 give 1920 × 0.5 - 260 = 700 from the left edge.
            r.SetAnchor(anchor);
            r.AnchoredPosition = position;
            // With the anchor at a single point the parent's size adds nothing, so this is the
            // element's whole size.
            r.SizeDelta = size;
        });
        return go;
    }

    /// <summary>
    /// Reads the parent's Transform, so a null parent throws here instead of making a root object.
    /// </summary>
    public static GameObject Element(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size) =>
        Element(parent.Transform, name, anchor, position, size);

    /// <summary>An element covering its whole parent.</summary>
    public static GameObject Stretch(Transform parent, string name)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>(r => r.Stretch());
        return go;
    }

    public static GameObject Stretch(GameObject parent, string name) => Stretch(parent.Transform, name);

    /// <summary>An image: stretched over the parent, or centred at <paramref name="position"/> with <paramref name="size"/>.</summary>
    public static GameObject Image(Transform parent, string name, Color color, Picture? picture = null, bool stretch = false,
        Vector2 position = default, Vector2? size = null, float cornerRadius = 0, bool raycastTarget = false)
    {
        // When stretch is true, position and size are ignored without any error; otherwise a
        // missing size becomes 100 × 100.
        var go = stretch ? Stretch(parent, name) : Element(parent, name, new Vector2(0.5f, 0.5f), position, size ?? new Vector2(100, 100));
        go.AddComponent<Image>(i =>
        {
            i.Color = color;
            i.Picture = picture;
            i.CornerRadius = cornerRadius;
            // Off unless the caller asks, so a decorative image does not take clicks meant for
            // what lies beneath; a panel that must block input has to pass true.
            i.RaycastTarget = raycastTarget;
        });
        return go;
    }

    public static GameObject Image(GameObject parent, string name, Color color, Picture? picture = null, bool stretch = false,
        Vector2 position = default, Vector2? size = null, float cornerRadius = 0, bool raycastTarget = false) =>
        Image(parent.Transform, name, color, picture, stretch, position, size, cornerRadius, raycastTarget);

    /// <summary>A text centred at <paramref name="position"/> of its parent's centre.</summary>
    public static GameObject Text(Transform parent, string name, string content, float fontSize, Color color, Vector2 position, Vector2 size,
        bool bold = false, bool outline = false, TextAlign align = TextAlign.Center)
    {
        var go = Element(parent, name, new Vector2(0.5f, 0.5f), position, size);
        go.AddComponent<Text>(t =>
        {
            t.Content = content;
            t.FontSize = fontSize;
            t.Color = color;
            t.Bold = bold;
            t.Outline = outline;
            t.Alignment = align;
        });
        // Returns the object, not the Text component, so a caller that changes the content later
        // must fetch the component from it.
        return go;
    }

    public static GameObject Text(GameObject parent, string name, string content, float fontSize, Color color, Vector2 position, Vector2 size,
        bool bold = false, bool outline = false, TextAlign align = TextAlign.Center) =>
        Text(parent.Transform, name, content, fontSize, color, position, size, bold, outline, align);
}
