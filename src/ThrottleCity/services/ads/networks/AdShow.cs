namespace ThrottleCity.Services.Ads.Networks;

/// <summary>The three kinds of full-screen ad: a still interstitial with a delayed close button, a video the
/// viewer may skip after a few seconds, and a rewarded video whose reward needs it watched to the end.</summary>
public enum AdFormat { Interstitial, SkippableVideo, RewardedVideo }

/// <summary>One full-screen ad on its way to the screen, and what its network wants to hear about it. Every
/// callback arrives on the main thread, at the end of the frame in which it happened.</summary>
public sealed class AdShow
{
    public required SimAdNetwork Network { get; init; }
    public required AdFormat Format { get; init; }
    public required PromotedApp App { get; init; }

    /// <summary>Marks the ad as a test ad (the network's test mode).</summary>
    public bool TestMode { get; init; }

    /// <summary>The ad covers the screen.</summary>
    public Action? Opened { get; init; }

    /// <summary>A video started playing.</summary>
    public Action? Started { get; init; }

    /// <summary>A video ran to its end (before the viewer closed it).</summary>
    public Action? Completed { get; init; }

    /// <summary>The viewer pressed the ad's action button.</summary>
    public Action? Clicked { get; init; }

    /// <summary>The ad left the screen; true when it ran to its end (an interstitial always does).</summary>
    public Action<bool>? Closed { get; init; }
}
