using ThrottleCity.Engine;

namespace ThrottleCity.Services.Ads.Networks;

/// <summary>
/// The ad networks of this run, owned by the engine runtime: the three networks' behaviour, the SDKs' shared
/// state, the queue that hands their results to the main thread at the end of a frame (as the SDKs deliver
/// their callbacks), and the screen layer their ads are drawn on. A fresh runtime starts with fresh networks.
/// </summary>
public sealed class AdNetworks : EngineSystem
{
    private readonly List<(double Due, long Order, Action Action)> _queue = new();
    private readonly List<(double Due, long Order, Action Action)> _due = new();
    private long _posted;
    private AdLayer? _layer;
    private static bool _artStarted;

    public AdNetworks()
    {
        var defaults = new AdsSettings();
        AdMob = new SimAdNetwork("AdMob", defaults.Admob, 0);
        AppLovin = new SimAdNetwork("AppLovin", defaults.Applovin, 1);
        Vistra = new SimAdNetwork("Vistra Ads", defaults.Vistra, 2);
    }

    /// <summary>The networks of the current runtime.</summary>
    public static AdNetworks Current => EngineRuntime.Current.GetSystem<AdNetworks>();

    public SimAdNetwork AdMob { get; }
    public SimAdNetwork AppLovin { get; }
    public SimAdNetwork Vistra { get; }

    /// <summary>Takes the networks' knobs from the settings.</summary>
    public void Configure(AdsSettings settings)
    {
        if (!_artStarted)
        {
            _artStarted = true;
            _ = Task.Run(PromotedApps.Preload);         // the posters are drawn while the networks load
        }
        AdMob.Configure(settings.Admob);
        AppLovin.Configure(settings.Applovin);
        Vistra.Configure(settings.Vistra);
    }

    /// <summary>Per-SDK state that lives as long as the runtime (the SDKs' static objects), made on first use.</summary>
    public T State<T>() where T : class, new()
    {
        if (!_states.TryGetValue(typeof(T), out var s)) _states[typeof(T)] = s = new T();
        return (T)s;
    }
    private readonly Dictionary<Type, object> _states = new();

    /// <summary>The layer over the game that shows full-screen ads and banners (created on first use, survives scene loads).</summary>
    public AdLayer Layer
    {
        get
        {
            if (_layer is null || EngineObject.IsGone(_layer) || _layer.IsDestroyRequested) _layer = AdLayer.Create();
            return _layer;
        }
    }

    /// <summary>True while a full-screen ad of any network covers the game.</summary>
    public bool FullScreenShowing => _layer is not null && !EngineObject.IsGone(_layer) && _layer.Showing is not null;

    /// <summary>True while a full-screen ad covers the game, and in the frame it closed: the key that closed it
    /// is not the game's to act on as well. False when no networks run.</summary>
    public static bool CoverGame => EngineRuntime.Current.FindSystem<AdNetworks>() is { _layer: { } layer } && !EngineObject.IsGone(layer)
        && (layer.Showing is not null || layer.ClosedInFrame == Time.FrameCount);

    /// <summary>Runs <paramref name="action"/> on the main thread at the end of the frame in which
    /// <paramref name="delaySeconds"/> of real time have passed (at the end of this frame for 0).</summary>
    public void Post(float delaySeconds, Action action) => _queue.Add((Time.RealTime + delaySeconds, _posted++, action));

    /// <summary>Results still on their way.</summary>
    public int Pending => _queue.Count;

    public override int Order => 50;

    public override void LateFrame()
    {
        double now = Time.RealTime + 1e-6;
        bool anyDue = false;
        foreach (var q in _queue) if (q.Due <= now) { anyDue = true; break; }
        if (!anyDue) return;
        // Due results in the order they fell due, those due together in the order they were posted. The queue is
        // in posting order, so a stable insertion by due time gives that (and needs no sorting code compiled for
        // the entry type: a headless level's first seconds would spend milliseconds compiling it).
        _due.Clear();
        foreach (var q in _queue)
        {
            if (q.Due > now) continue;
            int at = _due.Count;
            while (at > 0 && _due[at - 1].Due > q.Due) at--;
            _due.Insert(at, q);
        }
        _queue.RemoveAll(q => q.Due <= now);
        for (int i = 0; i < _due.Count; i++)
        {
            try { _due[i].Action(); }
            catch (Exception ex) { Log.Exception(ex, "Ad network callback"); }
        }
    }
}
