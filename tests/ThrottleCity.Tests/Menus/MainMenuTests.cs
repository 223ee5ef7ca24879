/*
 * Opens the main menu on a prepared store and works it by button presses, back keys and now and
 * then a direct call to a menu method, checking the visible panels beside the menu's own flags.
 * Most tests store FirstTime as 1 first, because otherwise the consent panel is up and the menu
 * proper is hidden. Much of what is checked is what the back key does, which depends on the panels
 * open at that moment: it closes a single one, ignores two, and asks to quit when there is none.
 * Network state and the opening of addresses are replaced by settable values, so nothing leaves
 * the test.
 */
using ThrottleCity.Engine;
using ThrottleCity.Engine.Platform;
using ThrottleCity.Engine.UI;
using ThrottleCity.Game.Menus;
using ThrottleCity.Game.State;

namespace ThrottleCity.Tests.Menus;

/// <summary>The main menu as a player meets it: consent, intro, balance, the panels, the back key and play.</summary>
public class MainMenuTests : MenuFixture
{
    private static MainManager Menu => GameObject.FindAll<MainManager>().Single();

    [Fact]
    public void FreshStoreAsksForConsentAndTheBackKeyOpensTheExitDialogOnTop()
    {
        Open(SceneNames.MainMenu);
        Assert.True(IsShown("privacyPolicyPanel"));
        Assert.False(IsShown("nativePlay"));
        Assert.Equal("$0", Menu.totalCoin!.Content);

        Tap(Key.Escape);
        Assert.True(IsShown("exitpanel"));
        Assert.True(IsShown("privacyPolicyPanel"));
        Frames(30);
        var no = Shown("exitpanel")!.GetComponentsInChildren<Engine.UI.Button>().Single(b => b.GameObject.Name == "no");
        var centre = no.GetComponent<Engine.UI.RectTransform>()!.ScreenRect.Center;
        // The consent panel is still open here, so getting this very button from the hit test
        // shows that the dialog takes the click.
        Assert.Same(no, Runtime.GetSystem<Engine.UI.UiSystem>().HitTest(centre).Button);      // drawn over the consent
        Press("no", "exitpanel");
        Assert.False(IsShown("exitpanel"));

        Press("accept");
        Assert.Equal(1, Int(StoreKeys.FirstTime));
        Assert.True(IsShown("nativePlay"));
        Assert.False(IsShown("privacyPolicyPanel"));
    }

    [Fact]
    public void ReturningPlayerSeesTheMenuAtOnceAndTheHeaderSlidesInAfterHalfASecond()
    {
        Set(StoreKeys.FirstTime, 1);
        // Only one frame is run, so that the header is read at its starting place before the intro
        // moves it.
        Open(SceneNames.MainMenu, frames: 1);
        Assert.True(IsShown("nativePlay"));
        var header = Menu.header!.GetComponent<RectTransform>()!;
        float start = header.AnchoredPosition.Y;
        Assert.True(start < -100f, "the header starts off screen");
        // At about 0.4 seconds the header must not have moved at all, and at about 0.8 it must
        // have arrived: the wait is half a second and the slide has to fit in the rest.
        Seconds(0.4f);
        Assert.Equal(start, header.AnchoredPosition.Y);
        Seconds(0.4f);
        Assert.Equal(0f, header.AnchoredPosition.Y, 3);
        Seconds(1f);
        Assert.Equal(0f, Menu.PrivacyBtn!.GetComponent<RectTransform>()!.AnchoredPosition.X, 3);
    }

    [Fact]
    public void TheExitButtonPopsTheDialogAndTheBackKeyShowsItStill()
    {
        Set(StoreKeys.FirstTime, 1);
        Open(SceneNames.MainMenu);
        var box = Menu.exitpanel!.Transform.GetChild(0);
        Press("exit");
        Frames(6);
        // Six frames after the exit button the box is still growing. The same six frames after the
        // back key, further down, find it at full size, which is how the two ways of opening are
        // told apart.
        Assert.NotEqual(1f, box.LocalScale.X);
        Tap(Key.Escape);                       // closes it like the no button
        Assert.False(Menu.isExit);
        Seconds(1.2f);
        Tap(Key.Escape);                       // nothing open: opens it without the pop
        Assert.True(IsShown("exitpanel"));
        Frames(6);
        Assert.Equal(1f, box.LocalScale.X, 3);
        Press("yes", "exitpanel");
        // The yes button raises a request that the test can read; the test's own process keeps
        // running.
        Assert.True(Runtime.QuitRequested);
    }

