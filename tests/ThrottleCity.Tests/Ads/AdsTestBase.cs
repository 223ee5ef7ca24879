using ThrottleCity.Engine;
using ThrottleCity.Engine.Platform;
using ThrottleCity.Engine.Store;
using ThrottleCity.Game.State;
using ThrottleCity.Scenes.Common;
using ThrottleCity.Services.Ads;
using ThrottleCity.Services.Ads.Networks;

namespace ThrottleCity.Tests.Ads;

/// <summary>
/// A fresh runtime with the ad object made and its networks started: every load fills after 0.1 s, an
/// interstitial may close after 1 s, a video lasts 2 s. Helpers show which network is on screen and close it.
/// </summary>
public abstract class AdsTestBase : GameTestBase
{
    protected readonly MemoryStore Store = new();
    protected readonly RemoteSettingsTable Remote = new();

    protected AdsTestBase(RuntimePlatform platform = RuntimePlatform.Android)
    {
        ProgressStore.Current = Store;
        App.Services.Platform = platform;
        App.Services.RemoteSettings = Remote;
        AdsObject.Create(FastSettings());
        Seconds(1f);                              // SDKs start, every network loads
    }

    public static AdsSettings FastSettings()
    {
        var s = new AdsSettings();
        foreach (var n in new[] { s.Admob, s.Applovin, s.Vistra })
        {
            n.FillRate = 1;
            n.LoadSeconds = 0.1f;
            n.CloseAfterSeconds = 1f;
            n.VideoSeconds = 2f;
            n.Seed = 1;
        }
        return s;
    }

    protected static AdNetworks Networks => AdNetworks.Current;
    protected static AdsLoader Ads => AdsLoader.instance!;

    /// <summary>The name of the network whose full-screen ad is up, or null.</summary>
    protected static string? OnScreen => Networks.FullScreenShowing ? Networks.Layer.Showing!.Network.Name : null;

    protected static SimAdNetwork Network(string name) => name switch
    {
        "AdMob" => Networks.AdMob,
        "AppLovin" => Networks.AppLovin,
        _ => Networks.Vistra,
    };

    /// <summary>Holds <paramref name="key"/> for one frame and lets one more frame pass after its release.</summary>
    protected void Tap(Key key)
    {
        Keys.Hold(key);
        Frames(1);
        Keys.Release(key);
        Frames(1);
    }

    /// <summary>Waits until the ad may close, closes it and lets its events arrive.</summary>
    protected void CloseAd(bool watchToEnd = true)
    {
        Assert.True(Networks.FullScreenShowing, "no ad on screen");
        var show = Networks.Layer.Showing!;
        float wait = watchToEnd && show.Format != AdFormat.Interstitial ? show.Network.Settings.VideoSeconds : show.Network.Settings.CloseAfterSeconds;
        Seconds(wait + 0.05f);
        Networks.Layer.Close();
        Frames(2);
        Assert.False(Networks.FullScreenShowing);
    }

    /// <summary>Asks every network that has no interstitial to load one and waits for them.</summary>
    protected void LoadEverything()
    {
        var admob = GoogleMobileAdsDemoScript.instance!;
        if (!admob.interstitial!.IsLoaded()) admob.RequestInterstitial();
        Services.Ads.Networks.AppLovin.AppLovin.PreloadInterstitial();
        Services.Ads.Networks.AppLovin.AppLovin.LoadRewardedInterstitial();
        if (!admob.rewardBasedVideo!.IsLoaded()) admob.RequestRewardBasedVideo();
        Seconds(0.5f);
    }

    /// <summary>Makes every network unable to fill and empties what they hold.</summary>
    protected void NothingLoaded()
    {
        foreach (var n in new[] { Networks.AdMob, Networks.AppLovin, Networks.Vistra })
        {
            n.Settings.FillRate = 0;
            n.ExpireLoadedAds();
        }
        Seconds(0.5f);
    }

    protected int Balance => Progress.GetInt(StoreKeys.TotalEarning);

    protected bool Logged(string text) => LogLines.Any(l => l.Contains(text));
}
