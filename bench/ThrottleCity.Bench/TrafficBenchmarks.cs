using System.Numerics;
using BenchmarkDotNet.Attributes;
using ThrottleCity.Content.City.Roads;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Physics;
using ThrottleCity.Game.Traffic;

namespace ThrottleCity.Bench;

/// <summary>
/// The traffic's cost per 0.02 s physics step on the summer city: the simulation alone (60 cars and 14
/// pedestrians around a rider crossing the city), and the whole scene side (the simulation, moving the 60
/// kinematic car bodies and the walkers, and the physics world's step with them in it).
/// </summary>
[MemoryDiagnoser]
public class TrafficBenchmarks
{
    private LaneGraph _graph = null!;
    private RoadNetwork _network = null!;
    private TrafficSim _sim = null!;
    private PedestrianSim _walkers = null!;
    private Vector3 _from, _to;
    private int _step;
    private GameObject _rider = null!;

    [GlobalSetup]
    public void Setup()
    {
        var network = _network = RoadNetworkGenerator.Generate(CityPlan.Summer);
        _graph = RoadNetworkLanes.Build(network);
        var nodes = network.Nodes.Select(n => RoadNetwork.ToWorld(n.Position)).ToArray();
        _from = nodes.MinBy(p => p.X + p.Z); _to = nodes.MaxBy(p => p.X + p.Z);
        var lengths = Enumerable.Range(0, 60).Select(i => 4f + i % 4 * 0.4f).ToArray();
        _sim = new TrafficSim(_graph, lengths, lengths.Select(_ => 1.8f).ToArray(), 7);
        _walkers = new PedestrianSim(_graph, 14, 9);
        for (int i = 0; i < 3000; i++) SimulationStep();

        EngineRuntime.Reset();
        var ground = new GameObject("ground");
        ground.Transform.Position = new Vector3(500, -0.5f, 500);
        ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(3000, 1, 3000));
        _rider = new GameObject("rider");
        TrafficManager.Create(RoadNetworkLanes.Build(network), _rider.Transform, seed: 7);
        EngineRuntime.Current.RunFrame(0.02f);
        for (int i = 0; i < 500; i++) SceneStep();
    }

    /// <summary>Building the summer city's lane graph (lanes, connectors, conflicts, light plans, connectivity).</summary>
    [Benchmark]
    public LaneGraph LaneGraphBuild() => RoadNetworkLanes.Build(_network);

    private Vector3 Focus(int step) => Vector3.Lerp(_from, _to, 0.5f - 0.5f * MathF.Cos(step * 0.02f * MathF.PI / 300f));

    [Benchmark]
    public void SimulationStep()
    {
        var focus = Focus(++_step);
        _sim.Focus = focus; _walkers.Focus = focus;
        _sim.Obstacles.Clear();
        _walkers.AddCrossingObstacles(_sim.Obstacles);
        _sim.Step(0.02f);
        _walkers.Step(0.02f, _sim.Time);
    }

    /// <summary>One frame of 0.02 s: the traffic's physics-step hook, the car objects' moves and the world step.</summary>
    [Benchmark]
    public void SceneStep()
    {
        _rider.Transform.Position = Focus(++_step);
        EngineRuntime.Current.RunFrame(0.02f);
    }
}
