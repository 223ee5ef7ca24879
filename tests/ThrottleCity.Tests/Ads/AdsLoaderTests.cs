/*
 * Checks how AdsLoader chooses which network shows an ad. Three rotations (First, Second, Third)
 * each keep a counter that picks the leading network, and a call falls through to the others when
 * the leader has nothing. Tests load or empty the networks, call a rotation or FreeCash, run a
 * frame and read OnScreen, Counters and the balance. Others cover the remote on/off switch, the
 * banners and the single instance that outlives scenes. A second class repeats the direct calls on
 * the desktop, where AdsLoader ignores them.
 */
using ThrottleCity.Engine;
using ThrottleCity.Engine.Platform;
using ThrottleCity.Game.State;
using ThrottleCity.Scenes.Common;
using ThrottleCity.Services.Ads;

namespace ThrottleCity.Tests.Ads;

/// <summary>The rotations, the free-cash offer, the gates and the singleton of the ad orchestrator.</summary>
public class AdsLoaderTests : AdsTestBase
{
    [Fact]
    public void WithEveryNetworkReadyEachLeadsOnceInThreeCallsThenTheRotationStartsOver()
    {
        var shown = new List<string?>();
        for (int call = 0; call < 4; call++)
        {
            // Refills the networks on each round, so the leader has an ad ready and the order
            // shown depends on the counter alone. The counter runs 0, 1, 2 and then 0 again.
            LoadEverything();
            Ads.First_Ads_Iteration();
            Frames(1);
            shown.Add(OnScreen);
            CloseAd();
        }
        Assert.Equal(new[] { "AdMob", "AppLovin", "Vistra Ads", "AdMob" }, shown);
        Assert.Equal(0, Runtime.ErrorCount);
    }

    [Fact]
    public void WithNothingReadyAStepStartsTheLoadsOnTheWayShowsNothingAndAdvances()
    {
        NothingLoaded();
        int admobRequests = Networks.AdMob.Requests, applovinRequests = Networks.AppLovin.Requests;
        Ads.First_Ads_Iteration();
        Frames(1);
        Assert.Null(OnScreen);
        Assert.Equal(admobRequests + 1, Networks.AdMob.Requests);       // AdMob's interstitial reloads
        Assert.Equal(applovinRequests + 1, Networks.AppLovin.Requests); // AppLovin preloads
        // The counter moves on although nothing was shown. Only a network that throws holds it
        // back.
        Assert.Equal((1, 0, 0), Ads.Counters);
    }

    [Fact]
    public void TheThreeRotationsKeepTheirOwnCounters()
    {
        Ads.First_Ads_Iteration();       // pause: AdMob leads at 0
        Frames(1);
        Assert.Equal("AdMob", OnScreen);
        CloseAd();
        // Makes sure the second rotation's leader is ready, so that AppLovin appears because it
        // leads and not because another network was empty.
        LoadEverything();
        Ads.Second_Ads_Iteration();      // home: still at its own 0, AppLovin leads
        Frames(1);
        Assert.Equal("AppLovin", OnScreen);
        CloseAd();
        // Each call moved only its own counter; the third rotation, never called, is still at 0.
        Assert.Equal((1, 1, 0), Ads.Counters);
    }

    /// <summary>
    /// Pairs each rotation with the network that leads it at counter 0.
    /// </summary>
    [Theory]
    [InlineData("First", "AdMob")]
    [InlineData("Second", "AppLovin")]
    [InlineData("Third", "Vistra Ads")]
    public void ANetworkThatThrowsLeavesTheCounterSoTheNextCallWalksTheSameChain(string rotation, string leader)
    {
        Action step = rotation switch { "First" => Ads.First_Ads_Iteration, "Second" => Ads.Second_Ads_Iteration, _ => Ads.Third_Ads_Iteration };
        Network(leader).Settings.Throws = true;
        step();
        Frames(1);
        Assert.Null(OnScreen);
        // The exception ends the step before the counter moves, so the retry below starts with the
        // same leader instead of passing it over.
        Assert.Equal((0, 0, 0), Ads.Counters);
        Assert.Contains(LogLines, l => l.Contains("ERROR") && l.Contains($"{rotation}_Ads_Iteration") && l.Contains("set to throw"));

        Network(leader).Settings.Throws = false;
        step();
        Frames(1);
        Assert.Equal(leader, OnScreen);
    }

