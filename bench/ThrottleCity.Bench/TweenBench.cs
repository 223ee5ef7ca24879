/*
 * Measures how the cost of a frame grows from 100 to 1000 running scale tweens, one per object.
 * The tweens loop, so none finishes and the load stays the same from frame to frame.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Tweening;

namespace ThrottleCity.Bench;

/// <summary>One frame of a menu-heavy scene: many pulsing objects, each with an endless scale tween.</summary>
[MemoryDiagnoser]
public class TweenBench
{
    [Params(100, 1000)]
    public int Tweens;

    private EngineRuntime _runtime = null!;

    [GlobalSetup]
    public void Setup()
    {
        _runtime = EngineRuntime.Reset();
        for (int i = 0; i < Tweens; i++)
        {
            var t = new GameObject($"pulse {i}").Transform;
            // At 1/60 s a frame, one 0.6 s run of the tween spans about 36 frames.
            Tween.ScaleTo(t, new Vector3(1.2f), 0.6f, Ease.InOutSine).WithUnscaledTime().Loop();
        }
    }

    [Benchmark]
    public void Frame() => _runtime.RunFrame(1f / 60f);

    [GlobalCleanup]
    public void Cleanup() => EngineRuntime.Reset();
}
