namespace ThrottleCity.Game.Play;

/// <summary>
/// The ad calls the level and the result screen make, in one place until the ad orchestrator is part of the
/// game: each call then goes to the same-named operation of the published orchestrator.
/// </summary>
internal static class LevelAds
{
    public static void ShowBanner_Bottom() { }
    public static void DestroyBanners() { }
    public static void First_Ads_Iteration() { }
    public static void Second_Ads_Iteration() { }
    public static void Third_Ads_Iteration() { }
}
