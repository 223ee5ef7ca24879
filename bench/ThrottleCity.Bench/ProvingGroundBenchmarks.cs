using BenchmarkDotNet.Attributes;
using ThrottleCity.Engine;

namespace ThrottleCity.Bench;

/// <summary>One 1/60 s headless frame of the proving ground with the bike riding at full throttle (physics steps on
/// 5 frames of 6, camera, HUD, controls, skid marks, audio state). 500 times real time is 33 µs per frame.</summary>
[MemoryDiagnoser]
public class ProvingGroundBenchmarks
{
    private ProvingGroundRide _ride = null!;

    [GlobalSetup]
    public void Setup() => _ride = new ProvingGroundRide();

    [Benchmark]
    public void RidingFrame() => _ride.Frame();

    [GlobalCleanup]
    public void Cleanup() => EngineRuntime.Reset();
}
