using ThrottleCity.Engine;
using ThrottleCity.Services.Ads;
using ThrottleCity.Services.Ads.Networks;

namespace ThrottleCity.Scenes.Common;

/// <summary>
/// The ad object: <see cref="AdsLoader"/> with the adapters and the reward on one object that survives scene
/// loads, its identifiers and keys taken from the settings, and the ad networks set up from the same section.
/// The game makes it once at start-up, before the first scene; tests make it before loading the scene they drive.
/// </summary>
public static class AdsObject
{
    public const string Name = "AdsLoader";

    public static GameObject Create(AdsSettings settings)
    {
        AdNetworks.Current.Configure(settings);
        var go = new GameObject(Name);
        go.AddComponent<AdsLoader>();
        go.AddComponent<AdIds>(ids =>
        {
            ids.AdmobAppId = settings.AdmobAppId;
            ids.AdmobBannerId = settings.AdmobBannerId;
            ids.AdmobInterstitialId = settings.AdmobInterstitialId;
            ids.AdmobRewardedVideoId = settings.AdmobRewardedVideoId;
            ids.VistraAdId = settings.VistraAdId;
        });
        go.AddComponent<OnRewardedComplete>();
        go.AddComponent<GoogleMobileAdsDemoScript>();
        go.AddComponent<ApplovinController>(c => c.sdkKey = settings.ApplovinSdkKey);
        go.AddComponent<VistraAdsHelper>(v => v.enableTestMode = settings.EnableTestMode);
        return go;
    }
}
