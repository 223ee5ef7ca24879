namespace ThrottleCity.Services.Ads.Networks.AdMob;

/// <summary>What the interstitial and the rewarded video share: one ad slot, the five common events, and a show
/// that puts the loaded ad on screen once.</summary>
public abstract class FullScreenAd
{
    private readonly AdSlot _slot = new(MobileAds.Network);

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdClosed;
    public event EventHandler<EventArgs>? OnAdLeavingApplication;

    private protected void Load(AdRequest request, string adUnitId)
    {
        MobileAds.Network.Check("LoadAd");
        ArgumentNullException.ThrowIfNull(request);
        _slot.Load(done => MobileAds.Load(adUnitId, done), () => OnAdLoaded?.Invoke(this, EventArgs.Empty),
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
            Format = Format,
            App = app,
            Opened = () => OnAdOpening?.Invoke(this, EventArgs.Empty),
            Started = Started,
            Completed = Completed,
            Clicked = () => OnAdLeavingApplication?.Invoke(this, EventArgs.Empty),
            Closed = _ => OnAdClosed?.Invoke(this, EventArgs.Empty),
        });
        if (shown) _slot.Shown();
    }

    private protected abstract AdFormat Format { get; }
    private protected virtual Action? Started => null;
    private protected virtual Action? Completed => null;

    /// <summary>Discards the current ad and any load on its way.</summary>
    private protected void Discard() => _slot.Discard();
}
