/*
 * Builds the ad test canvas in stages and wires it to its controller. Build is an iterator that
 * hands back 0.4, 0.7 and 1 as it goes: first the backdrop and header texts, then the
 * AdsTestScreen component and four columns of buttons, then the status panel, the back button and
 * the loading panel. The texts and switches it creates are stored in the controller's public
 * fields, and the controller fills in their content from then on. Most buttons call AdsLoader
 * directly, while free cash, the network switches and BACK go through the controller.
 */
using System.Numerics;
using ThrottleCity.Content.Ui;
using ThrottleCity.Engine;
using ThrottleCity.Engine.UI;
using ThrottleCity.Scenes.Common;
using ThrottleCity.Services.Ads;

namespace ThrottleCity.Scenes;

/// <summary>
/// "Ads Test": every operation of the ad orchestrator on a button (the three rotations, free cash, the direct
/// shows, the banner positions), the balance, and what each network holds right now.
/// </summary>
public static class AdsTestScene
{
    /// <summary>
    /// An anchor as a fraction of the parent, with y counted downwards: (0.5, 0) is the middle of
    /// the top edge. Items anchored at the right or bottom therefore use negative offsets to move
    /// inwards.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 0f);
    private static readonly Color Panel = new(0.04f, 0.05f, 0.1f, 0.78f);

    /// <summary>
    /// No code here runs until the result is enumerated, and each stage runs only when the next
    /// value is asked for. The controller exists from the second stage but gets its status text and
    /// network rows in the third, which its null and count checks allow for.
    /// </summary>
    public static IEnumerable<float> Build(Scene scene)
    {
        var root = Canvas.Create("Canvas");
        root.KeyboardNavigation = true;
        var canvas = root.Transform;
        LoadingScreen.Backdrop(canvas, "backdrop", UiArt.SplashBackdrop, Color.White);
        LoadingScreen.Backdrop(canvas, "dim", null, new Color(0.02f, 0.02f, 0.06f, 0.55f));
        var heading = Ui.Label(canvas, "heading", "ADS TEST", 84, bold: true).At(Top, new Vector2(0, 70), new Vector2(1200, 110));
        heading.Color = Color.FromBytes(255, 230, 190);
        heading.Outline = true;
        var balance = Ui.Label(canvas, "balance", "$0", 56, TextAlign.Right, bold: true).At(new Vector2(1f, 0f), new Vector2(-60, 50), new Vector2(500, 80));
        balance.Color = Color.FromBytes(255, 214, 90);
        balance.Outline = true;
        var platform = Ui.Label(canvas, "platform", "", 30, TextAlign.Left).At(new Vector2(0f, 0f), new Vector2(60, 60), new Vector2(700, 80));
        platform.Wrap = true;
        yield return 0.4f;

        // Must come before the columns, because the free cash button binds to this instance's
        // OnFreeCash.
        var screen = new GameObject("AdsTestScreen", canvas).AddComponent<AdsTestScreen>();
        screen.balanceText = balance;
        screen.platformText = platform;

        // Places the four columns evenly about the middle, at -690, -230, 230 and 690. Boxes 430
        // wide at a step of 460 leave a gap of 30.
        float x0 = -690, dx = 460;
        // The lambdas read AdsLoader.instance when clicked, so the loader need not exist while the
        // screen is being built.
        Column(canvas, "Full screen", x0, new (string, Action)[]
        {
            ("First rotation", () => AdsLoader.instance!.First_Ads_Iteration()),
            ("Second rotation", () => AdsLoader.instance!.Second_Ads_Iteration()),
            ("Third rotation", () => AdsLoader.instance!.Third_Ads_Iteration()),
            ("Free cash  +100", screen.OnFreeCash),
        }).PreferredSelection = true;
        Column(canvas, "Direct", x0 + dx, new (string, Action)[]
        {
            ("AdMob interstitial", () => AdsLoader.instance!.ShowAdmob_Onnly()),
            ("AdMob rewarded", () => AdsLoader.instance!.ShowAdmob_Rewarded()),
            ("AppLovin interstitial", () => AdsLoader.instance!.ShowApplovinInterstitialAd()),
            ("AppLovin rewarded", () => AdsLoader.instance!.ShowApplovinRewarded()),
            ("Vistra video", () => AdsLoader.instance!.ShowVistra_VideoAd()),
            ("Vistra rewarded", () => AdsLoader.instance!.ShowVistra_RewardedVideo()),
        });
        Column(canvas, "Banner", x0 + 2 * dx, new (string, Action)[]
        {
            ("Top", () => AdsLoader.instance!.ShowBanner_Top()),
            ("Bottom", () => AdsLoader.instance!.ShowBanner_Bottom()),
            ("Centre", () => AdsLoader.instance!.ShowBanner_Center()),
            ("Show", () => AdsLoader.instance!.ShowBanner()),
            ("Hide", () => AdsLoader.instance!.HideBanner()),
            ("Destroy", () => AdsLoader.instance!.DestroyBanners()),
        });
        Column(canvas, "Corners", x0 + 3 * dx, new (string, Action)[]
        {
            ("Top left", () => AdsLoader.instance!.ShowBanner_TopLeft()),
            ("Top right", () => AdsLoader.instance!.ShowBanner_TopRight()),
            ("Bottom left", () => AdsLoader.instance!.ShowBanner_BottomLeft()),
            ("Bottom right", () => AdsLoader.instance!.ShowBanner_BottomRight()),
            ("AppLovin banner", () => AdsLoader.instance!.ShowApplovinBannerAd()),
        });
        yield return 0.7f;

        // Shifted 230 to the left, which leaves the bottom right corner to the back button.
        var status = Ui.Panel(canvas, "status", Panel, 18).At(new Vector2(0.5f, 1f), new Vector2(-230, -30), new Vector2(1380, 200));
        screen.statusText = Ui.Label(status.Transform, "text", "", 28, TextAlign.Left).At(new Vector2(0f, 0f), new Vector2(30, 14), new Vector2(1320, 40), new Vector2(0f, 0f));
        // Keep this loop free of yields: Refresh counts only networkLines and then indexes both
        // button lists, so a row must never be left half added.
        for (int i = 0; i < AdsTestScreen.NetworkCount; i++)
        {
            // The click lambdas need their own copy. They would otherwise share the loop variable,
            // which ends at 3, and NetworkAt(3) falls through to Vistra, so all the switches would
            // act on that one network.
            int n = i;
            // Rows start at 60, 106 and 152; the last, 40 high, ends at 192 inside the panel's
            // 200.
            float y = 60 + i * 46;
            screen.networkLines.Add(Ui.Label(status.Transform, "network " + i, "", 28, TextAlign.Left)
                .At(new Vector2(0f, 0f), new Vector2(30, y), new Vector2(960, 40), new Vector2(0f, 0f)));
            // Both switches start with an empty label; Refresh writes the text and colour. At 160
            // wide, the offsets -200 and -24 leave 16 between them.
            screen.reachButtons.Add(Toggle(status.Transform, "reach " + i, () => screen.ToggleReach(n), new Vector2(-200, y)));
            screen.throwButtons.Add(Toggle(status.Transform, "throws " + i, () => screen.ToggleThrows(n), new Vector2(-24, y)));
        }
        Ui.Button(canvas, "back", "BACK", screen.OnBack, fontSize: 40).At(new Vector2(1f, 1f), new Vector2(-60, -30), new Vector2(360, 100));
        // Kept by the controller so that OnBack can switch it on before the main menu loads.
        screen.loading = LoadingScreen.Build(canvas);
        yield return 1f;
    }

