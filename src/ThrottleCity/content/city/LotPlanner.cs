using System.Numerics;
using ThrottleCity.Content.City.Roads;

namespace ThrottleCity.Content.City;

/// <summary>
/// Lines a block's building line with lots 7–13 m wide and up to 14 m deep. At a convex corner the edge arriving
/// stops one lot depth short, so the next edge's first lot takes the corner; at a reflex corner both edges stop
/// short. Height grows towards the middle of the city, with an occasional tower.
/// </summary>
internal static class LotPlanner
{
    public static void Fill(CityModel model, Block block, Vector2 centre, float reach)
    {
        var rng = new Random(block.Seed);
        var ring = block.BuildLine;
        int n = ring.Count;
        float sign = block.Kind == BlockKind.Outer ? -1f : 1f;
        float Turn(int i)
        {
            var a = ring[(i + n - 1) % n]; var b = ring[i]; var c = ring[(i + 1) % n];
            return sign * Geometry2D.Cross(Vector2.Normalize(b - a), Vector2.Normalize(c - b));
        }
        bool Convex(int i) => Turn(i) > 0.2f;
        bool Reflex(int i) => Turn(i) < -0.2f;
        float depth = CityModel.LotDepth;
        for (int i = 0; i < n; i++)
        {
            var a = ring[i]; var b = ring[(i + 1) % n];
            float len = Vector2.Distance(a, b);
            var dir = (b - a) / len;
            var inward = Polygons.Left(dir);
            float start = Reflex(i) ? depth : 0f;
            float end = len - (Convex((i + 1) % n) || Reflex((i + 1) % n) ? depth : 0f);
            float at = start;
            while (end - at >= 7f)
            {
                float w = end - at < 20f ? end - at : 7f + (float)rng.NextDouble() * 6f;
                var p = a + dir * at; var q = a + dir * (at + w);
                var mid = (p + q) / 2f;
                float centrality = Math.Clamp(1f - Vector2.Distance(mid, centre) / reach, 0f, 1f);
                if (block.Kind == BlockKind.Outer) centrality *= 0.4f;
                int floors = 2 + (int)MathF.Round(centrality * centrality * 9f * (0.6f + 0.5f * (float)rng.NextDouble()));
                if (rng.NextDouble() < 0.08 * centrality + 0.02) floors += rng.Next(4, 12);
                // Near the water the fronts stay low so the river stays in the light.
                if (NearWater(model.Network, mid, 60f)) floors = Math.Min(floors, 5);
                float d = depth - (float)rng.NextDouble() * 3f;
                bool modern = rng.NextDouble() < 0.18;
                bool pitched = !modern && floors <= 4 && rng.NextDouble() < 0.55;
                bool dry = !model.Network.IsWater(mid) && !model.Network.IsWater(mid + inward * d);
                if (dry && rng.NextDouble() > 0.06)
                    model.Lots.Add(new Lot(RoadNetwork.ToWorld(p), RoadNetwork.ToWorld(q), RoadNetwork.ToWorld(inward), d, floors, modern, rng.Next(), pitched));
                at += w;
            }
        }
    }

    private static bool NearWater(RoadNetwork net, Vector2 p, float distance)
    {
        foreach (var ring in net.Water)
        {
            float minX = ring.Min(v => v.X) - distance, maxX = ring.Max(v => v.X) + distance;
            float minY = ring.Min(v => v.Y) - distance, maxY = ring.Max(v => v.Y) + distance;
            if (p.X > minX && p.X < maxX && p.Y > minY && p.Y < maxY) return true;
        }
        return false;
    }
}
