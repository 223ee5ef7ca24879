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

    /// <summary>The halo's colour as drawn: the glow's hue scaled by the intensity up to 1, never past it, so a red
    /// lamp stays red however bright it burns (an over-bright colour would clip to white at the centre).</summary>
    public Color DrawnColor
    {
        get
        {
            float k = Mathf.Clamp01(Mathf.Finite(Intensity));
            float peak = MathF.Max(Color.R, MathF.Max(Color.G, Color.B));
            float norm = peak > 1f ? 1f / peak : 1f;
            return new Color(Color.R * k * norm, Color.G * k * norm, Color.B * k * norm, Color.A);
        }
    }

    /// <summary>The halo's diameter as drawn: intensity above 1 widens the halo (logarithmically) instead of
    /// brightening its colour.</summary>
    public float DrawnSize
    {
        get
        {
            float i = Mathf.Finite(Intensity);
            return i > 1f ? Size * (1f + 0.45f * MathF.Log(MathF.Min(i, 1000f))) : Size;
        }
    }

    protected internal override void OnLiveChanged(bool live) => RenderRegistry.SetLive(this, live);
}
