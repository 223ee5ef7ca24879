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
        LoadingScreen.Backdrop(canvas, "backdrop", UiArt.SplashBackdrop, Color.White);
        LoadingScreen.Backdrop(canvas, "shade", null, new Color(0.03f, 0.03f, 0.08f, 0.55f));
        var title = Ui.Label(canvas, "heading", heading.ToUpperInvariant(), 96, bold: true).At(new Vector2(0.5f, 0f), new Vector2(0, 140), new Vector2(1600, 130));
        title.Color = Color.FromBytes(255, 230, 190);
        title.Outline = true;
        yield return 0.5f;
        LoadingScreen.Build(canvas);
        yield return 1f;
    }
}
