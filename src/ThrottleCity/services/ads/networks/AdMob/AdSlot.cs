namespace ThrottleCity.Services.Ads.Networks.AdMob;

/// <summary>The ad an SDK object holds: one load at a time, the newest request winning, emptied by a show or a
/// discard. Shared by the interstitial and the rewarded video.</summary>
internal sealed class AdSlot
{
    private int _generation;
    private LoadedAd? _ad;

    /// <summary>Empties the slot and loads into it; exactly one of the callbacks runs, unless the slot is
    /// loaded again or discarded first.</summary>
    public void Load(string unitId, Action loaded, Action<string> failed)
    {
        int generation = ++_generation;
        _ad = null;
        MobileAds.Load(unitId, error =>
        {
            if (generation != _generation) return;       // discarded or replaced meanwhile
            if (error is null)
            {
                _ad = MobileAds.Network.Fill();
                loaded();
            }
            else failed(error);
        });
    }

    public bool IsLoaded => MobileAds.Network.Holds(_ad);

    /// <summary>The loaded ad's app, or null.</summary>
    public PromotedApp? App => IsLoaded ? _ad!.Value.App : null;

    /// <summary>Empties the slot and stops a load on its way.</summary>
    public void Discard()
    {
        _generation++;
        _ad = null;
    }

    /// <summary>Empties the slot after its ad went on screen.</summary>
    public void Shown() => _ad = null;
}
