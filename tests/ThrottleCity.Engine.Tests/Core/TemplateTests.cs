/*
 * Checks that Templates builds independent objects from registered builder callbacks. BuildCar is
 * the usual builder; Instantiate runs it on a new object, and only afterwards are the components
 * told they were created. Car and Wheel record what they see at that moment, so the tests can tell
 * whether the hierarchy and pose were complete. The other tests cover a builder that throws, a
 * name registered twice, and the loss of templates on a runtime reset.
 */
using System.Numerics;
using ThrottleCity.Engine.Rendering;

namespace ThrottleCity.Engine.Tests.Core;

[Collection("engine")]
public class TemplateTests : EngineTestBase
{
    /// <summary>Finds its wheel child when created, as a car's controller would.</summary>
    private sealed class Car : Behaviour
    {
        public Transform? WheelSeenAtCreation;
        public Vector3 PositionAtCreation;
        protected internal override void OnCreated()
        {
            WheelSeenAtCreation = GameObject.GetComponentInChildren<Wheel>()?.Transform;
            PositionAtCreation = Transform.Position;
        }
    }

    private sealed class Wheel : Behaviour
    {
        public int Created;
        protected internal override void OnCreated() => Created++;
    }

    private static void BuildCar(GameObject go)
    {
        go.Tag = "TrafficCar";
        // Car is added before its wheel exists. If OnCreated ran at once, WheelSeenAtCreation
        // would be null.
        go.AddComponent<Car>();
        var wheel = new GameObject("wheel", go.Transform);
        wheel.Transform.LocalPosition = new Vector3(0.8f, 0f, 1.2f);
        wheel.AddComponent<Wheel>();
        go.AddComponent<ParticleSystem>(p => p.EmissionRate = 7f);
    }

    [Fact]
    public void EachInstanceIsAWholeNewObjectAtItsPose()
    {
        Templates.Register("car", BuildCar);
        // The parent stands away from the origin to show that the pose given to Instantiate is a
        // world pose: the car must end up at x = 10, not 110.
        var parent = new GameObject("traffic");
        parent.Transform.Position = new Vector3(100f, 0f, 0f);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);

        var a = Templates.Instantiate("car", new Vector3(10f, 1f, 20f), turn, parent.Transform);
        var b = Templates.Instantiate("car", new Vector3(-5f, 0f, 0f), Quaternion.Identity);

        Assert.Equal("car", a.Name);
        Assert.Equal("TrafficCar", a.Tag);
        Assert.Same(parent.Transform, a.Transform.Parent);
        Assert.Null(b.Transform.Parent);
        Assert.True(Vector3.Distance(new Vector3(10f, 1f, 20f), a.Transform.Position) < 1e-4f);
        // A quarter turn about Y takes the wheel's offset (0.8, 0, 1.2) to (1.2, 0, -0.8); added
        // to (10, 1, 20) this gives (11.2, 1, 19.2).
        Assert.True(Vector3.Distance(new Vector3(11.2f, 1f, 19.2f), a.Transform.GetChild(0).Position) < 1e-4f);
        Assert.NotSame(a.GetComponent<ParticleSystem>(), b.GetComponent<ParticleSystem>());
        Assert.Equal(7f, b.GetComponent<ParticleSystem>()!.EmissionRate);

        // Nothing starts while the builder runs: the car sees its wheel and its final pose when it is created.
        var car = a.GetComponent<Car>()!;
        Assert.Same(a.Transform.GetChild(0), car.WheelSeenAtCreation);
        Assert.Equal(a.Transform.Position, car.PositionAtCreation);
        Assert.Equal(1, a.GetComponentInChildren<Wheel>()!.Created);
    }

    [Fact]
    public void AFailingBuilderLeavesNothingBehind()
    {
        var wheel = (Wheel?)null;
        // The wheel is kept in an outer variable because Instantiate throws and returns nothing to
        // inspect. Its count must stay 0: a component of a failed build is destroyed without ever
        // being told it was created.
        Templates.Register("broken", go =>
        {
            wheel = go.AddComponent<Wheel>();
            throw new InvalidOperationException("no mesh");
        });
        var ex = Assert.Throws<InvalidOperationException>(() => Templates.Instantiate("broken", Vector3.Zero, Quaternion.Identity));
        Assert.Equal("no mesh", ex.Message);
        Frames(1);
        Assert.Equal(0, wheel!.Created);
        Assert.True(wheel.GameObject.IsDestroyed);
        Assert.Null(GameObject.Find("broken"));
    }

    /// <summary>
    /// Registering a name again replaces the earlier builder. After a reset, TryGet reports the
    /// missing name with false, while Get throws an exception that quotes it.
    /// </summary>
    [Fact]
    public void TemplatesBelongToTheRuntime()
    {
        Templates.Register("car", BuildCar);
        Templates.Register("car", go => go.Tag = "Replaced");
        Assert.Equal("Replaced", Templates.Instantiate("car", Vector3.Zero, Quaternion.Identity).Tag);

        EngineRuntime.Reset();
        Assert.False(Templates.TryGet("car", out _));
        var ex = Assert.Throws<KeyNotFoundException>(() => Templates.Get("car"));
        Assert.Contains("\"car\"", ex.Message);
    }
}
