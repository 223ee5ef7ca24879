namespace ThrottleCity.Engine.Rendering;

/// <summary>
/// The graphics quality levels: 0 "Low", 1 "Medium", 2 "High". The index is the stored graphics setting.
/// The renderer reads <see cref="Current"/> every frame.
/// </summary>
public static class QualitySettings
{
    public static readonly string[] Names = { "Low", "Medium", "High" };
    private static int _level = 1;

    public static int Level
    {
        get => _level;
        set => _level = Math.Clamp(value, 0, Names.Length - 1);
    }

    public static string Name => Names[_level];

    /// <summary>Shadows of the sun allowed at this level (the light's own shadow type still applies).</summary>
    public static bool ShadowsAllowed => _level >= 2;
}
