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
    public void CarsAreTaggedKinematicBodiesThatFollowTheSimulation()
    {
        var camera = new GameObject("Camera");
        camera.AddComponent<ThrottleCity.Engine.Rendering.Camera>();
        camera.Transform.Position = new Vector3(200, 2, 200);
        var traffic = Traffic(null, 40);
        Seconds(3f);
        var cars = GameObject.FindAll<BoxCollider>().Where(c => c.GameObject.ActiveInHierarchy && c.GameObject.Tag == TrafficManager.CarTag).ToArray();
        Assert.Equal(40, traffic.Sim!.ActiveCount);
        Assert.Equal(40, cars.Length);
        foreach (var c in cars)
        {
            var body = c.GameObject.GetComponent<Rigidbody>();
            Assert.True(body is { IsKinematic: true });
            Assert.False(c.IsTrigger);
            // Each car object stands where its simulated car is.
            Assert.Contains(traffic.Sim.Agents, a => a.Active && Vector3.Distance(a.Position, c.Transform.Position) < 0.01f);
        }
        Assert.Same(traffic, TrafficManager.instance);
    }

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
