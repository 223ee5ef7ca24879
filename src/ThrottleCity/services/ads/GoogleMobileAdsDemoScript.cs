/*
 * Connects the game's ad requests to AdMob through three long-lived ad objects that are loaded
 * again and again rather than replaced. The first frame builds them, subscribes the handlers and
 * starts loading the rewarded video and the interstitial; the banner gets no ad until one of the
 * positioned banner methods runs. Each full-screen show tests for a loaded ad and requests another
 * load on both branches. Earned rewards leave through OnRewardedComplete, which decides whether
 * anything is owed. The public methods use the fields unguarded, so the first frame must have run
 * before they are called.
 */
using ThrottleCity.Engine;
using ThrottleCity.Services.Ads.Networks.AdMob;

namespace ThrottleCity.Services.Ads;

/// <summary>
/// The AdMob adapter: one banner, one interstitial and the SDK's rewarded video, created on the first frame and
/// reloaded in place. A show that finds nothing loaded reloads and falls back through <see cref="AdsLoader"/>
/// (interstitial to AppLovin, rewarded video to Vistra Ads). Its events are only logged; the rewarded one pays.
/// Calls into the SDK are not caught here.
/// </summary>
public sealed class GoogleMobileAdsDemoScript : Behaviour
{
    public static GoogleMobileAdsDemoScript? instance;

    public BannerView? bannerView;
    public InterstitialAd? interstitial;
    public RewardBasedVideoAd? rewardBasedVideo;

    /// <summary>
    /// Built once on the first frame and passed to every later load of their format; until then
    /// they are null despite the non-nullable type.
    /// </summary>
    private AdRequest request_reward = null!, request_Inter = null!, request_Banner = null!;

    protected override void OnFirstFrame()
    {
        if (!IsGone(instance) && instance != this) Destroy(GameObject);
        else instance = this;

        // AdIds must have set its instance before this frame, because the ids read from it are
        // used here without a null check.
        var ids = AdIds._instance!;
        MobileAds.Initialize(ids.AdmobAppId);
        request_reward = new AdRequest.Builder().Build();
        request_Inter = new AdRequest.Builder().Build();
        request_Banner = new AdRequest.Builder().Build();

        // The rewarded video is taken from the SDK's static Instance, not constructed, and its ad
        // unit id is given with each load. Handlers are attached before the first request below,
        // so that no event of that load can be missed.
        rewardBasedVideo = RewardBasedVideoAd.Instance;
        rewardBasedVideo.OnAdLoaded += HandleRewardBasedVideoLoaded;
        rewardBasedVideo.OnAdFailedToLoad += HandleRewardBasedVideoFailedToLoad;
        rewardBasedVideo.OnAdOpening += HandleRewardBasedVideoOpened;
        rewardBasedVideo.OnAdStarted += HandleRewardBasedVideoStarted;
        rewardBasedVideo.OnAdRewarded += HandleRewardBasedVideoRewarded;
        rewardBasedVideo.OnAdClosed += HandleRewardBasedVideoClosed;
        rewardBasedVideo.OnAdLeavingApplication += HandleRewardBasedVideoLeftApplication;

        interstitial = new InterstitialAd(ids.AdmobInterstitialId);
        interstitial.OnAdLoaded += HandleInterstitialLoaded;
        interstitial.OnAdFailedToLoad += HandleInterstitialFailedToLoad;
        interstitial.OnAdOpening += HandleInterstitialOpened;
        interstitial.OnAdClosed += HandleInterstitialClosed;
        interstitial.OnAdLeavingApplication += HandleInterstitialLeftApplication;

        bannerView = new BannerView(ids.AdmobBannerId, AdSize.Banner, AdPosition.Bottom);
        bannerView.OnAdLoaded += HandleAdLoaded;
        bannerView.OnAdFailedToLoad += HandleAdFailedToLoad;
        bannerView.OnAdOpening += HandleAdOpened;
        bannerView.OnAdClosed += HandleAdClosed;
        bannerView.OnAdLeavingApplication += HandleAdLeftApplication;

        RequestRewardBasedVideo();
        RequestInterstitial();
    }

    /// <summary>
    /// Loads into the object built on the first frame and does not subscribe again, so it relies on
    /// the handlers staying attached across Destroy.
    /// </summary>
    public void RequestInterstitial()
    {
        interstitial?.Destroy();
        interstitial!.LoadAd(request_Inter);
    }

    /// <summary>
    /// Reads the unit id from AdIds at each request, so AdIds must still be present long after the
    /// first frame, unlike the interstitial and banner ids, which are fixed at construction.
    /// </summary>
    public void RequestRewardBasedVideo() => rewardBasedVideo!.LoadAd(request_reward, AdIds._instance!.AdmobRewardedVideoId);

    public void ShowInterstitial()
    {
        if (interstitial!.IsLoaded())
        {
            interstitial.Show();
            RequestInterstitial();
        }
        else
        {
            // The reload is requested before the fallback, so it has been started even if the
            // fallback throws.
            RequestInterstitial();
            AdsLoader.instance!.ShowApplovinInterstitialAd();
            Log.Info("Interstitial is not ready yet");
        }
    }

