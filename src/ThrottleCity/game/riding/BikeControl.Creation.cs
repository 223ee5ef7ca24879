/*
 * Prepares a bike for riding when it is created. It checks the required parts, builds a front and
 * a back wheel collider as children of the bike, copies the suspension and friction settings onto
 * them, and sets _ready last. If a part is missing it logs an error and leaves _ready false, which
 * makes OnFrame stop before it uses the wheels. The wheel order, front then back, matters: OnFrame
 * reads the handlebar angle from index 0.
 */
using System.Numerics;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Physics;

namespace ThrottleCity.Game.Riding;

public sealed partial class BikeControl
{
    // The wheel models' own colliders, switched on while crashed (index as in wheels).
    private Collider?[] _modelColliders = System.Array.Empty<Collider?>();
    private bool _ready;

    protected override void OnCreated()
    {
        var s = bikeSetting;
        if (s.automaticGear) NeutralGear = false;
        myRigidbody = GetComponent<Rigidbody>();
        // Keeps the handlebar's rest pose. OnFrame multiplies the steering angle onto it each
        // time, so turns do not add up from frame to frame.
        if (s.bikeSteer is not null) SteerRotation = s.bikeSteer.LocalRotation;

        var parts = bikeWheels.wheels;
        if (myRigidbody is null || parts.wheelFront is null || parts.wheelBack is null || parts.AxleFront is null || parts.AxleBack is null)
        {
            Log.Error($"{this}: a bike needs a rigid body, both wheel models and both axles; the bike stays idle");
            return;
        }

        // The front wheel steers and is not driven; the back wheel is driven and has a steering
        // limit of 0.
        var front = SetWheelComponent(parts.wheelFront, parts.AxleFront, false, s.maxSteerAngle);
        var back = SetWheelComponent(parts.wheelBack, parts.AxleBack, true, 0f);
        wheels = new[] { front, back };

        // Zeroing local X puts both colliders on the bike's centre plane even if a wheel model
        // sits to one side; height and fore-aft position stay.
        foreach (var w in wheels)
        {
            var t = w.collider.Transform;
            var p = t.LocalPosition;
            t.LocalPosition = new Vector3(0f, p.Y, p.Z);
        }

        var ws = bikeWheels.setting;
        foreach (var w in wheels)
        {
            var c = w.collider;
            c.SuspensionDistance = ws.Distance;
            // The spring, like the friction curves below, is read, changed and assigned back, so
            // values not set here keep what the collider had.
            var spring = c.SuspensionSpring;
            spring.Spring = s.springs;
            spring.Damper = s.dampers;
            c.SuspensionSpring = spring;
            c.Radius = ws.Radius;
            c.Mass = ws.Weight;

            var fwd = c.ForwardFriction;
            fwd.ExtremumSlip = 0.4f;
            fwd.AsymptoteSlip = 0.8f;
            fwd.AsymptoteValue = 0.5f;
            fwd.Stiffness = s.stiffness;
            c.ForwardFriction = fwd;

            // Sideways slip points come earlier than the forward ones (0.2 and 0.5 against 0.4 and
            // 0.8), with a higher asymptote; both directions share one stiffness.
            var side = c.SidewaysFriction;
            side.ExtremumSlip = 0.2f;
            side.AsymptoteSlip = 0.5f;
            side.AsymptoteValue = 0.75f;
            side.Stiffness = s.stiffness;
            c.SidewaysFriction = side;
        }

        // An entry is null when that wheel model has no collider of its own.
        _modelColliders = new[] { front.wheel.GetComponent<Collider>(), back.wheel.GetComponent<Collider>() };
        _ready = true;
    }

    /// <summary>Builds one wheel: a child object named after the wheel model plus "WheelCollider", at the model's
    /// world position with the bike's orientation, carrying a new wheel collider.</summary>
    public WheelComponent SetWheelComponent(Transform wheel, Transform axle, bool drive, float maxSteer)
    {
        var go = new GameObject(wheel.GameObject.Name + "WheelCollider", Transform);
        // Position and rotation are set in world space after parenting. The rotation comes from
        // the bike, so a wheel model's own turn does not tilt its collider.
        go.Transform.Position = wheel.Position;
        go.Transform.Rotation = Transform.Rotation;
        var collider = go.AddComponent<WheelCollider>();
        return new WheelComponent
        {
            wheel = wheel,
            axle = axle,
            collider = collider,
            drive = drive,
            maxSteer = maxSteer,
            rotation = 0f,
            startPos = axle.LocalPosition,
        };
    }

    protected override void OnCollisionEntered(Collision collision) => bikeSounds.lowCrash?.Play();
}
