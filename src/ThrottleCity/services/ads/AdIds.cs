using ThrottleCity.Engine;

namespace ThrottleCity.Services.Ads;

/// <summary>The identifiers the ad SDKs need, set on the ad object from the settings; published when created so
/// the adapters can read them on their first frames.</summary>
public sealed class AdIds : Behaviour
{
    public static AdIds? _instance;

    public string AdmobAppId = "";
    public string AdmobBannerId = "";
    public string AdmobInterstitialId = "";
    public string AdmobRewardedVideoId = "";
    public string VistraAdId = "";

    protected override void OnCreated()
    {
        if (!IsGone(_instance)) { Destroy(GameObject); return; }
        _instance = this;
    }
}
