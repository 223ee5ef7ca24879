/*
 * Drives the ad test screen once AdsTestScene.Build has filled its public fields. OnFrame updates
 * the balance and checks for the back key on each frame, but rebuilds the status texts through
 * Refresh only about five times a second. The switches flip a flag in a network's settings and
 * zero the timer, so the next status pass shows the change. Networks are known by index
 * throughout, and NetworkAt, Refresh and the three lists must agree on that order.
 */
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
    /// <summary>
    /// Raising this alone adds no network: NetworkAt and the switch in Refresh treat indexes other
    /// than 0 and 1 as Vistra, so a fourth row would repeat the third.
    /// </summary>
    public const int NetworkCount = 3;

    public Text? balanceText, platformText, statusText;
    public GameObject? loading;

    /// <summary>Per network (AdMob, AppLovin, Vistra Ads): its state line, and the switches that cut it off and
    /// make its calls throw.</summary>
    public List<Text> networkLines = new();
    /// <summary>
    /// Parallel to networkLines: the same index means the same network in all three lists.
    /// </summary>
    public List<Button> reachButtons = new(), throwButtons = new();

    private readonly StringBuilder _status = new();
    /// <summary>
    /// Real time at which the next status pass is due. Zero means at once, which is how the first
    /// frame and the switches get an immediate refresh.
    /// </summary>
    private float _nextStatus;

    protected override void OnFrame()
    {
        SharedPanels.ShowBalance(balanceText, "$");
        // Ignored while a full-screen ad is up, so a press meant for the ad does not also leave
        // this screen.
        if (Input.BackPressed && !AdNetworks.Current.FullScreenShowing) OnBack();
        if (Time.RealTime < _nextStatus) return;
        _nextStatus = Time.RealTime + 0.2f;
        if (platformText is not null)
            platformText.Content = $"Platform: {App.Platform}" + (App.Platform.IsMobile() ? "" : "  (banners and direct shows run on Android and iPhone only)");
        Refresh();
    }

    private static SimAdNetwork NetworkAt(int i) => i switch
    {
        0 => AdNetworks.Current.AdMob,
        1 => AdNetworks.Current.AppLovin,
        _ => AdNetworks.Current.Vistra,
    };

    /// <summary>Cuts the network off (every load fails) or reconnects it.</summary>
    public void ToggleReach(int network)
    {
        // Only the flag is flipped here; Refresh picks up the new label and colour. OnBack does
        // not restore it when the screen is left.
        var s = NetworkAt(network).Settings;
        s.Enabled = !s.Enabled;
        _nextStatus = 0f;
    }

    /// <summary>Makes every call into the network's SDK throw, or stops it.</summary>
    public void ToggleThrows(int network)
    {
        var s = NetworkAt(network).Settings;
        s.Throws = !s.Throws;
        _nextStatus = 0f;
    }

    /// <summary>Free cash as the menus' watch-video button asks for it: offline, a toast instead.</summary>
    public void OnFreeCash()
    {
        // Looks at the app's own connection, not at the switches above, so cutting off all three
        // networks with ToggleReach does not by itself lead to this toast.
        if (App.InternetReachability == NetworkReachability.NotReachable) { Toast.Show(SharedPanels.NoInternet); return; }
        AdsLoader.instance!.FreeCash();
    }

    public void OnBack()
    {
        loading?.SetActive(true);
        LoadingManager.instance?.LoadLevel(SceneNames.MainMenu);
    }

    private void Refresh()
    {
        var ads = AdsLoader.instance;
        _status.Clear();
        _status.Append("AdsStatus ").Append(App.GetRemoteBool(AdsLoader.AdsStatusKey, true) ? "on" : "off")
            .Append("   ·   Reward owed: ").Append(Progress.GetInt(StoreKeys.FreeCash) == 1 ? "yes" : "no");
        if (ads is not null)
        {
            // Each counter is an index into its rotation's chains, and Leader names the first
            // network of the chain it picks. With a at 1, the first name shown is that of
            // FirstChains[1][0].
            var (a, b, c) = ads.Counters;
            _status.Append($"   ·   Next leaders: {Leader(AdsLoader.FirstChains, a)}, {Leader(AdsLoader.SecondChains, b)}, {Leader(AdsLoader.ThirdChains, c)}");
        }
        if (statusText is not null) statusText.Content = _status.ToString();

        var admob = GoogleMobileAdsDemoScript.instance;
        for (int i = 0; i < NetworkCount && i < networkLines.Count; i++)
        {
            var network = NetworkAt(i);
            string state;
            // The try sits inside the loop, so a network switched to throwing loses only its own
            // state text and the other rows still update. Exceptions of other types are not
            // caught.
            try
            {
                // Readiness is asked through the SDK classes, so the throwing switch shows up
                // here. A missing AdMob script or ad object gives null, which Ready reports as not
                // ready.
                state = i switch
                {
                    0 => $"interstitial {Ready(admob?.interstitial?.IsLoaded())}, rewarded video {Ready(admob?.rewardBasedVideo?.IsLoaded())}",
                    1 => $"interstitial {Ready(AppLovinSdk.HasPreloadedInterstitial())}, rewarded {Ready(AppLovinSdk.IsIncentInterstitialReady())}",
                    _ => $"\"video\" {Ready(Advertisement.IsReady("video"))}, \"rewardedVideo\" {Ready(Advertisement.IsReady("rewardedVideo"))}",
                };
            }
            catch (AdNetworkException) { state = "every call throws"; }
            networkLines[i].Content = $"{network.Name}: {state}   ({network.Fills} of {network.Requests} loads filled)";
            SetLabel(reachButtons[i], network.Settings.Enabled ? "ONLINE" : "OFFLINE", network.Settings.Enabled);
            // The flag is negated because throwing is the bad state: Throws set to true gives
            // THROWS in red, while Enabled set to true gives ONLINE in green.
            SetLabel(throwButtons[i], network.Settings.Throws ? "THROWS" : "CALLS OK", !network.Settings.Throws);
        }
    }

    private static void SetLabel(Button button, string label, bool healthy)
    {
        var text = button.GetComponentInChildren<Text>(true);
        // A button without a text gets one stretched over it; later calls find that label and
        // reuse it.
        if (text is null)
        {
            text = Ui.Label(button.Transform, "Label", label, 24, bold: true);
            Ui.RectOf(text).Stretch();
        }
        text.Content = label;
        text.Color = healthy ? Color.FromBytes(20, 40, 20) : Color.White;
        button.GetComponent<Image>()!.Color = healthy ? Color.FromBytes(120, 210, 110) : Color.FromBytes(220, 70, 60);
    }

    private static string Ready(bool? ready) => ready == true ? "ready" : "not ready";

    /// <summary>
    /// The counter must be a valid index into chains, and the chosen chain must not be empty.
    /// </summary>
    private static string Leader(AdsLoader.Network[][] chains, int counter) => chains[counter][0] switch
    {
        AdsLoader.Network.AdMob => "AdMob",
        AdsLoader.Network.AppLovin => "AppLovin",
        _ => "Vistra Ads",
    };
}