    /// <summary>A small switch button at the right edge of the status panel; its label says its state.</summary>
    private static Button Toggle(Transform panel, string name, Action click, Vector2 position) =>
        Ui.Button(panel, name, "", click, fontSize: 24, cornerRadius: 12).At(new Vector2(1f, 0f), position, new Vector2(160, 40), new Vector2(1f, 0f));

    /// <summary>A titled box of buttons one under the other; returns the top one.</summary>
    private static Button Column(Transform canvas, string title, float x, (string Label, Action Click)[] buttons)
    {
        Button? first = null;
        // The height follows the button count. Six buttons give 614, and the last ends at 88 + 5 *
        // 84 + 72 = 580, so 34 stays free below it, as it does for other counts.
        var box = Ui.Panel(canvas, title, Panel, 18).At(Top, new Vector2(x, 165), new Vector2(430, 110 + buttons.Length * 84));
        var caption = Ui.Label(box.Transform, "title", title.ToUpperInvariant(), 36, bold: true).At(Top, new Vector2(0, 20), new Vector2(400, 56));
        caption.Color = Color.FromBytes(255, 200, 120);
        for (int i = 0; i < buttons.Length; i++)
        {
            var b = Ui.Button(box.Transform, buttons[i].Label, buttons[i].Label, buttons[i].Click, fontSize: 32).At(Top, new Vector2(0, 88 + i * 84), new Vector2(380, 72));
            first ??= b;
        }
        // Null only for an empty array; the calls in Build pass at least four buttons.
        return first!;
    }
}
