using System.Reflection;
using ThrottleCity.Engine;

namespace ThrottleCity.Services.Ads.Networks.AppLovin;

/// <summary>
/// The AppLovin SDK: a key, an initialisation, one interstitial and one rewarded (incentivised) interstitial,
/// a banner, and events delivered as texts to the scene object registered with <see cref="SetUnityAdListener"/>
/// (its behaviours' public method <c>onAppLovinEventReceived(string)</c> is called on the main thread).
/// Event texts: "LOADEDINTER", "LOADINTERFAILED", "DISPLAYEDINTER", "HIDDENINTER", "LOADEDREWARDED",
/// "LOADREWARDEDFAILED", "DISPLAYEDREWARDED", "VIDEOBEGAN", "VIDEOSTOPPED", "REWARDAPPROVEDINFO|amount|currency",
/// "USERCLOSEDEARLY", "HIDDENREWARDED", "CLICKED", "LOADEDBANNER", "LOADBANNERFAILED", "DISPLAYEDBANNER".
/// </summary>
public static class AppLovin
{
    public const string AD_POSITION_CENTER = "center";
    public const string AD_POSITION_LEFT = "left";
    public const string AD_POSITION_RIGHT = "right";
    public const string AD_POSITION_TOP = "top";
    public const string AD_POSITION_BOTTOM = "bottom";

    /// <summary>What the rewarded interstitial pays, as the event text reports it.</summary>
    public const int RewardAmount = 100;
    public const string RewardCurrency = "Cash";

    public const string EventMethod = "onAppLovinEventReceived";

    internal sealed class SdkState
    {
        public string? Key;
        public bool Initialized;
        public string? Listener;
        /// <summary>The object last found under <see cref="Listener"/>'s name.</summary>
        public GameObject? ListenerObject;
        public string? UserName;
        public readonly AdSlot Interstitial = new(Network), Rewarded = new(Network);
        public string Horizontal = AD_POSITION_CENTER, Vertical = AD_POSITION_BOTTOM;
        public bool BannerWired;
    }

    private static SdkState S => AdNetworks.Current.State<SdkState>();
    private static SimAdNetwork Network => AdNetworks.Current.AppLovin;

    public static void SetSdkKey(string key)
    {
        Network.Check(nameof(SetSdkKey));
        S.Key = key;
    }

    /// <summary>Starts the SDK. A key that is not 86 letters, digits, underscores or hyphens leaves it unusable:
    /// every load then fails.</summary>
    public static void InitializeSdk()
    {
        Network.Check(nameof(InitializeSdk));
        var key = S.Key;
        bool valid = key is { Length: 86 } && key.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-');
        if (!valid) Log.Error("AppLovin SDK: the SDK key is missing or malformed; ads will not load");
        S.Initialized = valid;
    }

    public static void SetUnityAdListener(string gameObjectName)
    {
        Network.Check(nameof(SetUnityAdListener));
        S.Listener = gameObjectName;
    }

    public static void SetRewardedVideoUsername(string userName)
    {
        Network.Check(nameof(SetRewardedVideoUsername));
        S.UserName = userName;
    }

    // ---- interstitial ----

    public static void PreloadInterstitial()
    {
        Network.Check(nameof(PreloadInterstitial));
        Preload(S.Interstitial, "LOADEDINTER", "LOADINTERFAILED");
    }

    public static bool HasPreloadedInterstitial()
    {
        Network.Check(nameof(HasPreloadedInterstitial));
        return S.Interstitial.IsLoaded;
    }

    public static void ShowInterstitial()
    {
        Network.Check(nameof(ShowInterstitial));
        var s = S;
        if (s.Interstitial.App is not { } app) return;
        bool shown = AdNetworks.Current.Layer.Present(new AdShow
        {
            Network = Network,
            Format = AdFormat.Interstitial,
            App = app,
            Opened = () => Send("DISPLAYEDINTER"),
            Clicked = () => Send("CLICKED"),
            Closed = _ => Send("HIDDENINTER"),
        });
        if (shown) s.Interstitial.Shown();
    }

    // ---- rewarded interstitial ----

    public static void LoadRewardedInterstitial()
    {
        Network.Check(nameof(LoadRewardedInterstitial));
        Preload(S.Rewarded, "LOADEDREWARDED", "LOADREWARDEDFAILED");
    }

    public static bool IsIncentInterstitialReady()
    {
        Network.Check(nameof(IsIncentInterstitialReady));
        return S.Rewarded.IsLoaded;
    }

