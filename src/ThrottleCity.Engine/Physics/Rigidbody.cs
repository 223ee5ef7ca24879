using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace ThrottleCity.Engine.Physics;

/// <summary>
/// A simulated body. Colliders on its object and on its children (down to the next body) form its compound shape.
/// The world steps every 0.02 s physics step; the object's transform follows the body after each step, and a
/// transform changed by game code between steps (a teleport) is picked up before the next one, keeping velocities.
/// A kinematic body is moved by its transform (or <see cref="MovePosition"/>/<see cref="MoveRotation"/>) and pushes
/// dynamic bodies without being pushed. Continuous forces (<see cref="ForceMode.Force"/>, <see cref="ForceMode.Acceleration"/>)
/// act over the next step and are then cleared; impulses and velocity changes act at once.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private bool _isKinematic;
    private bool _freezeRoll, _freezeRotation;
    private bool _continuous = true;
    private Vector3 _centerOfMass;
    private Vector3 _velocity, _angularVelocity;
    private float _friction = 0.5f, _bounciness;

    internal RigidBody? Body;
    internal readonly List<Collider> Colliders = new();
    internal readonly List<WheelCollider> Wheels = new();
    internal int SyncedVersion = -1;
    internal bool ShapesDirty = true;
    internal Vector3 PendingForce, PendingTorque;
    internal Vector3? PendingPosition;
    internal Quaternion? PendingRotation;
    internal (Vector3 Position, Quaternion Rotation, bool ByMove)? KinematicTarget;
    /// <summary>The velocities a kinematic body moved with in its last step (kept when it turns dynamic).</summary>
    internal Vector3 KinematicVelocity, KinematicAngularVelocity;
    /// <summary>Kinematic without shapes, among bodies that are all so (a posed ragdoll with its colliders off): the
    /// world posts its pose directly and keeps it out of the simulation, asleep (see <see cref="PhysicsWorld"/>).</summary>
    internal bool Idle;
    /// <summary>Linear velocity at the start of this and of the previous step (impact speeds for collision events).</summary>
    internal Vector3 StartVelocity, PreviousStartVelocity;

    /// <summary>Mass in kilograms (at least 1e-4).</summary>
    public float Mass { get => _mass; set { _mass = MathF.Max(Mathf.Finite(value, 1f), 1e-4f); World?.MassChanged(this); } }

    /// <summary>Linear drag per second: velocity shrinks by the factor 1 / (1 + Drag·dt) each step.</summary>
    public float Drag { get; set; }

    /// <summary>Angular drag per second, like <see cref="Drag"/> (default 0.05).</summary>
    public float AngularDrag { get; set; } = 0.05f;

    /// <summary>A kinematic body follows its transform and is not moved by forces, gravity or contacts.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set { if (_isKinematic == value) return; _isKinematic = value; if (Body is not null) World!.ApplyMotionType(this); }
    }

    /// <summary>Whether gravity acts on the body (default true).</summary>
    public bool UseGravity { get; set; } = true;

    /// <summary>Sweeps fast-moving bodies against others so they do not pass through thin walls (default true).</summary>
    public bool ContinuousCollision
    {
        get => _continuous;
        set { _continuous = value; if (Body is not null) Body.EnableCcd = value; }
    }

    /// <summary>Surface friction coefficient of the body's colliders (a contact uses the larger of the two sides, default 0.5).</summary>
    public float Friction { get => _friction; set { _friction = MathF.Max(0f, value); if (Body is not null) Body.Friction = _friction; } }

    /// <summary>Restitution 0..1 of the body's contacts (a contact uses the larger of the two sides, default 0).</summary>
    public float Bounciness { get => _bounciness; set { _bounciness = Mathf.Clamp01(value); if (Body is not null) Body.Restitution = _bounciness; } }

    /// <summary>Linear velocity in world space, m/s.</summary>
    public Vector3 Velocity
    {
        get => Body is null ? _velocity : JitterMath.V(Body.Velocity);
        set
        {
            value = Finite(value);
            _velocity = value;
            if (Body is not null && Body.MotionType != MotionType.Static) Body.Velocity = JitterMath.J(value);
        }
    }

    /// <summary>Angular velocity in world space, rad/s. With <see cref="FreezeRollRotation"/> the part about the
    /// body's forward axis is dropped.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is null ? _angularVelocity : JitterMath.V(Body.AngularVelocity);
        set
        {
            value = Finite(value);
            if (_freezeRotation) value = Vector3.Zero;
            if (_freezeRoll) { var f = Vector3.Transform(Vector3.UnitZ, Rotation); value -= Vector3.Dot(value, f) * f; }
            _angularVelocity = value;
            if (Body is not null && Body.MotionType != MotionType.Static) Body.AngularVelocity = JitterMath.J(value);
        }
    }

    /// <summary>The body's position: the origin of its object, in world space. Setting it teleports the body and its object.</summary>
    public Vector3 Position
    {
        get => Body is null || PoseMoved ? Transform.Position : JitterMath.V(Body.Position) - Vector3.Transform(_centerOfMass, JitterMath.Q(Body.Orientation));
        set { Transform.Position = Finite(value); World?.Teleport(this); }
    }

    /// <summary>True while the object was moved by its transform since the body last took its pose: the body takes
    /// it at the next step, and until then the transform is the truth (a level placing a bike on its spawn point).</summary>
    private bool PoseMoved => Transform.Version != SyncedVersion && !IsKinematic;

    /// <summary>The body's rotation in world space. Setting it turns the body and its object at once.</summary>
    public Quaternion Rotation
    {
        get => Body is null || PoseMoved ? Transform.Rotation : JitterMath.Q(Body.Orientation);
        set { Transform.Rotation = value; World?.Teleport(this); }
    }

    /// <summary>Centre of mass in the object's local space (default the object's origin).</summary>
    public Vector3 CenterOfMass
    {
        get => _centerOfMass;
        set { _centerOfMass = Finite(value); if (Body is not null) { ShapesDirty = true; World!.BodyChanged(this); } }
    }

    /// <summary>Centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => Body is null ? Transform.TransformPoint(_centerOfMass) : JitterMath.V(Body.Position);

    /// <summary>When true the body cannot rotate about its own forward (local z) axis: its inverse inertia along that
    /// axis is zero, so neither contacts nor torques change the roll. Game code may still set the roll through
    /// <see cref="Rotation"/> or <see cref="MoveRotation"/>.</summary>
    public bool FreezeRollRotation
    {
        get => _freezeRoll;
        set { if (_freezeRoll == value) return; _freezeRoll = value; World?.MassChanged(this); }
    }

    /// <summary>When true the body does not rotate at all: its inverse inertia is zero, so contacts and torques leave
    /// its rotation as it is (a free-flight camera pushing through the scene). Setting <see cref="Rotation"/> still turns it.</summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            if (_freezeRotation == value) return;
            _freezeRotation = value;
            if (value) AngularVelocity = Vector3.Zero;
            World?.MassChanged(this);
        }
    }

    /// <summary>True while the body is asleep (at rest and skipped by the simulation).</summary>
    public bool IsSleeping => Body is not null && !Body.IsActive;

    internal PhysicsWorld? World => EngineRuntime.Current.FindSystem<PhysicsWorld>();

    /// <summary>Adds a force (or, per <paramref name="mode"/>, an acceleration, impulse or velocity change) at the centre of mass.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        force = Finite(force);
        switch (mode)
        {
            case ForceMode.Force: PendingForce += force; break;
            case ForceMode.Acceleration: PendingForce += force * _mass; break;
            case ForceMode.Impulse: ApplyLinear(force / _mass); break;
            case ForceMode.VelocityChange: ApplyLinear(force); break;
        }
    }

    /// <summary>Adds a force in the body's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Vector3.Transform(force, Rotation), mode);

    /// <summary>Adds a force at a world point: the force at the centre of mass plus the torque (point − centre) × force.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        force = Finite(force);
        AddForce(force, mode);
        AddTorque(Vector3.Cross(Finite(worldPoint) - WorldCenterOfMass, force), mode);
    }

    /// <summary>Adds a torque (world axes); with <see cref="ForceMode.Acceleration"/> and <see cref="ForceMode.VelocityChange"/>
    /// the value is an angular acceleration or velocity change, independent of inertia.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        torque = Finite(torque);
        switch (mode)
        {
            case ForceMode.Force: PendingTorque += torque; break;
            case ForceMode.Acceleration: PendingTorque += ScaleByInertia(torque); break;
            case ForceMode.Impulse: ApplyAngularImpulse(torque); break;
            case ForceMode.VelocityChange: ApplyAngularImpulse(ScaleByInertia(torque)); break;
        }
    }

    /// <summary>Adds a torque in the body's own axes.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Vector3.Transform(torque, Rotation), mode);

    /// <summary>Velocity of the body at a world point (linear plus angular part).</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    /// <summary>Turns the body to <paramref name="rotation"/> at the start of the next physics step, keeping its velocities
    /// (a kinematic body gets the angular velocity that reaches it within the step).</summary>
    public void MoveRotation(Quaternion rotation) => PendingRotation = Quaternion.Normalize(rotation);

    /// <summary>Moves the body to <paramref name="position"/> at the start of the next physics step, keeping its velocities
    /// (a kinematic body sweeps there within the step and pushes what it meets).</summary>
    public void MovePosition(Vector3 position) => PendingPosition = Finite(position);

    /// <summary>Puts the body to sleep until something touches it or <see cref="WakeUp"/> is called.</summary>
    public void Sleep() => Body?.SetActivationState(false);

    /// <summary>Wakes a sleeping body.</summary>
    public void WakeUp() => Body?.SetActivationState(true);

    protected internal override void OnLiveChanged(bool live) => EngineRuntime.Current.GetSystem<PhysicsWorld>().BodyLiveChanged(this, live);

    protected internal override void OnRemoved() => EngineRuntime.Current.FindSystem<PhysicsWorld>()?.BodyLiveChanged(this, false);

    private void ApplyLinear(Vector3 dv)
    {
        if (Body is null) { _velocity += dv; return; }
        if (Body.MotionType != MotionType.Dynamic) return;
        Body.Velocity += JitterMath.J(dv);
    }

    private void ApplyAngularImpulse(Vector3 impulse)
    {
        if (Body is null || Body.MotionType != MotionType.Dynamic) return;
        var dw = JVector.Transform(JitterMath.J(impulse), Body.Data.InverseInertiaWorld);
        Body.AngularVelocity += dw;
    }

    /// <summary>Turns an angular acceleration into the torque that gives it (world inertia; the frozen roll axis stays zero).</summary>
    private Vector3 ScaleByInertia(Vector3 angular)
    {
        if (Body is null) return angular * _mass;
        var inv = Body.Data.InverseInertiaWorld;
        // With a frozen axis the inverse inertia is singular: invert the free axes of the local diagonal only.
        if (MathF.Abs(inv.Determinant()) < 1e-20f || !JSymmetricMatrix.Inverse(inv, out var inertia))
        {
            var q = Body.Orientation;
            var local = JVector.ConjugatedTransform(JitterMath.J(angular), q);
            var li = Body.InverseInertia;
            local = new JVector(li.M11 > 1e-12f ? local.X / li.M11 : 0f, li.M22 > 1e-12f ? local.Y / li.M22 : 0f, li.M33 > 1e-12f ? local.Z / li.M33 : 0f);
            return JitterMath.V(JVector.Transform(local, q));
        }
        return JitterMath.V(JVector.Transform(JitterMath.J(angular), inertia));
    }

    private static Vector3 Finite(Vector3 v) =>
        float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z) ? v : Vector3.Zero;
}
