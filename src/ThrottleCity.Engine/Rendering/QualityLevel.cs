namespace ThrottleCity.Engine.Rendering;

/// <summary>
/// The graphics quality levels: 0 "Low", 1 "Medium", 2 "High". The index is the stored graphics setting.
/// The renderer reads the level's figures every frame, so a change takes effect on the next frame.
/// <list type="table">
/// <listheader><term>figure</term><description>Low / Medium / High</description></listheader>
/// <item><term><see cref="RenderScale"/></term><description>1.0 / 1.0 / 1.0 (every level draws at full resolution; the
/// figure stays for measurements): the 3D scene is drawn at this fraction of
/// the window's pixels and stretched to fill it (the UI is always drawn at full resolution).</description></item>
/// <item><term><see cref="AntiAliasing"/></term><description>off / off / on: a post pass that smooths the 3D scene's
/// edges (an edge-detecting blur on the finished image; multisampling cannot be switched while the window is open).</description></item>
/// <item><term><see cref="ShadowMapSize"/></term><description>0 / 0 / 2048: the sun's shadow map in texels; 0 means no
/// sun shadows at all, whatever the light asks for.</description></item>
/// <item><term><see cref="DrawDistance"/></term><description>260 / 460 / 460 m: geometry farther from the camera is
/// skipped (a renderer's own cull distance, when set, is capped by it). Where this is shorter than the camera's fog,
/// the fog is pulled in to end at the draw distance, so Low looks hazier instead of cutting the city off.</description></item>
/// <item><term><see cref="TrilinearFiltering"/></term><description>off / off / on: textures of the 3D scene blend
/// their two nearest mip levels, or read the nearer one only (half the texel reads: on the software rasteriser the
/// facade and street atlas is Low's largest pixel cost; the picture differs by a fraction of a grey level).</description></item>
/// <item><term><see cref="ParticleBudget"/></term><description>1,000 / 2,500 / 4,000: the most live particles at once;
/// emitters spawn nothing while the budget is used up.</description></item>
/// </list>
/// </summary>
public static class QualitySettings
{
    public static readonly string[] Names = { "Low", "Medium", "High" };

    private static readonly float[] RenderScales = { 1f, 1f, 1f };
    private static readonly bool[] AntiAliased = { false, false, true };
    private static readonly int[] ShadowSizes = { 0, 0, 2048 };
    private static readonly float[] DrawDistances = { 260f, 460f, 460f };
    private static readonly int[] ParticleBudgets = { 1000, 2500, 4000 };
    private static readonly bool[] Trilinear = { false, false, true };

    /// <summary>The level index (clamped to the known levels) of the current runtime; a new runtime starts at
    /// <see cref="DefaultLevel"/>. The host sets it once at start-up.</summary>
    public static int Level
    {
        get => EngineRuntime.Current.QualityLevel;
        set => EngineRuntime.Current.QualityLevel = Math.Clamp(value, 0, Names.Length - 1);
    }

    /// <summary>The level a new runtime starts at ("Medium").</summary>
    public const int DefaultLevel = 1;

    public static string Name => Names[Level];

    /// <summary>Shadows of the sun allowed at this level (the light's own shadow type still applies).</summary>
    public static bool ShadowsAllowed => ShadowMapSize > 0;

    /// <summary>Fraction of the window's pixels the 3D scene is drawn at (0..1].</summary>
    public static float RenderScale => RenderScales[Level];

    /// <summary>Whether the 3D scene gets the edge-smoothing post pass.</summary>
    public static bool AntiAliasing => AntiAliased[Level];

    /// <summary>Side of the sun's shadow map in texels; 0 when this level draws no shadows.</summary>
    public static int ShadowMapSize => ShadowSizes[Level];

    /// <summary>Distance in metres beyond which nothing is drawn.</summary>
    public static float DrawDistance => DrawDistances[Level];

    /// <summary>Whether the mipmapped textures (3D scene and UI pictures) blend two levels (trilinear) or read the nearer one.</summary>
    public static bool TrilinearFiltering => Trilinear[Level];

    /// <summary>Most particles alive at once across every particle system.</summary>
    public static int ParticleBudget => ParticleBudgets[Level];
}
