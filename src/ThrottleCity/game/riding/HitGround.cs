using ThrottleCity.Engine;
using ThrottleCity.Engine.Audio;

namespace ThrottleCity.Game.Riding;

/// <summary>One row of a bike's surface table, matched by the tag of the ground collider under a wheel.</summary>
public sealed class HitGround
{
    public string tag = "street";
    /// <summary>Rolling on this surface alone raises dust and plays its ground sound.</summary>
    public bool grounded;
    /// <summary>Played while skidding or braking.</summary>
    public AudioClip? brakeSound;
    /// <summary>Played while rolling.</summary>
    public AudioClip? groundSound;
    /// <summary>Start colour of the wheel particles on this surface.</summary>
    public Color brakeColor = Color.White;
}
