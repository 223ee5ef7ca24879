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
        Ui.Image(canvas, "backdrop", Color.White, picture: UiArt.SplashBackdrop, stretch: true);
        Ui.Image(canvas, "vignette", new Color(0.02f, 0.02f, 0.06f, 0.35f), stretch: true);
        var title = Ui.Element(canvas, "title", new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(1600, 400));
        Ui.Text(title, "name", "THROTTLE CITY", 150, Color.FromBytes(255, 236, 200), new Vector2(0, -20), new Vector2(1600, 190), bold: true, outline: true);
        Ui.Text(title, "tagline", "Beat the clock. Own the streets.", 46, Color.FromBytes(255, 196, 140), new Vector2(0, 110), new Vector2(1600, 70), outline: true);
        yield return 0.5f;

        var footer = Ui.Element(canvas, "footer", new Vector2(0.5f, 1f), new Vector2(0, -190), new Vector2(900, 300));
        var (images, bar, percent) = LoadingScreen.Progress(footer.Transform, Vector2.Zero);
        LoadingScreen.AddLoader(canvas, images, bar, percent);
        new GameObject("Splash").AddComponent<Splash>();
        yield return 1f;
    }
}