    [Fact]
    public void WatchVideoWithoutInternetShowsTheToastAndKeepsThePanel()
    {
        Set(StoreKeys.FirstTime, 1);
        Open(SceneNames.MainMenu);
        Press("freeCash");
        // The connection is cut after the panel is open, so it is the press on "watch" that has to
        // check it. Carrier data counts as being online, and the second press closes the panel.
        Network.Reachability = NetworkReachability.NotReachable;
        Press("watch");
        Assert.Equal(SharedPanels.NoInternet, Toast.CurrentMessage);
        Assert.True(Menu.isFreeCash && IsShown("freeCashPanel"));

        Network.Reachability = NetworkReachability.ReachableViaCarrierData;
        Press("watch");
        Assert.False(Menu.isFreeCash || IsShown("freeCashPanel"));
    }

    [Fact]
    public void BackKeyClosesTheOnePanelOpenAndDoesNothingWithTwo()
    {
        Set(StoreKeys.FirstTime, 1);
        Open(SceneNames.MainMenu);
        Press("settings");
        Tap(Key.Escape);
        Assert.False(IsShown("settingPanel") || Menu.isSetting);

        // Both panels are opened by calling the menu's methods, to have two up at once. The back
        // key then closes neither and does not bring up the exit dialog.
        Menu.OnSetting();
        Menu.OnFreeCashPanel();
        Tap(Key.Escape);
        Assert.True(IsShown("settingPanel") && IsShown("freeCashPanel"));
        Assert.False(IsShown("exitpanel"));
    }

    [Fact]
    public void BackKeyShutsTheMoreAppsPageWithoutAskingToQuit()
    {
        Set(StoreKeys.FirstTime, 1);
        Open(SceneNames.MainMenu, frames: 30);
        Press("MoreAppsBtn");
        Assert.True(IsShown("MoreAppsPage"));
        // The first back key is used up by the page; only the second, with nothing open, reaches
        // the exit dialog.
        Tap(Key.Escape);
        Assert.False(IsShown("MoreAppsPage"));
        Assert.False(IsShown("exitpanel") || Menu.isExit);
        Tap(Key.Escape);
        Assert.True(IsShown("exitpanel"));
    }

    [Fact]
    public void PrivacyVisitOpensThePolicyAndLeavesThePanelWithoutItsFlag()
    {
        Set(StoreKeys.FirstTime, 1);
        Open(SceneNames.MainMenu);
        // Several buttons are named "button", so the second name says which one is meant.
        Press("button", "PrivacyBtn");
        Assert.True(Menu.isPrivacyPolicy && IsShown("privacyPolicyPanel"));
        Press("visit");
        Assert.Equal(MenuAddresses.Current.PrivacyPolicy, Addresses.Asked[^1]);
        Assert.True(IsShown("privacyPolicyPanel"));
        // The panel is still visible after the visit but no longer counts as open, so the back key
        // goes straight to the exit dialog instead of closing it.
        Tap(Key.Escape);
        Assert.True(IsShown("exitpanel"));

        Press("no", "exitpanel");
        Press("accept");
        Press("button", "rateUs");
        Assert.EndsWith("details?id=" + App.Identifier, Addresses.Asked[^1]);
        Assert.Null(Toast.CurrentMessage);

        // With no program to open the address, the same press has to end in a toast; the
        // successful one above left none.
        Addresses.NoOpener = true;
        Press("button", "rateUs");
        Assert.Equal(MenuServices.NoBrowser, Toast.CurrentMessage);
    }

    /// <summary>
    /// The balance changes while the menu is already open and must show after a single frame, so
    /// reading it only on opening would fail. A debt of 40 is shown as $0.
    /// </summary>
    [Theory]
    [InlineData(1250, "$1250")]
    [InlineData(-40, "$0")]
    public void BalanceFollowsTheStoreWithinAFrame(int balance, string shown)
    {
        Set(StoreKeys.FirstTime, 1);
        Open(SceneNames.MainMenu);
        Set(StoreKeys.TotalEarning, balance);
        Frames(1);
        Assert.Equal(shown, Menu.totalCoin!.Content);
    }

    [Fact]
    public void PlayShowsTheLoadingPanelAndOpensTheGarage()
    {
        Set(StoreKeys.FirstTime, 1);
        Open(SceneNames.MainMenu);
        Press("play");
        Assert.True(IsShown("loading"));
        UntilScene(SceneNames.BikeSelection);
    }
}
