using System.Numerics;
using ThrottleCity.Content.City;
using ThrottleCity.Content.Ui;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Rendering;
using ThrottleCity.Engine.UI;
using ThrottleCity.Scenes.Common;

namespace ThrottleCity.Scenes;

/// <summary>
/// The frame every menu and level scene starts from: a live city under a slowly gliding camera, the screen's
/// heading and the scene's loading screen with its <see cref="Game.Flow.LoadingManager"/>. The screens' own
/// content is added by their builders as they are written.
/// </summary>
public static class ScreenScene
{
    private const int BlocksX = 4, BlocksZ = 5, Buildings = 420;

    public static IEnumerable<float> Build(Scene scene, string heading) => Build(scene, heading, null);

    /// <summary>The frame with the screen's own content: <paramref name="content"/> gets the canvas and the loading
    /// panel, and builds under the canvas before the loading panel is laid over it.</summary>
    public static IEnumerable<float> Build(Scene scene, string heading, Action<Transform, GameObject>? content)
    {
        foreach (var p in CityBackdrop(0.85f)) yield return p;

        var canvas = Canvas.Create("Canvas").Transform;
        Ui.Picture(canvas, "top shade", UiArt.TopShade).At(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(4000, 420));
        var title = Ui.Label(canvas, "heading", heading.ToUpperInvariant(), 96, bold: true).At(new Vector2(0.5f, 0f), new Vector2(0, 140), new Vector2(1600, 130));
        title.Color = Color.FromBytes(255, 230, 190);
        title.Outline = true;
        var loading = LoadingScreen.Build(canvas);
        if (content is not null)
        {
            content(canvas, loading);
            loading.Transform.SetAsLastSibling();
        }
        yield return 1f;
    }

    /// <summary>The live city under the gliding camera, reporting build progress up to <paramref name="share"/>.</summary>
    public static IEnumerable<float> CityBackdrop(float share)
    {
        foreach (var p in CityScape.Build(BlocksX, BlocksZ, Buildings, seed: 77)) yield return share * p;
        CityScape.AddSun();
        var (_, length, avenueX) = CityScape.Extent(BlocksX, BlocksZ);
        // The view is drawn as a still every few seconds that slowly closes in and fades into the next one down
        // the avenue: the menus then cost a picture per frame instead of the city.
        var camera = CityScape.AddCamera();
        camera.Still = new CameraStill { Margin = 0.08f, DriftSeconds = 7f, FadeSeconds = 1.6f };
        camera.GameObject.AddComponent<AvenueCamera>(c =>
        {
            c.LaneX = avenueX + 10f; c.LookX = avenueX - 4f; c.Height = 26f; c.LookHeight = 4f; c.LookAhead = 70f;
            c.Sway = 6f; c.Speed = 2f; c.Length = length; c.StartZ = 10f; c.EndMargin = 60f; c.RealTime = true;
        });
    }
}
