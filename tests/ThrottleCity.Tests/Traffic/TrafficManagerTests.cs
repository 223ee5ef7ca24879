/*
 * Tests the layer that connects the traffic simulation to the engine's objects: bodies for cars
 * near the bike, the choice of the ridden bike, the view test for spawning, the lamps of a light
 * head and contact with a car. Each test creates the game objects first, then the TrafficManager,
 * and runs frames so that it can update. Results are compared with the manager's Sim, which holds
 * the positions the engine objects must follow. Positions are compared on the ground plane through
 * Flat where height does not matter.
 */
using System.Numerics;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Physics;
using ThrottleCity.Game.Traffic;
using ThrottleCity.Scenes;

namespace ThrottleCity.Tests.Traffic;

public class TrafficManagerTests : GameTestBase
{
    /// <summary>
    /// Collects the tag of each collider that enters the trigger on its object, so a test can tell
    /// afterwards what was touched.
    /// </summary>
    private sealed class TouchRecorder : Behaviour
    {
        public readonly List<string> Tags = new();
        protected override void OnTriggerEntered(Collider other) => Tags.Add(other.GameObject.Tag);
    }

    /// <summary>
    /// Builds the same grid with the same seeds on every call; only the player and the number of
    /// cars vary. A null player is allowed.
    /// </summary>
    private static TrafficManager Traffic(Transform? player, int cars)
    {
        var graph = LaneGraphBuilder.Build(TrafficTestRoads.Build(5, 5, 5), 5);
        return TrafficManager.Create(graph, player, seed: 3, cars: cars);
    }

    [Fact]
    public void CarsNearTheBikeAreTaggedKinematicBodiesWhereTheSimulationPutsThem()
    {
        var bike = new GameObject("Bike");
        bike.Transform.Position = new Vector3(200, 0, 200);
        var traffic = Traffic(bike.Transform, 40);
        // Gives the simulation time to fill the streets, because First throws if no car is active.
        Seconds(1f);
        // Stand the bike beside a car's road, 20 m from it.
        var some = traffic.Sim!.Agents.First(a => a.Active);
        bike.Transform.Position = some.Position + LaneGraphBuilder.RightOf(some.Forward) * 20f;
        Frames(3);
        Assert.InRange(traffic.Sim.ActiveCount, 20, 40);
        // Each car carries a solid box and a trigger box, so triggers are left out to count one
        // body per car.
        var bodies = GameObject.FindAll<BoxCollider>().Where(c => c.GameObject.ActiveInHierarchy && !c.IsTrigger).ToArray();
        var near = traffic.Sim.Agents.Where(a => a.Active && Flat(a.Position - bike.Transform.Position) < 45f).ToArray();
        Assert.NotEmpty(near);
        // The count has a band: a car within 45 m must have a body, one beyond 55 m must not, and
        // in between either is accepted.
        Assert.InRange(bodies.Length, near.Length, traffic.Sim.Agents.Count(a => a.Active && Flat(a.Position - bike.Transform.Position) < 55f));
        foreach (var c in bodies)
        {
            Assert.Equal(TrafficManager.CarTag, c.GameObject.Tag);
            // The parent carries the tag too, so a lookup on either object recognises a car.
            Assert.Equal(TrafficManager.CarTag, c.Transform.Parent!.GameObject.Tag);
            Assert.True(c.GameObject.GetComponent<Rigidbody>() is { IsKinematic: true });
            // Around the solid box a slightly larger trigger, which the bike's failure trigger reacts to.
            Assert.Contains(c.GameObject.GetComponents<BoxCollider>(), t => t.IsTrigger && t.Size.X > c.Size.X && t.Size.Z > c.Size.Z);
            // Each body stands where its simulated car is.
            Assert.Contains(traffic.Sim.Agents, a => a.Active && Vector3.Distance(a.Position, c.Transform.Position) < 0.01f);
        }
        Assert.Same(traffic, TrafficManager.instance);
        var around = new List<TrafficAgent>();
        traffic.CarsNear(bike.Transform.Position, 45f, around);
        // Compared as sequences, so CarsNear has to return the cars in the order in which Agents
        // holds them, not sorted by distance.
        Assert.Equal(near.Select(a => a.Slot), around.Select(a => a.Slot));
    }

