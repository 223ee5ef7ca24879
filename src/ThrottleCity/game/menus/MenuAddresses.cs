using ThrottleCity.Game.State;

namespace ThrottleCity.Game.Menus;

/// <summary>The "menus" section of the settings file: the addresses behind the main menu's links.</summary>
public sealed class MenuAddresses : ISettingsSection
{
    public static string SectionName => "menus";

    /// <summary>The app store's address up to the path; rate us adds "details?id=" and the app's identifier.</summary>
    public string StoreScheme { get; set; } = "https://store.throttlecity.example/";

    /// <summary>The maker's developer page on the app store (more games).</summary>
    public string DeveloperPage { get; set; } = "https://store.throttlecity.example/developer?id=Throttle+City+Games";

    /// <summary>The privacy-policy document.</summary>
    public string PrivacyPolicy { get; set; } = "https://throttlecity.example/privacy";

    /// <summary>The addresses of this run.</summary>
    public static MenuAddresses Current => GameSettings.Current.Get<MenuAddresses>();

    /// <summary>This app's page on the store: the scheme, path "details", query key "id" with the identifier.</summary>
    public string StorePageOf(string applicationIdentifier) =>
        StoreScheme + "details?id=" + Uri.EscapeDataString(applicationIdentifier);
}
