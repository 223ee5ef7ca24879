/*
 * Shared scene pieces for the physics tests: an event recorder, builders for ground and boxes, and
 * a small two-wheeled vehicle. The builders place the object before adding its collider, and a
 * body, where there is one, comes after the collider. Objects without a Rigidbody serve as static
 * geometry. Sizes are full edge lengths, so a unit box rests with its centre at y = 0.5.
 */
using System.Numerics;
using ThrottleCity.Engine.Physics;

namespace ThrottleCity.Engine.Tests.Physics;

/// <summary>Records the physics events a behaviour receives.</summary>
internal sealed class EventRecorder : Behaviour
{
    /// <summary>
    /// Events are appended in order of arrival without removing repeats, so a test can tell one
    /// event from several by comparing the whole list.
    /// </summary>
    public readonly List<Collider> Entered = new();
    public readonly List<Collider> Exited = new();
    public readonly List<Collision> Collisions = new();
    protected internal override void OnTriggerEntered(Collider other) => Entered.Add(other);
    protected internal override void OnTriggerExited(Collider other) => Exited.Add(other);
    protected internal override void OnCollisionEntered(Collision collision) => Collisions.Add(collision);
}

internal static class Build
{
    public static BoxCollider Ground(float size = 400f)
    {
        var g = new GameObject("ground");
        // The slab is 1 m thick and centred at -0.5, which puts its top face at y = 0; resting
        // heights in the tests count from there.
        g.Transform.Position = new Vector3(0, -0.5f, 0);
        return g.AddComponent<BoxCollider>(c => c.Size = new Vector3(size, 1f, size));
    }

    public static Rigidbody Box(Vector3 position, Vector3 size, float mass = 10f, string name = "box")
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>(c => c.Size = size);
        return go.AddComponent<Rigidbody>(r => r.Mass = mass);
    }

    /// <summary>
    /// Has no Rigidbody, so it returns the collider; ray hits on it report a null body.
    /// </summary>
    public static BoxCollider StaticBox(Vector3 position, Vector3 size, string name = "static")
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        return go.AddComponent<BoxCollider>(c => c.Size = size);
    }
}

/// <summary>A 200 kg box with two wheels on its centre line, roll frozen: the simplest two-wheeled vehicle.</summary>
internal sealed class TwoWheelRig
{
    public readonly Rigidbody Body;
    public readonly WheelCollider Front, Rear;

    public TwoWheelRig(Vector3 position, float yawDegrees = 0f)
    {
        var go = new GameObject("rig");
        go.Transform.Position = position;
        // Positive yaw turns +z toward +x, so 90 degrees makes the rig face along +x.
        go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * Mathf.Deg2Rad);
        go.AddComponent<BoxCollider>(c => { c.Center = new Vector3(0, 0.8f, 0); c.Size = new Vector3(0.3f, 0.4f, 1.2f); });
        Body = go.AddComponent<Rigidbody>(r => { r.Mass = 200f; r.CenterOfMass = new Vector3(0, 0.6f, 0); r.FreezeRollRotation = true; });
        // The wheels sit 0.7 m ahead of and behind the mass centre, so at rest they share the load
        // evenly. They are made after the body, as children of its object.
        Front = Wheel(go, "front", 0.7f);
        Rear = Wheel(go, "rear", -0.7f);
    }

    private static WheelCollider Wheel(GameObject parent, string name, float z)
    {
        var w = new GameObject(name, parent.Transform);
        w.Transform.LocalPosition = new Vector3(0, 0.45f, z);
        return w.AddComponent<WheelCollider>(c =>
        {
            c.Radius = 0.32f; c.Mass = 15f; c.SuspensionDistance = 0.2f;
            c.SuspensionSpring = new JointSpring(30000f, 3000f, 0.3f);
        });
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Body.Rotation);
    /// <summary>
    /// Signed speed along the body's heading: negative when rolling backwards, and sideways sliding
    /// adds nothing.
    /// </summary>
    public float ForwardSpeed => Vector3.Dot(Body.Velocity, Forward);
}
