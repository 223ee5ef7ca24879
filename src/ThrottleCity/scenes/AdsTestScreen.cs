using System.Text;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Platform;
using ThrottleCity.Engine.UI;
using ThrottleCity.Game.Flow;
using ThrottleCity.Game.Menus;
using ThrottleCity.Game.State;
using ThrottleCity.Services.Ads;
using ThrottleCity.Services.Ads.Networks;
using ThrottleCity.Services.Ads.Networks.VistraAds;
using AppLovinSdk = ThrottleCity.Services.Ads.Networks.AppLovin.AppLovin;

namespace ThrottleCity.Scenes;

/// <summary>The "Ads Test" screen's controller: the balance and the networks' state every frame, free cash as the
/// menus offer it, and the way back to the main menu (button or Escape).</summary>
public sealed class AdsTestScreen : Behaviour
{
    public Text? balanceText, platformText, statusText;
    public GameObject? loading;

    private readonly StringBuilder _status = new();
    private float _nextStatus;

    protected override void OnFrame()
    {
        SharedPanels.ShowBalance(balanceText, "$");
        if (Input.BackPressed && !AdNetworks.Current.FullScreenShowing) OnBack();
        if (Time.RealTime < _nextStatus) return;
        _nextStatus = Time.RealTime + 0.2f;
        if (platformText is not null)
            platformText.Content = $"Platform: {App.Platform}" + (App.Platform.IsMobile() ? "" : "  (banners and direct shows run on Android and iPhone only)");
        if (statusText is not null) statusText.Content = Status();
    }

    /// <summary>Free cash as the menus' watch-video button asks for it: offline, a toast instead.</summary>
    public void OnFreeCash()
    {
        if (App.InternetReachability == NetworkReachability.NotReachable) { Toast.Show(SharedPanels.NoInternet); return; }
        AdsLoader.instance!.FreeCash();
    }

    public void OnBack()
    {
        loading?.SetActive(true);
        LoadingManager.instance?.LoadLevel(SceneNames.MainMenu);
    }

    private string Status()
    {
        var ads = AdsLoader.instance;
        var n = AdNetworks.Current;
        _status.Clear();
        _status.Append("AdsStatus ").Append(App.GetRemoteBool(AdsLoader.AdsStatusKey, true) ? "on" : "off")
            .Append("   ·   Reward owed: ").Append(Progress.GetInt(StoreKeys.FreeCash) == 1 ? "yes" : "no");
        if (ads is not null)
        {
            var (a, b, c) = ads.Counters;
            _status.Append($"   ·   Next leaders: {Leader(AdsLoader.FirstChains, a)}, {Leader(AdsLoader.SecondChains, b)}, {Leader(AdsLoader.ThirdChains, c)}");
        }
        var admob = GoogleMobileAdsDemoScript.instance;
        Line("AdMob", n.AdMob, () => $"interstitial {Ready(admob?.interstitial?.IsLoaded())}, rewarded video {Ready(admob?.rewardBasedVideo?.IsLoaded())}");
        Line("AppLovin", n.AppLovin, () => $"interstitial {Ready(AppLovinSdk.HasPreloadedInterstitial())}, rewarded {Ready(AppLovinSdk.IsIncentInterstitialReady())}");
        Line("Vistra Ads", n.Vistra, () => $"\"video\" {Ready(Advertisement.IsReady("video"))}, \"rewardedVideo\" {Ready(Advertisement.IsReady("rewardedVideo"))}");
        return _status.ToString();
    }

    private void Line(string name, SimAdNetwork network, Func<string> state)
    {
        string text;
        try { text = state(); }
        catch (AdNetworkException) { text = "throws on every call"; }
        _status.Append('\n').Append(name).Append(": ").Append(text)
            .Append($"   ({network.Fills} of {network.Requests} loads filled, fill rate {network.Settings.FillRate:P0}{(network.Settings.Enabled ? "" : ", switched off")})");
    }

    private static string Ready(bool? ready) => ready == true ? "ready" : "not ready";

    private static string Leader(AdsLoader.Network[][] chains, int counter) => chains[counter][0] switch
    {
        AdsLoader.Network.AdMob => "AdMob",
        AdsLoader.Network.AppLovin => "AppLovin",
        _ => "Vistra Ads",
    };
}
