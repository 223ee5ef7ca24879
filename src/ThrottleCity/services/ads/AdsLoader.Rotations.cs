using ThrottleCity.Engine;
using ThrottleCity.Services.Ads.Networks.VistraAds;
using AppLovinSdk = ThrottleCity.Services.Ads.Networks.AppLovin.AppLovin;

namespace ThrottleCity.Services.Ads;

public sealed partial class AdsLoader
{
    /// <summary>The networks a rotation can try.</summary>
    public enum Network { AdMob, AppLovin, VistraAds }

    private const Network M = Network.AdMob, L = Network.AppLovin, V = Network.VistraAds;

    // Per rotation, the chain tried at counter 0, 1 and 2: in three calls each network leads once.
    internal static readonly Network[][] FirstChains = { new[] { M, L, V }, new[] { L, M, V }, new[] { V, L, M } };
    internal static readonly Network[][] SecondChains = { new[] { L, M, V }, new[] { M, L, V }, new[] { V, L, M } };
    internal static readonly Network[][] ThirdChains = { new[] { V, L, M }, new[] { L, M, V }, new[] { M, L, V } };

    /// <summary>One step of a rotation: walk its chain at <paramref name="counter"/> until a network is ready and
    /// shows, asking the ones before it to load, then advance the counter. An exception is logged and leaves the
    /// counter where it was, so the next call walks the same chain.</summary>
    private static void Rotate(ref int counter, Network[][] chains, string name)
    {
        if (!AdsStatus) return;
        try
        {
            if (counter is < 0 or > 2) return;
            foreach (var network in chains[counter])
                if (TryShow(network)) break;
            counter = counter == 2 ? 0 : counter + 1;
        }
        catch (Exception e)
        {
            Log.Exception(e, name);
        }
    }

    /// <summary>Shows the network's interstitial when it is ready; otherwise starts its load (Vistra Ads loads by
    /// itself) and reports false.</summary>
    private static bool TryShow(Network network)
    {
        switch (network)
        {
            case Network.AdMob:
                var admob = GoogleMobileAdsDemoScript.instance!;
                if (admob.interstitial!.IsLoaded()) { admob.interstitial.Show(); return true; }
                admob.RequestInterstitial();
                return false;
            case Network.AppLovin:
                if (AppLovinSdk.HasPreloadedInterstitial()) { AppLovinSdk.ShowInterstitial(); return true; }
                AppLovinSdk.PreloadInterstitial();
                return false;
            default:
                if (Advertisement.IsReady(VistraAdsHelper.VideoZone)) { VistraAdsHelper.ShowAd(VistraAdsHelper.VideoZone); return true; }
                return false;
        }
    }
}
