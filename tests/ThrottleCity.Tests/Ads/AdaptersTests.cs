/*
 * Checks what each ad adapter does once a network shows, skips, rewards, lacks or refuses an ad.
 * The tests call the adapters directly or through Ads, run frames so that the ad appears, close it
 * with CloseAd, and then read the balance, the request counts and the log. Rewards hinge on the
 * FreeCash flag in Progress: a reward pays 100 while it is 1, and paying clears it. A separate
 * class covers a start without a game identifier, which needs its own ad object.
 */
using ThrottleCity.Engine;
using ThrottleCity.Engine.Platform;
using ThrottleCity.Game.State;
using ThrottleCity.Scenes.Common;
using ThrottleCity.Services.Ads;
using ThrottleCity.Services.Ads.Networks.VistraAds;
using AppLovinSdk = ThrottleCity.Services.Ads.Networks.AppLovin.AppLovin;

namespace ThrottleCity.Tests.Ads;

/// <summary>The network adapters' fallbacks, their events and the reward.</summary>
public class AdaptersTests : AdsTestBase
{
    /// <summary>
    /// Sets the flag that a reward needs before it pays. Without it a rewarded video would leave
    /// the balance alone, and a test expecting 0 would prove nothing.
    /// </summary>
    private void Arm() => Progress.SetInt(StoreKeys.FreeCash, 1);

    [Theory]
    [InlineData("video", 0)]
    [InlineData("rewardedVideo", 100)]
    public void AFinishedVistraPlacementPaysOnlyWhenItIsTheRewardedOne(string zone, int paid)
    {
        Arm();
        VistraAdsHelper.ShowAd(zone);
        Frames(1);
        Assert.Equal("Vistra Ads", OnScreen);
        CloseAd(watchToEnd: true);
        Assert.Equal(paid, Balance);
        // A payment uses the flag up (100 paid leaves 0), while a plain video leaves it at 1 for a
        // later reward.
        Assert.Equal(paid == 0 ? 1 : 0, Progress.GetInt(StoreKeys.FreeCash));
        Assert.True(Logged("Showing ad now..."));
        Assert.True(Logged("The ad was successfully shown."));
        Assert.False(VistraAdsHelper.isNative);
    }

    [Fact]
    public void ARewardedVideoClosedEarlyIsSkippedAndPaysNothing()
    {
        Arm();
        VistraAdsHelper.ShowAd("rewardedVideo");
        Frames(1);
        CloseAd(watchToEnd: false);
        Assert.Equal(0, Balance);
        Assert.Contains(LogLines, l => l.Contains("WARN") && l.Contains("The ad was skipped before reaching the end."));
    }

    [Fact]
    public void TwoRewardReportsForOneArmingPayOnce()
    {
        Arm();
        Ads.FreeCash();                                    // AppLovin's rewarded video, watched to the end
        Frames(1);
        CloseAd();
        Assert.Equal(100, Balance);
        // The first reward has cleared the flag, so neither this repeated report nor the second
        // network's finished video can pay again.
        ApplovinController.instance!.onAppLovinEventReceived("REWARDAPPROVEDINFO|100|Cash");
        VistraAdsHelper.ShowAd("rewardedVideo");
        Frames(1);
        CloseAd();
        Assert.Equal(100, Balance);
    }

    [Theory]
    [InlineData("REWARDAPPROVEDINFO|100", "without amount and currency")]
    [InlineData("REWARDAPPROVEDINFO|lots|Cash", "not a number")]
    public void AMalformedAppLovinRewardIsLoggedAndPaysNothing(string text, string error)
    {
        Arm();
        // Taken after start-up, whose own loads count too, so the check below sees just the
        // requests this event causes.
        int loads = Networks.AppLovin.Requests;
        ApplovinController.instance!.onAppLovinEventReceived(text);
        Assert.Equal(0, Balance);
        Assert.Contains(LogLines, l => l.Contains("ERROR") && l.Contains(error));
        Assert.Equal(loads, Networks.AppLovin.Requests);     // no next rewarded interstitial asked for
    }

    [Fact]
    public void AnAppLovinRewardWhileOfflineIsLoggedAndPaysNothing()
    {
        Arm();
        ((ScriptedNetworkStatus)App.Services.Network).Reachability = NetworkReachability.NotReachable;
        // The event is logged but not paid, and the flag stays set. That is why the later event
        // pays without a second Arm.
        ApplovinController.instance!.onAppLovinEventReceived("REWARDAPPROVEDINFO|100|Cash");
        Assert.Equal(0, Balance);
        Assert.True(Logged("REWARDAPPROVEDINFO|100|Cash"));

        ((ScriptedNetworkStatus)App.Services.Network).Reachability = NetworkReachability.ReachableViaCarrierData;
        ApplovinController.instance!.onAppLovinEventReceived("REWARDAPPROVEDINFO|2.5|Gems");
        // The event names 2.5 Gems, yet the balance rises by 100: amount and currency only reach
        // the log, and the prize is fixed.
        Assert.Equal(100, Balance);
        Assert.True(Logged("Rewarded 2.5 Gems"));
    }

    /// <summary>
    /// Stands in for the listener and keeps the texts in order of arrival. It is tied to the SDK by
    /// nothing but its object's name, so the method must keep the name the events are sent to.
    /// </summary>
    private sealed class AppLovinEvents : Behaviour
    {
        public readonly List<string> Texts = new();
        public void onAppLovinEventReceived(string text) => Texts.Add(text);
    }

