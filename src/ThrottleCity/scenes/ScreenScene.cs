using System.Numerics;
using ThrottleCity.Content.Ui;
using ThrottleCity.Engine;
using ThrottleCity.Engine.UI;
using ThrottleCity.Scenes.Common;

namespace ThrottleCity.Scenes;

/// <summary>
/// The frame every menu and level scene starts from: a canvas with the backdrop, the screen's heading and the
/// scene's loading screen with its <see cref="Game.Flow.LoadingManager"/>. The screens' own content is added by
/// their builders as they are written.
/// </summary>
public static class ScreenScene
{
    public static IEnumerable<float> Build(Scene scene, string heading)
    {
        var canvas = Canvas.Create("Canvas").Transform;
        Ui.Image(canvas, "backdrop", Color.White, picture: UiArt.SplashBackdrop, stretch: true);
        Ui.Image(canvas, "shade", new Color(0.03f, 0.03f, 0.08f, 0.55f), stretch: true);
        Ui.Text(canvas, "heading", heading.ToUpperInvariant(), 96, Color.FromBytes(255, 230, 190), new Vector2(0, -380), new Vector2(1600, 130), bold: true, outline: true);
        yield return 0.5f;
        LoadingScreen.Build(canvas);
        yield return 1f;
    }
}
