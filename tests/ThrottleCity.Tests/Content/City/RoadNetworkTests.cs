/*
 * Checks the road graphs generated for the three city plans: size and variety, connectedness,
 * bridges only over water, repeatable output and the order of segments around a node. Each test
 * generates its own network, so nothing is shared between them. The theories receive a map name,
 * which PlanOf turns into the plan.
 */
using System.Numerics;
using ThrottleCity.Content.City.Roads;

namespace ThrottleCity.Tests.Content.City;

public class RoadNetworkTests
{
    public static TheoryData<string> Plans => new() { "Authum", "Summer", "Winter" };

    /// <summary>
    /// Any name other than the first two falls through to Winter, so a misspelt entry in Plans
    /// would test winter again instead of failing.
    /// </summary>
    private static CityPlan PlanOf(string name) => name switch
    {
        "Authum" => CityPlan.Authum, "Summer" => CityPlan.Summer, _ => CityPlan.Winter,
    };

    [Theory, MemberData(nameof(Plans))]
    public void Network_is_connected_and_has_the_promised_kinds(string map)
    {
        var net = RoadNetworkGenerator.Generate(PlanOf(map));
        Assert.InRange(net.Nodes.Count, 40, 200);
        Assert.All(net.Nodes, n => Assert.True(n.Segments.Count >= 2, n.ToString()));
        Assert.Contains(net.Nodes, n => n.Kind == JunctionKind.Tee);
        Assert.Contains(net.Nodes, n => n.Kind == JunctionKind.Cross);
        Assert.Contains(net.Segments, s => s.Kind == RoadKind.Avenue);
        Assert.Contains(net.Segments, s => s.Points.Count == 3);
        Assert.InRange(net.Segments.Count(s => s.Bridge), 3, 8);

        // Every node reachable from node 0.
        var seen = new HashSet<int> { 0 };
        var queue = new Queue<int>(seen);
        while (queue.Count > 0)
        {
            int n = queue.Dequeue();
            // Add returns false for a node already seen, so each node is queued once and the walk
            // ends despite loops in the graph. The seen count equals the node count only if the
            // network is one connected piece.
            foreach (int s in net.Nodes[n].Segments)
                if (seen.Add(net.Segments[s].Other(n))) queue.Enqueue(net.Segments[s].Other(n));
        }
        Assert.Equal(net.Nodes.Count, seen.Count);
    }

    [Theory, MemberData(nameof(Plans))]
    public void Bridges_cross_the_water_and_no_other_road_touches_it(string map)
    {
        var net = RoadNetworkGenerator.Generate(PlanOf(map));
        foreach (var seg in net.Segments)
        {
            bool wet = false;
            for (float s = 0; s <= seg.Length; s += 2f) wet |= net.IsWater(seg.At(s).Point);
            // One wet sample marks the whole segment. Comparing for equality checks both
            // directions: a bridge must cross water, and a segment that is not a bridge must stay
            // dry.
            Assert.True(wet == seg.Bridge, seg.ToString());
        }
    }

    [Fact]
    public void Same_plan_same_network_and_the_maps_differ()
    {
        // Segment order and point order are part of the text, so a repeat run must give the same
        // sequence, with coordinates equal to three decimals.
        string Hash(RoadNetwork n) => string.Join(";", n.Segments.Select(s => string.Join(",", s.Points.Select(p => $"{p.X:0.###}/{p.Y:0.###}"))));
        Assert.Equal(Hash(RoadNetworkGenerator.Generate(CityPlan.Authum)), Hash(RoadNetworkGenerator.Generate(CityPlan.Authum)));
        Assert.NotEqual(Hash(RoadNetworkGenerator.Generate(CityPlan.Authum)), Hash(RoadNetworkGenerator.Generate(CityPlan.Winter)));
    }

    [Fact]
    public void Segments_at_a_node_are_counter_clockwise()
    {
        var net = RoadNetworkGenerator.Generate(CityPlan.Authum);
        foreach (var n in net.Nodes)
        {
            // Atan2 gives -π to π, so negative angles are raised by 2π and the count starts at the
            // +X axis. Direction (0, -1) gives -π/2 and becomes 3π/2, the last quarter. The node's
            // list must therefore start at its smallest angle, not merely run in the right
            // circular order.
            var angles = n.Segments.Select(s => net.Segments[s].DirectionFrom(n.Id)).Select(d => MathF.Atan2(d.Y, d.X) is var a && a < 0 ? a + 2 * MathF.PI : a).ToList();
            Assert.Equal(angles.OrderBy(a => a), angles);
        }
    }
}
