namespace ThrottleCity.Engine.Rendering;

/// <summary>
/// A view into the scene from its object's transform. The camera with the highest <see cref="Depth"/> among the
/// live, enabled cameras is drawn (the main camera).
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float Near { get; set; } = 0.3f;
    public float Far { get; set; } = 1000f;
    public float Depth { get; set; }
    public bool Enabled { get; set; } = true;

    /// <summary>Colour the frame is cleared to when there is no sky.</summary>
    public Color ClearColor { get; set; } = Color.FromBytes(49, 77, 121);

    /// <summary>Draw a sky gradient from horizon to zenith instead of the clear colour.</summary>
    public bool Sky { get; set; } = true;
    public Color SkyZenith { get; set; } = Color.FromBytes(58, 128, 214);
    public Color SkyHorizon { get; set; } = Color.FromBytes(186, 218, 240);

    /// <summary>Distance fog start and end in metres (end 0: no fog); fog takes the sky's colour.</summary>
    public float FogStart { get; set; } = 70f;
    public float FogEnd { get; set; } = 460f;

    /// <summary>Layers this camera draws (all by default).</summary>
    public int CullingMask { get; set; } = ~0;

    /// <summary>The camera being drawn: the live, enabled one with the highest depth, or null.</summary>
    public static Camera? Main => RenderRegistry.MainCamera;

    protected internal override void OnLiveChanged(bool live) => RenderRegistry.SetLive(this, live);
}