    public void ShowRewardBasedVideo()
    {
        if (rewardBasedVideo!.IsLoaded())
        {
            rewardBasedVideo.Show();
            // The next load is requested here because the closed handler only logs and would not
            // start one.
            RequestRewardBasedVideo();
        }
        else
        {
            RequestRewardBasedVideo();
            AdsLoader.instance!.ShowVistra_RewardedVideo();
            Log.Info("Reward based video ad is not ready yet");
        }
    }

    public void ShowBanner_Top() => LoadBannerAt(AdPosition.Top);
    public void ShowBanner_Bottom() => LoadBannerAt(AdPosition.Bottom);
    public void ShowBanner_TopLeft() => LoadBannerAt(AdPosition.TopLeft);
    public void ShowBanner_TopRight() => LoadBannerAt(AdPosition.TopRight);
    public void ShowBanner_BottomLeft() => LoadBannerAt(AdPosition.BottomLeft);
    public void ShowBanner_BottomRight() => LoadBannerAt(AdPosition.BottomRight);
    public void ShowBanner_Center() => LoadBannerAt(AdPosition.Center);

    /// <summary>A fresh banner ad into the same view, at <paramref name="position"/>.</summary>
    private void LoadBannerAt(AdPosition position)
    {
        // Each positioned call costs a new ad load, even when the position is unchanged. The view
        // is kept, and its new position replaces the Bottom given at construction.
        bannerView?.Destroy();
        bannerView!.LoadAd(request_Banner);
        bannerView.SetPosition(position);
    }

    /// <summary>
    /// Neither loads nor moves anything: it acts on whatever the last positioned call put into the
    /// view.
    /// </summary>
    public void ShowBanner() => bannerView!.Show();

    public void HideBanner() => bannerView!.Hide();

    /// <summary>
    /// The field keeps its reference, so a later positioned call loads into the same view again.
    /// </summary>
    public void DestroyBanner() => bannerView!.Destroy();

    // ---- banner events ----

    public void HandleAdLoaded(object? sender, EventArgs args) => Log.Info("HandleAdLoaded event received");
    public void HandleAdFailedToLoad(object? sender, AdFailedToLoadEventArgs args) => Log.Info("HandleFailedToReceiveAd event received with message: " + args.Message);
    public void HandleAdOpened(object? sender, EventArgs args) => Log.Info("HandleAdOpened event received");
    public void HandleAdClosed(object? sender, EventArgs args) => Log.Info("HandleAdClosed event received");
    public void HandleAdLeftApplication(object? sender, EventArgs args) => Log.Info("HandleAdLeftApplication event received");

    // ---- interstitial events ----

    public void HandleInterstitialLoaded(object? sender, EventArgs args) => Log.Info("HandleInterstitialLoaded event received");
    public void HandleInterstitialFailedToLoad(object? sender, AdFailedToLoadEventArgs args) => Log.Info("HandleInterstitialFailedToLoad event received with message: " + args.Message);
    public void HandleInterstitialOpened(object? sender, EventArgs args) => Log.Info("HandleInterstitialOpened event received");
    public void HandleInterstitialClosed(object? sender, EventArgs args) => Log.Info("HandleInterstitialClosed event received");
    public void HandleInterstitialLeftApplication(object? sender, EventArgs args) => Log.Info("HandleInterstitialLeftApplication event received");

    // ---- rewarded video events ----

    public void HandleRewardBasedVideoLoaded(object? sender, EventArgs args) => Log.Info("HandleRewardBasedVideoLoaded event received");
    /// <summary>
    /// A failed load is not retried here; the next ShowRewardBasedVideo finds nothing loaded and
    /// requests again.
    /// </summary>
    public void HandleRewardBasedVideoFailedToLoad(object? sender, AdFailedToLoadEventArgs args) => Log.Info("HandleRewardBasedVideoFailedToLoad event received with message: " + args.Message);
    public void HandleRewardBasedVideoOpened(object? sender, EventArgs args) => Log.Info("HandleRewardBasedVideoOpened event received");
    public void HandleRewardBasedVideoStarted(object? sender, EventArgs args) => Log.Info("HandleRewardBasedVideoStarted event received");

    /// <summary>
    /// The reported amount and type are only logged. GiveReward adds its own fixed 100, and only
    /// while "FreeCash" is 1: with a total of 250, an event for 10 gives 350 and clears the flag,
    /// and a repeated event leaves 350.
    /// </summary>
    public void HandleRewardBasedVideoRewarded(object? sender, Reward args)
    {
        Log.Info("HandleRewardBasedVideoRewarded event received for " + args.Amount.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + args.Type);
        OnRewardedComplete.instance!.GiveReward();
    }

    public void HandleRewardBasedVideoClosed(object? sender, EventArgs args) => Log.Info("HandleRewardBasedVideoClosed event received");
    public void HandleRewardBasedVideoLeftApplication(object? sender, EventArgs args) => Log.Info("HandleRewardBasedVideoLeftApplication event received");
}
