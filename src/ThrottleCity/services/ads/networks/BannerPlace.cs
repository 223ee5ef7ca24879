using System.Numerics;

namespace ThrottleCity.Services.Ads.Networks;

/// <summary>Where a banner sits on the screen.</summary>
public enum BannerPlace { Top, Bottom, TopLeft, TopRight, BottomLeft, BottomRight, Center }

internal static class BannerPlaces
{
    /// <summary>The anchor (and pivot) of a place, in the canvas's 0..1 space with y down.</summary>
    public static Vector2 Anchor(this BannerPlace place) => place switch
    {
        BannerPlace.Top => new(0.5f, 0f),
        BannerPlace.Bottom => new(0.5f, 1f),
        BannerPlace.TopLeft => new(0f, 0f),
        BannerPlace.TopRight => new(1f, 0f),
        BannerPlace.BottomLeft => new(0f, 1f),
        BannerPlace.BottomRight => new(1f, 1f),
        _ => new(0.5f, 0.5f),
    };
}
