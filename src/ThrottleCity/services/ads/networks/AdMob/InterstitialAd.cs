namespace ThrottleCity.Services.Ads.Networks.AdMob;

/// <summary>A full-screen interstitial of one ad unit. One object serves many loads: <see cref="Destroy"/>
/// discards the current ad and a new <see cref="LoadAd"/> fills it again.</summary>
public sealed class InterstitialAd
{
    private readonly AdSlot _slot = new();

    public InterstitialAd(string adUnitId)
    {
        MobileAds.Network.Check("InterstitialAd");
        AdUnitId = adUnitId;
    }

    public string AdUnitId { get; }

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdClosed;
    public event EventHandler<EventArgs>? OnAdLeavingApplication;

    public void LoadAd(AdRequest request)
    {
        MobileAds.Network.Check(nameof(LoadAd));
        ArgumentNullException.ThrowIfNull(request);
        _slot.Load(AdUnitId, () => OnAdLoaded?.Invoke(this, EventArgs.Empty),
            error => OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs { Message = error }));
    }

    public bool IsLoaded()
    {
        MobileAds.Network.Check(nameof(IsLoaded));
        return _slot.IsLoaded;
    }

    /// <summary>Shows the loaded ad (nothing happens when none is loaded). An ad is shown once.</summary>
    public void Show()
    {
        MobileAds.Network.Check(nameof(Show));
        if (_slot.App is not { } app) return;
        var shown = AdNetworks.Current.Layer.Present(new AdShow
        {
            Network = MobileAds.Network,
            Format = AdFormat.Interstitial,
            App = app,
            Opened = () => OnAdOpening?.Invoke(this, EventArgs.Empty),
            Clicked = () => OnAdLeavingApplication?.Invoke(this, EventArgs.Empty),
            Closed = _ => OnAdClosed?.Invoke(this, EventArgs.Empty),
        });
        if (shown) _slot.Shown();
    }

    /// <summary>Discards the current ad and any load on its way.</summary>
    public void Destroy()
    {
        MobileAds.Network.Check(nameof(Destroy));
        _slot.Discard();
    }
}
