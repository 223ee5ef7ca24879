/*
 * Drives the AdMob strip of the ad layer for one ad unit and turns what happens there into events.
 * The constructor places the strip; LoadAd asks MobileAds for an ad, and the answer comes back
 * later in a callback that fills the strip or reports the failure. MobileAds.Initialize has to run
 * before LoadAd, or the load ends in OnAdFailedToLoad.
 */
namespace ThrottleCity.Services.Ads.Networks.AdMob;

/// <summary>A banner of one ad unit at a screen position. A loaded banner shows itself (unless hidden after the load was asked for);
/// <see cref="Destroy"/> removes its ad, and a new <see cref="LoadAd"/> fills it again.</summary>
public sealed class BannerView
{
    /// <summary>
    /// Raised by LoadAd and Destroy. After two quick loads numbered 1 and 2, the answer to 1 finds
    /// 2 here and returns without raising an event.
    /// </summary>
    private int _generation;
    /// <summary>
    /// Only a Hide after the latest LoadAd holds a filled banner back, as LoadAd and Show reset
    /// this.
    /// </summary>
    private bool _hidden;

    public BannerView(string adUnitId, AdSize size, AdPosition position)
    {
        MobileAds.Network.Check("BannerView");
        AdUnitId = adUnitId;
        AdSize = size;
        Position = position;
        Strip.Move(ToPlace(position));
        Strip.Clicked += () =>
        {
            // One click raises all three in a row, so OnAdClosed does not mean that the banner
            // left the screen.
            OnAdOpening?.Invoke(this, EventArgs.Empty);
            OnAdLeavingApplication?.Invoke(this, EventArgs.Empty);
            OnAdClosed?.Invoke(this, EventArgs.Empty);
        };
    }

    public string AdUnitId { get; }
    public AdSize AdSize { get; }
    public AdPosition Position { get; private set; }

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdClosed;
    public event EventHandler<EventArgs>? OnAdLeavingApplication;

    /// <summary>
    /// Looked up on each use, because the layer is created anew once its object is gone.
    /// </summary>
    private static AdBanner Strip => AdNetworks.Current.Layer.Banner(MobileAds.Network.Name);

    /// <summary>
    /// The strip is not touched until the answer arrives, and a failed load leaves it as it was.
    /// </summary>
    public void LoadAd(AdRequest request)
    {
        MobileAds.Network.Check(nameof(LoadAd));
        ArgumentNullException.ThrowIfNull(request);
        int generation = ++_generation;
        _hidden = false;                                  // a loaded banner shows itself
        MobileAds.Load(AdUnitId, error =>
        {
            if (generation != _generation) return;
            if (error is null)
            {
                Strip.Fill(MobileAds.Network.NextCreative(), testMode: false);
                if (!_hidden) Strip.Show();
                OnAdLoaded?.Invoke(this, EventArgs.Empty);
            }
            else OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs { Message = error });
        });
    }

    public void Show()
    {
        MobileAds.Network.Check(nameof(Show));
        _hidden = false;
        Strip.Show();
    }

    public void Hide()
    {
        MobileAds.Network.Check(nameof(Hide));
        _hidden = true;
        Strip.Hide();
    }

    public void SetPosition(AdPosition position)
    {
        MobileAds.Network.Check(nameof(SetPosition));
        Position = position;
        Strip.Move(ToPlace(position));
        Strip.Clicked += () =>
        {
            OnAdOpening?.Invoke(this, EventArgs.Empty);
            OnAdLeavingApplication?.Invoke(this, EventArgs.Empty);
            OnAdClosed?.Invoke(this, EventArgs.Empty);
        };
    }

    /// <summary>Removes the banner's ad from the screen and stops a load on its way.</summary>
    public void Destroy()
    {
        MobileAds.Network.Check(nameof(Destroy));
        // Without this step an answer still on its way would refill the strip after Clear.
        _generation++;
        Strip.Clear();
    }

    /// <summary>
    /// Center also catches values outside the enum, so an undefined position does not throw.
    /// </summary>
    private static BannerPlace ToPlace(AdPosition p) => p switch
    {
        AdPosition.Top => BannerPlace.Top,
        AdPosition.Bottom => BannerPlace.Bottom,
        AdPosition.TopLeft => BannerPlace.TopLeft,
        AdPosition.TopRight => BannerPlace.TopRight,
        AdPosition.BottomLeft => BannerPlace.BottomLeft,
        AdPosition.BottomRight => BannerPlace.BottomRight,
        _ => BannerPlace.Center,
    };
}
