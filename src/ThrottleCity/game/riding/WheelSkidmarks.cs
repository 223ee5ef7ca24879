using ThrottleCity.Engine;
using ThrottleCity.Engine.Physics;

namespace ThrottleCity.Game.Riding;

/// <summary>
/// Skid-mark emitter on a wheel collider's object: every physics step in which the wheel's sideways slip exceeds
/// <see cref="startSlipValue"/> it adds a section continuing the wheel's strip; otherwise the strip ends.
/// </summary>
public sealed class WheelSkidmarks : Behaviour
{
    /// <summary>The root object of the wheel's hierarchy (the vehicle).</summary>
    public GameObject? skidCaller;
    public float startSlipValue = 0.4f;
    public Skidmarks? skidmarks;
    /// <summary>Absolute index of this wheel's last section, −1 when no strip is open.</summary>
    public int lastSkidmark = -1;
    public WheelCollider? wheel_col;

    /// <summary>The wheel reports its sideways slip as an angle (at most π/2); the marks read a slide of one radian
    /// as slip 2.5, so a hard slide leaves full-strength marks and the start threshold sits near 9°.</summary>
    public const float SlipPerRadian = 2.5f;

    private Rigidbody? _body;

    protected override void OnFirstFrame()
    {
        skidCaller = Transform.Root.GameObject;
        wheel_col = GetComponent<WheelCollider>();
        // The scene's skid marks hand themselves to the emitters they add; one added otherwise looks them up.
        skidmarks ??= GameObject.FindAll<Skidmarks>().FirstOrDefault();
        _body = skidCaller.GetComponent<Rigidbody>();
        if (skidmarks is null) Log.Info("No skidmarks object found. Skidmarks will not be drawn");
    }

    protected override void OnPhysicsStep()
    {
        if (skidmarks is null || wheel_col is null) return;
        wheel_col.GetGroundHit(out var hit);   // all zero while the wheel is in the air
        float slip = MathF.Abs(hit.SidewaysSlip) * SlipPerRadian;
        if (slip > startSlipValue)
        {
            var velocity = _body?.Velocity ?? System.Numerics.Vector3.Zero;
            var point = hit.Point + 2f * velocity * Time.FrameTime;
            lastSkidmark = skidmarks.AddSkidMark(point, hit.Normal, slip * 0.5f, lastSkidmark);
        }
        else lastSkidmark = -1;
    }
}
