namespace ThrottleCity.Services.Ads.Networks.AdMob;

/// <summary>A full-screen interstitial of one ad unit. One object serves many loads: <see cref="Destroy"/>
/// discards the current ad and a new <see cref="LoadAd"/> fills it again.</summary>
public sealed class InterstitialAd : FullScreenAd
{
    public InterstitialAd(string adUnitId)
    {
        MobileAds.Network.Check("InterstitialAd");
        AdUnitId = adUnitId;
    }

    public string AdUnitId { get; }

    public void LoadAd(AdRequest request) => Load(request, AdUnitId);

    /// <summary>Discards the current ad and any load on its way.</summary>
    public void Destroy()
    {
        MobileAds.Network.Check(nameof(Destroy));
        Discard();
    }

    private protected override AdFormat Format => AdFormat.Interstitial;
}
