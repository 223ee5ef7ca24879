using System.Numerics;
using ThrottleCity.Content.Ui;
using ThrottleCity.Engine;
using ThrottleCity.Engine.UI;
using ThrottleCity.Game.Menus;
using ThrottleCity.Scenes.Common;
using static ThrottleCity.Scenes.Menus.MenuKit;

namespace ThrottleCity.Scenes.Menus;

/// <summary>
/// "Main Menu": the city glides by behind the logo and the balance (header), the play button (footer) and the
/// links down the left side (rate us, more games, privacy), which the intro slides in from off screen. The right
/// side is left free for promoted apps. Panels: privacy consent, settings, free cash, exit, loading.
/// </summary>
public static class MainMenuScene
{
    public static IEnumerable<float> Build(Scene scene)
    {
        foreach (var p in ScreenScene.CityBackdrop(0.8f)) yield return p;

        var canvas = Canvas();
        var manager = new GameObject("MainManager").AddComponent<MainManager>();
        var native = Ui.Element(canvas, "nativePlay");
        native.Stretch();

        // Header: the logo on the left, balance, free cash, settings and exit on the right.
        var header = Ui.Element(native.Transform, "header");
        header.Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(1920, 230), new Vector2(0.5f, 0f));
        Ui.Picture(header.Transform, "shade", UiArt.TopShade).At(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(4000, 380), new Vector2(0.5f, 0f));
        Title(header.Transform, "logo", "THROTTLE CITY", 112, new Vector2(0f, 0f), new Vector2(60, 40), new Vector2(900, 130), Gold, TextAlign.Left);
        Title(header.Transform, "tagline", "Beat the clock. Own the streets.", 40, new Vector2(0f, 0f), new Vector2(66, 160), new Vector2(900, 56), Paper, TextAlign.Left);
        var balance = BalancePill(header.Transform, new Vector2(1f, 0f), new Vector2(-470, 50), "$");
        Round(header.Transform, "freeCash", MenuIcons.Plus, manager.OnFreeCashPanel, Go, new Vector2(1f, 0f), new Vector2(-360, 50), 84);
        Round(header.Transform, "settings", MenuIcons.Gear, manager.OnSetting, Sky, new Vector2(1f, 0f), new Vector2(-200, 48), 90);
        Round(header.Transform, "exit", MenuIcons.Power, manager.OnExit, Stop, new Vector2(1f, 0f), new Vector2(-60, 48), 90);
        Ui.RectOf(header).AnchoredPosition = new Vector2(0, -320);

        // Footer: play.
        var footer = Ui.Element(native.Transform, "footer");
        footer.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(1920, 260), new Vector2(0.5f, 1f));
        var play = Button(footer.Transform, "play", "PLAY", manager.OnPlay, Go, new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(560, 150), MenuIcons.Play, 80);
        play.PreferredSelection = true;
        Ui.RectOf(footer).AnchoredPosition = new Vector2(0, 340);

        // The links down the left side, each sliding in from the left.
        var rateUs = SideLink(native.Transform, "rateUs", "RATE US", MenuIcons.Star, manager.OnRateUS, Amber, -120);
        var moreGame = SideLink(native.Transform, "moreGame", "MORE GAMES", MenuIcons.Grid, manager.OnMoreGame, Sky, 30);
        var privacyBtn = SideLink(native.Transform, "PrivacyBtn", "PRIVACY", MenuIcons.Shield, manager.OnPrivacyPolicy, Muted, 180);

        var moreApps = PromoViews.AddToMenu(canvas, native.Transform);

        var settings = MenuPanels.Settings(canvas, manager.OnSettingNo);
        var freeCash = MenuPanels.FreeCash(canvas, manager.OnWatchVideo, manager.OnFreeCashBack);
        var privacy = MenuPanels.Privacy(canvas, manager.OnPrivacyPolicyAccept, manager.OnPrivacyPolicyVisit);
        var exit = MenuPanels.Exit(canvas, manager.OnExitYes, manager.OnExitNo);      // after the consent: it opens over it
        var loading = LoadingScreen.Build(canvas);
        new GameObject("MainMenuScripts").AddComponent<MainMenuScripts>();

        manager.nativePlay = native.GameObject;
        manager.totalCoin = balance;
        manager.settingPanel = settings;
        manager.privacyPolicyPanel = privacy;
        manager.exitpanel = exit;
        manager.moreAppsPage = moreApps;
        manager.freeCashPanel = freeCash;
        manager.loading = loading;
        manager.header = header.GameObject;
        manager.footer = footer.GameObject;
        manager.rateUs = rateUs;
        manager.moreGame = moreGame;
        manager.PrivacyBtn = privacyBtn;
        yield return 1f;
    }

    /// <summary>A wide link button on the left edge, placed off screen to the left (its home is at x = 0).</summary>
    private static GameObject SideLink(Transform parent, string name, string label, Engine.Rendering.Picture icon, Action onClick, Color color, float y)
    {
        var slot = Ui.Element(parent, name);
        slot.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(420, 120), new Vector2(0f, 0.5f));
        Button(slot.Transform, "button", label, onClick, color, new Vector2(0f, 0.5f), new Vector2(60, y), new Vector2(360, 108), icon, 40,
            ink: color == Amber ? Ink : Color.White);
        slot.AnchoredPosition = new Vector2(-520, 0);
        return slot.GameObject;
    }
}