    public static void ShowRewardedInterstitial()
    {
        Network.Check(nameof(ShowRewardedInterstitial));
        var s = S;
        if (s.Rewarded.App is not { } app) return;
        bool shown = AdNetworks.Current.Layer.Present(new AdShow
        {
            Network = Network,
            Format = AdFormat.RewardedVideo,
            App = app,
            Opened = () => Send("DISPLAYEDREWARDED"),
            Started = () => Send("VIDEOBEGAN"),
            Completed = () => { Send("VIDEOSTOPPED"); Send($"REWARDAPPROVEDINFO|{RewardAmount}|{RewardCurrency}"); },
            Clicked = () => Send("CLICKED"),
            Closed = ranToEnd => { if (!ranToEnd) Send("USERCLOSEDEARLY"); Send("HIDDENREWARDED"); },
        });
        if (shown) s.Rewarded.Shown();
    }

    // ---- banner ----

    public static void SetAdPosition(string horizontal, string vertical)
    {
        Network.Check(nameof(SetAdPosition));
        S.Horizontal = horizontal;
        S.Vertical = vertical;
        Banner.Move(Place(horizontal, vertical));
    }

    /// <summary>Shows the banner, loading one first when it has none.</summary>
    public static void ShowAd()
    {
        Network.Check(nameof(ShowAd));
        var banner = Banner;
        banner.Move(Place(S.Horizontal, S.Vertical));
        if (banner.App is not null) { banner.Show(); Send("DISPLAYEDBANNER"); return; }
        Load(error =>
        {
            if (error is not null) { Send("LOADBANNERFAILED"); return; }
            banner.Fill(Network.NextCreative(), testMode: false);
            banner.Show();
            Send("LOADEDBANNER");
            Send("DISPLAYEDBANNER");
        });
    }

    public static void HideAd()
    {
        Network.Check(nameof(HideAd));
        Banner.Hide();
    }

    private static AdBanner Banner
    {
        get
        {
            var banner = AdNetworks.Current.Layer.Banner(Network.Name);
            if (!S.BannerWired) { banner.Clicked += () => Send("CLICKED"); S.BannerWired = true; }
            return banner;
        }
    }

    private static BannerPlace Place(string h, string v) => (h, v) switch
    {
        (AD_POSITION_LEFT, AD_POSITION_TOP) => BannerPlace.TopLeft,
        (AD_POSITION_RIGHT, AD_POSITION_TOP) => BannerPlace.TopRight,
        (_, AD_POSITION_TOP) => BannerPlace.Top,
        (AD_POSITION_LEFT, AD_POSITION_BOTTOM) => BannerPlace.BottomLeft,
        (AD_POSITION_RIGHT, AD_POSITION_BOTTOM) => BannerPlace.BottomRight,
        (_, AD_POSITION_BOTTOM) => BannerPlace.Bottom,
        _ => BannerPlace.Center,
    };

    /// <summary>Loads into <paramref name="slot"/> unless it holds an ad or one is on its way, and reports the
    /// outcome as an event text.</summary>
    private static void Preload(AdSlot slot, string loadedEvent, string failedEvent)
    {
        if (slot.IsLoaded || slot.Loading) return;
        slot.Load(Load, () => Send(loadedEvent), _ => Send(failedEvent));
    }

    private static void Load(Action<string?> done)
    {
        if (!S.Initialized) { AdNetworks.Current.Post(0f, () => done("SDK not initialized")); return; }
        Network.Load(done);
    }

    /// <summary>The active object named <paramref name="name"/>: the one found last while it is still live, active
    /// and so named, else the first in the loaded scenes (a search through every object of a level).</summary>
    private static GameObject? Receiver(string name)
    {
        var s = S;
        if (s.ListenerObject is { } known && !EngineObject.IsGone(known) && !known.IsDestroyRequested && known.ActiveInHierarchy && known.Name == name)
            return known;
        return s.ListenerObject = GameObject.Find(name);
    }

    /// <summary>Delivers an event text to the registered listener object (at the end of this frame).</summary>
    private static void Send(string text)
    {
        var name = S.Listener;
        if (name is null) return;
        AdNetworks.Current.Post(0f, () =>
        {
            var target = Receiver(name);
            if (target is null) { Log.Warning($"AppLovin SDK: no object named \"{name}\" receives its events"); return; }
            foreach (var b in target.GetComponents<Behaviour>())
            {
                var m = b.GetType().GetMethod(EventMethod, BindingFlags.Instance | BindingFlags.Public, new[] { typeof(string) });
                m?.Invoke(b, new object[] { text });
            }
        });
    }
}
