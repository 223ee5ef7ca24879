using System.Numerics;
using BenchmarkDotNet.Attributes;
using ThrottleCity.Content.Bikes;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Physics;
using ThrottleCity.Game.Riding;

namespace ThrottleCity.Bench;

/// <summary>The skid-mark mesh rebuild with a full ring buffer, and one frame of the riding camera with its HUD.</summary>
[MemoryDiagnoser]
public class RidingHudBenchmarks
{
    private Skidmarks _marks = null!;
    private int _last = -1;
    private float _z;

    [GlobalSetup]
    public void Setup()
    {
        var runtime = EngineRuntime.Reset();
        var ground = new GameObject("ground") { Tag = BikeRig.Street };
        ground.AddComponent<BoxCollider>(c => { c.Center = new Vector3(0, -0.5f, 0); c.Size = new Vector3(400, 1, 400); });
        BikeCamera.StoredVehicle = () => 0;
        var bike = GarageBikes.Create(0, new Vector3(0, 1.05f, 0), Quaternion.Identity);
        RidingCameraRig.Add(new[] { bike.Transform });
        _marks = Skidmarks.Create();
        for (int i = 0; i < 1024; i++) AddMark();
        for (int i = 0; i < 10; i++) runtime.RunFrame(1f / 60f);
    }

    private void AddMark()
    {
        _z += 0.3f;
        _last = _marks.AddSkidMark(new Vector3(MathF.Sin(_z) * 3f, 0f, _z), Vector3.UnitY, 0.8f, _last);
    }

    /// <summary>One 60 Hz frame of a scene with a bike, the camera, HUD and controls, and a full skid-mark buffer
    /// growing by two sections (both wheels sliding), so the mesh is rebuilt.</summary>
    [Benchmark]
    public void FrameWithSkidRebuild()
    {
        AddMark();
        AddMark();
        EngineRuntime.Current.RunFrame(1f / 60f);
    }

    /// <summary>The same frame without new marks (no rebuild).</summary>
    [Benchmark]
    public void FrameWithoutMarks() => EngineRuntime.Current.RunFrame(1f / 60f);
}
