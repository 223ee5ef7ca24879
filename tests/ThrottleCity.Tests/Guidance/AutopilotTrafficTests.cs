using System.Numerics;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Store;
using ThrottleCity.Game.Guidance;
using ThrottleCity.Game.Play;
using ThrottleCity.Game.Riding;
using ThrottleCity.Game.State;
using ThrottleCity.Game.Traffic;
using ThrottleCity.Scenes;
using ThrottleCity.Tests.Traffic;

namespace ThrottleCity.Tests.Guidance;

/// <summary>The autopilot among the traffic: its lane route, its turn at a junction, a car standing in its lane.</summary>
public class AutopilotTrafficTests : GameTestBase
{
    private const float Step = 0.02f;

    public override void Dispose()
    {
        LevelScene.Autopilot = false;
        base.Dispose();
    }

    private static Lane RoadLane(LaneGraph g, int segment, int fromNode, int index) =>
        g.RoadLanes.Single(l => l.Segment == segment && l.FromNode == fromNode && l.Index == index);

    [Fact]
    public void ALaneRouteMovesToTheCurbLaneForARightTurnAndComesRoundForAGoalBehindIt()
    {
        // The crossing: avenue west (1) – centre (0) – east (2), side street south (3) – centre – north (4).
        var g = LaneGraphBuilder.Build(LaneGraphTests.Crossing());
        var inner = RoadLane(g, 0, 1, 0);
        var south = RoadLane(g, 2, 0, 0);
        var route = LaneRoute.Plan(g, inner, 20f, south, 40f)!;
        // A right turn is taken from the curb lane only: the route eases over to it first.
        Assert.Same(inner, route.Pieces[0].ChangeFrom);
        Assert.Equal(1, route.Pieces[0].Lane.Index);
        var turn = route.Pieces.Single(p => p.Lane.IsConnector).Lane;
        Assert.Equal(TurnKind.Right, turn.Turn);
        Assert.Same(south, route.Pieces[^1].Lane);
        Continuous(route, inner.PointAt(20f), south.PointAt(40f));

        // The goal 80 m behind on the start's own lane: round by both dead ends of the avenue and back.
        var back = LaneRoute.Plan(g, inner, 100f, inner, 20f)!;
        Assert.Equal(2, back.Pieces.Count(p => p.Lane.IsConnector && p.Lane.Turn == TurnKind.UTurn));
        Assert.Same(inner, back.Pieces[^1].Lane);
        Assert.InRange(back.Length, 3f * inner.Length, 5f * inner.Length);
        Continuous(back, inner.PointAt(100f), inner.PointAt(20f));
    }

    /// <summary>Each stretch starts where the last ended, and the line never doubles back.</summary>
    private static void Continuous(LaneRoute route, Vector3 from, Vector3 to)
    {
        for (int i = 1; i < route.Pieces.Count; i++)
        {
            var (last, next) = (route.Pieces[i - 1], route.Pieces[i]);
            var start = (next.ChangeFrom ?? next.Lane).PointAt(next.From);
            Assert.True(Vector3.Distance(last.Lane.PointAt(last.To), start) < 0.1f, $"a gap before {next.Lane}");
        }
        var line = route.Polyline();
        Assert.True(Vector2.Distance(line[0], Ground(from)) < 0.1f && Vector2.Distance(line[^1], Ground(to)) < 0.1f);
        for (int i = 2; i < line.Count; i++)
        {
            var d0 = line[i - 1] - line[i - 2]; var d1 = line[i] - line[i - 1];
            if (d0.Length() < 0.3f || d1.Length() < 0.3f) continue;
            Assert.True(Vector2.Dot(Vector2.Normalize(d0), Vector2.Normalize(d1)) > 0.5f, $"a sharp corner at {line[i - 1]}");
        }
    }

