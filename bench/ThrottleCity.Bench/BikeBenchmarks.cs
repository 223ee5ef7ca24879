using BenchmarkDotNet.Attributes;
using ThrottleCity.Engine;
using ThrottleCity.Game.Riding;
using ThrottleCity.Scenes;

namespace ThrottleCity.Bench;

/// <summary>One 0.02 s engine frame of the proving ground at full throttle: exactly one physics step, i.e. the bike's
/// whole per-step work on both wheels plus the physics world's step (an upper bound for the bike's own step).</summary>
[MemoryDiagnoser]
public class BikeBenchmarks
{
    private EngineRuntime _runtime = null!;

    [GlobalSetup]
    public void Setup()
    {
        _runtime = EngineRuntime.Reset();
        var keys = new ScriptedInput();
        keys.Hold(Key.Up);
        _runtime.Input.Source = keys;
        SceneManager.Catalogue.Add("Proving Ground", ProvingGroundScene.Build);
        SceneManager.LoadScene("Proving Ground");
        for (int i = 0; i < 100; i++) _runtime.RunFrame(0.02f);
    }

    [Benchmark]
    public void BikePhysicsStep() => _runtime.RunFrame(0.02f);
}
