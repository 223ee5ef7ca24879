using ThrottleCity.Engine;
using ThrottleCity.Game.State;
using ThrottleCity.Scenes;
using ThrottleCity.Services.Ads.Networks;

namespace ThrottleCity.Tests.Ads;

/// <summary>Escape over a full-screen ad belongs to the ad: it closes the ad once that may close, and the menu
/// underneath never takes it as its own back key.</summary>
public class AdCoversBackKeyTests : AdsTestBase
{
    public AdCoversBackKeyTests() => GameScenes.Register(SceneManager.Catalogue);

    [Theory]
    [InlineData(SceneNames.ModeSelection)]
    [InlineData(SceneNames.BikeSelection)]
    [InlineData(SceneNames.MainMenu)]
    public void EscapeOverAnAdLeavesTheMenuBehindWhereItIs(string scene)
    {
        Store.SetInt(StoreKeys.FirstTime, 1);
        Assert.True(SceneManager.LoadSceneNow(scene));
        Frames(30);
        Assert.True(Networks.Layer.Present(new AdShow { Network = Networks.AdMob, Format = AdFormat.Interstitial, App = PromotedApps.All[0] }));

        Tap(Key.Escape);                         // too early to close: the ad stays, the menu does not move
        Assert.True(Networks.FullScreenShowing);
        Seconds(1.1f);
        Tap(Key.Escape);                         // closes the ad, and only the ad
        Assert.False(Networks.FullScreenShowing);
        Frames(30);
        Assert.Equal(scene, SceneManager.ActiveScene.Name);
        Assert.Null(GameObject.Find("exitpanel"));
    }
}
