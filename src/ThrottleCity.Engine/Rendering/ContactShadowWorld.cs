using System.Numerics;
using ThrottleCity.Engine.Physics;

namespace ThrottleCity.Engine.Rendering;

/// <summary>One blob to draw: a ground-aligned quad given by its centre and two half-axes, black at this alpha.</summary>
public readonly record struct ShadowBlob(Vector3 Center, Vector3 HalfAcross, Vector3 HalfAlong, float Alpha);

/// <summary>
/// Places the live <see cref="ContactShadow"/>s on the ground when asked for this frame's <see cref="Blobs"/> (the
/// renderer asks once a frame, after every update; a headless run never does, so it pays nothing). Blobs are made
/// only when the sun draws no shadow map (the level forbids it, or the sun casts none), so they never double real
/// shadows, unless the body asks for its blob <see cref="ContactShadow.WithSunShadows"/>; and only within <see cref="Range"/> of the main camera, where a blob can still be seen.
/// </summary>
public sealed class ContactShadowWorld : EngineSystem
{
    private const float Lift = 0.03f;   // above the ground, against depth fighting
    /// <summary>Bodies farther than this from the main camera get no blob, metres.</summary>
    public const float Range = 120f;
    private readonly HashSet<ContactShadow> _live = new();
    private readonly List<ShadowBlob> _blobs = new();
    private int _placedFrame = -1;

    /// <summary>The blobs of this frame, placed on first use in the frame.</summary>
    public IReadOnlyList<ShadowBlob> Blobs
    {
        get
        {
            int frame = Time.FrameCount;
            if (_placedFrame != frame) { _placedFrame = frame; PlaceAll(); }
            return _blobs;
        }
    }

    internal void SetLive(ContactShadow s, bool live) { if (live) _live.Add(s); else _live.Remove(s); }

    /// <summary>True when the sun's shadow map shows the bodies' shadows this frame.</summary>
    public static bool SunShadowsDrawn =>
        QualitySettings.ShadowsAllowed && RenderRegistry.Sun is { Shadows: not ShadowType.None };

    private void PlaceAll()
    {
        _blobs.Clear();
        if (_live.Count == 0) return;
        bool sunShadows = SunShadowsDrawn;
        var world = EngineRuntime.Current.FindSystem<PhysicsWorld>();
        if (world is null) return;
        var eye = Camera.Main?.Transform.Position;
        foreach (var s in _live)
        {
            if (!s.Enabled || (sunShadows && !s.WithSunShadows)) continue;
            if (eye is { } e && Vector3.DistanceSquared(e, s.Transform.Position) > Range * Range) continue;
            if (Place(world, s, out var blob)) _blobs.Add(blob);
        }
    }

    private static bool Place(PhysicsWorld world, ContactShadow s, out ShadowBlob blob)
    {
        blob = default;
        var t = s.Transform;
        float reach = MathF.Max(s.Reach, 0.01f);
        var origin = t.Position + Vector3.UnitY * s.ProbeStart;
        float gap = MathF.Max(0f, s.GroundGap);
        if (!world.Raycast(origin, -Vector3.UnitY, out var hit, s.ProbeStart + gap + reach, Physics.Physics.DefaultRaycastLayers, s.OwnColliders ?? t.Root))
            return false;
        float height = MathF.Max(0f, hit.Distance - s.ProbeStart - gap);
        float fade = 1f - height / reach;
        if (fade <= 0f) return false;

        var n = hit.Normal;
        var along = t.Forward - n * Vector3.Dot(t.Forward, n);
        if (along.LengthSquared() < 1e-6f) along = Vector3.Cross(n, Vector3.UnitX);
        along = Vector3.Normalize(along);
        var across = Vector3.Normalize(Vector3.Cross(n, along));
        float grow = 1f + 0.5f * (1f - fade);
        blob = new ShadowBlob(hit.Point + n * Lift, across * (s.Width * 0.5f * grow), along * (s.Length * 0.5f * grow),
            Mathf.Clamp01(s.Opacity) * fade * fade);
        return true;
    }

    public override void Shutdown() { _live.Clear(); _blobs.Clear(); }
}
