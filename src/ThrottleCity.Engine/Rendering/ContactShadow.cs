namespace ThrottleCity.Engine.Rendering;

/// <summary>
/// A soft dark blob on the ground under a moving body (bike, rider, car), drawn at the quality levels and in the
/// scenes where the sun casts no shadow map (or always, with <see cref="WithSunShadows"/>), so the body still sits on
/// the road. The blob lies on whatever is found straight below the object (its own hierarchy's colliders left out),
/// turned with the object's heading, and fades and widens as the object rises, gone at <see cref="Reach"/> metres
/// above the ground.
/// </summary>
public sealed class ContactShadow : Component
{
    /// <summary>Blob size across the object, metres.</summary>
    public float Width { get; set; } = 1f;
    /// <summary>Blob size along the object's forward axis, metres.</summary>
    public float Length { get; set; } = 1f;
    /// <summary>Darkness at the centre when the object stands on the ground, 0..1.</summary>
    public float Opacity { get; set; } = 0.6f;
    /// <summary>Height above the ground at which the blob has faded out, metres.</summary>
    public float Reach { get; set; } = 2.5f;
    /// <summary>How far above the object's origin the downward probe starts (the origin may sit below the body's top).</summary>
    public float ProbeStart { get; set; } = 0.5f;
    /// <summary>Height of the object's origin above the ground when it stands there (a bike's origin sits above its
    /// wheels); the fade counts from this height.</summary>
    public float GroundGap { get; set; }
    public bool Enabled { get; set; } = true;

    /// <summary>Drawn where the sun draws shadow maps too: for a body kept out of them (its renderers cast no
    /// shadows), such as a showroom's spinning display, whose blob then costs less than a shadow map drawn anew
    /// every frame.</summary>
    public bool WithSunShadows { get; set; }

    /// <summary>Colliders under this transform are not ground for the blob (null: the object's whole hierarchy, from
    /// its root). A body standing on a moving parent (a bike on a turntable) gives itself, so it lies on the parent.</summary>
    public Transform? OwnColliders { get; set; }

    protected internal override void OnLiveChanged(bool live) => EngineRuntime.Current.GetSystem<ContactShadowWorld>().SetLive(this, live);
}
