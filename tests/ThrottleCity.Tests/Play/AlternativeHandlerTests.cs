/*
 * Calls the pause-menu and result-screen handlers by name on a started level and checks which
 * scene is active afterwards. A second test resizes the screen and checks how ReadableSize scales
 * the timer on its canvas.
 */
using System.Numerics;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Platform;
using ThrottleCity.Engine.UI;
using ThrottleCity.Game.Play;
using ThrottleCity.Game.State;

namespace ThrottleCity.Tests.Play;

/// <summary>The field-less pause-menu and result-screen handlers, and the HUD's readable size.</summary>
public class AlternativeHandlerTests : HudTestBase
{
    [Theory]
    [InlineData(nameof(PauseMenuScript.PauseMenuPlay), "Level")]
    [InlineData(nameof(PauseMenuScript.PauseMenu_HomePlay), SceneNames.MainMenu)]
    [InlineData(nameof(PauseMenuScript.PauseMenu_RestartPlay), "Level")]
    [InlineData(nameof(PauseMenuScript.Next_Scene), SceneNames.GameOver)]
    [InlineData(nameof(GameOverScript.GOHome), SceneNames.MainMenu)]
    [InlineData(nameof(GameOverScript.GO_NextPlay), SceneNames.MainMenu)]
    [InlineData(nameof(GameOverScript.GO_RestartPlay), SceneNames.GameOver)]
    public void EachHandlerLoadsItsScene(string handler, string scene)
    {
        StartLevel(1);
        var holder = new GameObject("handlers");
        // The handler names decide the component: those of GameOverScript start with "G", those of
        // PauseMenuScript do not.
        Behaviour target = handler.StartsWith("G") ? holder.AddComponent<GameOverScript>() : holder.AddComponent<PauseMenuScript>();
        // Belongs to the running level, so it is destroyed when a scene loads. Resume and restart
        // both end in "Level", and the marker is what tells them apart.
        var marker = new GameObject("marker");
        target.GetType().GetMethod(handler)!.Invoke(target, null);
        Frames(5);
        Assert.Equal(scene, Scene);
        Assert.Equal(handler == nameof(PauseMenuScript.PauseMenuPlay), !marker.IsDestroyed);   // only the first stays in the level
        Assert.Equal(0, Runtime.ErrorCount);
    }

    /// <summary>
    /// At 640 wide the canvas scale is 640 / 1920 = 0.333, and 0.42 / 0.333 = 1.26. Where the scale
    /// is already above 0.42 the factor stays at 1, so larger screens do not shrink the timer.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1f)]
    [InlineData(640, 360, 1.26f)]       // a third: the timer grows back to 0.42 px per unit
    [InlineData(3840, 2160, 1f)]
    public void TheTimerKeepsAReadableSize(int width, int height, float grow)
    {
        Screen.Width = width; Screen.Height = height;   // a new runtime starts at 1920×1080 again
        var canvas = Canvas.Create("hud");
        var timer = Ui.Element(canvas.Transform, "timer");
        timer.Place(new Vector2(0.5f, 0f), new Vector2(0, 100), new Vector2(300, 100));
        timer.GameObject.AddComponent<ReadableSize>();
        Frames(2);
        Assert.Equal(grow, timer.Transform.LocalScale.X, 3);
        Assert.Equal(grow, timer.Transform.LocalScale.Y, 3);
        Assert.Equal(100f * grow, timer.AnchoredPosition.Y, 2);   // the offset from the edge grows with it
    }
}
