using ThrottleCity.Engine;
using ThrottleCity.Game.Play;
using ThrottleCity.Game.State;
using ThrottleCity.Scenes;
using ThrottleCity.Services.Ads.Networks;

namespace ThrottleCity.Tests.Ads;

/// <summary>A full-screen ad holds the game's clock as a phone holds an app behind an ad: a level's countdown
/// loses nothing to the ad shown as the level starts, and runs on as soon as the ad closes.</summary>
public class AdHoldsGameClockTests : AdsTestBase
{
    [Theory]
    [InlineData(AdFormat.Interstitial)]
    [InlineData(AdFormat.SkippableVideo)]
    public void TheCountdownStandsWhileAnAdCoversTheLevel(AdFormat format)
    {
        SceneManager.Catalogue.Add(SceneNames.PlayTest, PlayTestScene.Build);
        Progress.SetInt(StoreKeys.Level, 1);
        Assert.True(SceneManager.LoadSceneNow(SceneNames.PlayTest));
        Frames(10);
        var hud = UIManager.instance!;
        Assert.True(Networks.Layer.Present(new AdShow { Network = Networks.Vistra, Format = format, App = PromotedApps.All[0] }));
        Frames(1);
        float timeLeft = hud.mytime, gameTime = Time.GameTime;

        Seconds(5f);                             // the ad runs its course on real time
        Assert.True(Networks.FullScreenShowing);
        Assert.Equal(timeLeft, hud.mytime);
        Assert.Equal(gameTime, Time.GameTime);

        Networks.Layer.Close();
        Assert.False(Networks.FullScreenShowing);
        Seconds(2f);
        Assert.InRange(timeLeft - hud.mytime, 1.9f, 2.1f);
    }
}
