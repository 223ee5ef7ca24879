using System.Numerics;
using ThrottleCity.Game.Traffic;

namespace ThrottleCity.Tests.Traffic;

/// <summary>Runs a traffic simulation headless and watches it for cars that overlap (exact boxes, every step).</summary>
internal static class TrafficRun
{
    public static TrafficSim Pool(LaneGraph graph, int cars, ulong seed)
    {
        var len = new float[cars]; var wid = new float[cars];
        for (int i = 0; i < cars; i++) { len[i] = 4.0f + (i % 4) * 0.4f; wid[i] = 1.8f; }
        return new TrafficSim(graph, len, wid, seed);
    }

    /// <summary>Steps <paramref name="seconds"/> of traffic; returns the worst overlap seen (pairs of car slots).</summary>
    public static List<string> Run(TrafficSim sim, float seconds, Func<double, Vector3>? focus = null)
    {
        var overlaps = new List<string>();
        int steps = (int)(seconds / 0.02f);
        for (int i = 0; i < steps; i++)
        {
            if (focus is not null) sim.Focus = focus(sim.Time);
            sim.Step(0.02f);
            if (overlaps.Count < 5) Overlaps(sim, overlaps);
        }
        return overlaps;
    }

    /// <summary>Runs ten minutes around a moving focus and checks the run: no overlap, no car into a box without
    /// its reservation, none standing a minute without a red light, no leaked reservation, the pool (nearly) full.</summary>
    public static void TenMinutes(TrafficSim sim, Func<double, Vector3> focus)
    {
        sim.Focus = focus(0);
        var overlaps = Run(sim, 600f, focus);
        Assert.Empty(overlaps);
        Assert.Equal(0, sim.UnreservedEntries);
        Assert.Equal(0, sim.StuckDespawns);
        Assert.True(sim.LongestWait < 60f, $"a car waited {sim.LongestWait:0} s outside a red light");
        // Removed cars are replaced within steps.
        Assert.InRange(sim.ActiveCount, sim.Agents.Length - 5, sim.Agents.Length);
        Assert.True(sim.Spawns > sim.Agents.Length + 50, $"only {sim.Spawns} spawns");
        // Every reservation belongs to a car that holds it.
        var lanes = sim.Graph.Lanes;
        Assert.Equal(sim.Agents.Where(a => a.Active).Sum(a => a.ReservedCount), lanes.Sum(l => l.ReservationCount));
        Assert.Equal(lanes.Sum(l => l.ReservationCount), lanes.Sum(l => l.PendingInto));
    }

    private static void Overlaps(TrafficSim sim, List<string> into)
    {
        var cars = sim.Agents;
        for (int i = 0; i < cars.Length; i++)
        {
            if (!cars[i].Active) continue;
            for (int k = i + 1; k < cars.Length; k++)
            {
                if (!cars[k].Active || Vector3.DistanceSquared(cars[i].Position, cars[k].Position) > 49f) continue;
                if (BoxesOverlap(cars[i], cars[k])) into.Add($"t={sim.Time:0.00}: {cars[i]} and {cars[k]}");
            }
        }
    }

    /// <summary>Separating-axis test of the two cars' ground rectangles.</summary>
    public static bool BoxesOverlap(TrafficAgent a, TrafficAgent b)
    {
        Span<Vector2> axes = stackalloc Vector2[4];
        var fa = Vector2.Normalize(new Vector2(a.Forward.X, a.Forward.Z)); var fb = Vector2.Normalize(new Vector2(b.Forward.X, b.Forward.Z));
        axes[0] = fa; axes[1] = new Vector2(-fa.Y, fa.X); axes[2] = fb; axes[3] = new Vector2(-fb.Y, fb.X);
        var d = new Vector2(b.Position.X - a.Position.X, b.Position.Z - a.Position.Z);
        foreach (var ax in axes)
        {
            float ra = a.Length / 2 * MathF.Abs(Vector2.Dot(fa, ax)) + a.Width / 2 * MathF.Abs(Vector2.Dot(axes[1], ax));
            float rb = b.Length / 2 * MathF.Abs(Vector2.Dot(fb, ax)) + b.Width / 2 * MathF.Abs(Vector2.Dot(axes[3], ax));
            if (MathF.Abs(Vector2.Dot(d, ax)) > ra + rb) return false;
        }
        return true;
    }
}
