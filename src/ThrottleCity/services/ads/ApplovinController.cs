using System.Globalization;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Platform;
using AppLovinSdk = ThrottleCity.Services.Ads.Networks.AppLovin.AppLovin;

namespace ThrottleCity.Services.Ads;

/// <summary>
/// The AppLovin adapter: starts the SDK on the first frame and registers this object as the receiver of its event
/// texts; shows its interstitial (falling back to Vistra Ads "video") and its rewarded interstitial (falling back
/// to the toast), and pays the free-cash reward when the SDK approves a reward.
/// </summary>
public sealed class ApplovinController : Behaviour
{
    public const string NoVideoToast = "Sorry! No Video Available.";
    public const string RewardedVideoUserName = "demo_user";
    private const string RewardApproved = "REWARDAPPROVEDINFO";

    public static ApplovinController? instance;

    /// <summary>The SDK key, set on the ad object from the settings.</summary>
    public string sdkKey = "";

    protected override void OnFirstFrame()
    {
        if (!IsGone(instance) && instance != this) Destroy(GameObject);
        else instance = this;

        AppLovinSdk.SetSdkKey(sdkKey);
        AppLovinSdk.InitializeSdk();
        AppLovinSdk.SetUnityAdListener(GameObject.Name);
        AppLovinSdk.SetRewardedVideoUsername(RewardedVideoUserName);
        AppLovinSdk.PreloadInterstitial();
        AppLovinSdk.LoadRewardedInterstitial();
    }

    public void ShowInterstitial()
    {
        try
        {
            Log.Info("Showing interstitial ad");
            if (AppLovinSdk.HasPreloadedInterstitial()) AppLovinSdk.ShowInterstitial();
            else
            {
                AppLovinSdk.PreloadInterstitial();
                AdsLoader.instance!.ShowVistra_VideoAd();
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, "AppLovin interstitial");
        }
    }

    public void ShowRewardedInterstitial()
    {
        try
        {
            if (AppLovinSdk.IsIncentInterstitialReady()) AppLovinSdk.ShowRewardedInterstitial();
            else
            {
                AppLovinSdk.LoadRewardedInterstitial();
                Toast.Show(NoVideoToast);
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, "AppLovin rewarded interstitial");
        }
    }

    /// <summary>The SDK's banner, horizontally centred at the bottom.</summary>
    public void ShowBanner()
    {
        AppLovinSdk.SetAdPosition(AppLovinSdk.AD_POSITION_CENTER, AppLovinSdk.AD_POSITION_BOTTOM);
        AppLovinSdk.ShowAd();
    }

    /// <summary>Receives the SDK's event texts. A reward approval ("REWARDAPPROVEDINFO|amount|currency") pays the
    /// free-cash reward and loads the next rewarded interstitial, unless the device is offline or the text is malformed.</summary>
    public void onAppLovinEventReceived(string ev)
    {
        Log.Info(ev);
        if (App.InternetReachability == NetworkReachability.NotReachable) return;
        if (!ev.Contains(RewardApproved)) return;

        var fields = ev.Split('|');
        if (fields.Length < 3)
        {
            Log.Error($"AppLovin reward event without amount and currency: \"{ev}\"");
            return;
        }
        if (!decimal.TryParse(fields[1], NumberStyles.Number, CultureInfo.InvariantCulture, out var amount))
        {
            Log.Error($"AppLovin reward event with an amount that is not a number: \"{fields[1]}\"");
            return;
        }
        string currency = fields[2];
        Log.Info("Rewarded " + amount.ToString(CultureInfo.InvariantCulture) + " " + currency);
        OnRewardedComplete.instance!.GiveReward();
        AppLovinSdk.LoadRewardedInterstitial();
    }
}
