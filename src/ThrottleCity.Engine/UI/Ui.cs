using System.Numerics;

namespace ThrottleCity.Engine.UI;

/// <summary>
/// Short-hands for scene builders: each makes a child object with a <see cref="RectTransform"/> (centred,
/// 100×100 until placed) and the named pieces, and returns the main piece. Place it with
/// <c>Ui.RectOf(piece).Place(...)</c> or <c>.Stretch(...)</c>.
/// </summary>
public static class Ui
{
    /// <summary>The rect transform of a UI piece's object (added when missing).</summary>
    public static RectTransform RectOf(Component piece) =>
        piece.GetComponent<RectTransform>() ?? piece.GameObject.AddComponent<RectTransform>();

    /// <summary>An empty element (a group to place and switch on and off as one).</summary>
    public static RectTransform Element(Transform parent, string name) =>
        new GameObject(name, parent).AddComponent<RectTransform>();

    /// <summary>A coloured, optionally rounded rectangle.</summary>
    public static Image Panel(Transform parent, string name, Color color, float cornerRadius = 0f)
    {
        var rt = Element(parent, name);
        return rt.GameObject.AddComponent<Image>(i => { i.Color = color; i.CornerRadius = cornerRadius; });
    }

    /// <summary>A text; labels take no pointer hits.</summary>
    public static Text Label(Transform parent, string name, string content, float fontSize = 36f, TextAlign align = TextAlign.Center, bool bold = false)
    {
        var rt = Element(parent, name);
        return rt.GameObject.AddComponent<Text>(t => { t.Content = content; t.FontSize = fontSize; t.Alignment = align; t.Bold = bold; });
    }

    /// <summary>A button with a rounded background image and a centred bold label filling it (the label object
    /// is named "Label"); <paramref name="onClick"/> is added to <see cref="Button.Clicked"/>.</summary>
    public static Button Button(Transform parent, string name, string label, Action? onClick = null,
        Color? color = null, float fontSize = 40f, float cornerRadius = 18f)
    {
        var image = Panel(parent, name, color ?? Color.FromBytes(255, 176, 32), cornerRadius);
        var button = image.GameObject.AddComponent<Button>();
        if (onClick is not null) button.Clicked += onClick;
        if (!string.IsNullOrEmpty(label))
        {
            var text = Label(image.Transform, "Label", label, fontSize, TextAlign.Center, bold: true);
            text.Color = Color.FromBytes(30, 24, 16);
            RectOf(text).Stretch();
        }
        return button;
    }

    /// <summary>A horizontal value bar (loading bars, settings).</summary>
    public static Slider Slider(Transform parent, string name, float value = 0f, bool interactable = false)
    {
        var rt = Element(parent, name);
        var s = rt.GameObject.AddComponent<Slider>(s => { s.Interactable = interactable; s.ShowKnob = interactable; });
        s.Value = value;
        return s;
    }

    /// <summary>A vertical scroll list; add items under its <see cref="ScrollList.Content"/>.</summary>
    public static ScrollList List(Transform parent, string name, float spacing = 12f)
    {
        var rt = Element(parent, name);
        return rt.GameObject.AddComponent<ScrollList>(l => l.Spacing = spacing);
    }

    /// <summary>An image showing a picture (icons, needles).</summary>
    public static Image Picture(Transform parent, string name, Rendering.Picture picture, bool raycastTarget = false)
    {
        var rt = Element(parent, name);
        return rt.GameObject.AddComponent<Image>(i => { i.Picture = picture; i.RaycastTarget = raycastTarget; });
    }

    /// <summary>Sets position and size of a fixed-size piece (see <see cref="RectTransform.Place"/>) and returns it.</summary>
    public static T At<T>(this T piece, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null) where T : Component
    {
        RectOf(piece).Place(anchor, position, size, pivot);
        return piece;
    }
}
