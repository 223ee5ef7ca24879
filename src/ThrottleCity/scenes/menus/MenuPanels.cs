using System.Numerics;
using ThrottleCity.Content.Sounds;
using ThrottleCity.Content.Ui;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Audio;
using ThrottleCity.Engine.UI;
using ThrottleCity.Game.Effects;
using ThrottleCity.Game.Menus;
using ThrottleCity.Game.State;
using static ThrottleCity.Scenes.Menus.MenuKit;

namespace ThrottleCity.Scenes.Menus;

/// <summary>
/// The panels several menu screens carry, each built hidden under the screen's canvas: free cash, settings (with
/// its <see cref="GameSettingsManager"/> and the screen's music and sound sources), insufficient cash, the exit
/// dialog and the privacy consent.
/// </summary>
public static class MenuPanels
{
    /// <summary>The offer of 100 for a video. Watch and back are the screen's handlers.</summary>
    public static GameObject FreeCash(Transform canvas, Action onWatch, Action onBack)
    {
        var (panel, box) = Dialog(canvas, "freeCashPanel", "Free cash", new Vector2(860, 620), Go);
        var coins = Ui.Element(box, "coins").Transform;
        Ui.RectOf(coins.GameObject.GetComponent<RectTransform>()!).Place(Centre, new Vector2(0, -70), new Vector2(300, 150));
        for (int i = 0; i < 3; i++)
            Ui.Picture(coins, "coin" + i, MenuIcons.Coin).At(Centre, new Vector2(-70 + 70 * i, i == 1 ? -14 : 8), new Vector2(120, 120));
        Title(box, "amount", "+$100", 72, Centre, new Vector2(0, 50), new Vector2(600, 90), Gold);
        Body(box, "offer", "Watch a short video and the cash is yours.", 36, Centre, new Vector2(0, 125), new Vector2(760, 60), Paper);
        Button(box, "watch", "WATCH VIDEO", onWatch, Go, Centre, new Vector2(150, 235), new Vector2(460, 100), MenuIcons.Video).PreferredSelection = true;
        Button(box, "back", "LATER", onBack, Muted, Centre, new Vector2(-240, 235), new Vector2(260, 100), ink: Color.White);
        return panel;
    }

    /// <summary>Not enough cash for a purchase: OK closes it; the free-cash button closes it and opens the offer.</summary>
    public static GameObject Insufficient(Transform canvas, Action onOk, Action? onFreeCash)
    {
        var (panel, box) = Dialog(canvas, "InsufficientPanel", "Not enough cash", new Vector2(860, 500), Stop);
        Ui.Picture(box, "coin", MenuIcons.Coin).At(Centre, new Vector2(0, -70), new Vector2(130, 130));
        Body(box, "text", "Finish levels to earn more, or grab some free cash.", 38, Centre, new Vector2(0, 60), new Vector2(800, 110), Paper);
        var ok = Button(box, "ok", "OK", onOk, Amber, Centre, onFreeCash is null ? new Vector2(0, 175) : new Vector2(-200, 175), new Vector2(300, 96));
        ok.PreferredSelection = true;
        if (onFreeCash is not null)
            Button(box, "freeCash", "FREE CASH", () => { onOk(); onFreeCash(); }, Go, Centre, new Vector2(170, 175), new Vector2(380, 96), MenuIcons.Video);
        return panel;
    }

    /// <summary>The exit question; the no button bubbles.</summary>
    public static GameObject Exit(Transform canvas, Action onYes, Action onNo)
    {
        var (panel, box) = Dialog(canvas, "exitpanel", "Leaving already?", new Vector2(820, 460), Stop);
        Body(box, "text", "The streets will miss you. Quit the game?", 40, Centre, new Vector2(0, -10), new Vector2(700, 120), Paper);
        Button(box, "yes", "QUIT", onYes, Stop, Centre, new Vector2(-190, 150), new Vector2(300, 96), MenuIcons.Power, ink: Color.White);
        var no = Button(box, "no", "KEEP RIDING", onNo, Go, Centre, new Vector2(170, 150), new Vector2(360, 96));
        no.PreferredSelection = true;
        no.GameObject.AddComponent<BubbleFast>();
        return panel;
    }

    /// <summary>The privacy consent: a short text, a link to the whole policy and accept.</summary>
    public static GameObject Privacy(Transform canvas, Action onAccept, Action onVisit)
    {
        var (panel, box) = Dialog(canvas, "privacyPolicyPanel", "Privacy policy", new Vector2(1100, 640), Sky);
        Ui.Picture(box, "shield", MenuIcons.Shield).At(Centre, new Vector2(0, -150), new Vector2(110, 110)).Color = Sky;
        Body(box, "text",
            "Throttle City keeps your progress on this computer. The free-cash videos come from ad networks that may use an " +
            "identifier of this device to choose their ads. Please read and accept our privacy policy to ride on.",
            33, Centre, new Vector2(0, 20), new Vector2(960, 200), Paper);
        Button(box, "visit", "READ POLICY", onVisit, Sky, Centre, new Vector2(-230, 220), new Vector2(400, 96), MenuIcons.Shield, ink: Color.White);
        Button(box, "accept", "ACCEPT", onAccept, Go, Centre, new Vector2(230, 220), new Vector2(400, 96), MenuIcons.Check).PreferredSelection = true;
        // The consent panel darkens the backdrop more, since nothing else is shown while it is up.
        panel.GetComponent<Image>()!.Color = new Color(0.02f, 0.02f, 0.06f, 0.55f);
        return panel;
    }

