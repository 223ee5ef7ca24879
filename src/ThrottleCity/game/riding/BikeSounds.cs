using ThrottleCity.Engine.Audio;

namespace ThrottleCity.Game.Riding;

/// <summary>The six audio sources of a bike: three engine loops, the collision sound, nitro and the gear change.</summary>
public sealed class BikeSounds
{
    public AudioSource? IdleEngine;
    public AudioSource? LowEngine;
    public AudioSource? HighEngine;
    public AudioSource? lowCrash;
    public AudioSource? nitro;
    public AudioSource? switchGear;
}
