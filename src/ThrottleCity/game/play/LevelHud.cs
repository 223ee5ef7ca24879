/*
 * Assembles the level's play HUD in code and returns the UIManager that runs it. Build creates the
 * canvas, lets a private helper make each piece, then hands the pieces to a UIManager, with
 * PauseKeys and CountdownTicks on the same object. The helpers pass buttons out instead of wiring
 * them, because the click handlers belong to a UIManager that is created after them. Once Build
 * returns, the other play classes show, slide and hide the pieces through the references stored on
 * the UIManager.
 */
using System.Numerics;
using ThrottleCity.Content.Hud;
using ThrottleCity.Content.Sounds;
using ThrottleCity.Engine.Audio;
using ThrottleCity.Engine;
using ThrottleCity.Engine.UI;
using ThrottleCity.Game.Effects;
using ThrottleCity.Game.State;

namespace ThrottleCity.Game.Play;

/// <summary>
/// Builds a level's play HUD on its own canvas above the riding HUD and wires it into a <see cref="UIManager"/>:
/// the countdown at the top centre with the pause button beside it, the pause menu (resume, restart, home), the
/// mission-complete and mission-failed panels waiting above the screen to slide in, and the tutorial overlay.
/// Layout is in canvas reference units (1920×1080, y down).
/// </summary>
public static class LevelHud
{
    /// <summary>
    /// Anchors are fractions of the parent with y down, so Top is the middle of the upper edge.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 0f), Centre = PlayStyle.Centre;
    /// <summary>Where the mission panels wait before they slide to their anchors.</summary>
    public static readonly Vector2 PanelStart = new(0f, -1100f);

    /// <param name="controls">The on-screen riding controls the HUD hides at the finish.</param>
    /// <param name="loading">The scene's loading panel, or null to build one with its loader here.</param>
    /// <param name="levelNum">The level shown on the HUD and the pause menu.</param>
    /// <param name="place">The city's name, shown on the pause menu.</param>
    public static UIManager Build(GameObject? controls, GameObject? loading, int levelNum, string place)
    {
        var canvas = Canvas.Create("Level HUD", 20).Transform;
        var timeText = Timer(canvas, levelNum, out var pauseButton);
        var missionComp = MissionCard(canvas, "MissionComplete", PlayPictures.Tick, PlayStyle.Win, "MISSION COMPLETE", "Parked in time. Well ridden!");
        var missionFail = MissionCard(canvas, "MissionFailed", PlayPictures.Cross, PlayStyle.Lose, "MISSION FAILED", "The bike went into the water");
        var tutorials = Tutorial(canvas);
        var pauseMenu = PauseMenu(canvas, levelNum, place, out var resume, out var restart, out var home);
        // Leaving the level by Restart or Home activates this panel, and PauseKeys ignores input
        // while it is active, so the HUD needs one even when the scene brings none.
        loading ??= Scenes.Common.LoadingScreen.Build(canvas);

        var go = new GameObject("UIManager", canvas);
        // levelNum is not handed over: UIManager reads its level from the progress store when
        // created. Callers must pass that same level, or the labels and best time would describe a
        // different level from the countdown.
        var hud = go.AddComponent<UIManager>(m =>
        {
            m.pauseMenu = pauseMenu; m.loading = loading; m.controls = controls; m.tutorials = tutorials;
            m.missionComp = missionComp; m.missionFail = missionFail; m.timeText = timeText;
        });
        // The canvas goes along because PauseKeys turns its keyboard navigation on only while the
        // menu is open, leaving the arrow keys to riding otherwise.
        go.AddComponent<PauseKeys>(k => { k.hud = hud; k.menuCanvas = canvas.GetComponent<Canvas>(); });
        resume.PreferredSelection = true;
        // CountdownTicks stays silent without a clip on its source, so the source gets its clip
        // here before the component is attached.
        var tick = go.AddComponent<AudioSource>(a => a.Clip = GameSounds.CountdownTick);
        go.AddComponent<CountdownTicks>(t => { t.hud = hud; t.source = tick; });
        pauseButton.Clicked += hud.PauseBtnFun;
        resume.Clicked += hud.Resume;
        restart.Clicked += hud.Restart;
        home.Clicked += hud.Home;
        return hud;
    }

