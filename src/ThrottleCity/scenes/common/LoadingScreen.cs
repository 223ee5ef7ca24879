using System.Numerics;
using ThrottleCity.Content.Ui;
using ThrottleCity.Engine;
using ThrottleCity.Engine.UI;
using ThrottleCity.Game.Flow;

namespace ThrottleCity.Scenes.Common;

/// <summary>
/// The loading screen every scene that loads another carries: a dark panel with the bar, the percentage and a row
/// of four wheel icons lighting up one after another, and the scene's <see cref="LoadingManager"/> wired to them.
/// </summary>
public static class LoadingScreen
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>Builds the panel under <paramref name="canvas"/> (hidden unless <paramref name="visible"/>) and the loader.
    /// Returns the panel object, which the scene's controller shows just before it asks for the next scene.</summary>
    public static GameObject Build(Transform canvas, bool visible = false, string caption = "Loading")
    {
        var panel = Ui.Panel(canvas, "loading", Color.FromBytes(10, 12, 24, 240));
        Ui.RectOf(panel).Stretch();
        panel.RaycastTarget = true;                    // the screen below takes no clicks while loading
        var content = Ui.Element(panel.Transform, "content");
        content.Place(Centre, new Vector2(0, 40), new Vector2(900, 420));
        var title = Ui.Label(content.Transform, "caption", caption.ToUpperInvariant(), 64, bold: true).At(Centre, new Vector2(0, -150), new Vector2(900, 90));
        title.Color = Color.FromBytes(255, 214, 120);
        var (images, bar, text) = Progress(content.Transform, new Vector2(0, 40));
        panel.GameObject.SetActive(visible);
        AddLoader(canvas, images, bar, text);
        return panel.GameObject;
    }

    /// <summary>The row of four icons, the bar and the percentage text, centred at <paramref name="offset"/> under <paramref name="parent"/>.</summary>
    public static (List<Image> Images, Slider Bar, Text Percent) Progress(Transform parent, Vector2 offset)
    {
        var row = Ui.Element(parent, "icons");
        row.Place(Centre, offset + new Vector2(0, -40), new Vector2(520, 110));
        var images = new List<Image>();
        for (int i = 0; i < 4; i++)
        {
            var slot = Ui.Element(row.Transform, "slot" + i);
            slot.Place(Centre, new Vector2(-195 + 130 * i, 0), new Vector2(96, 96));
            var dim = Ui.Picture(slot.Transform, "dim", UiArt.WheelIcon);
            dim.Color = new Color(1, 1, 1, 0.14f);
            Ui.RectOf(dim).Stretch();
            var lit = Ui.Picture(slot.Transform, "lit", UiArt.WheelIcon);
            lit.Color = Color.FromBytes(255, 190, 60);
            Ui.RectOf(lit).Stretch();
            lit.GameObject.SetActive(false);
            images.Add(lit);
        }
        var bar = Ui.Slider(parent, "bar").At(Centre, offset + new Vector2(0, 60), new Vector2(760, 26));
        bar.BackgroundColor = new Color(1, 1, 1, 0.12f);
        bar.FillColor = Color.FromBytes(255, 176, 46);
        var percent = Ui.Label(parent, "percent", "0 %", 40, bold: true).At(Centre, offset + new Vector2(0, 120), new Vector2(400, 60));
        percent.Outline = true;
        return (images, bar, percent);
    }

    /// <summary>Adds the scene's loader, wired to the given progress widgets.</summary>
    public static LoadingManager AddLoader(Transform parent, List<Image> images, Slider bar, Text percent) =>
        new GameObject("LoadingManager", parent).AddComponent<LoadingManager>(l =>
        {
            l.loadingImages = images;
            l.loadingBar = bar;
            l.loadingText = percent;
        });

    /// <summary>A picture stretched over the whole parent (backdrops).</summary>
    public static Image Backdrop(Transform parent, string name, Engine.Rendering.Picture? picture, Color tint)
    {
        var image = picture is null ? Ui.Panel(parent, name, tint) : Ui.Picture(parent, name, picture);
        image.Color = tint;
        Ui.RectOf(image).Stretch();
        return image;
    }
}
