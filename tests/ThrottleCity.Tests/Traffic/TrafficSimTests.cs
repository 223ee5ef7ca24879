/*
 * Checks single cars and whole pools in a headless TrafficSim stepped by 0.02 s. The single-car
 * tests start from OneCar, which builds the crossing, steps once so that the pool's car is active,
 * and has Place overwrite its lane, speed and plan; each test then steps the sim itself and reads
 * the car after every step. The pool tests use generated roads and leave the stepping to
 * TrafficRun. Every test builds its own graph and sim, so no state passes between them.
 */
using System.Numerics;
using ThrottleCity.Game.Traffic;
using ThrottleCity.Scenes;

namespace ThrottleCity.Tests.Traffic;

public class TrafficSimTests
{
    /// <summary>One car on the crossing's westbound avenue approach, <paramref name="s"/> metres along its lane, planned straight on.</summary>
    private static (TrafficSim Sim, TrafficAgent Car) OneCar(float s, float v)
    {
        var graph = LaneGraphBuilder.Build(LaneGraphTests.Crossing());
        var sim = TrafficRun.Pool(graph, 1, 5);
        // The first step puts the pool's one car somewhere; it is then moved by hand.
        sim.Step(0.02f);
        var lane = graph.RoadLanes.First(l => l.Segment == 0 && l.FromNode == 1 && l.Index == 1);
        var car = sim.Agents[0];
        Place(sim, car, lane, s, v);
        return (sim, car);
    }

    internal static void Place(TrafficSim sim, TrafficAgent car, Lane lane, float s, float v)
    {
        // Reservations are counted on the lanes as well as on the car, so moving a car that held
        // one would leave the lane's count behind.
        Assert.True(car.Active && car.ReservedCount == 0);
        car.Lane = lane; car.S = s; car.V = v; car.SpeedFactor = 1f; car.PrevLane = null;
        // A fixed generator makes the car's later draws independent of what the first step used
        // up.
        car.Rng = new SplitMix64(3);
        // The plan alternates: the straight connector out of the lane, then the lane that
        // connector leads to. PlanCount must match the entries filled here.
        car.Plan[0] = lane.Next.First(c => c.Turn == TurnKind.Straight);
        car.Plan[1] = car.Plan[0].Next[0];
        car.PlanCount = 2;
    }

    [Fact]
    public void AFarCarOutOfViewMovesEveryOtherStepByBothAndKeepsUpWithTheFullRate()
    {
        // Both rides start from the same seeds and placement and differ only in InView, so their
        // moves can be compared step by step.
        List<float> Ride(bool inView)
        {
            var (sim, car) = OneCar(5f, 10f);
            sim.InView = inView ? (_, _) => true : null;
            sim.Focus = car.Lane.Points[0] + new Vector3(0f, 0f, 250f);
            for (int i = 0; i < 5; i++) sim.Step(0.02f);       // the pool's car comes back around the new focus
            var moves = new List<float>();
            for (int i = 0; i < 40; i++)
            {
                var before = car.Position;
                sim.Step(0.02f);
                moves.Add(Vector3.Distance(before, car.Position));
            }
            // Guards the premise: a car within this distance of the focus would not show the
            // reduced rate.
            Assert.True(Vector3.Distance(car.Position, sim.Focus) > TrafficSim.FullRateDistance);
            return moves;
        }
        var full = Ride(inView: true);
        var half = Ride(inView: false);
        Assert.All(full, m => Assert.True(m > 0.05f, $"moves every step ({m})"));
        for (int i = 0; i + 1 < half.Count; i += 2)
        {
            // Every other step it stands; the next one it covers both, as far as the car in view does in two.
            Assert.True(MathF.Min(half[i], half[i + 1]) == 0f, $"steps {i}, {i + 1}: {half[i]}, {half[i + 1]}");
            // Compared in pairs because single steps differ by design. At 10 m/s a pair covers
            // about 2 × 0.02 × 10 = 0.4 m.
            Assert.InRange(half[i] + half[i + 1] - (full[i] + full[i + 1]), -0.01f, 0.01f);
        }
    }