    private static Text Timer(Transform canvas, int levelNum, out Button pause)
    {
        var group = Ui.Element(canvas, "TimerGroup");
        group.Place(Top, new Vector2(0, 22), new Vector2(520, 150), Top);
        // Scales the timer, level label and pause button as one group. At a canvas scale of 0.3
        // the growth is 0.42 / 0.3 = 1.4, which also moves the top offset from 22 to 30.8 units.
        group.GameObject.AddComponent<ReadableSize>();

        // Centred on x = -40 with width 340, the box spans -210 to 130. The pause button spans 144
        // to 248, which leaves 14 units between them.
        var box = Ui.Panel(group.Transform, "TimerBox", new Color(0.04f, 0.05f, 0.08f, 0.62f), 26).At(Top, new Vector2(-40, 0), new Vector2(340, 104), Top);
        var icon = Ui.Picture(box.Transform, "Stopwatch", PlayPictures.Stopwatch).At(new Vector2(0f, 0.5f), new Vector2(22, 0), new Vector2(72, 72));
        icon.Color = PlayStyle.Gold;
        // Starts empty; UIManager writes the time on its first frame that is not paused.
        var text = Ui.Label(box.Transform, "TimeText", "", 72, TextAlign.Center, bold: true).At(new Vector2(0f, 0.5f), new Vector2(104, 2), new Vector2(224, 96));
        text.Outline = true;
        // Attached switched off: UIManager only enables a pulse it finds on the text, once less
        // than 10 seconds remain.
        text.GameObject.AddComponent<BubbleFast>(b => b.Enabled = false);
        // Looks up the Text on its own object when created, so it must be added to the label
        // itself.
        text.GameObject.AddComponent<TimerTextFit>();
        var level = Ui.Label(group.Transform, "LevelText", "LEVEL " + levelNum, 26, bold: true).At(Top, new Vector2(-40, 110), new Vector2(340, 34), Top);
        level.Color = PlayStyle.Muted;
        level.Outline = true;

        // No click handler yet, as the UIManager does not exist at this point; Build subscribes
        // PauseBtnFun later.
        pause = Ui.Button(group.Transform, "PauseButton", "", null, new Color(0.04f, 0.05f, 0.08f, 0.62f), cornerRadius: 26)
            .At(Top, new Vector2(196, 0), new Vector2(104, 104), Top);
        Ui.Picture(pause.Transform, "Icon", PlayPictures.Pause).At(Centre, Vector2.Zero, new Vector2(64, 64));
        var key = Ui.Label(group.Transform, "PauseKey", "ESC", 22, bold: true).At(Top, new Vector2(196, 110), new Vector2(104, 34), Top);
        key.Color = PlayStyle.Muted;
        key.Outline = true;
        return text;
    }

    private static GameObject MissionCard(Transform canvas, string name, Engine.Rendering.Picture icon, Color accent, string title, string line)
    {
        // The anchor lies at 0.36 × 1080 = 388.8, so the start offset puts the card's centre at
        // -711.2 and its lower edge at -561.2, clear of the screen.
        var card = PlayStyle.CardAt(canvas, name, new Vector2(0.5f, 0.36f), PanelStart, new Vector2(900, 300));
        Ui.RectOf(card).AnchoredPosition = PanelStart;
        // CardAt returns the rim, whose first child is the body; content goes on the body so that
        // it moves and hides with the card.
        var body = card.Transform.GetChild(0);
        var stripe = Ui.Panel(body, "Stripe", accent, 6).At(new Vector2(0.5f, 0f), new Vector2(0, 18), new Vector2(820, 10), new Vector2(0.5f, 0f));
        stripe.RaycastTarget = false;
        Ui.Picture(body, "Icon", icon).At(Centre, new Vector2(0, -44), new Vector2(112, 112)).Color = accent;
        PlayStyle.Title(body, "Title", title, 76, accent, new Vector2(0, 58), 860);
        PlayStyle.Line(body, "Line", line, 34, new Vector2(0, 118), 860);
        // Stays inactive until MissionPanel.Show activates it and slides it in.
        card.GameObject.SetActive(false);
        return card.GameObject;
    }

