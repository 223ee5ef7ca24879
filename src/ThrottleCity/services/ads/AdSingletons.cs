namespace ThrottleCity.Services.Ads;

/// <summary>Forgets the ad object's published singletons and the Vistra Ads adapter's show state, for a run that
/// starts over on a fresh engine runtime (tests).</summary>
public static class AdSingletons
{
    public static void Clear()
    {
        AdsLoader.instance = null;
        AdIds._instance = null;
        OnRewardedComplete.instance = null;
        GoogleMobileAdsDemoScript.instance = null;
        ApplovinController.instance = null;
        VistraAdsHelper.ClearShowState();
    }
}