    [Fact]
    public void TheRiddenBikeIsTheOneSwitchedOn()
    {
        // Both bikes start switched off and stand about 566 m apart, so it is plain which of them
        // the traffic gathers around.
        var a = new GameObject("Bike A"); a.Transform.Position = new Vector3(100, 0, 100); a.SetActive(false);
        var b = new GameObject("Bike B"); b.Transform.Position = new Vector3(500, 0, 500); b.SetActive(false);
        var graph = LaneGraphBuilder.Build(TrafficTestRoads.Build(5, 5, 5), 5);
        var traffic = TrafficManager.Create(graph, new[] { a.Transform, b.Transform }, seed: 3);
        // No bike switched on yet: the streets wait for the ridden one.
        Frames(3);
        Assert.Equal(0, traffic.Sim!.ActiveCount);
        b.SetActive(true);
        Frames(3);
        // Twenty metres beyond the outer spawn radius allow for cars that have driven outward
        // since they appeared.
        Assert.All(traffic.Sim.Agents.Where(c => c.Active), c => Assert.InRange(Flat(c.Position - b.Transform.Position), 0f, TrafficSim.SpawnOuter + 20f));
        // Single also proves that only one obstacle is marked as the player, though two bikes were
        // handed over.
        Assert.Equal(b.Transform.Position, traffic.Sim.Obstacles.Single(o => o.IsPlayer).Position);
        // Riding the other bike far away: the traffic moves there at once.
        b.SetActive(false); a.SetActive(true);
        // Three frames are far too few for cars to drive that distance, so they must have been
        // placed anew around the other bike.
        Frames(3);
        Assert.Equal(a.Transform.Position, traffic.Sim.Obstacles.Single(o => o.IsPlayer).Position);
        Assert.Equal(a.Transform.Position, traffic.Sim.Focus);
        Assert.InRange(traffic.Sim.ActiveCount, 40, 60);
        Assert.All(traffic.Sim.Agents.Where(c => c.Active), c => Assert.InRange(Flat(c.Position - a.Transform.Position), 0f, TrafficSim.SpawnOuter + 20f));
    }

