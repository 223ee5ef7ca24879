using System.Numerics;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Physics;
using ThrottleCity.Game.Traffic;
using ThrottleCity.Scenes;

namespace ThrottleCity.Tests.Traffic;

public class TrafficManagerTests : GameTestBase
{
    private sealed class TouchRecorder : Behaviour
    {
        public readonly List<string> Tags = new();
        protected override void OnTriggerEntered(Collider other) => Tags.Add(other.GameObject.Tag);
    }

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
        Seconds(1f);
        // Stand the bike beside a car's road, 20 m from it.
        var some = traffic.Sim!.Agents.First(a => a.Active);
        bike.Transform.Position = some.Position + LaneGraphBuilder.RightOf(some.Forward) * 20f;
        Frames(3);
        Assert.InRange(traffic.Sim.ActiveCount, 20, 40);
        var bodies = GameObject.FindAll<BoxCollider>().Where(c => c.GameObject.ActiveInHierarchy && !c.IsTrigger).ToArray();
        var near = traffic.Sim.Agents.Where(a => a.Active && Flat(a.Position - bike.Transform.Position) < 45f).ToArray();
        Assert.NotEmpty(near);
        Assert.InRange(bodies.Length, near.Length, traffic.Sim.Agents.Count(a => a.Active && Flat(a.Position - bike.Transform.Position) < 55f));
        foreach (var c in bodies)
        {
            Assert.Equal(TrafficManager.CarTag, c.GameObject.Tag);
            Assert.Equal(TrafficManager.CarTag, c.Transform.Parent!.GameObject.Tag);
            Assert.True(c.GameObject.GetComponent<Rigidbody>() is { IsKinematic: true });
            // Around the solid box a slightly larger trigger, which the bike's failure trigger reacts to.
            Assert.Contains(c.GameObject.GetComponents<BoxCollider>(), t => t.IsTrigger && t.Size.X > c.Size.X && t.Size.Z > c.Size.Z);
            // Each body stands where its simulated car is.
            Assert.Contains(traffic.Sim.Agents, a => a.Active && Vector3.Distance(a.Position, c.Transform.Position) < 0.01f);
        }
        Assert.Same(traffic, TrafficManager.instance);
    }

    [Fact]
    public void TheRiddenBikeIsTheOneSwitchedOn()
    {
        var a = new GameObject("Bike A"); a.Transform.Position = new Vector3(100, 0, 100); a.SetActive(false);
        var b = new GameObject("Bike B"); b.Transform.Position = new Vector3(300, 0, 200);
        var graph = LaneGraphBuilder.Build(TrafficTestRoads.Build(5, 5, 5), 5);
        var traffic = TrafficManager.Create(graph, new[] { a.Transform, b.Transform }, seed: 3);
        Frames(3);
        Assert.Equal(b.Transform.Position, traffic.Sim!.Obstacles.Single(o => o.IsPlayer).Position);
        b.SetActive(false); a.SetActive(true);
        Frames(3);
        Assert.Equal(a.Transform.Position, traffic.Sim.Obstacles.Single(o => o.IsPlayer).Position);
        Assert.Equal(a.Transform.Position, traffic.Sim.Focus);
    }

    private static float Flat(Vector3 d) => new Vector2(d.X, d.Z).Length();

    [Fact]
    public void ABikeThatRidesIntoACarTouchesIt()
    {
        var bike = new GameObject("Bike");
        var body = bike.AddComponent<Rigidbody>(b => { b.UseGravity = false; b.Mass = 200f; });
        bike.AddComponent<BoxCollider>(c => { c.Size = new Vector3(0.8f, 1.4f, 2.2f); c.Center = new Vector3(0, 0.8f, 0); c.IsTrigger = true; });
        var touches = bike.AddComponent<TouchRecorder>();
        var traffic = Traffic(bike.Transform, 30);
        // Wait for a car standing in a queue, then ride straight at its side: it does not get out of the way.
        TrafficAgent? car = null;
        for (int i = 0; i < 60 * 60 && car is null; i++)
        {
            Frames(1);
            car = traffic.Sim!.Agents.FirstOrDefault(a => a.Active && a.Stopped > 1f && !a.Lane.IsConnector);
        }
        Assert.NotNull(car);
        var side = LaneGraphBuilder.RightOf(car!.Forward);
        body.Position = car.Position + side * 6f;
        for (int i = 0; i < 120 && touches.Tags.Count == 0; i++)
        {
            body.Velocity = Vector3.Normalize(car.Position - body.Position) * 6f;
            Frames(1);
        }
        Assert.Contains(TrafficManager.CarTag, touches.Tags);
    }
}
