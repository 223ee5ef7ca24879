using ThrottleCity.Engine;
using ThrottleCity.Engine.Rendering;

namespace ThrottleCity.Game.Menus;

/// <summary>
/// The renderer's quality level as the settings set it. A level given on the command line holds for the whole run:
/// the settings still store the player's choice, but the renderer keeps the command line's level.
/// </summary>
public static class GraphicsQuality
{
    /// <summary>The command line's level for this run, or null.</summary>
    public static int? RunOverride { get; set; }

    /// <summary>Sets the renderer's level to <paramref name="level"/> (clamped to 0..2), or to the run's override.</summary>
    public static void Apply(int level)
    {
        int wanted = RunOverride ?? Math.Clamp(level, 0, QualitySettings.Names.Length - 1);
        if (QualitySettings.Level == wanted) return;
        QualitySettings.Level = wanted;
        Log.Info($"Graphics quality: {QualitySettings.Name}");
    }
}