    [Fact]
    public void WithAdsStatusOffTheRotationsAndFreeCashDoNothing()
    {
        Remote.Set(AdsLoader.AdsStatusKey, false);
        Ads.First_Ads_Iteration();
        Ads.Second_Ads_Iteration();
        Ads.Third_Ads_Iteration();
        Ads.FreeCash();
        Frames(1);
        Assert.Null(OnScreen);
        Assert.Equal((0, 0, 0), Ads.Counters);
        // The switch is checked before the offer is armed, so a refused FreeCash leaves no flag
        // behind for a later video to pay out.
        Assert.Equal(0, Progress.GetInt(StoreKeys.FreeCash));

        Remote.Set(AdsLoader.AdsStatusKey, true);       // read afresh on every call
        Ads.First_Ads_Iteration();
        Frames(1);
        Assert.Equal("AdMob", OnScreen);
    }

    [Fact]
    public void FreeCashWithNoVideoAnywhereShowsTheToastAndStaysArmedForALaterVideo()
    {
        NothingLoaded();
        Ads.FreeCash();
        Frames(1);
        Assert.Null(OnScreen);
        Assert.Equal("Sorry! No Video Available.", Toast.CurrentMessage);
        // The flag is set even though no video was found, and it is what lets the video watched
        // further down pay.
        Assert.Equal(1, Progress.GetInt(StoreKeys.FreeCash));

        Networks.Vistra.Settings.FillRate = 1;          // a rewarded video turns up later and is watched
        // Gives the network time to load again now that it can fill requests; the video can't show
        // before that.
        Seconds(6f);
        VistraAdsHelper.ShowAd("rewardedVideo");
        Frames(1);
        Assert.Equal("Vistra Ads", OnScreen);
        CloseAd();
        Assert.Equal(100, Balance);
        Assert.Equal(0, Progress.GetInt(StoreKeys.FreeCash));
    }

    [Fact]
    public void FreeCashPrefersAppLovinsRewardedVideoAndPaysWhenItIsWatched()
    {
        Ads.FreeCash();
        Frames(1);
        Assert.Equal("AppLovin", OnScreen);
        Assert.Equal(1, Progress.GetInt(StoreKeys.FreeCash));
        // The reward comes when the video ends, not when the ad closes. The balance is checked on
        // both sides of CloseAd to show that closing pays nothing more.
        Seconds(2.1f);                    // the video ends: the reward arrives within the frame
        Assert.Equal(100, Balance);
        CloseAd();
        Assert.Equal(100, Balance);
        Assert.True(Logged("Rewarded 100 Cash"));
    }

    [Fact]
    public void FreeCashWithAppLovinThrowingIsLoggedAndStaysArmed()
    {
        Networks.AppLovin.Settings.Throws = true;
        Ads.FreeCash();
        Frames(1);
        Assert.Null(OnScreen);
        // Still 1 after the failure, so the flag is set before the network is called and the error
        // handling doesn't take it back.
        Assert.Equal(1, Progress.GetInt(StoreKeys.FreeCash));
        Assert.Contains(LogLines, l => l.Contains("ERROR") && l.Contains("FreeCash"));
    }

    [Fact]
    public void OnAPhoneTheBannerOperationsPlaceAndHideTheAdMobBanner()
    {
        var banner = Networks.Layer.Banner("AdMob");
        Ads.ShowBanner_Bottom();
        // The banner isn't up at once: it has to load first, and placing it at the top later needs
        // the same wait.
        Seconds(0.3f);
        Assert.True(banner.Visible);
        // Adds position and height to get the lower edge and allows one unit for rounding.
        Assert.True(banner.Rect.Y + banner.Rect.Height >= 1079f);     // at the bottom edge of the 1080-unit canvas
        Ads.ShowBanner_Top();
        Seconds(0.3f);
        Assert.True(banner.Visible);
        Assert.Equal(0f, banner.Rect.Y, 1f);
        Ads.HideBanner();
        // Hiding, showing again and destroying are checked without running a frame: they act at
        // once on a banner already loaded.
        Assert.False(banner.Visible);
        Ads.ShowBanner();
        Assert.True(banner.Visible);
        Ads.DestroyBanners();
        Assert.False(banner.Visible);
        Assert.True(Logged("HandleAdLoaded event received"));

        Ads.ShowApplovinBannerAd();
        Seconds(0.3f);
        Assert.True(Networks.Layer.Banner("AppLovin").Visible);
    }

