using ThrottleCity.Engine.Platform;

namespace ThrottleCity.Game.State;

/// <summary>
/// The "store" section of the settings file: where an app's store page lives. A page is the host, the path
/// "/store/apps/details" and the query "?id=" with the app's identifier (escaped, so an identifier cannot change
/// the address's structure). "Rate us" opens this game's page; the promoted apps open theirs.
/// </summary>
public sealed class StoreSettings : ISettingsSection
{
    public static string SectionName => "store";

    /// <summary>The app store's web host, with its scheme.</summary>
    public string Host { get; set; } = "https://play.google.com";

    /// <summary>The store page of the app <paramref name="appId"/>.</summary>
    public string PageOf(string appId) => Host.TrimEnd('/') + "/store/apps/details?id=" + Uri.EscapeDataString(appId ?? "");

    /// <summary>This game's own store page (its application identifier).</summary>
    public string OwnPage => PageOf(App.Identifier);

    /// <summary>The store section of this run's settings.</summary>
    public static StoreSettings Current => GameSettings.Current.Get<StoreSettings>();
}
