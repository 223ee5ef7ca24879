using System.Numerics;
using ThrottleCity.Content.City.Roads;
using ThrottleCity.Engine;
using ThrottleCity.Game.Traffic;

namespace ThrottleCity.Bench;

/// <summary>
/// The proving-ground ride with a city's full traffic beside it: the summer city's roads moved 2 km east of the
/// track, 60 cars and 14 pedestrians around a rider point that crosses the city corner to corner and back, so
/// the frame holds the bike's physics and the traffic's whole cost (simulation, car bodies, walkers).
/// </summary>
internal sealed class TrafficRide : IRide
{
    private static readonly Vector3 Shift = new(2000f, 0f, 0f);
    private readonly ProvingGroundRide _ride;
    private readonly Transform _rider;
    private readonly Vector3 _from, _to;
    private int _frame;

    public TrafficRide(int warmFrames = 600)
    {
        _ride = new ProvingGroundRide(warmFrames: 0);
        var layout = RoadNetworkLanes.Layout(RoadNetworkGenerator.Generate(CityPlan.Summer));
        for (int i = 0; i < layout.Nodes.Count; i++) layout.Nodes[i] += Shift;
        for (int i = 0; i < layout.Segments.Count; i++)
            if (layout.Segments[i].Bends is { } bends) for (int k = 0; k < bends.Length; k++) bends[k] += Shift;
        var graph = LaneGraphBuilder.Build(layout, 7);
        _from = layout.Nodes.MinBy(p => p.X + p.Z); _to = layout.Nodes.MaxBy(p => p.X + p.Z);
        _rider = new GameObject("Rider").Transform;
        _rider.Position = _from;
        TrafficManager.Create(graph, _rider, seed: 7);
        for (int i = 0; i < warmFrames; i++) Frame();
    }

    public EngineRuntime Runtime => _ride.Runtime;

    public void Frame()
    {
        float t = ++_frame * ProvingGroundRide.FrameTime;
        _rider.Position = Vector3.Lerp(_from, _to, 0.5f - 0.5f * MathF.Cos(t * MathF.PI / 300f));
        _ride.Frame();
    }
}
