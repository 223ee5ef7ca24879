using ThrottleCity.Engine;
using ThrottleCity.Engine.UI;
using ThrottleCity.Game.State;
using ThrottleCity.Scenes;
using ThrottleCity.Services.Ads.Networks;

namespace ThrottleCity.Tests.Ads;

/// <summary>The ad's close (or skip) button shows the keyboard ring the moment it appears, and the screen behind
/// gets its own selection back when the ad closes.</summary>
public class AdCloseSelectionTests : AdsTestBase
{
    public AdCloseSelectionTests() => GameScenes.Register(SceneManager.Catalogue);

    private string? Selected => Runtime.FindSystem<UiNavigation>()?.Selected?.GameObject.Name;

    [Theory]
    [InlineData(AdFormat.Interstitial, "close", "close")]
    [InlineData(AdFormat.SkippableVideo, "skip", "close")]
    public void The_closing_button_takes_the_ring_as_soon_as_it_appears(AdFormat format, string first, string atEnd)
    {
        Store.SetInt(StoreKeys.FirstTime, 1);
        Assert.True(SceneManager.LoadSceneNow(SceneNames.MainMenu));
        Frames(30);
        Tap(Key.Down);                            // the player uses the keyboard on the menu
        string? menuSelection = Selected;
        Assert.NotNull(menuSelection);

        Assert.True(Networks.Layer.Present(new AdShow { Network = Networks.AdMob, Format = format, App = PromotedApps.All[0] }));
        Frames(2);
        Assert.False(Networks.Layer.CanClose);
        Assert.NotEqual(first, Selected);
        Seconds(1.1f);                            // may close now: the button is there with its ring, no key pressed
        Assert.Equal(first, Selected);
        Seconds(1.1f);                            // a video ran to its end: the skip button gave way to the close button
        Assert.Equal(atEnd, Selected);

        Tap(Key.Enter);
        Assert.False(Networks.FullScreenShowing);
        Frames(2);
        Assert.Equal(menuSelection, Selected);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void The_key_that_closes_the_ad_presses_nothing_behind_it(Key key)
    {
        Store.SetInt(StoreKeys.FirstTime, 1);
        Assert.True(SceneManager.LoadSceneNow(SceneNames.MainMenu));
        Frames(30);
        Seconds(2f);                              // the intro has slid every button home
        // A keyboard player presses PLAY: an ad, and the garage loads behind it.
        Runtime.FindSystem<UiNavigation>()!.Select(GameObject.Find("play")!.GetComponent<Button>());
        Tap(Key.Enter);
        Seconds(4f);                              // the garage has loaded behind the ad, its clock held
        Assert.True(Networks.FullScreenShowing);
        Assert.Equal(SceneNames.BikeSelection, SceneManager.ActiveScene.Name);

        Keys.Hold(key);
        Frames(3);
        Keys.Release(key);
        Frames(3);
        Assert.False(Networks.FullScreenShowing);
        Seconds(3f);                              // the garage's intro plays once the ad is gone
        Assert.Equal(SceneNames.BikeSelection, SceneManager.ActiveScene.Name);
        Assert.False(Networks.FullScreenShowing);   // no second ad from a button pressed behind the first
        Assert.Equal("playButton", Selected);       // the garage's main button holds the ring, unpressed
    }

    [Fact]
    public void Closed_by_key_with_nothing_selected_before_the_ring_goes_to_the_screens_main_button()
    {
        Store.SetInt(StoreKeys.FirstTime, 1);
        Assert.True(SceneManager.LoadSceneNow(SceneNames.MainMenu));
        Seconds(2f);
        Assert.Null(Selected);
        Assert.True(Networks.Layer.Present(new AdShow { Network = Networks.AdMob, Format = AdFormat.Interstitial, App = PromotedApps.All[0] }));
        Seconds(1.1f);
        Tap(Key.Enter);
        Frames(2);
        Assert.False(Networks.FullScreenShowing);
        Assert.Equal("play", Selected);
    }
}
