/*
 * Runs the traffic code on the road networks generated for the three city plans, where the shapes
 * are less regular than on a test grid. The first test checks the geometry and connectivity of the
 * lane graph, the second simulates ten minutes of traffic on it around a moving rider. Both follow
 * the same path: plan, network, lane graph. The simulation's own checks are in TrafficRun.
 */
using System.Numerics;
using ThrottleCity.Content.City.Roads;
using ThrottleCity.Game.Traffic;

namespace ThrottleCity.Tests.Traffic;

/// <summary>Traffic on the three generated cities' road networks.</summary>
public class CityTrafficTests
{
    public static TheoryData<string> Maps => new() { "Authum", "Summer", "Winter" };

    /// <summary>
    /// Any name other than the first two yields Winter, so a new map needs its own arm here as well
    /// as an entry in Maps.
    /// </summary>
    private static CityPlan Plan(string name) => name switch
    {
        "Authum" => CityPlan.Authum, "Summer" => CityPlan.Summer, _ => CityPlan.Winter,
    };

    [Theory]
    [MemberData(nameof(Maps))]
    public void EveryLaneOfTheCityCanBeReachedAndEveryLaneEndMeetsItsConnector(string map)
    {
        var network = RoadNetworkGenerator.Generate(Plan(map));
        var graph = RoadNetworkLanes.Build(network);
        Assert.Equal(0, graph.UnreachableLanes);
        foreach (var c in graph.Lanes.Where(l => l.IsConnector))
        {
            // A connector has to begin where its incoming lane ends, or cars would jump when they
            // move onto it.
            Assert.True(Vector3.Distance(c.From!.Points[^1], c.Points[0]) < 1e-3f);
            Assert.InRange(c.Length, 1f, 80f);
        }
        // Road lanes stay on their road: within the lane offsets of the segment's centre line.
        foreach (var lane in graph.RoadLanes)
        {
            var seg = network.Segments[lane.Segment];
            foreach (var p in lane.Points)
            {
                float d = Distance(seg, new Vector2(p.X, p.Z));
                // The distance has no sign, so this holds for lanes of both directions; it bounds
                // how far out a lane lies but not on which side.
                Assert.InRange(d, RoadSegment.LaneOffset(lane.Index) - 0.5f, RoadSegment.LaneOffset(lane.Index) + 0.5f);
            }
        }
    }

    /// <summary>
    /// Shortest distance from p to the centre line, taken as the minimum over its straight pieces.
    /// Consecutive points must differ, as the squared piece length is a divisor.
    /// </summary>
    private static float Distance(RoadSegment seg, Vector2 p)
    {
        float best = float.MaxValue;
        for (int i = 1; i < seg.Points.Count; i++)
        {
            var a = seg.Points[i - 1]; var ab = seg.Points[i] - a;
            // Clamping keeps the nearest point on the piece. For a piece from (0,0) to (10,0) and
            // p = (12,3), t is 1.2 and becomes 1, so the distance is measured to the end point and
            // is about 3.6.
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
        }
        return best;
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void TenMinutesOfFullTrafficAroundARiderWithoutOverlapOrACarWaitingAMinute(string map)
    {
        var network = RoadNetworkGenerator.Generate(Plan(map));
        var graph = RoadNetworkLanes.Build(network);
        var sim = TrafficRun.Pool(graph, 60, 11);
        // The rider crosses the city from corner to corner and back, so the traffic keeps spawning around it.
        var nodes = network.Nodes.Select(n => RoadNetwork.ToWorld(n.Position)).ToArray();
        // The smallest and largest x + z pick the two opposite corners of the city.
        var sw = nodes.MinBy(p => p.X + p.Z); var ne = nodes.MaxBy(p => p.X + p.Z);
        // The cosine gives 0 at t = 0, 1 at 300 s and 0 again at 600 s, so the rider goes over and
        // back within the ten minutes and slows down at both corners.
        Vector3 Focus(double t) => Vector3.Lerp(sw, ne, 0.5f - 0.5f * MathF.Cos((float)t * MathF.PI / 300f));
        TrafficRun.TenMinutes(sim, Focus);
    }
}
