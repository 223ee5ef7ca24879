/*
 * Builds the result screen in one pass and leaves the outcome to a component. Build hands Content
 * to ScreenScene as a callback; Content lays out the card, then gives the hidden elements and
 * empty labels to a GameOver component, whose methods also answer the button clicks. The order
 * matters: the widgets must exist before GameOver takes references to them, and GameOver must
 * exist before the clicks can be wired. The level and mode are read from the stored progress while
 * the card is being built.
 */
using System.Numerics;
using ThrottleCity.Content.Hud;
using ThrottleCity.Content.Sounds;
using ThrottleCity.Engine;
using ThrottleCity.Engine.UI;
using ThrottleCity.Game.Effects;
using ThrottleCity.Game.Play;
using ThrottleCity.Game.State;
using ThrottleCity.Engine.Audio;
using ThrottleCity.Scenes.Menus;

namespace ThrottleCity.Scenes;

/// <summary>
/// "Game Over": the result card over the live city. The completion element (tick, title, the personal best) and
/// the failure element (cross, title) wait hidden for <see cref="GameOver"/>; the reward and the seconds left
/// sit below them, then the next, restart and home buttons, and rate us in the card's corner.
/// </summary>
public static class GameOverScene
{
    private static readonly Vector2 Centre = PlayStyle.Centre;

    public static IEnumerable<float> Build(Scene scene) => ScreenScene.Build(scene, "Result", Content);

    private static void Content(Transform canvas, GameObject loading)
    {
        // Level 3 with mode 1 gives "Level 3  ·  Summer city"; both outcome elements reuse this
        // text, the failure one with a suffix.
        int level = Progress.GetInt(StoreKeys.Level);
        string where = $"Level {level}  ·  {PlaceName(Progress.GetInt(StoreKeys.Mode))}";
        var card = PlayStyle.CardAt(canvas, "ResultCard", Centre, new Vector2(0, 100), new Vector2(1040, 740));
        // Everything below is parented to the card's first child, so this relies on the child
        // order that CardAt produces.
        var body = card.Transform.GetChild(0);

        // Offsets count from the middle, with y growing downwards: on a card 740 high the edges
        // lie at -370 and 370, so the icon at -290 sits near the top and the key hints at 342 near
        // the bottom.
        var complete = Ui.Element(body, "LevelComplete");
        complete.Stretch();
        Ui.Picture(complete.Transform, "Icon", PlayPictures.Tick).At(Centre, new Vector2(0, -290), new Vector2(110, 110)).Color = PlayStyle.Win;
        PlayStyle.Title(complete.Transform, "Title", "LEVEL COMPLETE", 84, PlayStyle.Win, new Vector2(0, -186), 980);
        PlayStyle.Line(complete.Transform, "Where", where, 34, new Vector2(0, -118), 980);
        var best = PlayStyle.Line(complete.Transform, "Best", "", 34, new Vector2(0, 120), 600, Color.White);
        var newBest = Ui.Panel(complete.Transform, "NewBest", PlayStyle.Gold, 20).At(Centre, new Vector2(330, 120), new Vector2(220, 52));
        var newBestText = Ui.Label(newBest.Transform, "Label", "NEW BEST!", 30, bold: true);
        Ui.RectOf(newBestText).Stretch();
        newBestText.Color = Color.FromBytes(40, 28, 8);
        // The badge is hidden separately from its parent, so showing the completion element does
        // not by itself announce a new best.
        newBest.GameObject.SetActive(false);
        complete.GameObject.SetActive(false);

        var crash = Ui.Element(body, "Crash");
        crash.Stretch();
        Ui.Picture(crash.Transform, "Icon", PlayPictures.Cross).At(Centre, new Vector2(0, -290), new Vector2(110, 110)).Color = PlayStyle.Lose;
        PlayStyle.Title(crash.Transform, "Title", "MISSION FAILED", 84, PlayStyle.Lose, new Vector2(0, -186), 980);
        PlayStyle.Line(crash.Transform, "Where", where + "  ·  no reward this time", 34, new Vector2(0, -118), 980);
        crash.GameObject.SetActive(false);

        var earning = Stat(body, "Reward", "REWARD", new Vector2(-220, 10), PlayStyle.Gold);
        var time = Stat(body, "TimeLeft", "TIME LEFT", new Vector2(220, 10), Color.White);

        // At 300 wide and 330 apart, the three buttons leave gaps of 30 and reach 480 either side
        // of the middle, inside the card's 520.
        var size = new Vector2(300, 100);
        var next = PlayStyle.MenuButton(body, "Next", "NEXT", new Vector2(-330, 262), size, primary: true);
        var restart = PlayStyle.MenuButton(body, "Restart", "RESTART", new Vector2(0, 262), size, primary: false);
        var home = PlayStyle.MenuButton(body, "Home", "HOME", new Vector2(330, 262), size, primary: false);
        // The effect is attached but disabled on next and restart, so it stays idle until
        // something enables it.
        next.GameObject.AddComponent<BubbleFast>(b => b.Enabled = false);
        restart.GameObject.AddComponent<BubbleFast>(b => b.Enabled = false);
        PlayStyle.Line(body, "Keys", "Arrows and Enter choose     ·     R  restart     ·     Esc  home", 24, new Vector2(0, 342), 980);

        // Anchored to the top right corner rather than the middle, 28 in from both edges.
        var rate = Ui.Button(body, "RateUs", "RATE US", null, Color.FromBytes(255, 255, 255, 36), fontSize: 28, cornerRadius: 22)
            .At(new Vector2(1f, 0f), new Vector2(-28, 28), new Vector2(190, 60), new Vector2(1f, 0f));
        rate.GetComponentInChildren<Text>()!.Color = PlayStyle.Gold;
        rate.GameObject.SetActive(false);

        var go = new GameObject("GameOver", canvas);
        // The instance is kept because the click handlers below are its methods.
        var result = go.AddComponent<GameOver>(g =>
        {
            g.crash = crash.GameObject; g.levelComplete = complete.GameObject; g.rateUs = rate.GameObject; g.loading = loading;
            g.nextButton = next.GameObject; g.restart = restart.GameObject; g.earning = earning; g.timeTxt = time;
            g.bestText = best; g.newBest = newBest.GameObject;
        });
        next.Clicked += result.NextBtnFun;
        restart.Clicked += result.RestartBtnFun;
        home.Clicked += result.HomeBtnFun;
        rate.Clicked += result.RateUs;
        go.AddComponent<ResultKeys>(k => { k.restart = restart; k.home = home; k.loading = loading; });
        next.PreferredSelection = true;
        Sounds(canvas);
        canvas.GetComponent<Canvas>()!.KeyboardNavigation = true;
    }

