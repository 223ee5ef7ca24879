using ThrottleCity.Engine;

namespace ThrottleCity.Services.Ads.Networks;

/// <summary>Thrown by an ad network's calls while its settings make it throw.</summary>
public sealed class AdNetworkException(string message) : InvalidOperationException(message);

/// <summary>
/// How one ad network answers, shared by its SDK's classes: the reachability switch, load time, fill rate and
/// forced failures of its <see cref="AdNetworkSettings"/>, and the draws of which loads find an ad.
/// </summary>
public sealed class SimAdNetwork
{
    private Random _random;
    private int _creativeTurn;

    public SimAdNetwork(string name, AdNetworkSettings settings, int firstCreative)
    {
        Name = name;
        _creativeTurn = firstCreative;
        Settings = settings;
        _random = settings.Seed == 0 ? new Random() : new Random(settings.Seed);
    }

    /// <summary>The network's name as the ads show it ("AdMob", "AppLovin", "Vistra Ads").</summary>
    public string Name { get; }

    /// <summary>The knobs; tests and the settings file may change them at any time.</summary>
    public AdNetworkSettings Settings { get; private set; }

    /// <summary>Replaces the knobs (and restarts the fill draws from the new seed).</summary>
    public void Configure(AdNetworkSettings settings)
    {
        Settings = settings;
        _random = settings.Seed == 0 ? new Random() : new Random(settings.Seed);
    }

    /// <summary>Loads requested so far and how many found an ad (for the log and the test scene).</summary>
    public int Requests { get; private set; }
    public int Fills { get; private set; }

    /// <summary>Every SDK call starts here: throws while the network is set to throw.</summary>
    public void Check(string operation)
    {
        if (Settings.Throws) throw new AdNetworkException($"{Name}: {operation} failed (the network is set to throw)");
    }

    /// <summary>Starts a load: after the load time, on the main thread, <paramref name="done"/> gets null when an ad
    /// was found, or the failure message ("No fill", "Network error").</summary>
    public void Load(Action<string?> done)
    {
        Requests++;
        string? error = !Settings.Enabled ? "Network error"
            : _random.NextDouble() < Math.Clamp(Settings.FillRate, 0, 1) ? null
            : "No fill";
        if (error is null) Fills++;
        AdNetworks.Current.Post(MathF.Max(0f, Settings.LoadSeconds), () => done(error));
    }

    private int _epoch;

    /// <summary>An ad that a load found: the next promoted app, valid until <see cref="ExpireLoadedAds"/>.</summary>
    public LoadedAd Fill() => new(NextCreative(), _epoch);

    /// <summary>True when <paramref name="ad"/> is there and has not expired.</summary>
    public bool Holds(LoadedAd? ad) => ad is { } a && a.Epoch == _epoch;

    /// <summary>Every ad this network has handed out and not shown yet expires (as served ads do after a while).</summary>
    public void ExpireLoadedAds() => _epoch++;

    /// <summary>The next promoted app this network shows (networks take turns through the list).</summary>
    public PromotedApp NextCreative() => PromotedApps.All[_creativeTurn++ % PromotedApps.All.Count];

    public override string ToString() => Name;
}

/// <summary>An ad held by an SDK object, ready to show until its network expires it.</summary>
public readonly record struct LoadedAd(PromotedApp App, int Epoch);