    [Fact]
    public void TurningLeftTheRiderWaitsForTheOncomingCarThenHoldsItsTurnSoTheNextCarStopsAtItsLine()
    {
        var g = LaneGraphBuilder.Build(LaneGraphTests.Crossing());
        var sim = TrafficRun.Pool(g, 2, 5);
        sim.Step(Step);
        var j = g.Junctions[0]!;
        var oncoming = RoadLane(g, 1, 2, 0);                     // westbound into the crossing, inner lane
        var left = RoadLane(g, 0, 1, 0).Next.Single(c => c.Turn == TurnKind.Left);
        var (a, b) = (sim.Agents[0], sim.Agents[1]);
        // Both cars kept far up the avenue until its light has just turned green.
        var before = SignalColor.Green;
        for (var now = j.ColorAt(j.ApproachOf(0), sim.Time); !(before != SignalColor.Green && now == SignalColor.Green); now = j.ColorAt(j.ApproachOf(0), sim.Time))
        {
            before = now;
            foreach (var car in sim.Agents) { car.S = 5f; car.V = 0f; }
            sim.Step(Step);
        }
        TrafficSimTests.Place(sim, a, oncoming, oncoming.Length - 25f, 12f);
        TrafficSimTests.Place(sim, b, RoadLane(g, 1, 2, 1), 5f, 0f);

        // The rider's path meets the box 20 m ahead; it stops short of the line while the car comes and crosses.
        var pass = new JunctionPass(new List<JunctionPass.Box> { new(50f, 65f, left) });
        var cars = new List<TrafficAgent> { a, b };
        // The speed that stops it 1.5 m short of the line, 20 m ahead.
        Assert.Equal(MathF.Sqrt(2f * JunctionPass.Braking * (20f - JunctionPass.StopShort)), pass.Limit(30f, 6f, sim, cars), 3);
        Assert.False(pass.Holds(0));
        bool held = false;
        for (int i = 0; i < 8 / Step; i++)
        {
            sim.Step(Step);
            b.S = 5f; b.V = 0f;
            if (a.Lane != oncoming && !a.Lane.IsConnector && a.ReservedCount == 0) break;
            held |= a.ReservedCount > 0;
            Assert.True(pass.Limit(48.5f, 0f, sim, cars) < 0.5f && !pass.Holds(0), $"took its turn in front of {a}");
        }
        Assert.True(held, "the oncoming car never held its way through the box");
        Assert.True(a.Lane != oncoming && !a.Lane.IsConnector, $"{a}");

        // Clear now: the rider goes and holds its turn; the next oncoming car stops at its line, not in the box.
        Assert.Equal(float.MaxValue, pass.Limit(48.5f, 0f, sim, cars));
        Assert.True(pass.Holds(0));
        TrafficSimTests.Place(sim, b, oncoming, oncoming.Length - 30f, 12f);
        for (int i = 0; i < 5 / Step; i++)
        {
            sim.Step(Step);
            Assert.Same(oncoming, b.Lane);
        }
        Assert.True(b.V < 1.5f && oncoming.Length - b.S < 5f, $"{b}");   // easing up to its line
        Assert.Equal(0, sim.UnreservedEntries);
        // Through the box the rider lets go, and the car goes on.
        pass.Limit(67f, 8f, sim, cars);
        Assert.False(pass.Holds(0));
        Assert.Equal(0, left.ReservationCount);
        for (int i = 0; i < 3 / Step; i++) sim.Step(Step);
        Assert.NotSame(oncoming, b.Lane);
    }

    /// <summary>Summer level <paramref name="level"/> ridden by the autopilot, just started.</summary>
    private (AutoRider Rider, TrafficSim Traffic, BikeControl Bike) Level(int level)
    {
        ProgressStore.Current = new MemoryStore();
        UIManager.instance = null;
        GameScenes.Register(SceneManager.Catalogue);
        Progress.SetInt(StoreKeys.Mode, 0);
        Progress.SetInt(StoreKeys.Level, level);
        Progress.SetInt(StoreKeys.Vehicle, 1);
        LevelScene.Autopilot = true;
        Assert.True(SceneManager.LoadSceneNow(SceneNames.Summer));
        Frames(2, Step);
        return (AutoRider.Current!, TrafficManager.instance!.Sim!, GameObject.FindAll<BikeControl>().Single(b => b.GameObject.ActiveInHierarchy));
    }

    /// <summary>Puts a free car of the traffic standing with its front bumper at <paramref name="s"/> on <paramref name="lane"/>.</summary>
    private static TrafficAgent Stand(TrafficSim sim, Lane lane, float s, TrafficAgent? car = null)
    {
        car ??= sim.Agents.First(a => a.Active && a.ReservedCount == 0 && a.Lane.Segment != lane.Segment);
        car.Lane = lane; car.S = s; car.V = 0f; car.PrevLane = null;
        car.Plan[0] = lane.Next[0]; car.PlanCount = 1;
        return car;
    }

