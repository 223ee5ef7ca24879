using ThrottleCity.Engine;
using ThrottleCity.Engine.Platform;
using ThrottleCity.Services.Ads;

namespace ThrottleCity.Game.Menus;

/// <summary>
/// What the menu screens ask of the services around them: the ad rotations and the free-cash video, the internet
/// reachability, opening an address, the application identifier and quitting.
/// </summary>
public static class MenuServices
{
    public static void FirstAds() => AdsLoader.instance?.First_Ads_Iteration();

    public static void SecondAds() => AdsLoader.instance?.Second_Ads_Iteration();

    public static void FreeCash() => AdsLoader.instance?.FreeCash();

    public static bool InternetReachable => App.InternetReachability != NetworkReachability.NotReachable;

    public static string ApplicationIdentifier => App.Identifier;

    /// <summary>The toast shown when the system could not open a web page (no browser or opener installed).</summary>
    public const string NoBrowser = "Could not open the web page";

    public static void OpenAddress(string address)
    {
        if (App.OpenAddress(address)) return;
        Log.Warning($"Could not open {address}");
        Toast.Show(NoBrowser);
    }

    public static void Quit() => App.Quit();
}