    [Fact]
    public void ASecondAdObjectDestroysItselfAndTheFirstKeepsItsCounters()
    {
        var first = Ads;
        Ads.First_Ads_Iteration();
        Frames(1);
        CloseAd();
        // Creates a second ad object while the first is alive. The two frames below let it start
        // up, find the existing instance and be destroyed.
        var copy = AdsObject.Create(FastSettings());
        Frames(2);
        Assert.True(copy.IsDestroyed);
        Assert.Same(first, AdsLoader.instance);
        Assert.False(first.IsDestroyed);

        LoadEverything();
        // AppLovin leading shows that the first object's counter survived. Had the copy taken
        // over, its counter would be 0 and AdMob would lead.
        Ads.First_Ads_Iteration();          // counter 1: AppLovin leads
        Frames(1);
        Assert.Equal("AppLovin", OnScreen);
    }

    [Fact]
    public void TheAdObjectSurvivesSceneLoadsAndKeepsTheScreenAwake()
    {
        SceneManager.Catalogue.Add("Empty A", _ => new[] { 1f });
        SceneManager.Catalogue.Add("Empty B", _ => new[] { 1f });
        var loader = Ads;
        Assert.True(SceneManager.LoadSceneNow("Empty A"));
        // The second load replaces the first scene, so the ad object has to outlive a scene change
        // twice and still be the same instance.
        Assert.True(SceneManager.LoadSceneNow("Empty B"));
        Frames(1);
        Assert.Same(loader, AdsLoader.instance);
        Assert.False(loader.IsDestroyed);
        Assert.NotNull(GameObject.Find(AdsObject.Name));
        Assert.Equal(Screen.NeverSleep, Screen.SleepTimeout);
    }
}

/// <summary>On the desktop the banner and direct operations do nothing, while the rotations still run.</summary>
public class AdsLoaderDesktopTests : AdsTestBase
{
    /// <summary>
    /// Passes a desktop platform to the base class, which sets it up before the ad object is used.
    /// It is the only difference in setup from the tests above.
    /// </summary>
    public AdsLoaderDesktopTests() : base(RuntimePlatform.Linux) { }

    [Fact]
    public void BannersAndDirectShowsDoNothingButDestroyAndTheRotationsStillRun()
    {
        // None of these eight calls may put up an ad or a banner, though the networks could show
        // one: the platform check sits in AdsLoader, ahead of the adapters.
        Ads.ShowBanner_Bottom();
        Ads.ShowApplovinBannerAd();
        Ads.ShowAdmob_Onnly();
        Ads.ShowAdmob_Rewarded();
        Ads.ShowApplovinInterstitialAd();
        Ads.ShowApplovinRewarded();
        Ads.ShowVistra_VideoAd();
        Ads.ShowVistra_RewardedVideo();
        Seconds(0.5f);
        Assert.Null(OnScreen);
        Assert.False(Networks.Layer.Banner("AdMob").Visible);
        Assert.False(Networks.Layer.Banner("AppLovin").Visible);

        // Goes round AdsLoader's platform check to get a visible banner; without one, the
        // DestroyBanners check below would pass with nothing to remove.
        GoogleMobileAdsDemoScript.instance!.ShowBanner_Bottom();     // a banner placed by the adapter itself
        Seconds(0.3f);
        Assert.True(Networks.Layer.Banner("AdMob").Visible);
        Ads.DestroyBanners();                                        // reaches the adapter on every platform
        Assert.False(Networks.Layer.Banner("AdMob").Visible);

        // The rotation has no platform check, so it shows its usual leader at counter 0.
        Ads.First_Ads_Iteration();
        Frames(1);
        Assert.Equal("AdMob", OnScreen);
    }
}
