using System.Numerics;
using ThrottleCity.Content;
using ThrottleCity.Content.City;
using ThrottleCity.Content.City.Roads;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Rendering;
using ThrottleCity.Game.Traffic;

namespace ThrottleCity.Scenes;

/// <summary>
/// "Traffic Test": the summer city's road network with plain streets, its traffic lights, sixty cars and a few
/// pedestrians, watched by a camera that circles a busy avenue junction. Shows the traffic on its own, without
/// buildings or a bike.
/// </summary>
public static class TrafficTestScene
{
    public static IEnumerable<float> Build(Scene scene)
    {
        var network = RoadNetworkGenerator.Generate(CityPlan.Summer);
        var graph = RoadNetworkLanes.Build(network);
        yield return 0.3f;
        CityScape.AddSun();
        var material = new Material { Name = "traffic test" };
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(network.Plan.Width / 2f, -0.02f, network.Plan.Length / 2f);
        ground.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = ShapeMeshes.Ground(network.Plan.Width + 600f, network.Plan.Length + 600f, 25f, Color.FromBytes(126, 172, 84), 0.08f, 77);
            r.Material = material; r.IsStatic = true; r.CastShadows = false;
        });
        TrafficTestStreets.Build(graph, material);
        yield return 0.7f;

        var centre = new Vector3(network.Plan.Width / 2f, 0f, network.Plan.Length / 2f);
        var junction = graph.Junctions
            .Where(j => j is { Signalized: true } && j.Approaches.Any(a => a.Avenue))
            .MinBy(j => Vector3.DistanceSquared(j!.Centre, centre))!;
        var camera = CityScape.AddCamera();
        camera.GameObject.AddComponent<OrbitCamera>(o => o.Target = junction.Centre);
        TrafficManager.Create(graph, (Transform?)null, seed: 1);
        yield return 1f;
    }
}

/// <summary>Circles a point at a fixed distance and height, looking down at it.</summary>
public sealed class OrbitCamera : Behaviour
{
    public Vector3 Target { get; set; }
    public float Distance { get; set; } = 34f;
    public float Height { get; set; } = 13f;
    /// <summary>Degrees per second.</summary>
    public float Speed { get; set; } = 4f;
    public float Angle { get; set; } = 200f;

    protected override void OnFirstFrame() => Place();
    protected override void OnFrame() { Angle += Speed * Time.FrameTime; Place(); }

    private void Place()
    {
        float a = Angle * Mathf.Deg2Rad;
        Transform.Position = Target + new Vector3(MathF.Sin(a) * Distance, Height, MathF.Cos(a) * Distance);
        Transform.LookAt(Target + Vector3.UnitY * 2f);
    }
}
