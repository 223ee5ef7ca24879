namespace ThrottleCity.Engine.Rendering;

/// <summary>Shadows a light casts.</summary>
public enum ShadowType { None, Soft }

/// <summary>
/// The sun: a directional light shining along its object's forward axis. Only the brightest live sun is used.
/// Ambient light comes from the sky above and the ground below.
/// </summary>
public sealed class Light : Component
{
    public Color Color { get; set; } = Color.FromBytes(255, 244, 222);
    public float Intensity { get; set; } = 1.05f;
    public ShadowType Shadows { get; set; } = ShadowType.Soft;
    public Color AmbientSky { get; set; } = Color.FromBytes(140, 168, 206);
    public Color AmbientGround { get; set; } = Color.FromBytes(136, 124, 98);
    public bool Enabled { get; set; } = true;

    protected internal override void OnLiveChanged(bool live) => RenderRegistry.SetLive(this, live);
}

/// <summary>
/// A light drawn as an emissive glow rather than lighting the scene (brake lights, police lamps, lamp heads):
/// a camera-facing halo at its object's position.
/// </summary>
public sealed class Glow : Component
{
    public Color Color { get; set; } = Color.Red;
    /// <summary>Halo diameter in metres.</summary>
    public float Size { get; set; } = 0.4f;
    public float Intensity { get; set; } = 1f;
    /// <summary>The light's switch; an off glow draws nothing.</summary>
    public bool Enabled { get; set; } = true;

    protected internal override void OnLiveChanged(bool live) => RenderRegistry.SetLive(this, live);
}
