// A ray-cast wheel, simulated in every physics substep (200 Hz at the 0.02 s step with 4 substeps).
//
// Suspension: a ray from the hard point (Center) along the body's down axis, of length SuspensionDistance + Radius.
// Compression x runs from 0 (fully extended) to SuspensionDistance; the spring pushes with
// Spring·(x − TargetPosition·SuspensionDistance) + Damper·ẋ, never pulling. At full compression a bump stop cancels
// the closing speed. The force acts on the body along the ground normal at the contact point (along the body's up
// axis it would push a pitched body sideways over free-rolling wheels).
//
// Tyre: a ground frame of the steered forward and axle directions projected onto the ground plane. The slip ratio
// κ = (ω·r − v_lon)/max(|v_lon|, |ω·r|, v₀), bounded to −1..1 (locked −1, spinning on the spot toward +1), and the
// slip angle α = atan(v_lat / max(|v_lon|, v₀)) feed the smooth friction
// curves; the coefficient times the normal force gives the tyre force, and a friction ellipse bounds the pair.
// Each impulse is also capped at the one that would exactly cancel the slip in this substep (for the longitudinal
// direction with the wheel's inertia coupled in, i.e. implicit spin integration), so the tyre never overshoots: no
// jitter. Below a few m/s the force blends toward that cancelling impulse (bounded by the peak friction), so the body
// stands still on flat ground and on slopes instead of creeping.
//
// Wheel spin: motor torque spins the wheel up, the tyre impulse's reaction acts on it, then the brake (plus a small
// rolling resistance, so a free-rolling body comes to rest) takes at most the spin it has (lock-up clamp: braking
// never reverses the wheel); |ω| is clamped.
// Each substep first applies every wheel's suspension, then every wheel's friction one after the other with the
// body's velocity updated in between (Gauss–Seidel), so two wheels cancelling the same slip do not double it, and no
// wheel reads the half-applied suspension of another (which would show as a pitch rate and drive the body).
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using System.Runtime.CompilerServices;

namespace ThrottleCity.Engine.Physics;

/// <summary>
/// A suspension and tyre on the body above it. Put it on a child object of the body; it is not a collider and never
/// collides itself. Inputs (<see cref="MotorTorque"/>, <see cref="BrakeTorque"/>, <see cref="SteerAngle"/>) are read in
/// every physics substep; outputs (<see cref="Rpm"/>, <see cref="IsGrounded"/>, <see cref="GetGroundHit"/>) describe
/// the last substep. The ray skips the body's own colliders, the "ignore ray casts" layer and the body's layer
/// (unless that is the default layer 0, where the ground usually is).
/// </summary>
public sealed class WheelCollider : Component
{
    private const float LowSpeed = 1.5f;          // m/s: below this the tyre blends toward sticking
    private const float SlipFloor = 1f;           // m/s: v₀ of the slip denominators
    private const float MaxRimSpeed = 150f;       // m/s: |ω|·r cap
    private const float RollingResistance = 0.015f;   // tyre rolling-resistance coefficient (torque = c·load·r)

    private bool _enabled = true;
    private float _omega, _spin;
    private bool _grounded;
    private WheelHit _hit;
    private float _extension;                     // current distance from the hard point to the wheel centre
    private Vector3 _localHard;                   // hard point in the body's centre-of-mass frame
    private Rigidbody? _body;

    /// <summary>Tyre radius in metres (default 0.5).</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>Wheel mass in kilograms (default 20); the spin inertia is ½·Mass·Radius².</summary>
    public float Mass { get; set; } = 20f;

    /// <summary>Suspension travel in metres (default 0.3).</summary>
    public float SuspensionDistance { get; set; } = 0.3f;

    /// <summary>Suspension spring and damper (defaults 35 000 N/m, 4 500 N·s/m, target 0.5).</summary>
    public JointSpring SuspensionSpring { get; set; } = new(35000f, 4500f, 0.5f);

    /// <summary>Rolling-direction friction curve over the slip ratio.</summary>
    public WheelFrictionCurve ForwardFriction { get; set; } = WheelFrictionCurve.DefaultForward;

    /// <summary>Sideways friction curve over the slip angle in radians.</summary>
    public WheelFrictionCurve SidewaysFriction { get; set; } = WheelFrictionCurve.DefaultSideways;

    /// <summary>Hard point (top of the suspension travel) in the wheel object's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Drive torque about the axle, N·m (positive drives forward).</summary>
    public float MotorTorque { get; set; }

    /// <summary>Brake torque, N·m (magnitude; never reverses the wheel).</summary>
    public float BrakeTorque { get; set; }

    /// <summary>Steering angle in degrees about the body's up axis; positive turns right.</summary>
    public float SteerAngle { get; set; }

