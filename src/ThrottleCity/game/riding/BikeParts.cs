using System.Numerics;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Rendering;

namespace ThrottleCity.Game.Riding;

/// <summary>The pieces of a bike model that <see cref="BikeRig.Configure"/> wires into a rideable bike.
/// All transforms are descendants of the bike's root object, whose origin is the rigid body's origin.</summary>
public sealed class BikeParts
{
    /// <summary>Visible body (lean and wheelie); the rider sits under it.</summary>
    public required Transform MainBody { get; init; }
    /// <summary>Handlebar and fork, turned with the front wheel.</summary>
    public Transform? Steer { get; init; }
    public required Transform WheelFront { get; init; }
    public required Transform WheelBack { get; init; }
    /// <summary>Axles moved up and down with the suspension; each wheel model sits under its axle.</summary>
    public required Transform AxleFront { get; init; }
    public required Transform AxleBack { get; init; }
    public Glow[] BrakeLights { get; init; } = Array.Empty<Glow>();
    /// <summary>Nitro exhaust emitters.</summary>
    public ParticleSystem? Exhaust1 { get; init; }
    public ParticleSystem? Exhaust2 { get; init; }
    public Transform? Rider { get; init; }
    public List<Transform> CameraMounts { get; init; } = new();
    /// <summary>The body's collision box in bike-local space; keep it clear of the ground at full suspension travel.</summary>
    public Vector3 BodyCenter { get; init; } = new(0f, -0.2f, 0f);
    public Vector3 BodySize { get; init; } = new(0.4f, 0.6f, 1.6f);
}
