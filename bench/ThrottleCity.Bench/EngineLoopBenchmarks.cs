/*
 * Measures a frame of the engine holding 10,000 objects with an empty per-frame method, with or
 * without a load of routines and delayed calls. Setup fills the current runtime, Frame advances it
 * by 1/60 s, and Cleanup resets it so the objects do not carry over.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using ThrottleCity.Engine;

namespace ThrottleCity.Bench;

/// <summary>Cost of one engine frame with many behaviours, and what running routines and pending calls add.</summary>
[MemoryDiagnoser]
public class EngineLoopBenchmarks
{
    private sealed class EmptyFrame : Behaviour
    {
        protected internal override void OnFrame() { }
    }

    private sealed class Waiter : Behaviour
    {
        public void Never() { }
    }

    private static IEnumerator EveryFrame()
    {
        while (true) yield return null;
    }

    /// <summary>
    /// At 60 frames a second a 0.5 s wait spans about 30 frames, so on most frames these routines
    /// are only waiting.
    /// </summary>
    private static IEnumerator Sleeper()
    {
        while (true) yield return Wait.Seconds(0.5f);
    }

    [Params(false, true)]
    public bool WithRoutinesAndCalls;

    [GlobalSetup]
    public void Setup()
    {
        EngineRuntime.Reset();
        for (int i = 0; i < 10_000; i++) new GameObject("b" + i).AddComponent<EmptyFrame>();
        if (WithRoutinesAndCalls)
        {
            var host = new GameObject("routines").AddComponent<Waiter>();
            for (int i = 0; i < 500; i++) host.StartRoutine(EveryFrame());
            for (int i = 0; i < 500; i++) host.StartRoutine(Sleeper());
            // Delays from 1,000,000 to 1,000,999 keep these calls pending throughout the run.
            for (int i = 0; i < 1000; i++) host.CallLater(nameof(Waiter.Never), 1e6f + i);
        }
        EngineRuntime.Current.RunFrame(1f / 60f);
    }

    [Benchmark]
    public void Frame() => EngineRuntime.Current.RunFrame(1f / 60f);

    [GlobalCleanup]
    public void Cleanup() => EngineRuntime.Reset();
}
