namespace ThrottleCity.Services.Ads.Networks.AdMob;

/// <summary>The SDK's shared rewarded video (<see cref="Instance"/>): load with a request and a unit, show once,
/// reward when watched to the end.</summary>
public sealed class RewardBasedVideoAd
{
    private readonly AdSlot _slot = new();

    /// <summary>The one rewarded-video object of the SDK.</summary>
    public static RewardBasedVideoAd Instance
    {
        get
        {
            MobileAds.Network.Check(nameof(Instance));
            return AdNetworks.Current.State<RewardBasedVideoAd>();
        }
    }

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdStarted;
    public event EventHandler<Reward>? OnAdRewarded;
    public event EventHandler<EventArgs>? OnAdClosed;
    public event EventHandler<EventArgs>? OnAdLeavingApplication;

    public void LoadAd(AdRequest request, string adUnitId)
    {
        MobileAds.Network.Check(nameof(LoadAd));
        ArgumentNullException.ThrowIfNull(request);
        _slot.Load(adUnitId, () => OnAdLoaded?.Invoke(this, EventArgs.Empty),
            error => OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs { Message = error }));
    }

    public bool IsLoaded()
    {
        MobileAds.Network.Check(nameof(IsLoaded));
        return _slot.IsLoaded;
    }

    public void Show()
    {
        MobileAds.Network.Check(nameof(Show));
        if (_slot.App is not { } app) return;
        var shown = AdNetworks.Current.Layer.Present(new AdShow
        {
            Network = MobileAds.Network,
            Format = AdFormat.RewardedVideo,
            App = app,
            Opened = () => OnAdOpening?.Invoke(this, EventArgs.Empty),
            Started = () => OnAdStarted?.Invoke(this, EventArgs.Empty),
            Completed = () => OnAdRewarded?.Invoke(this, new Reward { Type = "coins", Amount = 100 }),
            Clicked = () => OnAdLeavingApplication?.Invoke(this, EventArgs.Empty),
            Closed = _ => OnAdClosed?.Invoke(this, EventArgs.Empty),
        });
        if (shown) _slot.Shown();
    }
}