    private static GameObject Tutorial(Transform canvas)
    {
        // Left active on purpose of the first level: UIManager hides it on its first frame for
        // levels above 1, and otherwise after 3 s of game time. The lower alpha lets the road show
        // through.
        var card = PlayStyle.CardAt(canvas, "Tutorial", new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(1040, 720), Color.FromBytes(16, 20, 32, 210));
        var body = card.Transform.GetChild(0);
        PlayStyle.Title(body, "Title", "HOW TO RIDE", 58, PlayStyle.Gold, new Vector2(0, -292), 960);
        (string Keys, string Pad, string What)[] rows =
        {
            ("KEYBOARD", "PAD", ""),
            ("UP / W", "STICK UP", "throttle"), ("DOWN / S", "STICK DOWN", "brake, reverse"), ("LEFT RIGHT / A D", "STICK", "steer"),
            ("SPACE", "A", "hand brake"), ("SHIFT", "X", "nitro"), ("PAGE UP / DOWN", "RB / LB", "gears (manual)"),
            ("C", "Y", "camera view"), ("G", "BACK", "set upright"), ("ESC", "START", "pause"),
        };
        // Each row makes three labels side by side: keys from x = -440 to -70, pad from -60 to
        // 160, action from 210 to 510, inside a body that reaches 517 either way.
        for (int i = 0; i < rows.Length; i++)
        {
            bool header = i == 0;
            // The header sits at -222 and the entries follow 50 apart, from -176 for row 1 to 224
            // for row 9. A further row would land on the mouse hint at 274.
            float y = header ? -222 : -226 + i * 50, size = header ? 24 : 32;
            var k = Ui.Label(body, "Key" + i, rows[i].Keys, size, TextAlign.Right, bold: true).At(Centre, new Vector2(-255, y), new Vector2(370, 46));
            k.Color = header ? PlayStyle.Muted : Color.White;
            var pad = Ui.Label(body, "Pad" + i, rows[i].Pad, size, TextAlign.Center, bold: true).At(Centre, new Vector2(50, y), new Vector2(220, 46));
            pad.Color = header ? PlayStyle.Muted : PlayStyle.Gold;
            Ui.Label(body, "What" + i, rows[i].What, 32, TextAlign.Left).At(Centre, new Vector2(360, y), new Vector2(300, 46)).Color = PlayStyle.Muted;
        }
        PlayStyle.Line(body, "Mouse", "Mouse: hold the up or down arrow and slide along it to steer.", 28, new Vector2(0, 274), 960);
        PlayStyle.Line(body, "Goal", "Ride to the parking spot before the clock runs out.", 32, new Vector2(0, 318), 960, Color.White);
        // Rim and body both give up clicks, so the overlay does not block the riding controls
        // while it shows.
        card.RaycastTarget = false;
        body.GetComponent<Image>()!.RaycastTarget = false;
        return card.GameObject;
    }

    private static GameObject PauseMenu(Transform canvas, int levelNum, string place, out Button resume, out Button restart, out Button home)
    {
        var dim = Ui.Panel(canvas, "PauseMenu", new Color(0.02f, 0.03f, 0.06f, 0.72f));
        Ui.RectOf(dim).Stretch();
        dim.RaycastTarget = true;                      // the HUD below takes no clicks while paused
        var card = PlayStyle.CardAt(dim.Transform, "Card", Centre, Vector2.Zero, new Vector2(700, 660));
        var body = card.Transform.GetChild(0);
        PlayStyle.Title(body, "Title", "PAUSED", 92, Color.White, new Vector2(0, -232), 640);
        PlayStyle.Line(body, "Where", $"Level {levelNum}  ·  {place}", 36, new Vector2(0, -160), 640);
        // Read once while building, so the text does not follow later changes to the store.
        int mode = Progress.GetInt(StoreKeys.Mode);
        // HasFinished decides, not the best time, because a finish with 0 seconds left also stores
        // 0. A best of 83 reads "Best: 1:23 left".
        string best = PersonalBests.HasFinished(mode, levelNum) ? "Best: " + PersonalBests.Format(PersonalBests.Get(mode, levelNum)) + " left" : "Not finished yet";
        PlayStyle.Line(body, "Best", best, 28, new Vector2(0, -116), 640, PlayStyle.Gold);
        var size = new Vector2(520, 104);
        // Buttons 104 high are placed 126 apart, which leaves 22 units between neighbours.
        resume = PlayStyle.MenuButton(body, "Resume", "RESUME", new Vector2(0, -40), size, primary: true);
        restart = PlayStyle.MenuButton(body, "Restart", "RESTART", new Vector2(0, 86), size, primary: false);
        home = PlayStyle.MenuButton(body, "Home", "HOME", new Vector2(0, 212), size, primary: false);
        PlayStyle.Line(body, "Hint", "Esc or Start to resume", 26, new Vector2(0, 292), 640);
        // Hidden until PauseBtnFun activates it; hiding the dim layer takes the card and its
        // buttons along.
        dim.GameObject.SetActive(false);
        return dim.GameObject;
    }
}