    /// <summary>A disabled wheel applies no forces and reads as not grounded.</summary>
    public bool Enabled
    {
        get => _enabled;
        set { _enabled = value; if (!value) { _grounded = false; _hit = default; } }
    }

    /// <summary>Wheel spin in revolutions per minute (positive rolls forward).</summary>
    public float Rpm => _omega * 60f / (2f * MathF.PI);

    /// <summary>True when the tyre touched the ground in the last substep.</summary>
    public bool IsGrounded => _grounded;

    /// <summary>The body the wheel acts on (the nearest one above it), or null.</summary>
    public Rigidbody? AttachedRigidbody => _body ??= GameObject.GetComponentInParent<Rigidbody>(true);

    /// <summary>Spring compression as a fraction of the travel (0 = fully extended, 1 = bottomed out).</summary>
    public float Compression => SuspensionDistance > 0f ? Mathf.Clamp01(1f - _extension / SuspensionDistance) : 0f;

    /// <summary>The ground contact of the last substep; false (and a default hit) while airborne.</summary>
    public bool GetGroundHit(out WheelHit hit)
    {
        hit = _hit;
        return _grounded;
    }

    /// <summary>World pose of the wheel for drawing: the centre moved along the suspension, turned by the steer angle
    /// and the accumulated spin about the axle.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var rb = AttachedRigidbody;
        var bodyRot = rb?.Rotation ?? Transform.Rotation;
        var hard = Transform.TransformPoint(Center);
        var up = Vector3.Transform(Vector3.UnitY, bodyRot);
        position = hard - up * _extension;
        rotation = bodyRot * Quaternion.CreateFromAxisAngle(Vector3.UnitY, SteerAngle * Mathf.Deg2Rad)
                           * Quaternion.CreateFromAxisAngle(Vector3.UnitX, _spin);
    }

    protected internal override void OnLiveChanged(bool live)
    {
        _body = null;
        EngineRuntime.Current.GetSystem<PhysicsWorld>().WheelLiveChanged(this, live);
        if (!live) { _grounded = false; _omega = 0f; }
    }

    protected internal override void OnRemoved() => EngineRuntime.Current.FindSystem<PhysicsWorld>()?.WheelLiveChanged(this, false);

    /// <summary>Caches the hard point in the body's frame (the wheel's object is in sync with the body here).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void BeginStep()
    {
        _body = null;
        var rb = AttachedRigidbody;
        if (rb?.Body is not { } body) return;
        var hard = Transform.TransformPoint(Center);
        _localHard = JitterMath.V(JVector.ConjugatedTransform(JitterMath.J(hard) - body.Position, body.Orientation));
        if (_extension == 0f && !_grounded) _extension = SuspensionDistance;
        if (_enabled && body.MotionType == MotionType.Dynamic) GatherGround(rb, body);
    }

    private readonly RayArea _ground = new();

    /// <summary>Gathers the shapes this step's rays may meet: around the ray as it stands, grown by more than the
    /// step's travel of the body at its present speed and spin. A ray that still leaves the box walks the tree.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void GatherGround(Rigidbody rb, RigidBody body)
    {
        var world = EngineRuntime.Current.GetSystem<PhysicsWorld>();
        var q = body.Orientation;
        var up = JVector.Transform(JVector.UnitY, q);
        var hard = body.Position + JVector.Transform(JitterMath.J(_localHard), q);
        float rayLength = MathF.Max(SuspensionDistance, 0f) + MathF.Max(Radius, 0.01f);
        var end = hard - up * rayLength;
        float lever = (hard - body.Position).Length() + rayLength;
        float reach = (body.Velocity.Length() + body.AngularVelocity.Length() * lever) * world.StepDt * 1.5f + GroundMargin;
        if (!float.IsFinite(reach)) return;
        var grow = new JVector(reach, reach, reach);
        var box = new JBoundingBox(JVector.Min(hard, end) - grow, JVector.Max(hard, end) + grow);
        world.Rays.Gather(_ground, box, RayMask(rb), body);
    }

    /// <summary>Room (m) around a step's predicted rays for a change of speed within the step.</summary>
    private const float GroundMargin = 0.3f;

    private static int RayMask(Rigidbody rb)
    {
        int bodyLayer = rb.GameObject.Layer & 31;
        return bodyLayer == 0 ? Physics.DefaultRaycastLayers : Physics.DefaultRaycastLayers & ~(1 << bodyLayer);
    }

    internal void EndStep() => _spin = (_spin + 0f) % (2f * MathF.PI);

    // State carried from the suspension pass to the friction pass of the same substep.
    private bool _contact;
    private RaycastHit _ray;
    private JVector _n, _point, _fwd, _axle;
    private RigidBody? _groundBody;
    private float _load;

    /// <summary>First pass of a substep (all wheels): cast the ray and apply the suspension force. The friction pass
    /// runs after every wheel's suspension, so it reads a consistent body velocity.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void SuspensionPass(float h)
    {
        _contact = false;
        var rb = AttachedRigidbody;
        if (!_enabled || rb?.Body is not { } body || body.MotionType != MotionType.Dynamic) { _grounded = false; return; }
        float radius = MathF.Max(Radius, 0.01f);
        float travel = MathF.Max(SuspensionDistance, 0f);
        float steer = Mathf.Finite(SteerAngle) * Mathf.Deg2Rad;

        var q = body.Orientation;
        var up = JVector.Transform(JVector.UnitY, q);
        var hard = body.Position + JVector.Transform(JitterMath.J(_localHard), q);
        var steerQ = q * JQuaternion.CreateRotationY(steer);
        _fwd = JVector.Transform(JVector.UnitZ, steerQ);
        _axle = JVector.Transform(JVector.UnitX, steerQ);

        float rayLength = travel + radius;
        var world = EngineRuntime.Current.GetSystem<PhysicsWorld>();
        if (!world.Rays.Cast(JitterMath.V(hard), JitterMath.V(-up), out _ray, rayLength, RayMask(rb), body, area: _ground)) return;

        var n = JitterMath.J(_ray.Normal);
        var point = JitterMath.J(_ray.Point);
        float compression = rayLength - _ray.Distance;                     // 0..travel, more when bottomed out
        _extension = Math.Clamp(_ray.Distance - radius, 0f, travel);

        var groundBody = _ray.Collider?.Owner?.Body ?? _ray.Collider?.StaticBody;
        var vGround = groundBody is null ? JVector.Zero : JitterMath.J(ContactFilter.PointVelocity(groundBody, point));
        var vHard = body.Velocity + JVector.Cross(body.AngularVelocity, hard - body.Position) - vGround;
        float compressionRate = -JVector.Dot(vHard, up);

        var spring = SuspensionSpring;
        float fn = spring.Spring * (compression - Mathf.Clamp01(spring.TargetPosition) * travel) + spring.Damper * compressionRate;
        float upImpulse = MathF.Max(fn, 0f) * h * MathF.Max(JVector.Dot(up, n), 0f);
        if (compression >= travel && compressionRate > 0f)
            upImpulse += compressionRate * EffectiveMass(body, point, n);    // bump stop: no further closing
        SubstepVelocity.ApplyImpulse(body, n * upImpulse, point);
        if (groundBody is not null && groundBody.MotionType == MotionType.Dynamic) SubstepVelocity.ApplyImpulse(groundBody, -n * upImpulse, point);

        _contact = true;
        _n = n; _point = point; _groundBody = groundBody;
        _load = upImpulse / h;
    }

    /// <summary>Second pass of a substep: tyre friction and wheel spin.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void FrictionPass(float h)
    {
        var rb = AttachedRigidbody;
        if (!_enabled || rb?.Body is not { } body || body.MotionType != MotionType.Dynamic) { _grounded = false; return; }
        float radius = MathF.Max(Radius, 0.01f);
        float travel = MathF.Max(SuspensionDistance, 0f);
        float inertia = MathF.Max(0.5f * MathF.Max(Mass, 0.01f) * radius * radius, 1e-4f);
        float motor = Mathf.Finite(MotorTorque), brake = MathF.Abs(Mathf.Finite(BrakeTorque));
        if (!_contact) { Airborne(h, motor, brake, inertia, radius, travel); return; }

        var n = _n; var point = _point; float load = _load;
        // Tyre frame on the ground plane.
        var lon = _fwd - n * JVector.Dot(_fwd, n);
        var lat = _axle - n * JVector.Dot(_axle, n);
        if (lon.LengthSquared() < 1e-8f || lat.LengthSquared() < 1e-8f) { Airborne(h, motor, brake, inertia, radius, travel); return; }
        lon = JVector.Normalize(lon); lat = JVector.Normalize(lat);

        var vGround = _groundBody is null ? JVector.Zero : JitterMath.J(ContactFilter.PointVelocity(_groundBody, point));
        var v = body.Velocity + JVector.Cross(body.AngularVelocity, point - body.Position) - vGround;
        float vLon = JVector.Dot(v, lon), vLat = JVector.Dot(v, lat);
        float speed = MathF.Sqrt(vLon * vLon + vLat * vLat);
        float lowSpeed = 1f - Mathf.Clamp01(speed / LowSpeed);

        // Longitudinal, with the wheel spin coupled implicitly.
        // The brake first holds against the drive (a held wheel does not creep under a weaker motor), and what is left
        // of its impulse acts after the tyre, so a sliding wheel stays locked.
        float brakeLeft = (brake + RollingResistance * load * radius) / inertia * h;
        _omega += motor / inertia * h;
        brakeLeft = BrakeSpin(brakeLeft);
        float slipVelocity = _omega * radius - vLon;
        float denom = MathF.Max(MathF.Abs(vLon), SlipFloor);
        // Normalised by the faster of ground and rim, the slip ratio stays within −1..1: a locked wheel reads −1, a
        // tyre spinning on the spot tends to +1, so both sit on the curve's asymptote instead of running off it.
        float kappa = slipVelocity / MathF.Max(denom, MathF.Abs(_omega * radius));
        float mLon = EffectiveMass(body, point, lon);
        float cancelLon = slipVelocity / (radius * radius / inertia + 1f / mLon);       // impulse that makes it roll
        float peakLon = ForwardFriction.Peak * load * h;
        float jLon = ForwardFriction.Evaluate(kappa) * load * h;
        if (MathF.Abs(jLon) > MathF.Abs(cancelLon)) jLon = cancelLon;
        jLon += (Math.Clamp(cancelLon, -peakLon, peakLon) - jLon) * lowSpeed;

        // Lateral.
        float alpha = MathF.Atan2(vLat, denom);
        float mLat = EffectiveMass(body, point, lat);
        float cancelLat = -vLat * mLat;
        float peakLat = SidewaysFriction.Peak * load * h;
        float jLat = -SidewaysFriction.Evaluate(alpha) * load * h;
        if (MathF.Abs(jLat) > MathF.Abs(cancelLat)) jLat = cancelLat;
        jLat += (Math.Clamp(cancelLat, -peakLat, peakLat) - jLat) * lowSpeed;

        // Friction ellipse.
        if (peakLon > 0f && peakLat > 0f)
        {
            float e = (jLon / peakLon) * (jLon / peakLon) + (jLat / peakLat) * (jLat / peakLat);
            if (e > 1f) { float s = 1f / MathF.Sqrt(e); jLon *= s; jLat *= s; }
        }
        else { jLon = 0f; jLat = 0f; }

        var impulse = lon * jLon + lat * jLat;
        SubstepVelocity.ApplyImpulse(body, impulse, point);
        if (_groundBody is not null && _groundBody.MotionType == MotionType.Dynamic) SubstepVelocity.ApplyImpulse(_groundBody, -impulse, point);

        _omega -= jLon * radius / inertia;
        BrakeSpin(brakeLeft);
        ClampSpin(radius);
        _spin = (_spin + _omega * h) % (2f * MathF.PI);

        _grounded = true;
        _hit = new WheelHit
        {
            Point = _ray.Point, Normal = _ray.Normal, Collider = _ray.Collider,
            ForwardDir = JitterMath.V(lon), SidewaysDir = JitterMath.V(lat),
            ForwardSlip = kappa, SidewaysSlip = alpha, Force = load,
        };
    }

    private void Airborne(float h, float motor, float brake, float inertia, float radius, float travel)
    {
        _grounded = false;
        _hit = default;
        _extension = travel;
        _omega += motor / inertia * h;
        ApplyBrake(brake, inertia, h);
        ClampSpin(radius);
        _spin = (_spin + _omega * h) % (2f * MathF.PI);
    }

    /// <summary>Takes up to <paramref name="budget"/> (rad/s) of spin toward zero; returns the budget left.</summary>
    private float BrakeSpin(float budget)
    {
        float used = MathF.Min(MathF.Abs(_omega), budget);
        _omega -= MathF.Sign(_omega) * used;
        return budget - used;
    }

    private void ApplyBrake(float brake, float inertia, float h)
    {
        float dw = brake / inertia * h;
        _omega = MathF.Abs(_omega) <= dw ? 0f : _omega - MathF.Sign(_omega) * dw;
    }

    private void ClampSpin(float radius)
    {
        float max = MaxRimSpeed / radius;
        _omega = Math.Clamp(Mathf.Finite(_omega), -max, max);
    }

    /// <summary>Mass the body shows to an impulse along <paramref name="dir"/> at <paramref name="point"/>.</summary>
    private static float EffectiveMass(RigidBody body, JVector point, JVector dir)
    {
        var r = point - body.Position;
        var rxd = JVector.Cross(r, dir);
        var angular = JVector.Cross(JVector.Transform(rxd, body.Data.InverseInertiaWorld), r);
        float inv = 1f / body.Mass + JVector.Dot(angular, dir);
        return inv > 1e-9f ? 1f / inv : 1e9f;
    }
}
