namespace ThrottleCity.Services.Ads.Networks;

/// <summary>The ad an SDK object holds: one load at a time, the newest request winning, emptied by a show or a
/// discard, and invalid once its network expires it.</summary>
internal sealed class AdSlot(SimAdNetwork network)
{
    private int _generation;
    private LoadedAd? _ad;

    /// <summary>True while a load is on its way.</summary>
    public bool Loading { get; private set; }

    /// <summary>Empties the slot and loads into it through <paramref name="start"/> (which hands the network's
    /// answer to its callback); then exactly one of <paramref name="loaded"/> and <paramref name="failed"/> runs,
    /// unless the slot is loaded again or discarded first.</summary>
    public void Load(Action<Action<string?>> start, Action loaded, Action<string> failed)
    {
        int generation = ++_generation;
        _ad = null;
        Loading = true;
        start(error =>
        {
            if (generation != _generation) return;       // discarded or replaced meanwhile
            Loading = false;
            if (error is null)
            {
                _ad = network.Fill();
                loaded();
            }
            else failed(error);
        });
    }

    public bool IsLoaded => network.Holds(_ad);

    /// <summary>True when the slot holds an ad its network has expired.</summary>
    public bool Expired => _ad is not null && !network.Holds(_ad);

    /// <summary>The loaded ad's app, or null.</summary>
    public PromotedApp? App => IsLoaded ? _ad!.Value.App : null;

    /// <summary>Empties the slot and stops a load on its way.</summary>
    public void Discard()
    {
        _generation++;
        _ad = null;
        Loading = false;
    }

    /// <summary>Empties the slot after its ad went on screen.</summary>
    public void Shown() => _ad = null;
}
