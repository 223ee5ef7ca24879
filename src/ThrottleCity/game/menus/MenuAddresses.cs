namespace ThrottleCity.Game.Menus;

/// <summary>The three addresses of the main menu's links.</summary>
public static class MenuAddresses
{
    /// <summary>The app store's address scheme; rate us opens it with path "details" and query key "id".</summary>
    public static string StoreScheme { get; set; } = "market://";

    /// <summary>The maker's developer page on the app store (more games).</summary>
    public static string DeveloperPage { get; set; } = "https://throttlecity.example/games";

    /// <summary>The privacy-policy document.</summary>
    public static string PrivacyPolicy { get; set; } = "https://throttlecity.example/privacy";

    /// <summary>This app's page on the store: the scheme, path "details", query key "id" with the identifier.</summary>
    public static string StorePageOf(string applicationIdentifier) =>
        StoreScheme + "details?id=" + Uri.EscapeDataString(applicationIdentifier);
}
