/*
 * Checks which ad calls the level HUD and the result screen make, by reading the ad object's three
 * counters and the banner's visibility. The constructor loads an empty "Level" scene, and each
 * test adds its own HUD to it, then runs half a second so the banner can come up. Pausing raises
 * the first counter, Home the second and the HUD's Restart the third.
 */
using ThrottleCity.Engine;
using ThrottleCity.Game.Flow;
using ThrottleCity.Game.Play;
using ThrottleCity.Game.State;
using ThrottleCity.Scenes;
using ThrottleCity.Tests.Ads;

namespace ThrottleCity.Tests.Play;

/// <summary>The level's and the result screen's ad calls, with the ad object of the game.</summary>
public class PlayAdsTests : AdsTestBase
{
    public PlayAdsTests()
    {
        foreach (var name in new[] { "Level", SceneNames.MainMenu }) SceneManager.Catalogue.Add(name, _ => new[] { 1f });
        // The result scene is the real one, because a test presses the restart button of its
        // GameOver component.
        SceneManager.Catalogue.Add(SceneNames.GameOver, GameOverScene.Build);
        Progress.SetInt(StoreKeys.Level, 2);
        Assert.True(SceneManager.LoadSceneNow("Level"));
    }

    private static bool BannerUp => Networks.Layer.Banner("AdMob").Visible;

    [Fact]
    public void TheLevelShowsTheBannerPauseRotatesAndHomeTakesTheBannerAway()
    {
        new GameObject("LoadingManager").AddComponent<LoadingManager>();
        var hud = new GameObject("UIManager").AddComponent<UIManager>();
        Seconds(0.5f);
        Assert.True(BannerUp);
        hud.PauseBtnFun();
        Assert.Equal((1, 0, 0), Ads.Counters);
        hud.Home();
        Assert.Equal((1, 1, 0), Ads.Counters);
        Assert.False(BannerUp);
    }

    [Fact]
    public void RestartRotatesTheThirdWayAndTheResultScreenDropsTheBanner()
    {
        var hud = new GameObject("UIManager").AddComponent<UIManager>();
        Seconds(0.5f);
        hud.Restart();
        Assert.Equal((0, 0, 1), Ads.Counters);
        Assert.False(BannerUp);
        // Restart does not switch scenes at once; these frames let the load finish before a new
        // HUD is added.
        Frames(5);
        Assert.Equal("Level", SceneManager.ActiveScene.Name);
        var again = new GameObject("UIManager").AddComponent<UIManager>();
        Seconds(0.5f);
        Assert.True(BannerUp);
        // The HUD acts on this flag in a later frame and loads the result scene.
        again.gameOver = true;
        Seconds(0.5f);
        Assert.Equal(SceneNames.GameOver, SceneManager.ActiveScene.Name);
        Assert.False(BannerUp);
        var result = GameObject.FindAll<GameOver>().Single();
        result.RestartBtnFun();
        // The first counter still stood at 0 after the HUD's Restart above.
        Assert.Equal(1, Ads.Counters.First);
    }

    [Fact]
    public void EscapeLeavesTheAdOverThePauseMenuAlone()
    {
        var hud = new GameObject("UIManager").AddComponent<UIManager>(m => m.pauseMenu = new GameObject("pause"));
        hud.GameObject.AddComponent<PauseKeys>(k => k.hud = hud);
        Seconds(0.5f);
        // The frame after the release lets the key be seen as up, so the next Hold counts as a new
        // press.
        Keys.Hold(Key.Escape); Frames(1); Keys.Release(Key.Escape); Frames(1);
        Assert.True(hud.isPause);
        Assert.NotNull(OnScreen);
        Keys.Hold(Key.Escape); Frames(1); Keys.Release(Key.Escape); Frames(1);
        // With an ad on screen Escape must not resume the run; the same key does so once CloseAd
        // has run.
        Assert.True(hud.isPause);
        CloseAd();
        Keys.Hold(Key.Escape); Frames(1); Keys.Release(Key.Escape); Frames(1);
        Assert.False(hud.isPause);
    }
}
