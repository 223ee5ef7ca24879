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
    /// <summary>Builds the panel under <paramref name="canvas"/> (hidden unless <paramref name="visible"/>) and the loader.
    /// Returns the panel object, which the scene's controller shows just before it asks for the next scene.</summary>
    public static GameObject Build(Transform canvas, bool visible = false, string caption = "Loading")
    {
        var panel = Ui.Stretch(canvas, "loading");
        Ui.Image(panel, "shade", Color.FromBytes(10, 12, 24, 235), stretch: true);
        var content = Ui.Element(panel, "content", new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(900, 360));
        Ui.Text(content, "caption", caption.ToUpperInvariant(), 64, Color.FromBytes(255, 214, 120), new Vector2(0, -120), new Vector2(900, 90), bold: true);
        var (images, bar, text) = Progress(content.Transform, new Vector2(0, 60));
        panel.SetActive(visible);
        AddLoader(canvas, images, bar, text);
        return panel;
    }

    /// <summary>The row of four icons, the bar and the percentage text, centred at <paramref name="offset"/> under <paramref name="parent"/>.</summary>
    public static (List<Image> Images, Slider Bar, Text Percent) Progress(Transform parent, Vector2 offset)
    {
        var row = Ui.Element(parent, "icons", new Vector2(0.5f, 0.5f), offset + new Vector2(0, -20), new Vector2(520, 110));
        var images = new List<Image>();
        for (int i = 0; i < 4; i++)
        {
            var slot = Ui.Element(row.Transform, "slot" + i, new Vector2(0.5f, 0.5f), new Vector2(-195 + 130 * i, 0), new Vector2(96, 96));
            Ui.Image(slot, "dim", new Color(1, 1, 1, 0.14f), picture: UiArt.WheelIcon, stretch: true);
            var lit = Ui.Image(slot, "lit", Color.FromBytes(255, 190, 60), picture: UiArt.WheelIcon, stretch: true);
            images.Add(lit.GetComponent<Image>()!);
        }
        var barObject = Ui.Element(parent, "bar", new Vector2(0.5f, 0.5f), offset + new Vector2(0, 90), new Vector2(760, 26));
        var bar = barObject.AddComponent<Slider>(s =>
        {
            s.BackgroundColor = new Color(1, 1, 1, 0.12f);
            s.FillColor = Color.FromBytes(255, 176, 46);
        });
        var percent = Ui.Text(parent, "percent", "0 %", 40, Color.White, offset + new Vector2(0, 150), new Vector2(400, 60), bold: true);
        return (images, bar, percent.GetComponent<Text>()!);
    }

    /// <summary>Adds the scene's loader, wired to the given progress widgets.</summary>
    public static LoadingManager AddLoader(Transform parent, List<Image> images, Slider bar, Text percent) =>
        new GameObject("LoadingManager", parent).AddComponent<LoadingManager>(l =>
        {
            l.loadingImages = images;
            l.loadingBar = bar;
            l.loadingText = percent;
        });
}
