using System.Numerics;
using ThrottleCity.Content.Ui;
using ThrottleCity.Engine;
using ThrottleCity.Engine.UI;

namespace ThrottleCity.Scenes.Menus;

/// <summary>
/// The look every menu screen shares: colours, the canvas, buttons with icons, the balance pill and the frame
/// of a dialog (a dimmed backdrop that takes the clicks, and a box that pops). The shared panels are built on it
/// (<see cref="MenuPanels"/>).
/// </summary>
public static class MenuKit
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Color Ink = Color.FromBytes(24, 20, 16);
    public static readonly Color Paper = Color.FromBytes(250, 244, 232);
    public static readonly Color Night = Color.FromBytes(18, 22, 40, 238);
    public static readonly Color NightLight = Color.FromBytes(38, 46, 78, 245);
    public static readonly Color Amber = Color.FromBytes(255, 176, 32);
    public static readonly Color Go = Color.FromBytes(76, 200, 92);
    public static readonly Color Stop = Color.FromBytes(226, 74, 60);
    public static readonly Color Sky = Color.FromBytes(64, 150, 236);
    public static readonly Color Muted = Color.FromBytes(120, 130, 160);
    public static readonly Color Gold = Color.FromBytes(255, 214, 110);

    /// <summary>A screen's canvas: 1920×1080 reference, navigable with the keyboard and pad.</summary>
    public static Transform Canvas(string name = "Canvas", int sortOrder = 0)
    {
        var canvas = Engine.UI.Canvas.Create(name, sortOrder);
        canvas.KeyboardNavigation = true;
        return canvas.Transform;
    }

    /// <summary>A rounded button with a bold label and, optionally, an icon left of it (or alone).</summary>
    public static Button Button(Transform parent, string name, string label, Action onClick, Color color,
        Vector2 anchor, Vector2 position, Vector2 size, Engine.Rendering.Picture? icon = null, float fontSize = 44f, Color? ink = null)
    {
        var button = Ui.Button(parent, name, "", onClick, color, fontSize, cornerRadius: MathF.Min(size.Y / 2f, 26f)).At(anchor, position, size);
        button.HoverTint = new Color(1f, 0.95f, 0.85f);
        var textColor = ink ?? Ink;
        float iconSize = MathF.Min(size.Y * 0.56f, 64f);
        bool hasLabel = !string.IsNullOrEmpty(label);
        if (icon is not null)
        {
            var img = Ui.Picture(button.Transform, "icon", icon);
            img.Color = icon == MenuIcons.Coin ? Color.White : textColor;     // the coin keeps its gold
            float x = hasLabel ? -size.X / 2f + 26f + iconSize / 2f : 0f;
            img.At(Centre, new Vector2(x, 0), new Vector2(iconSize, iconSize));
        }
        if (hasLabel)
        {
            var text = Ui.Label(button.Transform, "Label", label, fontSize, bold: true);
            text.Color = textColor;
            Ui.RectOf(text).Stretch(icon is null ? 12 : 26 + iconSize, 0, 12, 0);
        }
        return button;
    }

    /// <summary>A round icon-only button (settings, free cash, side links).</summary>
    public static Button Round(Transform parent, string name, Engine.Rendering.Picture icon, Action onClick, Color color,
        Vector2 anchor, Vector2 position, float size = 110f, Color? ink = null) =>
        Button(parent, name, "", onClick, color, anchor, position, new Vector2(size, size), icon, ink: ink ?? Color.White);

    /// <summary>A label with an outline, for texts over the 3D backdrop.</summary>
    public static Text Title(Transform parent, string name, string content, float size, Vector2 anchor, Vector2 position, Vector2 box, Color? color = null, TextAlign align = TextAlign.Center)
    {
        var t = Ui.Label(parent, name, content, size, align, bold: true).At(anchor, position, box);
        t.Color = color ?? Gold;
        t.Outline = true;
        return t;
    }

    /// <summary>A plain text (inside panels).</summary>
    public static Text Body(Transform parent, string name, string content, float size, Vector2 anchor, Vector2 position, Vector2 box, Color? color = null, TextAlign align = TextAlign.Center, bool bold = false)
    {
        var t = Ui.Label(parent, name, content, size, align, bold).At(anchor, position, box);
        t.Color = color ?? Paper;
        t.Wrap = true;
        return t;
    }

    /// <summary>The balance: a dark pill with a coin and the amount. Returns the amount's text.</summary>
    public static Text BalancePill(Transform parent, Vector2 anchor, Vector2 position, string prefix)
    {
        var pill = Ui.Panel(parent, "balance", Night, 36f).At(anchor, position, new Vector2(330, 84));
        pill.RaycastTarget = false;
        Ui.Picture(pill.Transform, "coin", MenuIcons.Coin).At(new Vector2(0f, 0.5f), new Vector2(10, 0), new Vector2(74, 74));
        var amount = Ui.Label(pill.Transform, "amount", prefix + "0", 46, TextAlign.Left, bold: true);
        amount.Color = Gold;
        Ui.RectOf(amount).Stretch(100, 0, 16, 0);
        return amount;
    }

    /// <summary>A dialog: a full-screen dim that swallows clicks, with the box as its first child (the one the pop
    /// punches) and a title strip. The panel starts hidden. Returns the panel and the box.</summary>
    public static (GameObject Panel, Transform Box) Dialog(Transform canvas, string name, string title, Vector2 size, Color? strip = null)
    {
        var dim = Ui.Panel(canvas, name, new Color(0.02f, 0.02f, 0.06f, 0.72f));
        Ui.RectOf(dim).Stretch();
        dim.RaycastTarget = true;
        var box = Ui.Panel(dim.Transform, "box", Night, 34f).At(Centre, Vector2.Zero, size);
        box.RaycastTarget = true;
        var border = Ui.Panel(box.Transform, "border", strip ?? Amber, 34f);
        Ui.RectOf(border).Stretch(-5, -5, -5, -5);
        border.RaycastTarget = false;
        border.Transform.SetSiblingIndex(0);
        var inner = Ui.Panel(box.Transform, "inner", Night, 30f);
        Ui.RectOf(inner).Stretch();
        inner.RaycastTarget = false;
        inner.Transform.SetSiblingIndex(1);
        var head = Ui.Panel(box.Transform, "strip", strip ?? Amber, 30f).At(new Vector2(0.5f, 0f), new Vector2(0, 0), new Vector2(size.X, 110), new Vector2(0.5f, 0f));
        head.RaycastTarget = false;
        // Square the strip's lower corners so it meets the box's body in a straight line.
        Ui.Panel(head.Transform, "edge", strip ?? Amber).At(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(size.X, 40), new Vector2(0.5f, 1f)).RaycastTarget = false;
        var caption = Ui.Label(head.Transform, "title", title.ToUpperInvariant(), 54, bold: true);
        caption.Color = Ink;
        Ui.RectOf(caption).Stretch();
        dim.GameObject.SetActive(false);
        return (dim.GameObject, box.Transform);
    }

    /// <summary>A rounded card (a framed group) under <paramref name="parent"/>.</summary>
    public static Image Card(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null, float radius = 28f)
    {
        var card = Ui.Panel(parent, name, color ?? Night, radius).At(anchor, position, size);
        card.RaycastTarget = false;
        return card;
    }
}
