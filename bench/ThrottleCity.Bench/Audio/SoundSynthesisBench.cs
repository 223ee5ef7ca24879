/*
 * Times audio clip synthesis, with five benchmarks that each build one clip and a sixth that
 * builds fifteen in a row. Every method returns something computed from its clips, which
 * BenchmarkDotNet consumes so that the work cannot be optimised away as unused. The benchmarks
 * need no setup and share no fields.
 */
using BenchmarkDotNet.Attributes;
using ThrottleCity.Content.Sounds;
using ThrottleCity.Engine.Audio;

namespace ThrottleCity.Bench.Audio;

/// <summary>How long the game's sounds take to synthesise: each heavy clip alone, and all of them in sequence.</summary>
[MemoryDiagnoser]
public class SoundSynthesisBench
{
    [Benchmark] public AudioClip EngineLow() => EngineSound.Low.Build();
    [Benchmark] public AudioClip Crash() => ImpactSounds.Crash();
    [Benchmark] public AudioClip Siren() => SirenSound.Wail();
    [Benchmark] public AudioClip MenuMusic() => MenuTheme.Build();
    [Benchmark] public AudioClip SkidDirt() => SurfaceSounds.SkidDirt();

    [Benchmark]
    public int AllInSequence()
    {
        // Adding up the lengths makes the result depend on all fifteen clips at the cost of a few
        // additions.
        int samples = 0;
        samples += EngineSound.Idle.Build().Samples.Length + EngineSound.Low.Build().Samples.Length + EngineSound.High.Build().Samples.Length;
        samples += ImpactSounds.Crash().Samples.Length + ImpactSounds.GearShift().Samples.Length + ImpactSounds.ButtonClick().Samples.Length;
        samples += NitroSound.Build().Samples.Length + SirenSound.Wail().Samples.Length + SirenSound.Yelp().Samples.Length;
        samples += MenuTheme.Build().Samples.Length;
        samples += SurfaceSounds.SkidTarmac().Samples.Length + SurfaceSounds.RollTarmac().Samples.Length + SurfaceSounds.RollGrass().Samples.Length;
        samples += SurfaceSounds.RollDirt().Samples.Length + SurfaceSounds.SkidDirt().Samples.Length;
        return samples;
    }
}
