/*
 * Checks the lane graph built from a road layout: reachability, turn rules, conflicts, signal
 * phases and lane lookup. Most tests use one hand-made crossing whose node and segment numbers are
 * known, so they can name an approach by its segment; generated grids cover the general case. A
 * graph is always built from a finished layout, and one test extends the crossing before building
 * and then lets traffic run on it.
 */
using System.Numerics;
using ThrottleCity.Game.Traffic;
using ThrottleCity.Scenes;

namespace ThrottleCity.Tests.Traffic;

public class LaneGraphTests
{
    /// <summary>A plus-shaped crossing: an avenue (2+2) west–east through node 0, a side street (1+1) south–north.</summary>
    internal static RoadLayout Crossing()
    {
        var layout = new RoadLayout();
        // Nodes are numbered in the order they are added: centre 0, west 1, east 2, south 3, north
        // 4. The tests use these numbers directly, so the order must stay.
        int c = layout.AddNode(0, 0), w = layout.AddNode(-150, 0), e = layout.AddNode(150, 0), s = layout.AddNode(0, -150), n = layout.AddNode(0, 150);
        // Segments are numbered the same way: 0 west arm, 1 east arm, then 2 south arm and 3 north
        // arm.
        layout.AddSegment(w, c, 2, true); layout.AddSegment(c, e, 2, true);
        layout.AddSegment(s, c, 1); layout.AddSegment(c, n, 1);
        return layout;
    }

    [Theory]
    [InlineData(1)] [InlineData(2)] [InlineData(3)] [InlineData(7)]
    public void EveryLaneOfAGeneratedGridCanBeReachedAndLeft(int seed)
    {
        var graph = LaneGraphBuilder.Build(TrafficTestRoads.Build(seed), (ulong)seed);
        Assert.Equal(0, graph.UnreachableLanes);
        // Building again from the same seed must give the same hash, which shows that the builder
        // is deterministic.
        Assert.Equal(graph.Hash(), LaneGraphBuilder.Build(TrafficTestRoads.Build(seed), (ulong)seed).Hash());
    }

    [Fact]
    public void TurnsKeepToTheirLanesAndCrossingMovementsConflict()
    {
        var graph = LaneGraphBuilder.Build(Crossing());
        var j = graph.Junctions[0]!;
        Assert.True(j.Signalized);
        // Road lanes run on the right: eastbound lanes (segment 1, from node 0) lie south of the centre line.
        var east = graph.RoadLanes.Where(l => l.Segment == 1 && l.FromNode == 0).OrderBy(l => l.Index).ToArray();
        Assert.Equal(2, east.Length);
        // Index 0 is the lane next to the centre line and higher indices lie further out, here
        // further south.
        Assert.True(east[0].Points[0].Z < 0 && east[1].Points[0].Z < east[0].Points[0].Z);
        foreach (var c in j.Connectors)
        {
            var from = c.From!;
            int lanes = graph.Layout.Segments[from.Segment].LanesPerDirection;
            // Left turns leave from the innermost lane and right turns from the outermost, so two
            // turning cars from one road do not cross. With one lane per direction both rules name
            // lane 0.
            if (c.Turn == TurnKind.Left) Assert.Equal(0, from.Index);
            if (c.Turn == TurnKind.Right) Assert.Equal(lanes - 1, from.Index);
            // End points are compared exactly, so a connector has to reuse the lanes' own points
            // and not recompute them.
            Assert.Equal(from.Points[^1], c.Points[0]);
            Assert.Equal(c.To!.Points[0], c.Points[^1]);
        }
        // Westbound straight on the avenue crosses northbound straight on the side street.
        var westStraight = j.Connectors.First(c => c.Turn == TurnKind.Straight && c.Segment == 1);
        var northStraight = j.Connectors.First(c => c.Turn == TurnKind.Straight && c.Segment == 2);
        Assert.Contains(northStraight, westStraight.Conflicts);
        // Opposite straights on the avenue do not.
        var eastStraight = j.Connectors.First(c => c.Turn == TurnKind.Straight && c.Segment == 0 && c.From!.Index == 0);
        Assert.DoesNotContain(westStraight, eastStraight.Conflicts);
        // A side street meeting the avenue fans out: its one lane feeds both avenue lanes.
        Assert.Equal(2, j.Connectors.Count(c => c.Segment == 2 && c.Turn == TurnKind.Right));
    }