    [Fact]
    public void TheAutopilotWaitsBehindACarStandingInItsLaneAndRidesOnWhenItGoes()
    {
        var (rider, traffic, bikeControl) = Level(2);
        var bike = bikeControl.Transform;
        // A car stands on the rider's lane (a side street: no lane beside), on the first long stretch 40 m ahead.
        var piece = rider.Route!.Pieces.First(p => !p.Lane.IsConnector && p.ChangeFrom is null && p.To - p.From > 30f
            && rider.Path!.Track.ProjectAnywhere(Ground(p.Lane.PointAt(p.From + 15f))) > 40f);
        float carS = piece.From + 15f;
        var car = Stand(traffic, piece.Lane, carS);
        float carOnPath = rider.Path!.Track.ProjectAnywhere(Ground(piece.Lane.PointAt(carS)));
        bool stood = false;
        for (int i = 0; i < 60 / Step && !stood; i++)
        {
            Frames(1, Step);
            car.S = carS; car.V = 0f;
            // From the bike's middle to the car's tail (the car's front bumper is at carS).
            float gap = carOnPath - car.Length - rider.Progress;
            Assert.True(gap > 1.5f, $"rode into the standing car: {gap:0.00} m from its tail");
            stood = gap < 8f && bike.GameObject.GetComponent<BikeControl>()!.myRigidbody!.Velocity.Length() < 0.2f;
        }
        Assert.True(stood, $"never came to stand behind the car (at {rider.Progress:0} m of the path, the car at {carOnPath:0} m)");
        Assert.DoesNotContain(LogLines, l => l.EndsWith("ON"));
        // The car drives off; the rider follows past where it stood.
        for (int i = 0; i < 30 / Step && rider.Progress < carOnPath + 5f; i++) Frames(1, Step);
        Assert.True(rider.Progress > carOnPath + 5f, $"still at {rider.Progress:0} m behind {carOnPath:0} m");
        Assert.DoesNotContain(LogLines, l => l.EndsWith("ON"));
    }

    [Fact]
    public void OnAnAvenueTheAutopilotPassesAStandingCarInTheLaneBesideOnlyOnceThatLaneIsClear()
    {
        var (rider, traffic, bike) = Level(5);
        var lanes = TrafficManager.instance!.Graph!;
        var piece = rider.Route!.Pieces.First(p => !p.Lane.IsConnector && p.ChangeFrom is null && p.To - p.From > 100f && LaneRoute.Beside(lanes, p.Lane).Any());
        var lane = piece.Lane;
        var side = LaneRoute.Beside(lanes, lane).Single();
        float carS = piece.From + 50f;
        // One car stands in the rider's lane, another beside it.
        var car = Stand(traffic, lane, carS);
        var beside = Stand(traffic, side, carS + 2f);
        float Along() => lane.Project(bike.Transform.Position).S;
        float stoodFor = 0f;
        for (int i = 0; i < 60 / Step && stoodFor < 8f; i++)
        {
            Frames(1, Step);
            Stand(traffic, lane, carS, car); Stand(traffic, side, carS + 2f, beside);
            // Behind the car, or behind the cars that queue up behind it.
            float gap = TailGap(traffic, lane, Along());
            Assert.True(gap > 1.5f, $"rode into a standing car: {gap:0.00} m from its tail");
            if (gap < 8f && bike.myRigidbody!.Velocity.Length() < 0.2f) stoodFor += Step;
        }
        Assert.True(stoodFor >= 8f, $"never waited behind the car: stood {stoodFor:0.0} s, at {Along():0.0} on its lane, car front {carS:0.0}, speed {bike.myRigidbody!.Velocity.Length():0.0}, {string.Join(" / ", LogLines.Where(l => l.Contains("Autopilot")))}");
        Assert.DoesNotContain(LogLines, l => l.Contains("passing"));

        // The lane beside empties: the rider moves over and passes the car, which still stands.
        traffic.Remove(beside);
        for (int i = 0; i < 30 / Step && Along() < carS + 3f; i++)
        {
            Frames(1, Step);
            Stand(traffic, lane, carS, car);
        }
        Assert.True(Along() > carS + 3f, $"still {carS - Along():0.0} m behind the car's front; {string.Join(" / ", LogLines.Where(l => l.Contains("Autopilot")))}; near: {string.Join(", ", traffic.Agents.Where(a => a.Active && (a.Lane == lane || a.Lane == side)).Select(a => $"{a} w={a.Waiting:0}"))}");
        Assert.Contains(LogLines, l => l.Contains("passing a standing car"));
        Assert.DoesNotContain(LogLines, l => l.EndsWith("ON"));
    }

    /// <summary>From the bike's middle at <paramref name="along"/> on <paramref name="lane"/> to the tail of the next car ahead on it.</summary>
    private static float TailGap(TrafficSim sim, Lane lane, float along) =>
        sim.Agents.Where(a => a.Active && a.Lane == lane && a.S > along).Select(a => a.S - a.Length - along).DefaultIfEmpty(float.MaxValue).Min();

    private static Vector2 Ground(Vector3 p) => new(p.X, p.Z);
}
