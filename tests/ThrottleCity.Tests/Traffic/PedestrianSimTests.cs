/*
 * Simulates five minutes of pedestrians around a signalled junction of the Winter city and checks
 * them after each step. Walkers on a sidewalk or corner must stay clear of the road lanes, and a
 * crossing may begin only while the walker's own road has green. The test keeps its own clock and
 * the previous crossing state of each walker, as it needs the moment a crossing starts.
 */
using System.Numerics;
using ThrottleCity.Content.City.Roads;
using ThrottleCity.Game.Traffic;

namespace ThrottleCity.Tests.Traffic;

public class PedestrianSimTests
{
    [Fact]
    public void WalkersKeepOffTheLanesExceptOnCrossingsAndCrossWhileTheStreetHasRed()
    {
        var graph = RoadNetworkLanes.Build(RoadNetworkGenerator.Generate(CityPlan.Winter));
        // The focus is put on a junction with signals, since the colour check needs crossings that
        // are controlled by lights.
        var walkers = new PedestrianSim(graph, 14, 3) { Focus = graph.Junctions.First(j => j is { Signalized: true })!.Centre };
        var wasCrossing = new bool[walkers.Walkers.Length];
        int crossings = 0;
        double time = 0;
        // 5 × 60 × 50 is 15000 steps of 0.02 s, which makes 300 s.
        for (int step = 0; step < 5 * 60 * 50; step++)
        {
            walkers.Step(0.02f, time);
            time += 0.02;
            for (int i = 0; i < walkers.Walkers.Length; i++)
            {
                var w = walkers.Walkers[i];
                // Clearing the flag lets a walker that becomes active again in this slot count as
                // a new crossing.
                if (!w.Active) { wasCrossing[i] = false; continue; }
                // True only on the step where crossing begins. The light may change while the
                // walker is still on the road, so later steps are not checked.
                if (w.Crossing && !wasCrossing[i])
                {
                    crossings++;
                    // The walker's own road has green, so the street being crossed has red.
                    var j = w.Sidewalk.Junction!;
                    Assert.Equal(SignalColor.Green, j.ColorAt(j.ApproachOf(w.Sidewalk.Segment), time));
                }
                wasCrossing[i] = w.Crossing;
                // Comparing each walker with every lane is costly, so it is done on every 25th
                // step, twice per simulated second.
                if (w.Crossing || step % 25 != 0) continue;
                // On a sidewalk or turning a corner: clear of every lane (lane half plus the parking strip).
                foreach (var lane in graph.RoadLanes)
                    Assert.True(lane.Project(w.Position).DistanceSq > 3.5f * 3.5f, $"walker {i} on {lane} at {w.Position}");
            }
        }
        // Guards against a run in which nobody crosses and the colour check is never reached.
        Assert.True(crossings > 3, $"only {crossings} crossings");
        Assert.True(walkers.Walkers.Count(w => w.Active) >= 10);
    }
}
