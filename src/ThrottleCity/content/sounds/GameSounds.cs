using ThrottleCity.Engine.Audio;

namespace ThrottleCity.Content.Sounds;

/// <summary>
/// Every sound of the game, synthesised in code the first time it is asked for and then kept for the life of the
/// process (thread-safe); one whose synthesis fails is logged once and stays silent. Loops (engine, nitro, sirens,
/// surfaces, music) repeat seamlessly; the rest play once. Call <see cref="Preload"/> at start-up to build them all
/// in parallel up front.
/// </summary>
public static class GameSounds
{
    private static readonly SynthesisedClip Idle = new(EngineSound.Idle.Build);
    private static readonly SynthesisedClip Low = new(EngineSound.Low.Build);
    private static readonly SynthesisedClip High = new(EngineSound.High.Build);
    private static readonly SynthesisedClip CrashClip = new(ImpactSounds.Crash);
    private static readonly SynthesisedClip RiderFallClip = new(ImpactSounds.RiderFall);
    private static readonly SynthesisedClip NitroClip = new(NitroSound.Build);
    private static readonly SynthesisedClip GearClip = new(ImpactSounds.GearShift);
    private static readonly SynthesisedClip WailClip = new(SirenSound.Wail);
    private static readonly SynthesisedClip YelpClip = new(SirenSound.Yelp);
    private static readonly SynthesisedClip ClickClip = new(ImpactSounds.ButtonClick);
    private static readonly SynthesisedClip MusicClip = new(MenuTheme.Build);
    private static readonly SynthesisedClip SkidTarmacClip = new(SurfaceSounds.SkidTarmac);
    private static readonly SynthesisedClip RollTarmacClip = new(SurfaceSounds.RollTarmac);
    private static readonly SynthesisedClip RollGrassClip = new(SurfaceSounds.RollGrass);
    private static readonly SynthesisedClip RollDirtClip = new(SurfaceSounds.RollDirt);
    private static readonly SynthesisedClip SkidDirtClip = new(SurfaceSounds.SkidDirt);
    private static readonly SynthesisedClip CityClip = new(CitySounds.Ambience);
    private static readonly SynthesisedClip VictoryClip = new(PlayCues.Victory);
    private static readonly SynthesisedClip DefeatClip = new(PlayCues.Defeat);
    private static readonly SynthesisedClip TickClip = new(PlayCues.Tick);

    private static readonly SynthesisedClip[] AllLazy =
    {
        Idle, Low, High, CrashClip, RiderFallClip, NitroClip, GearClip, WailClip, YelpClip, ClickClip, MusicClip,
        SkidTarmacClip, RollTarmacClip, RollGrassClip, RollDirtClip, SkidDirtClip, VictoryClip, DefeatClip, TickClip, CityClip,
    };

    private static readonly SynthesisedClip[] LoopLazy =
    {
        Idle, Low, High, NitroClip, WailClip, YelpClip, MusicClip,
        SkidTarmacClip, RollTarmacClip, RollGrassClip, RollDirtClip, SkidDirtClip, CityClip,
    };

    /// <summary>The level's background: city hum and distant traffic (loop).</summary>
    public static AudioClip CityAmbience => CityClip.Value;

    /// <summary>Engine at idle (loop, pitch 1 = about 1150 rpm of a twin).</summary>
    public static AudioClip EngineIdle => Idle.Value;

    /// <summary>Engine under light load (loop; the bike pitches it with the revs).</summary>
    public static AudioClip EngineLow => Low.Value;

    /// <summary>Engine revving hard (loop; the bike pitches it with the revs).</summary>
    public static AudioClip EngineHigh => High.Value;

    /// <summary>The bike and rider hitting the ground (once, 1.5 s).</summary>
    public static AudioClip Crash => CrashClip.Value;

    /// <summary>The rider thrown off and hitting the ground (once, 1.6 s).</summary>
    public static AudioClip RiderFall => RiderFallClip.Value;

    /// <summary>The nitro's roar (loop; faded in and out with the boost).</summary>
    public static AudioClip Nitro => NitroClip.Value;

    /// <summary>A gear engaging (once, 0.28 s).</summary>
    public static AudioClip GearShift => GearClip.Value;

    /// <summary>Police siren, slow wail (loop, 4 s).</summary>
    public static AudioClip Siren => WailClip.Value;

    /// <summary>Police siren, fast yelp (loop, 2 s).</summary>
    public static AudioClip SirenYelp => YelpClip.Value;

    /// <summary>The sirens a police bike picks from.</summary>
    public static AudioClip[] Sirens => new[] { Siren, SirenYelp };

    /// <summary>UI button click (once, 60 ms).</summary>
    public static AudioClip ButtonClick => ClickClip.Value;

    /// <summary>The result screen's cue after a finished level (plays once).</summary>
    public static AudioClip Victory => VictoryClip.Value;

    /// <summary>The result screen's cue after a failed run (plays once).</summary>
    public static AudioClip Defeat => DefeatClip.Value;

    /// <summary>The countdown's tick in the last seconds of a level (plays once).</summary>
    public static AudioClip CountdownTick => TickClip.Value;

    /// <summary>The menus' music (loop, four bars, 8 s).</summary>
    public static AudioClip MenuMusic => MusicClip.Value;

    /// <summary>Tyre squeal on tarmac (loop): the street's brake sound.</summary>
    public static AudioClip SkidTarmac => SkidTarmacClip.Value;

    /// <summary>Tyre rolling on tarmac (loop): the street's ground sound.</summary>
    public static AudioClip RollTarmac => RollTarmacClip.Value;

    /// <summary>Rolling over grass (loop).</summary>
    public static AudioClip RollGrass => RollGrassClip.Value;

    /// <summary>Rolling over dirt and gravel (loop).</summary>
    public static AudioClip RollDirt => RollDirtClip.Value;

    /// <summary>Sliding on dirt and gravel (loop).</summary>
    public static AudioClip SkidDirt => SkidDirtClip.Value;

    /// <summary>Every clip, in a fixed order.</summary>
    public static IReadOnlyList<AudioClip> All => AllLazy.Select(l => l.Value).ToArray();

    /// <summary>The clips made to repeat seamlessly (play them on looping sources).</summary>
    public static IReadOnlyList<AudioClip> Loops => LoopLazy.Select(l => l.Value).ToArray();

    /// <summary>Builds every clip now, in parallel; returns the wall time it took in milliseconds.</summary>
    public static double Preload()
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        Parallel.ForEach(AllLazy, l => _ = l.Value);
        return watch.Elapsed.TotalMilliseconds;
    }
}
