/*
 * Holds the colours and small factory methods from which the play screens build their cards, text
 * and buttons. Each method creates an element under the given parent, places it and returns it for
 * further changes. A card is two nested panels, and callers put their content on the inner one, so
 * its place as first child matters.
 */
using System.Numerics;
using ThrottleCity.Engine;
using ThrottleCity.Engine.UI;

namespace ThrottleCity.Game.Play;

/// <summary>The look the level HUD and the result screen share: colours, cards, titles and buttons.</summary>
public static class PlayStyle
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    /// <summary>
    /// Alpha 250 of 255 keeps the default card nearly opaque; the tutorial passes its own colour
    /// for a lighter one.
    /// </summary>
    public static readonly Color Card = Color.FromBytes(16, 20, 32, 250);
    public static readonly Color CardEdge = Color.FromBytes(255, 255, 255, 28);
    public static readonly Color Gold = Color.FromBytes(255, 196, 64);
    public static readonly Color Win = Color.FromBytes(96, 214, 120);
    public static readonly Color Lose = Color.FromBytes(238, 78, 64);
    public static readonly Color Muted = Color.FromBytes(190, 198, 214);
    public static readonly Color Primary = Color.FromBytes(255, 176, 32);
    public static readonly Color Secondary = Color.FromBytes(226, 232, 242);

    /// <summary>A rounded card with a faint rim, placed at <paramref name="anchor"/>.</summary>
    public static Image CardAt(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null)
    {
        var rim = Ui.Panel(parent, name, CardEdge, 34).At(anchor, position, size, Centre);
        // Must remain the rim's first child, since callers fetch it with GetChild(0). The colour
        // argument affects only this panel, not the rim.
        var body = Ui.Panel(rim.Transform, "body", color ?? Card, 32);
        // The 3-unit inset on each side is what leaves the rim visible: a 900×300 card gets an
        // 894×294 body.
        Ui.RectOf(body).Stretch(3, 3, 3, 3);
        return rim;
    }

    public static Text Title(Transform parent, string name, string content, float size, Color color, Vector2 position, float width)
    {
        // The box height follows the font size, so a 58-unit title gets 75.4 units.
        var t = Ui.Label(parent, name, content, size, bold: true).At(Centre, position, new Vector2(width, size * 1.3f));
        t.Color = color;
        t.Outline = true;
        return t;
    }

    public static Text Line(Transform parent, string name, string content, float size, Vector2 position, float width, Color? color = null)
    {
        var t = Ui.Label(parent, name, content, size).At(Centre, position, new Vector2(width, size * 1.4f));
        // Without a colour the line is muted, which keeps it behind the titles.
        t.Color = color ?? Muted;
        return t;
    }

    /// <summary>A wide menu button; primary ones are amber, the others light.</summary>
    public static Button MenuButton(Transform parent, string name, string label, Vector2 position, Vector2 size, bool primary, Action? onClick = null)
    {
        // Text and corners scale with the height: 104 gives a font of 43.68 and a radius of 31.2.
        // onClick may be null when the caller subscribes to Clicked later.
        var b = Ui.Button(parent, name, label, onClick, primary ? Primary : Secondary, fontSize: size.Y * 0.42f, cornerRadius: size.Y * 0.3f)
            .At(Centre, position, size, Centre);
        return b;
    }
}
