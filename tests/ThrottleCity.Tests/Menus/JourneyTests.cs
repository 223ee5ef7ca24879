/*
 * Plays through the menus in the order a new player meets them, each scene opened by a press in
 * the one before, so a failure at one step stops the rest. The first test presses buttons by name
 * and lets the autopilot ride level 1, then follows the earnings from the result screen back to
 * level selection. The second uses only key taps and checks which button holds the selection
 * before each Enter. Both read the store after a choice, since that is how one scene hands it to
 * the next.
 */
using ThrottleCity.Engine;
using ThrottleCity.Game.State;
using ThrottleCity.Scenes;
using Xunit.Abstractions;

namespace ThrottleCity.Tests.Menus;

/// <summary>A new player's first run from a fresh store: splash, consent, garage, map, level, the autopilot's
/// ride, the result screen and on to the next level, with the store checked at each step.</summary>
public class JourneyTests : MenuFixture
{
    private readonly ITestOutputHelper _out;

    public JourneyTests(ITestOutputHelper output) => _out = output;

    /// <summary>
    /// The autopilot switch is static and would stay on for whichever test runs next, so it is put
    /// back even when the journey fails halfway.
    /// </summary>
    public override void Dispose()
    {
        LevelScene.Autopilot = false;
        base.Dispose();
    }

    [Fact]
    public void FromAFreshStoreToTheSecondLevel()
    {
        Open(SceneNames.Startup);
        UntilScene(SceneNames.MainMenu);
        Assert.True(IsShown("privacyPolicyPanel"));
        Press("accept");
        Assert.Equal(1, Int(StoreKeys.FirstTime));

        Press("play");
        UntilScene(SceneNames.BikeSelection);
        Assert.Equal(1, Int(StoreKeys.VehicleOwned(0)));
        Press("playButton");
        Assert.Equal(1, Int(StoreKeys.Vehicle));

        UntilScene(SceneNames.ModeSelection);
        Assert.Equal(1, Int(StoreKeys.ModeLock));
        // The second name tells the first card's "look" button from those of the other cards; the
        // first card stores map 0.
        Press("look", "card0");
        Assert.Equal(0, Int(StoreKeys.Mode));
        Press("playBtn");

        UntilScene(SceneNames.LevelSelection);
        Assert.Equal(1, Int(StoreKeys.UnlockedLevel));
        Press("level1");
        Assert.Equal(1, Int(StoreKeys.Level));
        // Switched on before play is pressed, so that it is already set when the level scene
        // loads.
        LevelScene.Autopilot = true;
        Press("play");
        UntilScene(SceneNames.Authum);
        Assert.Equal(0, Int(StoreKeys.Earning));

        float started = Time.RealTime;
        // Runs at most 14,400 frames and stops early once the result screen is the active scene;
        // the check below the loop tells an arrival from a ride that ran out of frames.
        for (int i = 0; i < 60 * 240 && SceneManager.ActiveScene.Name != SceneNames.GameOver; i++) Frames(1);
        _out.WriteLine($"level 1 ridden in {Time.RealTime - started:0.0} s of game time");
        Assert.Equal(SceneNames.GameOver, SceneManager.ActiveScene.Name);
        Frames(2);
        Assert.Equal(StoreKeys.LevelCompleted, Progress.GetString(StoreKeys.GameOver));
        int earning = Int(StoreKeys.Earning);
        Assert.InRange(earning, 350, 649);
        // The store began empty, so after one ride the total must equal that ride's earning.
        Assert.Equal(earning, Int(StoreKeys.TotalEarning));
        Assert.Equal(2, Int(StoreKeys.UnlockedLevel));
        Assert.True(Int(StoreKeys.Time) > 0);

        Press("Next");
        UntilScene(SceneNames.LevelSelection);
        Assert.Equal("$" + earning, Shown("balance")!.GetComponentInChildren<Engine.UI.Text>()!.Content);
        Assert.Equal(0, Runtime.ErrorCount);
    }

    /// <summary>The same way with the keyboard alone, as far as the level's start: arrows move the ring, Enter presses.</summary>
    [Fact]
    public void TheKeyboardAloneReachesTheFirstLevel()
    {
        Open(SceneNames.MainMenu);
        // With the consent panel open, the first arrow key lands on its accept button.
        Keys_(Key.Right);
        Assert.Equal("accept", SelectedName());
        Keys_(Key.Enter);
        Assert.Equal(1, Int(StoreKeys.FirstTime));
        Seconds(1f);                                 // the intro slides the menu in

        Keys_(Key.Down);
        Assert.Equal("play", SelectedName());
        Keys_(Key.Enter);
        UntilScene(SceneNames.BikeSelection);
        Seconds(3f);                                 // the intro slides the buttons in

        Keys_(Key.Down);
        Assert.Equal("playButton", SelectedName());
        Keys_(Key.Enter);
        UntilScene(SceneNames.ModeSelection);
        Seconds(3f);

        Keys_(Key.Down);
        Assert.Equal("playBtn", SelectedName());
        // Up leaves the play button for the cards, and two steps left reach the first card. Other
        // buttons share the name "look", so it is the stored map 0 after Enter that proves the
        // right one was pressed.
        Keys_(Key.Up);
        Keys_(Key.Left);
        Keys_(Key.Left);
        Assert.Equal("look", SelectedName());
        Keys_(Key.Enter);
        Assert.Equal(0, Int(StoreKeys.Mode));
        Keys_(Key.Down);
        Assert.Equal("playBtn", SelectedName());
        Keys_(Key.Enter);
        UntilScene(SceneNames.LevelSelection);
        Seconds(1.5f);

        Keys_(Key.Up);
        Assert.Equal("level1", SelectedName());
        Keys_(Key.Enter);
        Assert.Equal(1, Int(StoreKeys.Level));
        Keys_(Key.Down);
        Assert.Equal("play", SelectedName());
        Keys_(Key.Enter);
        UntilScene(SceneNames.Authum);
    }

    /// <summary>
    /// Gives "(none)" when there is no navigation system or nothing is selected, so a lost
    /// selection fails as a plain name mismatch and not as a null reference.
    /// </summary>
    private string SelectedName() => Runtime.FindSystem<Engine.UI.UiNavigation>()?.Selected?.GameObject.Name ?? "(none)";

    /// <summary>
    /// Adds the parent's name for the log, because a name such as "look" alone does not tell which
    /// card is meant.
    /// </summary>
    private string SelectedPath() => Runtime.FindSystem<Engine.UI.UiNavigation>()?.Selected is { } b ? b.Transform.Parent?.GameObject.Name + "/" + b.GameObject.Name : "(none)";

    /// <summary>
    /// Taps the keys in order and logs only where the selection ends up, which leaves a trail to
    /// read when a later check fails.
    /// </summary>
    private void Keys_(params Key[] keys)
    {
        foreach (var k in keys) Tap(k);
        _out.WriteLine($"after {string.Join(",", keys)}: {SelectedPath()}");
    }
}
