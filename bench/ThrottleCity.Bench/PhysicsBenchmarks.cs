/*
 * Measures a physics step of a driven two-wheel rig by calling the physics world directly, so the
 * rest of the engine's frame stays out of the figure. Setup builds the ground, 200 boxes and the
 * rig, lets it settle, then turns on the rear motor. State carries over: each measured step
 * continues from where the last one left the body.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Physics;

namespace ThrottleCity.Bench;

/// <summary>One 0.02 s physics step of a 200 kg two-wheel body riding on a flat ground with a few static boxes
/// (4 substeps: both wheels' rays, suspension and tyres, plus the world's own step and transform sync).</summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private PhysicsWorld _world = null!;
    private WheelCollider _rear = null!;
    private Rigidbody _body = null!;

    [GlobalSetup]
    public void Setup()
    {
        EngineRuntime.Reset();
        var ground = new GameObject("ground");
        // Lowering the 1 m thick box by half its height puts the ground's top at y = 0.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(5000, 1, 5000));
        for (int i = 0; i < 200; i++)
        {
            var b = new GameObject("building");
            // Twenty columns 6 m apart, ten rows 30 m apart: i = 25 is column 5, row 1, so x = -30
            // and z = 70.
            b.Transform.Position = new Vector3(-60 + (i % 20) * 6, 5, 40 + (i / 20) * 30);
            b.AddComponent<BoxCollider>(c => c.Size = new Vector3(4, 10, 4));
        }
        var go = new GameObject("rig");
        go.AddComponent<BoxCollider>(c => { c.Center = new Vector3(0, 0.8f, 0); c.Size = new Vector3(0.3f, 0.4f, 1.2f); });
        _body = go.AddComponent<Rigidbody>(r => { r.Mass = 200f; r.CenterOfMass = new Vector3(0, 0.6f, 0); r.FreezeRollRotation = true; });
        WheelCollider Wheel(float z)
        {
            var w = new GameObject("wheel", go.Transform);
            w.Transform.LocalPosition = new Vector3(0, 0.45f, z);
            return w.AddComponent<WheelCollider>(c => { c.Radius = 0.32f; c.Mass = 15f; c.SuspensionDistance = 0.2f; c.SuspensionSpring = new JointSpring(30000f, 3000f, 0.3f); });
        }
        Wheel(0.7f);
        _rear = Wheel(-0.7f);
        _world = EngineRuntime.Current.GetSystem<PhysicsWorld>();
        // These 2 s without motor torque let the suspension settle before the drive starts.
        for (int i = 0; i < 100; i++) _world.PhysicsStep(0.02f);
        _rear.MotorTorque = 150f;
    }

    [Benchmark]
    public void TwoWheelBodyStep()
    {
        _world.PhysicsStep(0.02f);
        // The ground ends at z = 2500, so turning back past 2000 leaves about 500 m to spare.
        if (_body.Position.Z > 2000f) _body.Position = Vector3.Zero;     // keep riding on the ground
    }

    [GlobalCleanup]
    public void Cleanup() => EngineRuntime.Reset();
}
