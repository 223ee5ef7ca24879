using ThrottleCity.Content.Promo;
using ThrottleCity.Game.State;

namespace Corvane.SelfCrossPromo;

/// <summary>The "promo" section of the settings file: the promotion descriptor's address. Empty means the sample
/// descriptor that ships with the game (written to the data directory at start-up, so it works offline).</summary>
public sealed class PromoSettings : ISettingsSection
{
    public static string SectionName => "promo";

    public string ConfigFileUrl { get; set; } = "";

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
