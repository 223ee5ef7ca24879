using ThrottleCity.Content.Promo;
using ThrottleCity.Game.State;

namespace Corvane.SelfCrossPromo;

/// <summary>The "promo" section of the settings file: the promotion descriptor's address. Empty means the sample
/// descriptor that ships with the game (written to the data directory at start-up, so it works offline); and the
/// store host of the promoted apps' pages.</summary>
public sealed class PromoSettings : ISettingsSection
{
    public static string SectionName => "promo";

    public string ConfigFileUrl { get; set; } = "";

    /// <summary>The app store's web host (with its scheme) where promoted apps' pages live.</summary>
    public string StoreHost { get; set; } = "https://play.google.com";

    /// <summary>The store page of a promoted app: the host, "/store/apps/details" and "?id=" with the identifier
    /// escaped, so an identifier cannot change the address's structure.</summary>
    public string StorePageOf(string appId) => StoreHost.TrimEnd('/') + "/store/apps/details?id=" + Uri.EscapeDataString(appId ?? "");

    /// <summary>Also write the handlers' informational log lines.</summary>
    public bool LogOn { get; set; }

    public static PromoSettings Current
    {
        get
        {
            var s = GameSettings.Current.Get<PromoSettings>();
            if (string.IsNullOrWhiteSpace(s.ConfigFileUrl)) s.ConfigFileUrl = PromoSample.DescriptorAddress;
            return s;
        }
    }
}
