/*
 * Drives the ads test screen through its buttons and keys and checks which network's ad comes up,
 * when it can be closed, and what reaches the settings, the log and the balance. The constructor
 * loads the scene over the fast simulated networks set up by the base class. Each test then clicks
 * a button found by object name, advances frames or seconds, and reads the result back.
 */
using ThrottleCity.Engine;
using ThrottleCity.Engine.UI;
using ThrottleCity.Game.State;
using ThrottleCity.Scenes;

namespace ThrottleCity.Tests.Ads;

/// <summary>The "Ads Test" screen, driven through its buttons as a player would.</summary>
public class AdsTestSceneTests : AdsTestBase
{
    public AdsTestSceneTests()
    {
        // The catalogue has to be filled before the load by name; asserting the load makes a
        // missing scene fail here and not in a later button lookup.
        GameScenes.Register(SceneManager.Catalogue);
        Assert.True(SceneManager.LoadSceneNow(SceneNames.AdsTest));
        Frames(2);
    }

    /// <summary>
    /// Inactive objects are searched too, because the close button is looked up while it is still
    /// hidden. Single throws when a name is missing or used twice.
    /// </summary>
    private static Button ButtonNamed(string name) =>
        GameObject.FindAll<Button>(includeInactive: true).Single(b => b.GameObject.Name == name);

    private static string BalanceShown => GameObject.Find("balance")!.GetComponent<Text>()!.Content;

    [Fact]
    public void TheFirstRotationShowsTheLeadingNetworkAndClosingReturnsToTheScreen()
    {
        ButtonNamed("First rotation").Click();
        Frames(1);
        Assert.Equal("AdMob", OnScreen);
        Assert.False(ButtonNamed("close").GameObject.ActiveInHierarchy);     // the close button waits
        // Passes the 1 s close delay from FastSettings, so the button is up when it is clicked.
        Seconds(1.1f);
        ButtonNamed("close").Click();
        Frames(1);
        Assert.Null(OnScreen);
        Assert.Equal(SceneNames.AdsTest, SceneManager.ActiveScene.Name);
        Assert.True(Logged("HandleInterstitialClosed event received"));
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void TheKeyboardClosesAnAdOnlyOnceItsCloseButtonIsUp(Key key)
    {
        ButtonNamed("Third rotation").Click();          // Vistra Ads "video": skippable after 1 s
        Frames(1);
        Assert.Equal("Vistra Ads", OnScreen);
        // Only a frame or so into the ad, well before 1 s, so this press must change nothing.
        Press(key);
        Assert.Equal("Vistra Ads", OnScreen);
        Seconds(1.1f);
        Press(key);
        Assert.Null(OnScreen);
        // Closed after about 1.1 s of a 2 s video, hence logged as skipped.
        Assert.True(Logged("The ad was skipped before reaching the end."));
    }

    [Fact]
    public void TheSwitchesCutANetworkOffAndMakeAnotherThrow()
    {
        ButtonNamed("reach 0").Click();
        ButtonNamed("throws 1").Click();
        Frames(1);
        Assert.False(Networks.AdMob.Settings.Enabled);
        Assert.True(Networks.AppLovin.Settings.Throws);
        Assert.Contains("every call throws", GameObject.Find("network 1")!.GetComponent<Text>()!.Content);
        Assert.Equal("OFFLINE", ButtonNamed("reach 0").GetComponentInChildren<Text>()!.Content);

        ButtonNamed("Second rotation").Click();     // AppLovin leads and throws: logged, nothing shown
        Frames(1);
        Assert.Null(OnScreen);
        Assert.Equal(0, Runtime.ErrorCount);
        // A second click on the same button turns the throwing off again.
        ButtonNamed("throws 1").Click();
        Frames(1);
        Assert.False(Networks.AppLovin.Settings.Throws);
    }

    /// <summary>
    /// The release gets its own frame, so a second call in the same test counts as a new key press.
    /// </summary>
    private void Press(Key key)
    {
        Keys.Hold(key);
        Frames(1);
        Keys.Release(key);
        Frames(1);
    }

    [Fact]
    public void FreeCashWatchedToTheEndShowsTheNewBalanceWithinAFrame()
    {
        Assert.Equal("$0", BalanceShown);
        ButtonNamed("Free cash  +100").Click();
        Frames(1);
        Assert.Equal("AppLovin", OnScreen);
        // Bounds the wait: if no reward is ever paid, the loop ends after 300 frames and the
        // balance assertion fails instead of the test hanging.
        int frames = 0;
        while (Balance == 0 && frames++ < 300) Frames(1);
        Assert.Equal(100, Balance);
        // The balance is stored first; the label gets one more frame to catch up.
        Frames(1);
        Assert.Equal("$100", BalanceShown);
    }
}
