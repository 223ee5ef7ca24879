using ThrottleCity.Engine;
using ThrottleCity.Engine.Rendering;

namespace ThrottleCity.Content.Bikes;

/// <summary>The named parts of a built bike model that the controller, the camera and the rider need.
/// The lean pivot <see cref="MainBody"/> sits on the ground under the bike's origin; the frame, axles and rider hang under it.</summary>
public sealed class BikeModel
{
    public required BikeLook Look { get; init; }
    public required Transform Root { get; init; }
    /// <summary>The visible body that leans and lifts for wheelies.</summary>
    public required Transform MainBody { get; init; }
    /// <summary>Handlebar and fork, turned with the front wheel.</summary>
    public required Transform Steer { get; init; }
    public required Transform AxleFront { get; init; }
    public required Transform AxleBack { get; init; }
    public required Transform WheelFront { get; init; }
    public required Transform WheelBack { get; init; }
    public required float WheelRadius { get; init; }
    public required Glow[] BrakeLights { get; init; }
    public required ParticleSystem ShiftParticle1 { get; init; }
    public required ParticleSystem ShiftParticle2 { get; init; }
    /// <summary>Fixed camera mounts, in switching order.</summary>
    public required List<Transform> CameraMounts { get; init; }
    public required Transform RightHand { get; init; }
    public required Transform LeftHand { get; init; }
    public required Transform RightFoot { get; init; }
    public required Transform LeftFoot { get; init; }
    /// <summary>The seated rider.</summary>
    public required Rider.RiderParts Rider { get; init; }
    /// <summary>Crash sensor at the nose, facing forward.</summary>
    public required Transform EventPoint { get; init; }
    /// <summary>Local centre and size of the body's collision box in the root's space.</summary>
    public required System.Numerics.Vector3 BodyCenter { get; init; }
    public required System.Numerics.Vector3 BodySize { get; init; }
    /// <summary>Only on the police bike (on the root object).</summary>
    public Game.Riding.PoliceLights? PoliceLights { get; init; }
}
