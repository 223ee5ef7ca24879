using ThrottleCity.Engine;
using ThrottleCity.Engine.Platform;
using ThrottleCity.Game.State;
using ThrottleCity.Services.Ads.Networks.VistraAds;
using AppLovinSdk = ThrottleCity.Services.Ads.Networks.AppLovin.AppLovin;

namespace ThrottleCity.Services.Ads;

/// <summary>
/// The one entry point for advertising. Three independent rotations pick which network leads at each kind of
/// moment (pause, home, restart); <see cref="FreeCash"/> arms the reward and shows a rewarded video; the direct
/// show and banner operations run on phones only. Lives on the ad object, which survives scene loads; a second
/// copy destroys its own object. The rotations and the free cash obey the remote setting "AdsStatus", read afresh
/// on every call.
/// </summary>
public sealed partial class AdsLoader : Behaviour
{
    public const string AdsStatusKey = "AdsStatus";

    public static AdsLoader? instance;

    private int firstIterationCounter;
    private int secondIterationCounter;
    private int thirdIterationCounter;

    protected override void OnCreated()
    {
        if (IsGone(instance)) instance = this;
        else if (instance != this) Destroy(GameObject);
        KeepAcrossSceneLoads(GameObject);
    }

    protected override void OnFirstFrame()
    {
        firstIterationCounter = 0;
        secondIterationCounter = 0;
        thirdIterationCounter = 0;
        Screen.SleepTimeout = Screen.NeverSleep;
    }

    /// <summary>The three rotations' positions (for tests and the ads test screen).</summary>
    internal (int First, int Second, int Third) Counters => (firstIterationCounter, secondIterationCounter, thirdIterationCounter);

    private static bool AdsStatus => App.GetRemoteBool(AdsStatusKey, true);

    /// <summary>Ads at the first kind of moment (pause, result restart, main-menu play).</summary>
    public void First_Ads_Iteration() => Rotate(ref firstIterationCounter, FirstChains, nameof(First_Ads_Iteration));

    /// <summary>Ads at the second kind of moment (home, play and confirm buttons).</summary>
    public void Second_Ads_Iteration() => Rotate(ref secondIterationCounter, SecondChains, nameof(Second_Ads_Iteration));

    /// <summary>Ads at the third kind of moment (restart from the pause menu, next level).</summary>
    public void Third_Ads_Iteration() => Rotate(ref thirdIterationCounter, ThirdChains, nameof(Third_Ads_Iteration));

    /// <summary>Arms the reward ("FreeCash" = 1) and shows a rewarded video: AppLovin's rewarded interstitial, else
    /// Vistra Ads "rewardedVideo", else the toast "Sorry! No Video Available.".</summary>
    public void FreeCash()
    {
        if (!AdsStatus) return;
        try
        {
            Progress.SetInt(StoreKeys.FreeCash, 1);
            if (AppLovinSdk.IsIncentInterstitialReady())
            {
                AppLovinSdk.ShowRewardedInterstitial();
                return;
            }
            AppLovinSdk.LoadRewardedInterstitial();
            if (Advertisement.IsReady(VistraAdsHelper.RewardedVideoZone)) VistraAdsHelper.ShowAd(VistraAdsHelper.RewardedVideoZone);
            else Toast.Show(ApplovinController.NoVideoToast);
        }
        catch (Exception e)
        {
            Log.Exception(e, nameof(FreeCash));
        }
    }

    /// <summary>True when the running platform is a phone: only then do the direct and banner operations work.</summary>
    private static bool OnPhone => App.Platform.IsMobile();

    public void ShowVistra_VideoAd() { if (OnPhone) VistraAdsHelper.ShowAd(VistraAdsHelper.VideoZone); }
    public void ShowVistra_RewardedVideo() { if (OnPhone) VistraAdsHelper.ShowAd(VistraAdsHelper.RewardedVideoZone); }
    public void ShowAdmob_Onnly() { if (OnPhone) GoogleMobileAdsDemoScript.instance!.ShowInterstitial(); }
    public void ShowAdmob_Rewarded() { if (OnPhone) GoogleMobileAdsDemoScript.instance!.ShowRewardBasedVideo(); }
    public void ShowApplovinInterstitialAd() { if (OnPhone) ApplovinController.instance!.ShowInterstitial(); }
    public void ShowApplovinRewarded() { if (OnPhone) ApplovinController.instance!.ShowRewardedInterstitial(); }

    /// <summary>AppLovin's banner, horizontally centred at the bottom; a failure is logged.</summary>
    public void ShowApplovinBannerAd()
    {
        if (!OnPhone) return;
        try
        {
            AppLovinSdk.SetAdPosition(AppLovinSdk.AD_POSITION_CENTER, AppLovinSdk.AD_POSITION_BOTTOM);
            AppLovinSdk.ShowAd();
        }
        catch (Exception e)
        {
            Log.Exception(e, nameof(ShowApplovinBannerAd));
        }
    }

    public void ShowBanner_Top() { if (OnPhone) GoogleMobileAdsDemoScript.instance!.ShowBanner_Top(); }
    public void ShowBanner_TopLeft() { if (OnPhone) GoogleMobileAdsDemoScript.instance!.ShowBanner_TopLeft(); }
    public void ShowBanner_TopRight() { if (OnPhone) GoogleMobileAdsDemoScript.instance!.ShowBanner_TopRight(); }
    public void ShowBanner_Bottom() { if (OnPhone) GoogleMobileAdsDemoScript.instance!.ShowBanner_Bottom(); }
    public void ShowBanner_BottomLeft() { if (OnPhone) GoogleMobileAdsDemoScript.instance!.ShowBanner_BottomLeft(); }
    public void ShowBanner_BottomRight() { if (OnPhone) GoogleMobileAdsDemoScript.instance!.ShowBanner_BottomRight(); }
    public void ShowBanner_Center() { if (OnPhone) GoogleMobileAdsDemoScript.instance!.ShowBanner_Center(); }
    public void ShowBanner() { if (OnPhone) GoogleMobileAdsDemoScript.instance!.ShowBanner(); }
    public void HideBanner() { if (OnPhone) GoogleMobileAdsDemoScript.instance!.HideBanner(); }

    /// <summary>Destroys the AdMob banner's ad, on every platform.</summary>
    public void DestroyBanners() => GoogleMobileAdsDemoScript.instance!.DestroyBanner();
}