    /// <summary>The outcome's cue, and a click for every button while sound effects are on.</summary>
    private static void Sounds(Transform canvas)
    {
        var go = new GameObject("ResultSounds", canvas);
        var source = go.AddComponent<AudioSource>();
        go.AddComponent<ResultJingle>(j => { j.source = source; j.victory = GameSounds.Victory; j.defeat = GameSounds.Defeat; });
        var clicks = new GameObject("ClickSound", canvas);
        clicks.AddComponent<AudioSource>(a => a.Clip = GameSounds.ButtonClick);
        clicks.AddComponent<MenuClickSound>();
        // A stored 0 means sound effects are on; any other value leaves the click object inactive.
        // The setting is read once, when the screen is built.
        clicks.SetActive(Progress.GetInt(StoreKeys.Sound) == 0);
    }

    /// <summary>The city's name as the screens show it, for a stored "mode".</summary>
    public static string PlaceName(int mode) => mode switch
    {
        0 => "Autumn city",
        1 => "Summer city",
        2 => "Winter city",
        _ => "Unknown city",
    };

    /// <summary>
    /// Returns the empty value label, not the box around it, so that GameOver can fill it in. Boxes
    /// 400 wide placed at -220 and 220 leave a gap of 40 between them.
    /// </summary>
    private static Text Stat(Transform parent, string name, string caption, Vector2 at, Color color)
    {
        var box = Ui.Panel(parent, name, new Color(1f, 1f, 1f, 0.06f), 24).At(Centre, at, new Vector2(400, 150));
        PlayStyle.Line(box.Transform, "Caption", caption, 28, new Vector2(0, -42), 380);
        var value = Ui.Label(box.Transform, "Value", "", 64, bold: true).At(Centre, new Vector2(0, 18), new Vector2(380, 80));
        value.Color = color;
        value.Outline = true;
        return value;
    }
}
