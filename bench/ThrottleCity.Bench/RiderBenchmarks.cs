using System.Numerics;
using BenchmarkDotNet.Attributes;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Animation;
using ThrottleCity.Engine.Physics;
using ThrottleCity.Game.Riding;
using ThrottleCity.Scenes;

namespace ThrottleCity.Bench;

/// <summary>
/// The rider's costs on the proving ground: one animator pass while riding (every bone's pose from the six rules,
/// the IK pass with the rider's goals, the chest's reach help and the four two-bone solves), and one 0.02 s frame
/// (exactly one physics step) with the rider seated, against the same frame with the rider's fifteen bodies
/// tumbling as a ragdoll in their first 2 s after a throw (the difference is the ragdoll's share of a step).
/// </summary>
[MemoryDiagnoser]
public class RiderBenchmarks
{
    private EngineRuntime _runtime = null!;
    private Animator _animator = null!;
    private BikeAnimation _rider = null!;

    [GlobalSetup]
    public void Setup()
    {
        _runtime = EngineRuntime.Reset();
        var keys = new ScriptedInput();
        keys.Hold(Key.Up);
        keys.Hold(Key.Left);
        _runtime.Input.Source = keys;
        SceneManager.Catalogue.Add("Proving Ground", ProvingGroundScene.Build);
        SceneManager.LoadScene("Proving Ground");
        for (int i = 0; i < 150; i++) _runtime.RunFrame(0.02f);
        _rider = BikeAnimation.instance!;
        _animator = _rider.player!.GetComponent<Animator>()!;
    }

    [Benchmark]
    public void RiderAnimatorPass() => _animator.Pass(0.02f);

    [Benchmark]
    public void FrameWithRiderSeated() => _runtime.RunFrame(0.02f);

    [IterationSetup(Target = nameof(FrameWithRagdollTumbling))]
    public void Throw()
    {
        var p = _rider.player!;
        _rider.timer = 1000f;
        _animator.Enabled = false;
        if (p.Parent is not null) p.SetParent(null);
        _rider.DisableRagdoll(true);
        p.Position = new Vector3(0f, 3f, 300f);
        p.Rotation = Rotations.Euler(20f, 0f, 30f);
        foreach (var b in p.GetComponent<Ragdoll>()!.Bodies) { b.Velocity = new Vector3(2f, 1f, 20f); b.AngularVelocity = new Vector3(6f, 0f, 2f); }
    }

    [Benchmark, InvocationCount(100)]
    public void FrameWithRagdollTumbling() => _runtime.RunFrame(0.02f);
}
