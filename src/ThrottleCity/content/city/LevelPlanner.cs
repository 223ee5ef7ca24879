using System.Numerics;
using ThrottleCity.Content.City.Roads;

namespace ThrottleCity.Content.City;

/// <summary>One level of a map: where the bike starts and where it must park, and the route between them.</summary>
internal sealed record LevelSite(int Level, RoadSpot Spawn, RoadSpot Parking, RoadRoute Route)
{
    /// <summary>Where the spawn point stands: on the inner lane, facing along the road.</summary>
    public (Vector2 At, Vector2 Facing) SpawnPose(RoadNetwork net) => Pose(net, Spawn, RoadSegment.LaneOffset(0));

    /// <summary>The parking bay: where the outer lane meets the parking strip, on the right of the arrival.</summary>
    public (Vector2 At, Vector2 Facing) ParkingPose(RoadNetwork net)
    {
        var seg = net.Segments[Parking.Segment];
        return Pose(net, Parking, seg.Width / 2f - RoadSegment.ParkingWidth);
    }

    private static (Vector2, Vector2) Pose(RoadNetwork net, RoadSpot spot, float right)
    {
        var (p, t) = net.Segments[spot.Segment].At(spot.S);
        var dir = spot.TowardsB ? t : -t;
        return (p + RoadSegment.Right(dir) * right, dir);
    }
}

/// <summary>
/// Picks each map's fifteen levels: a spawn spot and a parking spot whose shortest road route is as close as it
/// gets to the level's target length (longer for the later levels, whose countdowns are longer), each in the
/// middle of a road away from junctions, with no two levels starting or ending on the same road.
/// </summary>
internal static class LevelPlanner
{
    /// <summary>The countdown of each level in seconds.</summary>
    public static readonly int[] Countdown = { 100, 120, 150, 170, 200, 220, 250, 270, 300, 350, 380, 400, 420, 450, 480 };

    /// <summary>Metres of road per second of countdown the routes are laid out for: 3.6 m/s (13 km/h, red lights and
    /// traffic included) on the shortest countdown, easing to 3.0 m/s on the longest, whose routes cross the whole
    /// city through more junctions. A rider who stops at every red light still makes it.</summary>
    public static float MetresPerSecond(int countdown) => 3.6f - 0.6f * (countdown - 100f) / 380f;

    /// <summary>The route length a level is laid out for.</summary>
    public static float TargetLength(int level) => Countdown[level - 1] * MetresPerSecond(Countdown[level - 1]);

    public static List<LevelSite> Plan(RoadNetwork net)
    {
        var rng = new Random(net.Plan.Seed * 31 + 5);
        var router = new RoadRouter(net);
        var usable = net.Segments.Where(s => !s.Bridge && s.Length - net.Nodes[s.A].Setback - net.Nodes[s.B].Setback > 40f).ToList();
        var usedStarts = new HashSet<int>(); var usedEnds = new HashSet<int>();
        var levels = new List<LevelSite>();
        for (int level = 1; level <= Countdown.Length; level++)
        {
            float target = TargetLength(level);
            LevelSite? best = null; float bestError = float.MaxValue;
            for (int attempt = 0; attempt < 600; attempt++)
            {
                var a = usable[rng.Next(usable.Count)]; var g = usable[rng.Next(usable.Count)];
                if (usedStarts.Contains(a.Id) || usedEnds.Contains(g.Id) || a.Id == g.Id) continue;
                var spawn = new RoadSpot(a.Id, Middle(net, a, rng), rng.Next(2) == 0);
                var route = router.Route(spawn, g.Id, Middle(net, g, rng));
                if (route is null) continue;
                float error = MathF.Abs(route.Length - target);
                if (error < bestError) { bestError = error; best = new LevelSite(level, spawn, route.To, route); }
                if (error < target * 0.03f) break;
            }
            if (best is null) throw new InvalidOperationException($"no route for level {level}");
            usedStarts.Add(best.Spawn.Segment); usedEnds.Add(best.Parking.Segment);
            levels.Add(best);
        }
        return levels;
    }

    private static float Middle(RoadNetwork net, RoadSegment seg, Random rng)
    {
        float a = net.Nodes[seg.A].Setback + 15f, b = seg.Length - net.Nodes[seg.B].Setback - 15f;
        return a + (b - a) * (0.35f + 0.3f * (float)rng.NextDouble());
    }
}
