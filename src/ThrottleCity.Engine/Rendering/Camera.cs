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

    /// <summary>Draw into this texture instead of the screen; such a camera is drawn only when asked
    /// (<see cref="Render"/>) and is never the main camera.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>Width over height of the view; 0 takes the target's (the screen's or the texture's).</summary>
    public float Aspect { get; set; }

    /// <summary>A world-space plane (normal xyz, offset w: n·p + w ≥ 0 is kept) that replaces the near plane, so
    /// nothing on its far side is drawn: a mirror's reflection leaves out what lies behind the mirror.</summary>
    public System.Numerics.Vector4? ObliqueNearPlane { get; set; }

    /// <summary>Draw the view only now and then and show the kept picture in between (a menu's backdrop); null: draw
    /// it every frame. Only a main camera uses it.</summary>
    public CameraStill? Still { get; set; }

    /// <summary>Keep the last frame's picture and draw again only the screen area that changed (what moved, appeared or
    /// went, with its images in mirrors) while the camera, the window, the quality level and the static scene stay
    /// as they were; any of those changing draws the whole view. For a still camera over a mostly still scene (the
    /// garage's turntable): the picture is the same as drawing everything. Only a main camera uses it.</summary>
    public bool RedrawChangesOnly { get; set; }

    /// <summary>Leave the sun's shadow maps out of this camera's view (a cheap reflection).</summary>
    public bool NoShadows { get; set; }

    /// <summary>Draws this camera into its <see cref="TargetTexture"/> now.</summary>
    public void Render() => EngineRuntime.Current.GetSystem<CameraRendering>().Render(this);

    /// <summary>The camera being drawn: the live, enabled one with the highest depth, or null.</summary>
    public static Camera? Main => RenderRegistry.MainCamera;

    protected internal override void OnLiveChanged(bool live) => RenderRegistry.SetLive(this, live);
}