    [Fact]
    public void CarsMayAppearInViewOnlyWhereAWallHidesThem()
    {
        var camera = new GameObject("Camera");
        // The fog ends at 460, well past the test points at 150, so it is the wall and the viewing
        // direction that decide the outcome.
        camera.AddComponent<ThrottleCity.Engine.Rendering.Camera>(c => { c.FogStart = 70f; c.FogEnd = 460f; });
        camera.Transform.Position = new Vector3(0, 2.5f, 0);
        // A building front 40 m ahead covering the left half of the view.
        var wall = new GameObject("Building");
        wall.Transform.Position = new Vector3(-30, 10, 40);
        // The box is 60 wide around x = -30 and so covers x from -60 to 0, leaving the right half
        // of the view open.
        wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(60, 20, 2));
        var traffic = Traffic(null, 30);
        Frames(2);
        traffic.UpdateView();
        // The line of sight from x = 0 to x = -20 at z = 150 passes z = 40 at about x = -5.3,
        // inside the wall. For x = 20 it passes at 5.3, beside the wall.
        Assert.False(traffic.InSight(new Vector3(-20, 0, 150), 3f));   // behind the building
        Assert.True(traffic.InSight(new Vector3(20, 0, 150), 3f));     // down the open street
        Assert.False(traffic.InSight(new Vector3(20, 0, -150), 3f));   // behind the camera
    }

    [Fact]
    public void ALightHeadShowsTheLampOfItsApproachesColour()
    {
        var graph = LaneGraphBuilder.Build(TrafficTestRoads.Build(5, 5, 5), 5);
        var j = graph.Junctions.First(x => x is { Signalized: true })!;
        var head = new GameObject("Head");
        // Only the red lamp starts switched on, so amber and green can light up only if the head
        // switches them.
        GameObject Lamp(string name) { var l = new GameObject(name, head.Transform); l.SetActive(name == "Red"); return l; }
        var light = head.AddComponent<TrafficLightHead>(h =>
        {
            // The head finds its signal by junction node and incoming segment, the same pair that
            // SignalAt is asked for below.
            h.node = j.Node; h.fromSegment = j.Approaches[0].Segment;
            h.red = Lamp("Red"); h.amber = Lamp("Amber"); h.green = Lamp("Green");
        });
        var traffic = TrafficManager.Create(graph, (Transform?)null, seed: 3, cars: 30);
        var seen = new HashSet<SignalColor>();
        // These 2400 frames have to cover every colour of the approach, since the check after the
        // loop fails if one was not seen.
        for (int i = 0; i < 40 * 60; i++)
        {
            Frames(1);
            var color = traffic.SignalAt(j.Node, j.Approaches[0].Segment);
            seen.Add(color);
            // The three checks together require exactly one lit lamp in each frame, with no frame
            // of delay behind the signal.
            Assert.Equal(color == SignalColor.Red, light.red!.ActiveSelf);
            Assert.Equal(color == SignalColor.Amber, light.amber!.ActiveSelf);
            Assert.Equal(color == SignalColor.Green, light.green!.ActiveSelf);
        }
        Assert.Equal(new[] { SignalColor.Red, SignalColor.Amber, SignalColor.Green }.ToHashSet(), seen);
    }

    /// <summary>
    /// Length on the ground plane; height is dropped, so a difference in Y does not count as
    /// distance.
    /// </summary>
    private static float Flat(Vector3 d) => new Vector2(d.X, d.Z).Length();

    [Fact]
    public void ABikeThatRidesIntoACarTouchesIt()
    {
        var bike = new GameObject("Bike");
        // Without gravity the bike stays at its height, as there is no ground in this test.
        var body = bike.AddComponent<Rigidbody>(b => { b.UseGravity = false; b.Mass = 200f; });
        bike.AddComponent<BoxCollider>(c => { c.Size = new Vector3(0.8f, 1.4f, 2.2f); c.Center = new Vector3(0, 0.8f, 0); c.IsTrigger = true; });
        var touches = bike.AddComponent<TouchRecorder>();
        // The bike stands at a junction in the middle of the grid.
        body.Position = LaneGraphBuilder.Build(TrafficTestRoads.Build(5, 5, 5), 5).Junctions.Where(j => j is { Signalized: true }).Select(j => j!.Centre).MinBy(c => Flat(c - new Vector3(250, 0, 250)));
        // The graph made in here equals the one the bike was placed with, because both use the
        // same arguments, so the bike really stands at a junction of this traffic.
        var traffic = Traffic(bike.Transform, 30);
        // Wait for a car standing in a queue not far from the bike (a longer jump would move the traffic to the
        // bike), then ride straight at its side: it does not get out of the way.
        TrafficAgent? car = null;
        for (int i = 0; i < 60 * 60 && car is null; i++)
        {
            Frames(1);
            // The car must have stood for over a second and be on a road lane, not inside the
            // junction, so it is likely to remain in place while the bike approaches.
            car = traffic.Sim!.Agents.FirstOrDefault(a => a.Active && a.Stopped > 1f && !a.Lane.IsConnector && Flat(a.Position - body.Position) < 70f);
        }
        Assert.NotNull(car);
        var side = LaneGraphBuilder.RightOf(car!.Forward);
        // Starts six metres to the car's right, so the bike meets its flank and not the car queued
        // before or behind it.
        body.Position = car.Position + side * 6f;
        for (int i = 0; i < 120 && touches.Tags.Count == 0; i++)
        {
            // The direction is worked out again each frame, so the bike still heads for the car if
            // it moves off. At 6 m/s the gap closes in about a second, and the loop ends at the
            // first touch.
            body.Velocity = Vector3.Normalize(car.Position - body.Position) * 6f;
            Frames(1);
        }
        Assert.Contains(TrafficManager.CarTag, touches.Tags);
    }
}
