/*
 * Ties one shared PromoFiles to the more-apps page's descriptor name and icon prefix, so
 * MoreAppsHandler and callers of these forwarding methods reach the same cache files.
 */
using ThrottleCity.Engine.Rendering;

using Corvane.SelfCrossPromo;

namespace Corvane.MoreAppsPage;

/// <summary>Cache files of the more-apps page: "Corvane_MoreApps.json" and "MoreAppIcon_i.png".</summary>
public static class Utils
{
    public const string MORE_APPS_FILENAME = "Corvane_MoreApps.json";
    /// <summary>
    /// Index 0 maps to "MoreAppIcon_0.png"; sharing a prefix with another handler would let one
    /// overwrite the other's icons.
    /// </summary>
    internal static readonly PromoFiles Files = new(MORE_APPS_FILENAME, "MoreAppIcon_");

    public static string GetSettingsFilePath() => Files.GetSettingsFilePath();
    public static bool ConfigFileExists() => Files.ConfigFileExists();
    public static string GetImagePath(int index) => Files.GetImagePath(index);
    public static Picture? LoadPNG(string filePath) => PromoFiles.LoadPNG(filePath);
    public static Picture? SpriteFromTex2d(Picture? texture) => PromoFiles.SpriteFromTex2d(texture);
    public static Picture? GetSprite(int index) => Files.GetSprite(index);
}
