/*
 * Converts a generated city's road network into a RoadLayout, from which Build makes the lane
 * graph, seeded by the city plan.
 */
using System.Numerics;
using ThrottleCity.Content.City.Roads;

namespace ThrottleCity.Game.Traffic;

/// <summary>Builds the lane graph of a generated city's road network (its polylines, lane counts and stop-line setbacks).</summary>
public static class RoadNetworkLanes
{
    public static RoadLayout Layout(RoadNetwork network)
    {
        var layout = new RoadLayout();
        foreach (var node in network.Nodes)
        {
            // Plan Y becomes world Z at height 0; list order must hold, since segment ends index
            // the layout's nodes.
            layout.AddNode(node.Position.X, node.Position.Y);
            if (node.Setback > 0f) layout.Setbacks[node.Id] = node.Setback;
        }
        foreach (var seg in network.Segments)
        {
            // CentreLine adds both end nodes itself, so only interior points are passed: 5 points
            // give 3 bends, 2 give null.
            Vector3[]? bends = seg.Points.Count > 2
                ? seg.Points.Skip(1).Take(seg.Points.Count - 2).Select(p => RoadNetwork.ToWorld(p)).ToArray()
                : null;
            layout.AddSegment(seg.A, seg.B, seg.LanesPerDirection, seg.Kind == RoadKind.Avenue, bends);
        }
        return layout;
    }

    public static LaneGraph Build(RoadNetwork network) => LaneGraphBuilder.Build(Layout(network), (ulong)network.Plan.Seed);
}