    [Fact]
    public void LinedUpApproachesShareAPhaseAndNeverSeeGreenTogetherWithTheCrossRoad()
    {
        var j = LaneGraphBuilder.Build(Crossing()).Junctions[0]!;
        Assert.Equal(34f, j.Cycle, 3);
        // ApproachOf takes a segment number, so 0 to 3 give west, east, south and north in the
        // order Crossing adds them.
        int w = j.ApproachOf(0), e = j.ApproachOf(1), s = j.ApproachOf(2), n = j.ApproachOf(3);
        Assert.Equal(j.Approaches[w].Phase, j.Approaches[e].Phase);
        Assert.NotEqual(j.Approaches[w].Phase, j.Approaches[s].Phase);
        int greenAvenue = 0, greenSide = 0;
        // Samples one full cycle every 0.1 s, about 340 times, so 14 s of green counts as roughly
        // 140 samples. The ranges below allow two either way for samples that fall on a colour
        // change.
        for (double t = 0; t < 34; t += 0.1)
        {
            var ca = j.ColorAt(w, t); var cs = j.ColorAt(s, t);
            Assert.Equal(ca, j.ColorAt(e, t)); Assert.Equal(cs, j.ColorAt(n, t));
            // One axis must be red at every sample, which also covers amber: it may not overlap
            // with green or amber on the other road.
            Assert.True(ca == SignalColor.Red || cs == SignalColor.Red, $"both axes open at {t}");
            if (ca == SignalColor.Green) greenAvenue++;
            if (cs == SignalColor.Green) greenSide++;
        }
        Assert.InRange(greenAvenue, 138, 142);   // 14 s of green for the avenue
        Assert.InRange(greenSide, 98, 102);      // 10 s for the side street
    }

    [Fact]
    public void ADeadEndStreetTurnsCarsRoundAndStaysConnected()
    {
        // The crossing with its north arm (node 4) a dead end, and a loop joining the ends of the other three arms.
        var layout = Crossing();
        // The new nodes get numbers 5 and 6. The loop then runs 2, 5, 3, 6, 1, so only node 4 is
        // left with a single road.
        int se = layout.AddNode(150, -150), sw = layout.AddNode(-150, -150);
        layout.AddSegment(2, se, 2, true); layout.AddSegment(se, 3); layout.AddSegment(3, sw); layout.AddSegment(sw, 1, 2, true);
        var graph = LaneGraphBuilder.Build(layout);
        Assert.Equal(0, graph.UnreachableLanes);
        // Without a U-turn at node 4 the lane leading north would have no way out.
        Assert.Contains(graph.Lanes, l => l.Turn == TurnKind.UTurn && l.Junction!.Node == 4);
        var sim = TrafficRun.Pool(graph, 12, 2);
        Assert.Empty(TrafficRun.Run(sim, 180f));
        Assert.Equal(0, sim.UnreservedEntries);
    }

    [Fact]
    public void NearestLaneMatchesTheHeading()
    {
        var graph = LaneGraphBuilder.Build(Crossing());
        var eastbound = graph.NearestLane(new Vector3(60, 0, -2), Vector3.UnitX, 10f, out _);
        // The same point is asked for again with the opposite heading. It lies on the eastbound
        // side, so the right answer shows that heading counts and not distance alone.
        var westbound = graph.NearestLane(new Vector3(60, 0, -2), -Vector3.UnitX, 10f, out _);
        Assert.NotNull(eastbound); Assert.NotNull(westbound);
        Assert.Equal(0, eastbound!.FromNode);
        Assert.Equal(2, westbound!.FromNode);
        // This point is about 40 from the avenue and 60 from the side street, both outside the
        // search radius of 10.
        Assert.Null(graph.NearestLane(new Vector3(60, 0, -40), Vector3.UnitX, 10f, out _));
    }
}
