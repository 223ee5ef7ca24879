using System.Numerics;
using ThrottleCity.Content.Ui;
using ThrottleCity.Engine;
using ThrottleCity.Engine.UI;
using ThrottleCity.Game.Flow;
using ThrottleCity.Scenes.Common;

namespace ThrottleCity.Scenes;

/// <summary>
/// The start-up scene: a title card over a dusk city for two seconds while the loading row lights up, then the
/// main menu loads behind the bar.
/// </summary>
public static class StartupScene
{
    public static IEnumerable<float> Build(Scene scene)
    {
        var canvas = Canvas.Create("Canvas").Transform;
        LoadingScreen.Backdrop(canvas, "backdrop", UiArt.SplashBackdrop, Color.White);
        LoadingScreen.Backdrop(canvas, "vignette", null, new Color(0.02f, 0.02f, 0.06f, 0.3f));
        var title = Ui.Element(canvas, "title");
        title.Place(new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(1700, 400));
        var name = Ui.Label(title.Transform, "name", "THROTTLE CITY", 150, bold: true).At(new Vector2(0.5f, 0.5f), new Vector2(0, -30), new Vector2(1700, 190));
        name.Color = Color.FromBytes(255, 236, 200);
        name.Outline = true;
        // The tagline crosses the sun and the lit skyline: a dark band behind it keeps it readable over the art.
        Ui.Panel(title.Transform, "tagline band", new Color(0.03f, 0.02f, 0.08f, 0.62f), cornerRadius: 34f)
            .At(new Vector2(0.5f, 0.5f), new Vector2(0, 100), new Vector2(860, 74));
        var tagline = Ui.Label(title.Transform, "tagline", "Beat the clock. Own the streets.", 46, bold: true).At(new Vector2(0.5f, 0.5f), new Vector2(0, 100), new Vector2(1600, 70));
        tagline.Color = Color.FromBytes(255, 214, 170);
        tagline.Outline = true;
        tagline.OutlineColor = new Color(0.05f, 0.02f, 0.06f, 0.9f);
        yield return 0.5f;

        var footer = Ui.Element(canvas, "footer");
        footer.Place(new Vector2(0.5f, 1f), new Vector2(0, -200), new Vector2(900, 300));
        var (images, bar, percent) = LoadingScreen.Progress(footer.Transform, Vector2.Zero);
        LoadingScreen.AddLoader(canvas, images, bar, percent);
        new GameObject("Splash").AddComponent<Splash>();
        yield return 1f;
    }
}
