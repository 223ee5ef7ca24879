/*
 * Ties one shared PromoFiles to the self-promotion slot's descriptor name and icon prefix, and
 * forwards path and sprite calls to it; LoadPNG and SpriteFromTex2d use neither name.
 */
using ThrottleCity.Engine.Rendering;

namespace Corvane.SelfCrossPromo;

/// <summary>Cache files of the self-promotion slot: "Corvane_SelfCrossPromo.json" and "SelfCrossPromo_i.png".</summary>
public static class SelfCrossPromoUtils
{
    public const string MORE_APPS_FILENAME = "Corvane_SelfCrossPromo.json";
    /// <summary>
    /// Index 3 maps to "SelfCrossPromo_3.png"; the prefix must differ from other handlers' because
    /// they share the data directory.
    /// </summary>
    internal static readonly PromoFiles Files = new(MORE_APPS_FILENAME, "SelfCrossPromo_");

    public static string GetSettingsFilePath() => Files.GetSettingsFilePath();
    public static bool ConfigFileExists() => Files.ConfigFileExists();
    public static string GetImagePath(int index) => Files.GetImagePath(index);
    public static Picture? LoadPNG(string filePath) => PromoFiles.LoadPNG(filePath);
    public static Picture? SpriteFromTex2d(Picture? texture) => PromoFiles.SpriteFromTex2d(texture);
    public static Picture? GetSprite(int index) => Files.GetSprite(index);
}
