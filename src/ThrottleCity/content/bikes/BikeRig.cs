using ThrottleCity.Engine;
using ThrottleCity.Engine.Rendering;

namespace ThrottleCity.Content.Bikes;

/// <summary>The named parts of a built bike model that the controller, the camera and the rider need.</summary>
public sealed class BikeRig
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
    /// <summary>The seated rider's root.</summary>
    public required Transform Rider { get; init; }
    /// <summary>Crash sensor at the nose, facing forward.</summary>
    public required Transform EventPoint { get; init; }
    /// <summary>Only on the police bike.</summary>
    public Game.Riding.PoliceLights? PoliceLights { get; init; }
}
