using System.Collections;
using ThrottleCity.Engine;
using ThrottleCity.Services.Ads.Networks.VistraAds;

namespace ThrottleCity.Services.Ads;

/// <summary>
/// The Vistra Ads adapter: initialises the SDK on the first frame (after its checks) and shows placements with a
/// result handler. A finished placement pays the free-cash reward, except a finished "video" (<see cref="isNative"/>).
/// A placement other than "video" that is not ready falls back to AppLovin's rewarded interstitial.
/// </summary>
public sealed class VistraAdsHelper : Behaviour
{
    public const string VideoZone = "video";
    public const string RewardedVideoZone = "rewardedVideo";

    /// <summary>Passed to the SDK's initialisation as its test-mode switch.</summary>
    public bool enableTestMode;

    /// <summary>True while the placement last asked for through <see cref="ShowAd(string)"/> is "video".</summary>
    public static bool isNative;

    private static Action? _handleFinished, _handleSkipped, _handleFailed, _onContinue;

    public static bool isShowing => Advertisement.isShowing;
    public static bool isSupported => Advertisement.isSupported;
    public static bool isInitialized => Advertisement.isInitialized;

    protected override void OnFirstFrame()
    {
        Log.Info("Running precheck for Vistra Ads initialization...");
        string gameId = AdIds._instance?.VistraAdId ?? "";
        if (!Advertisement.isSupported)
            Log.Warning("Vistra Ads is not supported on the current runtime platform.");
        else if (Advertisement.isInitialized)
            Log.Warning("Vistra Ads is already initialized.");
        else if (string.IsNullOrEmpty(gameId))
            Log.Error("The game ID value is not set. A valid game ID is required to initialize Vistra Ads.");
        else
        {
            Advertisement.Initialize(gameId, enableTestMode);
            StartRoutine(LogWhenVistraAdsIsInitialized(), nameof(LogWhenVistraAdsIsInitialized));
        }
    }

    private IEnumerator LogWhenVistraAdsIsInitialized()
    {
        float started = Time.GameTime;
        while (!Advertisement.isInitialized) yield return Wait.Seconds(0.1f);
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Vistra Ads was initialized in {0:F1} seconds.", Time.GameTime - started));
    }

    public static bool IsReady() => IsReady(null);

    /// <summary>The SDK's readiness of <paramref name="zone"/>; an empty zone asks for the default placement.</summary>
    public static bool IsReady(string? zone) => Advertisement.IsReady(string.IsNullOrEmpty(zone) ? null : zone);

    /// <summary>The game's entry: shows <paramref name="zone"/> if ready ("video" pays nothing when finished);
    /// another zone that is not ready falls back to AppLovin's rewarded interstitial. Failures are logged.</summary>
    public static void ShowAd(string zone)
    {
        try
        {
            if (zone == VideoZone)
            {
                isNative = true;
                if (Advertisement.IsReady(zone)) ShowAd(zone, null, null, null, null);
            }
            else
            {
                isNative = false;
                if (Advertisement.IsReady(zone)) ShowAd(zone, null, null, null, null);
                else AdsLoader.instance!.ShowApplovinRewarded();
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, "Vistra Ads show");
        }
    }

    public static void ShowAd() => ShowAd(null, null, null, null, null);

    public static void ShowAd(string? zone, Action? handleFinished) => ShowAd(zone, handleFinished, null, null, null);

    public static void ShowAd(string? zone, Action? handleFinished, Action? handleSkipped) => ShowAd(zone, handleFinished, handleSkipped, null, null);

    public static void ShowAd(string? zone, Action? handleFinished, Action? handleSkipped, Action? handleFailed) =>
        ShowAd(zone, handleFinished, handleSkipped, handleFailed, null);

    /// <summary>Shows <paramref name="zone"/> (the default placement when empty) with the given callbacks, which
    /// stay stored until the next show.</summary>
    public static void ShowAd(string? zone, Action? handleFinished, Action? handleSkipped, Action? handleFailed, Action? onContinue)
    {
        if (string.IsNullOrEmpty(zone)) zone = null;
        _handleFinished = handleFinished;
        _handleSkipped = handleSkipped;
        _handleFailed = handleFailed;
        _onContinue = onContinue;

        if (Advertisement.IsReady(zone))
        {
            Log.Info("Showing ad now...");
            Advertisement.Show(zone, new ShowOptions { resultCallback = HandleShowResult });
        }
        else
        {
            Log.Warning(string.Format("Unable to show ad. The ad placement zone {0} is not ready.", zone ?? "default"));
        }
    }

    internal static void ClearShowState()
    {
        isNative = false;
        _handleFinished = _handleSkipped = _handleFailed = _onContinue = null;
    }

    private static void HandleShowResult(ShowResult result)
    {
        switch (result)
        {
            case ShowResult.Finished:
                Log.Info("The ad was successfully shown.");
                _handleFinished?.Invoke();
                if (!isNative) OnRewardedComplete.instance!.GiveReward();
                else isNative = false;
                break;
            case ShowResult.Skipped:
                Log.Warning("The ad was skipped before reaching the end.");
                _handleSkipped?.Invoke();
                break;
            case ShowResult.Failed:
                Log.Error("The ad failed to be shown.");
                _handleFailed?.Invoke();
                break;
        }
        _onContinue?.Invoke();
    }
}