    [Fact]
    public void AppLovinEventsReachWhicheverActiveObjectBearsTheListenerNameWhenEachArrives()
    {
        AppLovinSdk.SetUnityAdListener("Receiver");
        var first = new GameObject("Receiver").AddComponent<AppLovinEvents>();
        AppLovinSdk.ShowInterstitial();
        Frames(2);
        Assert.Equal(new[] { "DISPLAYEDINTER" }, first.Texts);

        // The ad stays up while its listener is replaced. The hidden event then goes to the new
        // object, which shows that the name is looked up for each event and not kept from the
        // first.
        EngineObject.Destroy(first.GameObject);
        var second = new GameObject("Receiver").AddComponent<AppLovinEvents>();
        AppLovinSdk.ShowInterstitial();        // a second show while one is up: nothing is sent
        CloseAd();
        Frames(1);
        Assert.Equal(new[] { "DISPLAYEDINTER" }, first.Texts);
        Assert.Equal(new[] { "HIDDENINTER" }, second.Texts);

        // An inactive object doesn't count as a listener: the preload's event is dropped with a
        // log line, and no text is added.
        second.GameObject.SetActive(false);
        AppLovinSdk.PreloadInterstitial();
        Seconds(0.5f);
        Assert.Equal(new[] { "HIDDENINTER" }, second.Texts);
        Assert.True(Logged("no object named \"Receiver\" receives its events"));
    }

    [Fact]
    public void TheAdMobRewardedVideoWithNothingLoadedAnywhereEndsInTheToast()
    {
        NothingLoaded();
        int admob = Networks.AdMob.Requests, applovin = Networks.AppLovin.Requests;
        Ads.ShowAdmob_Rewarded();
        Frames(1);
        Assert.Null(OnScreen);
        // One new request at each network traces the path: AdMob has nothing and asks again,
        // AppLovin is tried next and does the same, and only then the toast appears.
        Assert.Equal(admob + 1, Networks.AdMob.Requests);
        Assert.Equal(applovin + 1, Networks.AppLovin.Requests);
        Assert.Equal("Sorry! No Video Available.", Toast.CurrentMessage);
        Assert.True(Logged("Reward based video ad is not ready yet"));
    }

    [Fact]
    public void TheAdMobInterstitialWithNothingLoadedFallsThroughAndShowsNothing()
    {
        NothingLoaded();
        int admob = Networks.AdMob.Requests, applovin = Networks.AppLovin.Requests;
        Ads.ShowAdmob_Onnly();
        Frames(1);
        Assert.Null(OnScreen);
        Assert.Equal(admob + 1, Networks.AdMob.Requests);
        Assert.Equal(applovin + 1, Networks.AppLovin.Requests);
        int showing = LogLines.FindIndex(l => l.Contains("Showing interstitial ad"));
        int notReady = LogLines.FindIndex(l => l.Contains("Interstitial is not ready yet"));
        // FindIndex gives -1 for a missing line. The first must be found and the second must come
        // after it, so this checks both presence and order.
        Assert.True(showing >= 0 && notReady > showing);
        // Unlike the rewarded video, an interstitial that can't be shown tells the player nothing.
        Assert.Null(Toast.CurrentMessage);
    }

    [Fact]
    public void TheAdMobRewardedVideoPaysThroughItsRewardEvent()
    {
        Arm();
        Ads.ShowAdmob_Rewarded();
        Frames(1);
        Assert.Equal("AdMob", OnScreen);
        CloseAd();
        Assert.Equal(100, Balance);
        Assert.True(Logged("HandleRewardBasedVideoRewarded event received for 100 coins"));
        Assert.True(Logged("HandleRewardBasedVideoClosed event received"));
    }

    [Fact]
    public void AdapterCallsIntoAThrowingNetworkAreLoggedAndEndQuietly()
    {
        // Stays on to the end of the test, so the AppLovin banner call further down throws as
        // well.
        Networks.AppLovin.Settings.Throws = true;
        ApplovinController.instance!.ShowInterstitial();
        ApplovinController.instance!.ShowRewardedInterstitial();
        Networks.Vistra.Settings.Throws = true;
        VistraAdsHelper.ShowAd("video");
        Ads.ShowApplovinBannerAd();
        Frames(1);
        Assert.Null(OnScreen);
        // Four calls give four lines: interstitial, rewarded interstitial, Vistra video and
        // banner. The runtime's error count stays 0 because the exceptions are caught before they
        // reach it.
        Assert.Equal(4, LogLines.Count(l => l.Contains("ERROR") && l.Contains("set to throw")));
        Assert.Equal(0, Runtime.ErrorCount);
    }
}

/// <summary>The Vistra Ads start-up checks.</summary>
public class VistraStartTests : GameTestBase
{
    /// <summary>
    /// Builds the ad object itself, because its settings must be changed before AdsObject.Create
    /// receives them. Running for two seconds leaves time for a repeated check to log again, so the
    /// single error line also shows that it isn't repeated.
    /// </summary>
    [Fact]
    public void WithoutAGameIdentifierTheSdkIsNeverInitialisedAndTheErrorIsLoggedOnce()
    {
        Engine.Store.ProgressStore.Current = new Engine.Store.MemoryStore();
        var settings = AdsTestBase.FastSettings();
        settings.VistraAdId = "";
        AdsObject.Create(settings);
        Seconds(2f);
        Assert.False(Advertisement.isInitialized);
        Assert.Single(LogLines, l => l.Contains("ERROR") && l.Contains("The game ID value is not set. A valid game ID is required to initialize Vistra Ads."));
        Assert.DoesNotContain(LogLines, l => l.Contains("Vistra Ads was initialized"));
    }
}