    [Fact]
    public void ACarStopsAtARedLineAndGoesOnGreen()
    {
        var (sim, car) = OneCar(20f, 12f);
        var j = sim.Graph.Junctions[0]!;
        int approach = j.ApproachOf(0);
        // Hold the car back until the avenue's light turns red, then let it drive up (it arrives within the red).
        var before = SignalColor.None;
        // Waits for the change from amber to red, not just for red, so that the whole red phase is
        // still ahead when the car is released.
        for (var now = j.ColorAt(approach, sim.Time); !(before == SignalColor.Amber && now == SignalColor.Red); now = j.ColorAt(approach, sim.Time))
        {
            before = now;
            // Put back before every step, so the car never gets near the junction while the light
            // cycles.
            car.S = 20f; car.V = 12f;
            sim.Step(0.02f);
        }
        // At about 12 m/s, 70 m takes roughly six seconds without braking.
        car.S = car.Lane.Length - 70f;
        var lane = car.Lane;
        bool stood = false;
        SignalColor entered = SignalColor.None;
        for (int i = 0; i < 60 * 50 && entered == SignalColor.None; i++)
        {
            // Read before the step, so entered holds the colour showing when the car began the
            // step that took it off the lane.
            var color = j.ColorAt(approach, sim.Time);
            sim.Step(0.02f);
            if (car.Lane != lane) entered = color;
            else if (color == SignalColor.Red && car.V < 0.05f) { stood = true; Assert.InRange(lane.Length - car.S, 2f, 5f); }
        }
        Assert.True(stood, $"never stood at the red light: {car} active {car.Active} entered {entered} t {sim.Time}");
        Assert.Equal(SignalColor.Green, entered);
        Assert.Equal(0, sim.UnreservedEntries);
    }

    [Fact]
    public void ACarFollowsTheBikeInItsLaneAndStopsBehindItWithoutTouching()
    {
        var (sim, car) = OneCar(10f, 14f);
        var lane = car.Lane;
        var bike = lane.PointAt(90f);
        float closest = float.MaxValue;
        for (int i = 0; i < 30 * 50; i++)
        {
            sim.Obstacles.Clear();
            sim.Obstacles.Add(new TrafficObstacle { Position = bike, HalfLength = 1.1f, HalfWidth = 0.4f, IsPlayer = true });
            sim.Step(0.02f);
            // S is measured as the car's front: the bike's rear is at 90 - 1.1 = 88.9 m, so a car
            // standing at S = 86.9 has a gap of 2 m.
            if (car.Lane == lane) closest = MathF.Min(closest, 90f - 1.1f - car.S);
        }
        Assert.Same(lane, car.Lane);
        Assert.True(car.V < 0.05f, $"still moving at {car.V}");
        Assert.True(closest is > 1f and < 3f, $"closest {closest}, car {car}");   // the standstill gap, never into the bike
        // Beside the car's lane (the other avenue lane) the bike holds nobody up.
        var (sim2, car2) = OneCar(10f, 14f);
        var beside = sim2.Graph.RoadLanes.First(l => l.Segment == 0 && l.FromNode == 1 && l.Index == 0).PointAt(60f);
        for (int i = 0; i < 10 * 50; i++)
        {
            sim2.Obstacles.Clear();
            sim2.Obstacles.Add(new TrafficObstacle { Position = beside, HalfLength = 1.1f, HalfWidth = 0.4f, IsPlayer = true });
            sim2.Step(0.02f);
            // The two sims have separate graphs, so their lane objects always differ and the Id
            // decides whether the car has left its lane. 70 m is 10 m past the bike.
            if (car2.S > 70f || car2.Lane != car.Lane && car2.Lane.Id != lane.Id) break;
        }
        Assert.True(car2.S > 70f || car2.Lane.Id != lane.Id, "a bike in the next lane stopped the car");
    }

    [Theory]
    [InlineData(1, 60)]
    [InlineData(2, 60)]
    [InlineData(3, 30)]
    public void TenMinutesAroundARidingPlayerWithoutOverlapOrGridlock(int seed, int cars)
    {
        var layout = TrafficTestRoads.Build(seed, 7, 7);
        var graph = LaneGraphBuilder.Build(layout, (ulong)seed);
        var sim = TrafficRun.Pool(graph, cars, (ulong)seed);
        // The player rides a slow loop through the middle of the grid, so cars spawn and vanish around it.
        var centre = layout.Nodes[layout.Nodes.Count / 2];
        // 0.01 rad/s at a radius of 200 m is 2 m/s; ten minutes turn 6 rad, just short of a full
        // circle.
        Vector3 Focus(double t) => centre + new Vector3(MathF.Cos((float)t * 0.01f), 0, MathF.Sin((float)t * 0.01f)) * 200f;
        TrafficRun.TenMinutes(sim, Focus);
    }

    [Fact]
    public void TheSameSeedGivesTheSameTraffic()
    {
        static string State(int seed)
        {
            // Roads and graph keep seed 4, so only the pool's seed can make two states differ.
            var graph = LaneGraphBuilder.Build(TrafficTestRoads.Build(4), 4);
            var sim = TrafficRun.Pool(graph, 40, (ulong)seed);
            sim.Focus = graph.Layout.Nodes[20];
            TrafficRun.Run(sim, 60f);
            return string.Join(";", sim.Agents.Select(a => $"{a.Lane.Id}:{a.S:0.000}:{a.V:0.000}"));
        }
        Assert.Equal(State(9), State(9));
        Assert.NotEqual(State(9), State(10));
    }
}
