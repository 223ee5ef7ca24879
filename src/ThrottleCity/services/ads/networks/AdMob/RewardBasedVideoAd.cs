namespace ThrottleCity.Services.Ads.Networks.AdMob;

/// <summary>The SDK's shared rewarded video (<see cref="Instance"/>): load with a request and a unit, show once,
/// reward when watched to the end.</summary>
public sealed class RewardBasedVideoAd : FullScreenAd
{
    /// <summary>What a watched video pays, as the rewarded event reports it.</summary>
    public const double RewardAmount = 100;
    public const string RewardType = "coins";

    /// <summary>The one rewarded-video object of the SDK.</summary>
    public static RewardBasedVideoAd Instance
    {
        get
        {
            MobileAds.Network.Check(nameof(Instance));
            return AdNetworks.Current.State<RewardBasedVideoAd>();
        }
    }

    public event EventHandler<EventArgs>? OnAdStarted;
    public event EventHandler<Reward>? OnAdRewarded;

    public void LoadAd(AdRequest request, string adUnitId) => Load(request, adUnitId);

    private protected override AdFormat Format => AdFormat.RewardedVideo;
    private protected override Action? Started => () => OnAdStarted?.Invoke(this, EventArgs.Empty);
    private protected override Action? Completed => () => OnAdRewarded?.Invoke(this, new Reward { Type = RewardType, Amount = RewardAmount });
}