    /// <summary>
    /// The settings panel with its controller, and the screen's music and sound-effects sources, which the
    /// controller switches. The controller sits on an object that stays active, so the stored settings reach the
    /// screen when it starts, not only when the panel is opened.
    /// </summary>
    public static GameObject Settings(Transform canvas, Action onClose)
    {
        var (panel, box) = Dialog(canvas, "settingPanel", "Settings", new Vector2(980, 780), Sky);
        var (music, sound) = AddSources();
        var settings = new GameObject("GameSettingsManager", canvas);

        Body(box, "gfxCaption", "GRAPHICS", 40, new Vector2(0.5f, 0f), new Vector2(-250, 175), new Vector2(360, 70), Paper, TextAlign.Left, bold: true);
        var gfx = Body(box, "gfxText", "Low", 44, new Vector2(0.5f, 0f), new Vector2(200, 175), new Vector2(260, 70), Gold, bold: true);
        var manager = settings.AddComponent<GameSettingsManager>(m =>
        {
            m.gfxText = gfx;
            m.musicAudioSource = music;
            m.soundAudioSource = sound;
        });
        manager.leftGfxButton = Round(box, "gfxLeft", MenuIcons.ChevronLeft, manager.SetGfxLeft, Sky, new Vector2(0.5f, 0f), new Vector2(30, 167), 86);
        manager.rightGfxButton = Round(box, "gfxRight", MenuIcons.ChevronRight, manager.SetGfxRight, Sky, new Vector2(0.5f, 0f), new Vector2(370, 167), 86);

        manager.soundsGlow = Toggle(box, "sound", "SOUND", 300, manager.SetSound);
        manager.musicglow = Toggle(box, "music", "MUSIC", 430, manager.SetMusic);

        Button(box, "restore", "UNDO CHANGES", manager.CancelSettings, Muted, new Vector2(0.5f, 1f), new Vector2(-200, -60), new Vector2(420, 92), ink: Color.White);
        Button(box, "close", "DONE", onClose, Go, new Vector2(0.5f, 1f), new Vector2(240, -60), new Vector2(300, 92), MenuIcons.Check).PreferredSelection = true;
        return panel;
    }

    /// <summary>An on/off pair: two buttons calling <paramref name="set"/> with 0 (on) and 1 (off); each has a
    /// highlight (a bright frame behind it) that the controller shows for the stored value.</summary>
    private static List<GameObject?> Toggle(Transform box, string name, string caption, float y, Action<int> set)
    {
        Body(box, name + "Caption", caption, 40, new Vector2(0.5f, 0f), new Vector2(-250, y), new Vector2(360, 70), Paper, TextAlign.Left, bold: true);
        var glows = new List<GameObject?>();
        string[] labels = { "ON", "OFF" };
        for (int i = 0; i < 2; i++)
        {
            int value = i;
            var pos = new Vector2(100 + 200 * i, y);
            var glow = Ui.Panel(box, $"{name}Glow{i}", Gold, 30f).At(new Vector2(0.5f, 0f), pos - new Vector2(0, 9), new Vector2(190, 98));
            glow.RaycastTarget = false;
            glow.GameObject.SetActive(false);
            glows.Add(glow.GameObject);
            Button(box, $"{name}{labels[i]}", labels[i], () => set(value), i == 0 ? Go : Stop, new Vector2(0.5f, 0f), pos, new Vector2(170, 80), fontSize: 40, ink: Color.White);
        }
        return glows;
    }

    /// <summary>The screen's looping music and its sound-effects source, which also clicks for every button.</summary>
    private static (AudioSource Music, AudioSource Sound) AddSources(bool applyStore = false)
    {
        var music = new GameObject("Music").AddComponent<AudioSource>(s =>
        {
            s.Clip = GameSounds.MenuMusic; s.Loop = true; s.Volume = 0.45f; s.PlayOnStart = true;
        });
        var soundObject = new GameObject("Sound");
        var sound = soundObject.AddComponent<AudioSource>(s => { s.Clip = GameSounds.ButtonClick; s.Volume = 0.8f; });
        soundObject.AddComponent<MenuClickSound>();
        if (applyStore)
        {
            music.GameObject.SetActive(Progress.GetInt(StoreKeys.Music) == 0);
            soundObject.SetActive(Progress.GetInt(StoreKeys.Sound) == 0);
        }
        return (music, sound);
    }

    /// <summary>A screen without a settings panel plays its music and clicks as the stored settings say.</summary>
    public static void SourcesOnly() => AddSources(applyStore: true);
}
