namespace ThrottleCity.Services.Ads.Networks.AdMob;

/// <summary>The SDK's banner positions.</summary>
public enum AdPosition { Top, Bottom, TopLeft, TopRight, BottomLeft, BottomRight, Center }

/// <summary>A banner size; the standard one is 320×50 on a phone, drawn as a wide strip here.</summary>
public sealed class AdSize
{
    private AdSize(string name) => Name = name;
    public string Name { get; }
    public static readonly AdSize Banner = new("BANNER");
    public static readonly AdSize SmartBanner = new("SMART_BANNER");
    public override string ToString() => Name;
}

/// <summary>An ad request. Built with <see cref="Builder"/>; the default request carries no test devices,
/// keywords or extras.</summary>
public sealed class AdRequest
{
    private AdRequest() { }

    public sealed class Builder
    {
        public AdRequest Build() => new();
    }
}

/// <summary>Why a load failed.</summary>
public sealed class AdFailedToLoadEventArgs : EventArgs
{
    public required string Message { get; init; }
}

/// <summary>What a rewarded video pays.</summary>
public sealed class Reward : EventArgs
{
    public required string Type { get; init; }
    public required double Amount { get; init; }
}

/// <summary>The SDK's set-up.</summary>
public static class MobileAds
{
    internal sealed class SdkState
    {
        public string? AppId;
    }

    internal static SdkState State => AdNetworks.Current.State<SdkState>();
    internal static SimAdNetwork Network => AdNetworks.Current.AdMob;

    /// <summary>Initialises the SDK for the application <paramref name="appId"/>; loads before it fail.</summary>
    public static void Initialize(string appId)
    {
        Network.Check(nameof(Initialize));
        if (string.IsNullOrEmpty(appId)) throw new ArgumentException("AdMob: an application identifier is required", nameof(appId));
        State.AppId = appId;
    }

    internal static bool IsInitialized => State.AppId is not null;

    /// <summary>Starts a load on behalf of one ad object: checks the SDK's set-up and the unit, then lets the
    /// network answer. <paramref name="done"/> gets null or the failure message.</summary>
    internal static void Load(string unitId, Action<string?> done)
    {
        if (!IsInitialized) { AdNetworks.Current.Post(0f, () => done("Mobile Ads SDK is not initialized")); return; }
        if (string.IsNullOrEmpty(unitId)) { AdNetworks.Current.Post(0f, () => done("Invalid ad unit id")); return; }
        Network.Load(done);
    }
}
