using ThrottleCity.Engine;

namespace ThrottleCity.Services.Ads.Networks.VistraAds;

/// <summary>How a shown placement ended.</summary>
public enum ShowResult { Failed, Skipped, Finished }

/// <summary>Options of a show: the callback that gets its result.</summary>
public sealed class ShowOptions
{
    public Action<ShowResult>? resultCallback { get; set; }
}

/// <summary>
/// The Vistra Ads SDK: initialised with a game identifier, it keeps its placements loaded by itself ("video", a
/// video that may be skipped after a few seconds and is also the default placement, and "rewardedVideo", which
/// pays only when watched to the end), reloading after each show and retrying after a failed load.
/// </summary>
public static class Advertisement
{
    public const string DefaultPlacement = "video";
    public const string RewardedPlacement = "rewardedVideo";
    private const float RetrySeconds = 5f, InitSeconds = 0.4f;

    internal sealed class SdkState
    {
        public bool Initializing, Initialized, TestMode;
        public string? GameId;
        public readonly Dictionary<string, AdSlot> Placements = new()
        {
            [DefaultPlacement] = new(Network),
            [RewardedPlacement] = new(Network),
        };
    }

    private static SdkState S => AdNetworks.Current.State<SdkState>();
    private static SimAdNetwork Network => AdNetworks.Current.Vistra;

    /// <summary>True: the simulated SDK runs on every platform.</summary>
    public static bool isSupported { get { Network.Check(nameof(isSupported)); return true; } }

    public static bool isInitialized { get { Network.Check(nameof(isInitialized)); return S.Initialized; } }

    /// <summary>True while one of its ads covers the screen.</summary>
    public static bool isShowing
    {
        get
        {
            Network.Check(nameof(isShowing));
            return AdNetworks.Current.FullScreenShowing && AdNetworks.Current.Layer.Showing?.Network == Network;
        }
    }

    /// <summary>Starts the SDK; it reports itself initialised a moment later and then loads its placements.</summary>
    public static void Initialize(string gameId, bool testMode)
    {
        Network.Check(nameof(Initialize));
        var s = S;
        if (s.Initialized || s.Initializing) return;
        if (string.IsNullOrEmpty(gameId)) throw new ArgumentException("Vistra Ads: a game identifier is required", nameof(gameId));
        s.Initializing = true;
        s.GameId = gameId;
        s.TestMode = testMode;
        AdNetworks.Current.Post(InitSeconds, () =>
        {
            s.Initializing = false;
            s.Initialized = true;
            foreach (var p in s.Placements.Keys) Fetch(s, p);
        });
    }

    public static bool IsReady() => IsReady(null);

    /// <summary>True when the placement (the default one for null or empty) has an ad loaded.</summary>
    public static bool IsReady(string? placementId)
    {
        Network.Check(nameof(IsReady));
        var s = S;
        string placement = Placement(placementId);
        if (!s.Initialized || !s.Placements.TryGetValue(placement, out var slot)) return false;
        if (slot.Expired) Fetch(s, placement);                 // expired: load a new one
        return slot.IsLoaded;
    }

    public static void Show() => Show(null, null);

    public static void Show(string? placementId) => Show(placementId, null);

    /// <summary>Shows the placement; the result arrives through <paramref name="options"/> when the ad leaves the
    /// screen (finished or skipped), or at once as failed when nothing could be shown.</summary>
    public static void Show(string? placementId, ShowOptions? options)
    {
        Network.Check(nameof(Show));
        var s = S;
        string placement = Placement(placementId);
        var callback = options?.resultCallback;
        if (!s.Initialized || !s.Placements.TryGetValue(placement, out var slot) || slot.App is not { } app)
        {
            Log.Warning($"Vistra Ads SDK: placement \"{placement}\" is not ready");
            AdNetworks.Current.Post(0f, () => callback?.Invoke(ShowResult.Failed));
            return;
        }
        bool rewarded = placement == RewardedPlacement;
        bool shown = AdNetworks.Current.Layer.Present(new AdShow
        {
            Network = Network,
            Format = rewarded ? AdFormat.RewardedVideo : AdFormat.SkippableVideo,
            App = app,
            TestMode = s.TestMode,
            Closed = ranToEnd =>
            {
                Fetch(s, placement);
                callback?.Invoke(ranToEnd ? ShowResult.Finished : ShowResult.Skipped);
            },
        });
        if (!shown)
        {
            AdNetworks.Current.Post(0f, () => callback?.Invoke(ShowResult.Failed));
            return;
        }
        slot.Shown();
    }

    private static string Placement(string? id) => string.IsNullOrEmpty(id) ? DefaultPlacement : id;

    /// <summary>Loads a placement, and on failure tries again a few seconds later.</summary>
    private static void Fetch(SdkState s, string placement)
    {
        var slot = s.Placements[placement];
        if (slot.Loading) return;
        slot.Load(Network.Load, () => { }, error =>
        {
            if (S != s) return;                       // the SDK of an earlier run
            Log.Info($"Vistra Ads SDK: placement \"{placement}\" failed to load ({error}); retrying in {RetrySeconds:F0} s");
            AdNetworks.Current.Post(RetrySeconds, () => Fetch(s, placement));
        });
    }
}
