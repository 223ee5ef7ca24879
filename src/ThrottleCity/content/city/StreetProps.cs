/*
 * Fills the model's lists of trees, lamps, parked cars, benches and signals from its road network,
 * blocks and ramps, which must be ready before Place runs. Place walks the segments, then the
 * nodes, then the blocks, handing parks to ParkTrees. One random generator feeds it all, so
 * adding, removing or reordering a draw changes everything placed after it.
 */
using System.Numerics;
using ThrottleCity.Content.City.Roads;

namespace ThrottleCity.Content.City;

/// <summary>
/// Places what stands along the streets: trees and lamps on the sidewalks, parked cars in the parking strips,
/// benches, one traffic-light head per approach of a signalised junction, and trees and benches in the parks.
/// </summary>
internal static class StreetProps
{
    public static void Place(CityModel model, Random rng)
    {
        var net = model.Network;
        foreach (var seg in net.Segments)
        {
            // Keeps props 4 m clear of the junction setback at each end. With setbacks of 10 and a
            // length of 100, the usable stretch runs from 14 to 86.
            float from = net.Nodes[seg.A].Setback + 4f, to = seg.Length - net.Nodes[seg.B].Setback - 4f;
            if (to <= from) continue;
            float half = seg.Width / 2f;
            foreach (int side in new[] { 1, -1 })
            {
                // side 1: right of A→B; facing the road is the other way.
                float treeAt = from + (float)rng.NextDouble() * 6f;
                if (!seg.Bridge)
                    for (; treeAt < to; treeAt += 11f + (float)rng.NextDouble() * 5f)
                    {
                        var (p, t) = seg.At(treeAt);
                        var n = RoadSegment.Right(t) * side;
                        var at = p + n * (half + 0.9f);
                        if (!net.IsWater(at)) model.Trees.Add(new Placed(at, -n, rng.Next()));
                    }
                // The two sides start 15 m apart, so lamps alternate across the road instead of
                // standing in pairs.
                for (float s = from + (side > 0 ? 2f : 17f); s < to; s += 32f)
                {
                    var (p, t) = seg.At(s);
                    var n = RoadSegment.Right(t) * side;
                    var at = p + n * (half + (seg.Bridge ? 1.6f : 0.5f));
                    model.Lamps.Add(new Placed(at, -n, 0));
                }
                if (seg.Bridge) continue;
                // Each 6 m slot needs 5 m before the end, and the car sits at its middle, s + 2.5.
                // A stretch from 14 to 86 gives 11 slots per side, about 42% of them filled.
                for (float s = from + 2f; s + 5f < to; s += 6f)
                {
                    if (rng.NextDouble() > 0.42) continue;
                    var (p, t) = seg.At(s + 2.5f);
                    var n = RoadSegment.Right(t) * side;
                    var at = p + n * (half - RoadSegment.ParkingWidth / 2f);
                    // Cars park facing the way the traffic beside them goes.
                    model.ParkedCars.Add(new Placed(at, side > 0 ? t : -t, rng.Next()));
                }
                for (float s = from + 20f; s < to - 10f; s += 45f + (float)rng.NextDouble() * 40f)
                {
                    var (p, t) = seg.At(s);
                    var n = RoadSegment.Right(t) * side;
                    var at = p + n * (half + 3.3f);
                    if (!net.IsWater(at)) model.Benches.Add(new Placed(at, -n, rng.Next(2)));
                }
            }
        }

        foreach (var node in net.Nodes)
        {
            if (!node.Signalised) continue;
            foreach (int s in node.Segments)
            {
                var seg = net.Segments[s];
                var dir = seg.DirectionFrom(node.Id);
                // Traffic arrives travelling along −dir; its right-hand kerb, at the stop line.
                var right = RoadSegment.Right(-dir);
                // For a road 12 wide and a setback of 10, the post stands 10 m out from the node
                // and 6.6 m to the side.
                var at = node.Position + dir * node.Setback + right * (seg.Width / 2f + 0.6f);
                model.Signals.Add(new SignalPost(node.Id, s, at, dir));
            }
        }

        foreach (var block in model.Blocks)
        {
            if (block.Kind == BlockKind.Park) ParkTrees(model, block, rng);
        }
    }

    private static void ParkTrees(CityModel model, Block block, Random rng)
    {
        var ring = block.BuildLine;
        var min = new Vector2(ring.Min(p => p.X), ring.Min(p => p.Y));
        var max = new Vector2(ring.Max(p => p.X), ring.Max(p => p.Y));
        // This counts attempts, not trees: points outside the park or in a ramp lane are skipped
        // without a retry.
        int count = (int)(Polygons.Area(ring) / 130f);
        for (int k = 0; k < count; k++)
        {
            var p = new Vector2(min.X + (float)rng.NextDouble() * (max.X - min.X), min.Y + (float)rng.NextDouble() * (max.Y - min.Y));
            if (!Geometry2D.Contains(Polygons.Inset(ring, 2f), p)) continue;
            // Keep the ramps' run-ups and landings clear: a lane from 20 m before the foot to 50 m past it.
            if (model.Ramps.Any(r => NearLane(p, r.Foot - r.Direction * 20f, r.Foot + r.Direction * 50f, 7f))) continue;
            model.Trees.Add(new Placed(p, Vector2.UnitX, rng.Next()));
        }
        var c = Polygons.Centroid(ring);
        // Wider than the 7 m used for trees because benches stand 6 m from the centre: a centre 9
        // m away leaves them at least 3 m from the lane's axis. Otherwise the park gets no
        // benches.
        if (model.Ramps.Any(r => NearLane(c, r.Foot - r.Direction * 20f, r.Foot + r.Direction * 50f, 9f))) return;
        for (int k = 0; k < 4; k++)
        {
            float a = k * MathF.PI / 2f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            model.Benches.Add(new Placed(c + d * 6f, -d, 0));
        }
    }

    /// <summary>
    /// Measures to the nearest point of the stretch a–b; clamping t rounds off the ends. The points
    /// must differ, since a zero length makes t NaN and the result false.
    /// </summary>
    private static bool NearLane(Vector2 p, Vector2 a, Vector2 b, float halfWidth)
    {
        var d = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, d) / d.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + d * t) < halfWidth;
    }
}
