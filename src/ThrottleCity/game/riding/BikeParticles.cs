using ThrottleCity.Engine;
using ThrottleCity.Engine.Rendering;

namespace ThrottleCity.Game.Riding;

/// <summary>The wheel particle template and the two nitro exhaust emitters.</summary>
public sealed class BikeParticles
{
    /// <summary>Template of the wheel particle object (a particle system); made once per wheel on its first
    /// ground contact. May be empty: then the bike has no wheel particles and no surface sounds.</summary>
    public ObjectTemplate? brakeParticlePrefab;
    public ParticleSystem? shiftParticle1;
    public ParticleSystem? shiftParticle2;
}
