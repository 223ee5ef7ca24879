using ThrottleCity.Game.State;

namespace ThrottleCity.Services.Ads;

/// <summary>
/// The "ads" section of the settings file: the publisher's identifiers handed to the ad networks, the
/// default of the remote switch "AdsStatus", and how each of the three networks behaves (<see cref="AdNetworkSettings"/>).
/// </summary>
public sealed class AdsSettings : ISettingsSection
{
    public static string SectionName => "ads";

    public string AdmobAppId { get; set; } = "ca-app-pub-7310402264780001~4206917385";
    public string AdmobBannerId { get; set; } = "ca-app-pub-7310402264780001/1733546990";
    public string AdmobInterstitialId { get; set; } = "ca-app-pub-7310402264780001/8107383652";
    public string AdmobRewardedVideoId { get; set; } = "ca-app-pub-7310402264780001/5481220316";
    public string VistraAdId { get; set; } = "3917402";

    /// <summary>The AppLovin SDK key: 86 ASCII letters, digits, underscores and hyphens.</summary>
    public string ApplovinSdkKey { get; set; } = "tc7Hq2Lw9Xv4Nd1Rk8Ys3Pb6Jm0Fz5Gc2Ut7Ea9Wi4Ol1Sh8Vn3Qx6Kd0Ry5Mb2Tf7Ju9Lp4Ag1Ze8Co3Hw6N_";

    /// <summary>Passed to the Vistra Ads SDK's initialisation as its test-mode switch.</summary>
    public bool EnableTestMode { get; set; }

    /// <summary>The value of the remote setting "AdsStatus" for this run (the remote service's default is true).</summary>
    public bool AdsStatus { get; set; } = true;

    public AdNetworkSettings Admob { get; set; } = new();
    public AdNetworkSettings Applovin { get; set; } = new();
    public AdNetworkSettings Vistra { get; set; } = new();
}

/// <summary>How one ad network answers: whether it is reachable at all, how long a load takes, how often a load
/// finds an ad, whether its calls throw, and how its full-screen ads run.</summary>
public sealed class AdNetworkSettings
{
    /// <summary>False makes every load fail ("Network error"), as if the network were unreachable.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Share of loads that find an ad, 0..1; the others fail with "No fill".</summary>
    public double FillRate { get; set; } = 0.9;

    /// <summary>Seconds (real time) from a load request to its result.</summary>
    public float LoadSeconds { get; set; } = 1.2f;

    /// <summary>True makes every call into this network's SDK throw, to exercise the callers' error handling.</summary>
    public bool Throws { get; set; }

    /// <summary>Seconds before an interstitial's close button appears.</summary>
    public float CloseAfterSeconds { get; set; } = 3f;

    /// <summary>Length of a rewarded video, and of a skippable video, in seconds.</summary>
    public float VideoSeconds { get; set; } = 10f;

    /// <summary>Seed of the fill draws; 0 draws a new sequence every run.</summary>
    public int Seed { get; set; }
}
