using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace ThrottleCity.Engine.Physics;

/// <summary>
/// The runtime's physics world. Each engine physics step (0.02 s) it picks up transforms moved by game code, applies
/// pending moves, steps the simulation in <see cref="SubstepCount"/> substeps (forces, gravity, drag and wheels act in
/// every substep), writes the bodies' poses back to their transforms and then raises trigger and collision events.
/// Gravity, continuous forces and wheel forces act in the step they are given. Single-threaded: the scene is small,
/// and the worker pool only adds overhead at this size.
/// </summary>
public sealed class PhysicsWorld : EngineSystem
{
    private readonly World _world;
    private readonly ContactFilter _filter;
    private readonly List<Rigidbody> _bodies = new();
    private readonly HashSet<Collider> _dirtyColliders = new();
    private readonly HashSet<Collider> _statics = new();
    private readonly List<MeshCollider> _meshStatics = new();
    private int _meshChangesSeen = -1;
    private bool _meshStaticsAdded;
    private readonly List<WheelCollider> _wheels = new();
    private readonly List<Joint> _joints = new();
    private readonly List<Joint> _unbuiltJoints = new();
    private readonly List<RigidBodyShape> _shapeBuffer = new();
    private readonly List<Collider> _colliderBuffer = new();
    private const int CollisionGraceSteps = 5;
    private float _stepDt = 0.02f;
    private bool _stepping;

    internal readonly Dictionary<RigidBodyShape, Collider> ShapeOwners = new();
    internal readonly Raycaster Rays;

    public PhysicsWorld()
    {
        _world = new World();
        _world.Gravity = JVector.Zero;              // gravity is applied per substep by this class
        _world.SubstepCount = 4;
        _world.SolverIterations = (solver: 6, relaxation: 4);
        _world.AllowDeactivation = false;           // sleeping bodies would read as trigger exits and stop wheels
        _filter = new ContactFilter(this, _world.NarrowPhaseFilter);
        _world.NarrowPhaseFilter = _filter;
        _world.BroadPhaseFilter = _filter;
        // Two static shapes never collide. Keeping their pairs out of the broad phase's table matters in a city, where
        // overlapping kerbs, ground and walls would otherwise make hundreds of thousands of pairs walked every step.
        var samePairs = _world.DynamicTree.Filter;
        // A dormant static (made ahead for a scene still being built) pairs with nothing; the bodies of the scene it
        // belongs to are made after it wakes, so they find it then.
        _world.DynamicTree.Filter = (a, b) => samePairs(a, b) && !BothStatic(a, b) && !Dormant(a) && !Dormant(b);
        _world.DynamicTree.EnableAutomaticOptimization = false;
        _world.PreSubStep += OnPreSubStep;
        Rays = new Raycaster(this);
    }

    /// <summary>Runs before the other systems' physics step.</summary>
    public override int Order => -1000;

    /// <summary>Gravity acceleration, m/s² (default (0, −9.81, 0)).</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Substeps per physics step (default 4: 200 Hz at the 0.02 s step).</summary>
    public int SubstepCount { get => _world.SubstepCount; set => _world.SubstepCount = Math.Clamp(value, 1, 32); }

    /// <summary>Whether ray casts hit trigger colliders (default false).</summary>
    public bool QueriesHitTriggers { get; set; }

    /// <summary>Number of bodies (dynamic and kinematic) in the world.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Number of static colliders in the world.</summary>
    public int StaticColliderCount => _statics.Count;

    internal World Native => _world;
    /// <summary>Physics steps begun so far.</summary>
    internal int StepCount { get; private set; }
    /// <summary>True while the world steps (its substeps run the wheels).</summary>
    internal bool Stepping => _stepping;
    internal float StepDt => _stepDt;
    internal float SubstepDt => _stepDt / _world.SubstepCount;

    // ---- registration ----

    /// <summary>The collider's shape, pose or state changed: its body is rebuilt at the next flush.</summary>
    internal void ColliderChanged(Collider c)
    {
        if (c.Dormant) c.DormantStale = true;
        _dirtyColliders.Add(c);
    }

    /// <summary>The collider went live or stopped being live (a static body made ahead for it wakes up, if still right).</summary>
    internal void ColliderLiveChanged(Collider c) => _dirtyColliders.Add(c);

    // ---- static bodies made while a scene is built ----

    private readonly List<Collider> _building = new();

    /// <summary>Queues a collider of a scene being built: its static body is made after the current build slice.</summary>
    internal void PrepareWhileBuilding(Collider c) => _building.Add(c);

    /// <summary>Makes the static bodies of the colliders added in the slice just built, dormant: the frame that
    /// activates a city then only wakes thousands of bodies instead of making them and inserting their shapes.</summary>
    internal override void SceneSliceBuilt(Scene scene)
    {
        if (_building.Count == 0) return;
        foreach (var c in _building)
        {
            if (c.IsDestroyRequested || c.StaticBody is not null || c.Owner is not null || !c.Enabled) continue;
            var go = c.GameObject;
            if (go.Scene != scene || !go.ActiveInHierarchy || c.FindBody() is not null) continue;
            CreateStatic(c, dormant: true);
        }
        _building.Clear();
    }

    /// <summary>Wakes the new scene's colliders (thousands in a city) in the frame that activates it, not in the first
    /// physics step of play.</summary>
    internal override void SceneStarted(Scene scene) { if (!_stepping) Flush(); }

    private void Wake(Collider c)
    {
        c.Dormant = false;
        foreach (var s in c.Shapes) ShapeOwners[s] = c;
        _statics.Add(c);
        if (c is MeshCollider mesh) { _meshStatics.Add(mesh); _meshStaticsAdded = true; }
    }

    private static bool Dormant(IDynamicTreeProxy p) => p is RigidBodyShape { RigidBody.Tag: Collider { Dormant: true } };

    internal void WheelLiveChanged(WheelCollider w, bool live)
    {
        if (live) { if (!_wheels.Contains(w)) _wheels.Add(w); }
        else _wheels.Remove(w);
    }

    internal void JointLiveChanged(Joint joint, bool live)
    {
        if (live)
        {
            if (!_joints.Contains(joint)) { _joints.Add(joint); _unbuiltJoints.Add(joint); }
            return;
        }
        joint.Forget(_world);
        _joints.Remove(joint);
        _unbuiltJoints.Remove(joint);
    }

    internal void BodyLiveChanged(Rigidbody rb, bool live)
    {
        if (live && rb.Body is null && !rb.IsDestroyRequested)
        {
            var body = _world.CreateRigidBody();
            var rot = rb.Transform.Rotation;
            body.Orientation = JitterMath.J(rot);
            body.Position = JitterMath.J(rb.Transform.Position + Vector3.Transform(rb.CenterOfMass, rot));
            body.Damping = (linear: 0f, angular: 0f);
            body.AffectedByGravity = false;
            body.EnableGyroscopicForces = false;
            body.DeactivationThreshold = (angular: 0f, linear: 0f);
            body.Friction = rb.Friction;
            body.Restitution = rb.Bounciness;
            body.EnableCcd = rb.ContinuousCollision;
            body.Tag = rb;
            rb.Body = body;
            rb.ShapesDirty = true;
            rb.SyncedVersion = rb.Transform.Version;
            ApplyMotionType(rb);
            var v = rb.Velocity; var w = rb.AngularVelocity;     // values set before the body existed
            if (body.MotionType != MotionType.Static) { body.Velocity = JitterMath.J(v); body.AngularVelocity = JitterMath.J(w); }
            AddBody(rb);
            foreach (var c in rb.GameObject.GetComponentsInChildren<Collider>(true)) _dirtyColliders.Add(c);
            foreach (var j in _joints) if (!j.IsBuilt && !_unbuiltJoints.Contains(j)) _unbuiltJoints.Add(j);
        }
        else if (!live && rb.Body is not null)
        {
            foreach (var c in rb.Colliders) { ForgetShapes(c); c.Owner = null; _dirtyColliders.Add(c); }
            rb.Colliders.Clear();
            var v = JitterMath.V(rb.Body.Velocity); var w = JitterMath.V(rb.Body.AngularVelocity);
            foreach (var j in _joints)
                if (j.Body == rb || j.ConnectedBody == rb) { j.Forget(_world); if (!_unbuiltJoints.Contains(j)) _unbuiltJoints.Add(j); }
            _world.Remove(rb.Body);
            rb.Body = null;
            rb.Velocity = v; rb.AngularVelocity = w;
            _bodies.Remove(rb);
            foreach (var c in rb.GameObject.GetComponentsInChildren<Collider>(true)) _dirtyColliders.Add(c);
        }
    }

    /// <summary>Bodies are stepped and written back parents first, so a body under another body's object is placed
    /// after the one that carries it.</summary>
    private void AddBody(Rigidbody rb)
    {
        int depth = Depth(rb.Transform);
        int at = _bodies.Count;
        while (at > 0 && Depth(_bodies[at - 1].Transform) > depth) at--;
        _bodies.Insert(at, rb);
    }

    private static int Depth(Transform t) { int d = 0; for (var p = t.Parent; p is not null; p = p.Parent) d++; return d; }

    internal void ApplyMotionType(Rigidbody rb)
    {
        if (rb.Body is null) return;
        bool wasKinematic = rb.Body.MotionType == MotionType.Kinematic;
        rb.Body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (rb.IsKinematic) { rb.Body.Velocity = JVector.Zero; rb.Body.AngularVelocity = JVector.Zero; return; }
        if (wasKinematic && !_stepping)
        {
            // A posed body let go keeps moving as its pose moved in the last step, from where its object is now.
            PullPose(rb);
            rb.Body.Velocity = JitterMath.J(rb.KinematicVelocity);
            rb.Body.AngularVelocity = JitterMath.J(rb.KinematicAngularVelocity);
        }
    }

    internal void BodyChanged(Rigidbody rb) { if (!_stepping) Flush(); }

    internal void MassChanged(Rigidbody rb) { if (rb.Body is not null) ApplyMass(rb); }

    /// <summary>Makes a transform change of the body's object take effect at once (queries see the new pose).</summary>
    internal void Teleport(Rigidbody rb)
    {
        if (rb.Body is null || _stepping) return;
        PullPose(rb);
    }

    // ---- building ----

    /// <summary>Brings the world up to date with collider and body changes made since the last call.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void Flush()
    {
        if (_dirtyColliders.Count > 0)
        {
            _colliderBuffer.Clear();
            _colliderBuffer.AddRange(_dirtyColliders);
            _dirtyColliders.Clear();
            // A city going live wakes thousands of colliders at once: the tables grow once, not step by step.
            _statics.EnsureCapacity(_statics.Count + _colliderBuffer.Count);
            ShapeOwners.EnsureCapacity(ShapeOwners.Count + _colliderBuffer.Count);
            foreach (var c in _colliderBuffer) Resolve(c);
        }
        // Moved static colliders queued themselves (their transform's change hook); changed meshes are looked for here,
        // when a mesh that colliders were made from has changed since the last look (a city has hundreds of them).
        int meshChanges = Volatile.Read(ref Rendering.Mesh.CollidedMeshChanges);
        if (meshChanges != _meshChangesSeen || _meshStaticsAdded)
        {
            _meshChangesSeen = meshChanges;
            _meshStaticsAdded = false;
            foreach (var m in _meshStatics)
                if (m.MeshOutdated) _dirtyColliders.Add(m);
        }
        if (_dirtyColliders.Count > 0)
        {
            _colliderBuffer.Clear();
            _colliderBuffer.AddRange(_dirtyColliders);
            _dirtyColliders.Clear();
            foreach (var c in _colliderBuffer) Resolve(c);
        }
        foreach (var rb in _bodies) if (rb.ShapesDirty) RebuildBody(rb);
        if (_unbuiltJoints.Count > 0) BuildJoints();
    }

    private void BuildJoints()
    {
        for (int i = _unbuiltJoints.Count - 1; i >= 0; i--)
        {
            var j = _unbuiltJoints[i];
            var own = j.Body;
            if (own?.Body is null || j.ConnectedBody is { Body: null }) continue;
            _unbuiltJoints.RemoveAt(i);
            var other = j.ConnectedBody;
            // Pose the body at the joint's reference pose while the constraints read it, so the limits are measured
            // from that pose whatever pose the two bodies are in now.
            var body = own.Body;
            var keepPos = body.Position; var keepRot = body.Orientation;
            Vector3 anchor; Quaternion rot;
            if (other is null) { anchor = j.ReferencePosition; rot = j.ReferenceRotation; }
            else
            {
                var otherRot = other.Rotation; var otherPos = other.Position;
                anchor = otherPos + Vector3.Transform(j.ReferencePosition, otherRot);
                rot = Quaternion.Normalize(otherRot * j.ReferenceRotation);
            }
            body.Orientation = JitterMath.J(rot);
            body.Position = JitterMath.J(anchor + Vector3.Transform(own.CenterOfMass, rot));
            try { j.Build(_world, body, other?.Body ?? _world.NullBody, anchor, rot); }
            catch (Exception ex) { Log.Exception(ex, $"building {j}"); }
            finally { body.Position = keepPos; body.Orientation = keepRot; }
            if (!j.EnableCollision && other is not null) IgnoreBodyPair(own, other);
        }
    }

    private void IgnoreBodyPair(Rigidbody a, Rigidbody b)
    {
        foreach (var ca in a.GameObject.GetComponentsInChildren<Collider>(true))
        {
            if (ca.FindBody() != a) continue;
            foreach (var cb in b.GameObject.GetComponentsInChildren<Collider>(true))
                if (cb.FindBody() == b) _filter.SetIgnored(ca, cb, true);
        }
    }

    private void Resolve(Collider c)
    {
        if (c.Dormant)
        {
            if (!c.DormantStale && !c.Participates && !c.IsDestroyRequested) return;      // still waiting for its scene
            if (!c.DormantStale && c.Participates && c.FindBody() is null && !(c is MeshCollider { MeshOutdated: true })) { Wake(c); return; }
            c.Dormant = c.DormantStale = false;
            c.Transform.PoseChanged -= c.StaticMoved;
            c.Shapes.Clear(); _world.Remove(c.StaticBody!); c.StaticBody = null;
        }
        if (c.Owner is { } old) { old.Colliders.Remove(c); old.ShapesDirty = true; c.Owner = null; ForgetShapes(c); }
        if (c.StaticBody is not null)
        {
            ForgetShapes(c); _world.Remove(c.StaticBody); c.StaticBody = null;
            c.Transform.PoseChanged -= c.StaticMoved;
            _statics.Remove(c);
            if (c is MeshCollider mesh) _meshStatics.Remove(mesh);
        }
        if (!c.Participates) return;
        var rb = c.FindBody();
        if (rb is not null && rb.Body is not null)
        {
            if (!c.SupportsBodies) { Log.Warning($"{c}: a triangle mesh collider can only be static; it is ignored under a body"); return; }
            c.Owner = rb;
            rb.Colliders.Add(c);
            rb.ShapesDirty = true;
            return;
        }
        CreateStatic(c);
    }

    private void CreateStatic(Collider c, bool dormant = false)
    {
        _shapeBuffer.Clear();
        var t = c.Transform;
        var body = _world.CreateRigidBody();
        Matrix4x4 pose;
        if (c is MeshCollider) pose = t.LocalToWorld;      // triangles in world space, body at the origin
        else
        {
            var rot = t.Rotation; var pos = t.Position;
            body.Orientation = JitterMath.J(rot);
            body.Position = JitterMath.J(pos);
            pose = t.LocalToWorld * Inverse(Frame(pos, rot));
        }
        c.CreateShapes(pose, _shapeBuffer);
        if (_shapeBuffer.Count == 0) { _world.Remove(body); return; }
        // Static (and dormant, when made ahead) before the shapes go in: the broad phase's pair filter sees it from the start.
        body.MotionType = MotionType.Static;
        body.Tag = c;
        c.Dormant = dormant; c.DormantStale = false;
        body.AddShapes(_shapeBuffer, MassInertiaUpdateMode.Preserve);
        // A static body never moves: asleep, neither the solver's body loops nor the broad phase visit it each step.
        _world.ForceSleepIsland(body.Island);
        foreach (var s in _shapeBuffer) _world.DynamicTree.DeactivateProxy(s);
        body.Friction = 0.5f;
        c.StaticBody = body;
        c.StaticMoved ??= () => ColliderChanged(c);
        t.PoseChanged += c.StaticMoved;
        c.Shapes.AddRange(_shapeBuffer);
        if (!dormant) Wake(c);
    }

    private void RebuildBody(Rigidbody rb)
    {
        rb.ShapesDirty = false;
        var body = rb.Body!;
        foreach (var c in rb.Colliders) ForgetShapes(c);
        if (body.Shapes.Count > 0) body.ClearShapes(MassInertiaUpdateMode.Preserve);
        // Place the body at the centre of mass and shift every shape by it (the library's body origin is its centre of mass).
        var rot = rb.Transform.Rotation;
        var com = rb.Transform.Position + Vector3.Transform(rb.CenterOfMass, rot);
        body.Orientation = JitterMath.J(rot);
        body.Position = JitterMath.J(com);
        var inv = Inverse(Frame(com, rot));
        _shapeBuffer.Clear();
        foreach (var c in rb.Colliders)
        {
            int before = _shapeBuffer.Count;
            c.CreateShapes(c.Transform.LocalToWorld * inv, _shapeBuffer);
            for (int i = before; i < _shapeBuffer.Count; i++) { c.Shapes.Add(_shapeBuffer[i]); ShapeOwners[_shapeBuffer[i]] = c; }
        }
        if (_shapeBuffer.Count > 0) body.AddShapes(_shapeBuffer, MassInertiaUpdateMode.Preserve);
        rb.SyncedVersion = rb.Transform.Version;
        ApplyMass(rb);
    }

    private void ApplyMass(Rigidbody rb)
    {
        var body = rb.Body!;
        float m = rb.Mass;
        if (body.Shapes.Count > 0)
        {
            body.SetMassInertia(m);                                  // the shapes' inertia about the centre of mass, scaled to the mass
        }
        else body.SetMassInertia(new JSymmetricMatrix(0.1f * m, 0, 0, 0.1f * m, 0, 0.1f * m), m);
        if (rb.FreezeRotation)
        {
            body.SetMassInertia(new JSymmetricMatrix(0, 0, 0, 0, 0, 0), 1f / m, setAsInverse: true);
        }
        else if (rb.FreezeRollRotation)
        {
            var inv = body.InverseInertia;
            inv.M13 = 0; inv.M23 = 0; inv.M33 = 0;
            body.SetMassInertia(inv, 1f / m, setAsInverse: true);
        }
    }

    private void ForgetShapes(Collider c)
    {
        foreach (var s in c.Shapes) ShapeOwners.Remove(s);
        c.Shapes.Clear();
    }

    private static Matrix4x4 Frame(Vector3 pos, Quaternion rot) => Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(pos);

    private static Matrix4x4 Inverse(Matrix4x4 m) { Matrix4x4.Invert(m, out var inv); return inv; }

    // ---- stepping ----

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void PhysicsStep(float dt)
    {
        if (dt <= 0f) return;
        var prof = EngineRuntime.Current.Profile;
        long t = prof is null ? 0 : System.Diagnostics.Stopwatch.GetTimestamp();
        Flush();
        PairTableFit.Fit(_world.DynamicTree);
        _stepDt = dt;
        _filter.StepDt = dt;
        StepCount++;
        MarkIdleBodies();
        foreach (var rb in _bodies)
        {
            PrepareBody(rb, dt);
            rb.PreviousStartVelocity = rb.StartVelocity;
            rb.StartVelocity = JitterMath.V(rb.Body!.Velocity);
        }
        foreach (var w in _wheels) w.BeginStep();
        if (prof is not null) t = prof.Lap("  physics: flush and prepare", t);
        _stepping = true;
        _preSubStepTicks = 0;
        try { _world.Step(dt, multiThread: false); }
        finally { _stepping = false; }
        if (prof is not null)
        {
            t = prof.Lap("  physics: world step", t);
            AddWorldTimings(prof);
        }
        foreach (var rb in _bodies) FinishBody(rb);
        foreach (var w in _wheels) w.EndStep();
        DispatchEvents();
        if (prof is not null) prof.Lap("  physics: write back and events", t);
    }

    private static readonly string[] TimingNames = Enum.GetNames<World.Timings>();
    private long _preSubStepTicks;

    /// <summary>The world step's own stages, and the time of the forces and wheels in its substeps.</summary>
    private void AddWorldTimings(FrameProfile prof)
    {
        var timings = _world.DebugTimings;
        for (int i = 0; i < timings.Length && i < TimingNames.Length; i++)
        {
            long ticks = (long)(timings[i] * 1e-3 * System.Diagnostics.Stopwatch.Frequency);
            if ((World.Timings)i == World.Timings.Solve)
            {
                prof.Add("    world: substep forces and wheels", _preSubStepTicks);
                ticks -= _preSubStepTicks;
            }
            prof.Add("    world: " + TimingNames[i], ticks);
        }
    }

    private readonly List<(Island Island, bool Idle)> _islands = new();

    /// <summary>Puts to sleep the bodies that are kinematic and have no shapes, where every body joined to them is so
    /// too: nothing can touch them and they push nothing, so the simulation has no work with them, yet each would
    /// be integrated in every substep and their joints solved. Their pose and the velocity it moves with are kept by
    /// <see cref="PrepareBody"/> as a sweep would leave them. A body that stops being idle (turned dynamic, given
    /// a collider, joined to a simulated body) wakes with everything joined to it.</summary>
    private void MarkIdleBodies()
    {
        _islands.Clear();
        foreach (var rb in _bodies)
        {
            var body = rb.Body!;
            bool idle = rb.IsKinematic && body.Shapes.Count == 0 && IslandIdle(body.Island);
            if (idle) { if (body.IsActive) _world.ForceSleepIsland(body.Island); }
            else if (rb.Idle && !body.IsActive) body.SetActivationState(true);
            rb.Idle = idle;
        }
    }

    private bool IslandIdle(Island island)
    {
        foreach (var (known, idle) in _islands) if (known == island) return idle;
        bool all = true;
        foreach (var b in island.Bodies)
            if (b.MotionType != MotionType.Kinematic || b.Shapes.Count > 0) { all = false; break; }
        _islands.Add((island, all));
        return all;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void PrepareBody(Rigidbody rb, float dt)
    {
        var body = rb.Body!;
        if (rb.Transform.Version != rb.SyncedVersion && !rb.IsKinematic) PullPose(rb);
        if (rb.IsKinematic)
        {
            // A kinematic body sweeps to its target within the step, so it pushes what lies on its way.
            var targetPos = rb.PendingPosition ?? rb.Transform.Position;
            var targetRot = rb.PendingRotation ?? rb.Transform.Rotation;
            bool moved = rb.PendingPosition.HasValue || rb.PendingRotation.HasValue || rb.Transform.Version != rb.SyncedVersion;
            JVector v = JVector.Zero, w = JVector.Zero;
            if (moved)
            {
                var com = targetPos + Vector3.Transform(rb.CenterOfMass, targetRot);
                var dq = targetRot * Quaternion.Inverse(JitterMath.Q(body.Orientation));
                if (dq.W < 0f) dq = -dq;
                float angle = 2f * MathF.Acos(Math.Clamp(dq.W, -1f, 1f));
                var axis = new Vector3(dq.X, dq.Y, dq.Z);
                v = JitterMath.J((com - JitterMath.V(body.Position)) / dt);
                w = axis.LengthSquared() > 1e-12f ? JitterMath.J(Vector3.Normalize(axis) * (angle / dt)) : JVector.Zero;
                if (rb.Idle)
                {
                    // Asleep and shapeless: it stands where the sweep would end, and moves nothing on its way.
                    ref var data = ref body.Data;
                    data.Position = JitterMath.J(com);
                    data.Orientation = JitterMath.J(targetRot);
                }
                else SetKinematicVelocity(body, v, w, dt);
                rb.KinematicTarget = (targetPos, targetRot, rb.PendingPosition.HasValue || rb.PendingRotation.HasValue);
                rb.SyncedVersion = rb.Transform.Version;
            }
            if (!rb.Idle) { v = body.Velocity; w = body.AngularVelocity; }
            rb.KinematicVelocity = JitterMath.V(v);
            rb.KinematicAngularVelocity = JitterMath.V(w);
            rb.PendingPosition = null; rb.PendingRotation = null;
            return;
        }
        if (rb.PendingRotation is { } r || rb.PendingPosition.HasValue)
        {
            var rot = rb.PendingRotation ?? JitterMath.Q(body.Orientation);
            var pos = rb.PendingPosition ?? rb.Position;
            SetPoseForStep(body, JitterMath.J(pos + Vector3.Transform(rb.CenterOfMass, rot)), JitterMath.J(rot), dt);
            rb.PendingPosition = null; rb.PendingRotation = null;
        }
    }

    private static void PullPose(Rigidbody rb)
    {
        var body = rb.Body!;
        var rot = rb.Transform.Rotation;
        SetPose(body, JitterMath.J(rb.Transform.Position + Vector3.Transform(rb.CenterOfMass, rot)), JitterMath.J(rot));
        rb.SyncedVersion = rb.Transform.Version;
    }

    /// <summary>Puts a body on a new pose. Each of the library's pose setters moves every shape of the body in the
    /// broad phase's tree (out and back in); the orientation goes in first, so the position's setter does that once
    /// for the whole pose.</summary>
    private static void SetPose(RigidBody body, JVector position, JQuaternion orientation)
    {
        body.Data.Orientation = orientation;
        body.Position = position;
    }

    private static readonly Action<RigidBody>? UpdateWorldInertia = typeof(RigidBody)
        .GetMethod("UpdateWorldInertia", BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes)?.CreateDelegate<Action<RigidBody>>();

    /// <summary>Puts an awake body on a new pose just before a step (a body moved with MovePosition/MoveRotation, as
    /// the bike's upright correction does every step): as the library's setters do, but a shape moves in the broad
    /// phase's tree only when its box has left the room its node keeps around it, as the step's own tree update moves
    /// every other shape (the setters take every shape out of the tree and put it back).</summary>
    private void SetPoseForStep(RigidBody body, JVector position, JQuaternion orientation, float dt)
    {
        ref var data = ref body.Data;
        if (UpdateWorldInertia is null || !data.IsActive) { SetPose(body, position, orientation); return; }
        data.Orientation = orientation;
        data.Position = position;
        UpdateWorldInertia(body);
        body.ClearContactCache();
        RefreshBoxes(body, dt);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void FinishBody(Rigidbody rb)
    {
        var body = rb.Body!;
        rb.PendingForce = Vector3.Zero; rb.PendingTorque = Vector3.Zero;
        if (rb.KinematicTarget is { } target)
        {
            if (!rb.Idle)
            {
                SetKinematicVelocity(body, JVector.Zero, JVector.Zero, 0f);
                SnapToTarget(body, JitterMath.J(target.Position + Vector3.Transform(rb.CenterOfMass, target.Rotation)), JitterMath.J(target.Rotation));
            }
            rb.KinematicTarget = null;
            // A body that follows its transform leaves the transform alone: a carrying object written back in this
            // pass may have moved it on already, and the next step picks that up.
            if (!target.ByMove) return;
        }
        else if (rb.IsKinematic) return;
        var q = JitterMath.Q(body.Orientation);
        if (!IsFinite(body.Position) || !float.IsFinite(q.W))
        {
            // A blown-up body is put back where the transform last was, at rest, rather than spreading NaN.
            Log.Warning($"{rb}: non-finite physics state, body reset to its last pose");
            body.Velocity = JVector.Zero; body.AngularVelocity = JVector.Zero;
            PullPose(rb);
            return;
        }
        var t = rb.Transform;
        t.SetPositionAndRotation(JitterMath.V(body.Position) - Vector3.Transform(rb.CenterOfMass, q), q);
        rb.SyncedVersion = t.Version;
    }

    /// <summary>Sets a kinematic body's sweep for the coming step (<paramref name="dt"/> &gt; 0) or stops it after one
    /// (0). The library's setters move a continuous-collision body's proxies in the broad phase's tree at each of the
    /// two changes; here a new sweep refreshes the shapes' boxes once, and a shape whose swept box has left the room
    /// its tree node keeps around it moves in the tree (as the step's own tree update moves every other shape).
    /// Stopping leaves the box the step ended with (it still holds the body).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void SetKinematicVelocity(RigidBody body, JVector velocity, JVector angularVelocity, float dt)
    {
        ref var data = ref body.Data;
        if (!data.IsActive || data.AllowedMotion != MotionAxes.All) { body.Velocity = velocity; body.AngularVelocity = angularVelocity; return; }
        bool changed = data.Velocity != velocity || data.AngularVelocity != angularVelocity;
        data.Velocity = velocity;
        data.AngularVelocity = angularVelocity;
        if (!changed || !(dt > 0f) || !body.EnableCcd) return;
        RefreshBoxes(body, dt);
    }

    /// <summary>Refreshes the boxes of a body's shapes; a shape whose box has left the room its tree node keeps around
    /// it moves in the tree (as the step's own tree update moves every other shape).</summary>
    private void RefreshBoxes(RigidBody body, float dt)
    {
        var tree = _world.DynamicTree;
        foreach (var shape in body.Shapes)
        {
            shape.UpdateWorldBoundingBox(dt);
            int node = ((IDynamicTreeProxy)shape).NodePtr;
            var nodes = tree.Nodes;
            if ((uint)node >= (uint)nodes.Length || !nodes[node].ExpandedBox.Contains(shape.WorldBoundingBox)) tree.Update(shape, dt);
        }
    }

    /// <summary>Puts a kinematic body exactly on the pose it swept to. The step has already carried it there up to
    /// rounding, so a tiny correction only refreshes the shapes' boxes: the library's setters would take every shape
    /// out of the broad phase's tree and put it back, the dearest part of a step with traffic about.</summary>
    private static void SnapToTarget(RigidBody body, JVector position, JQuaternion orientation)
    {
        ref var data = ref body.Data;
        var q = data.Orientation;
        float dot = q.X * orientation.X + q.Y * orientation.Y + q.Z * orientation.Z + q.W * orientation.W;
        if ((data.Position - position).LengthSquared() > SnapDistance * SnapDistance || MathF.Abs(dot) < 1f - 1e-6f)
        {
            body.Orientation = orientation;
            body.Position = position;
            return;
        }
        data.Position = position;
        data.Orientation = orientation;
        foreach (var shape in body.Shapes) ((IUpdatableBoundingBox)shape).UpdateWorldBoundingBox();
    }

    /// <summary>The largest rounding gap (m) closed without moving the body in the broad phase; far inside the margin
    /// the tree keeps around every box.</summary>
    private const float SnapDistance = 1e-3f;

    private static bool IsFinite(JVector v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void OnPreSubStep(Jitter2.TimeStep ts)
    {
        long start = EngineRuntime.Current.Profile is null ? 0 : System.Diagnostics.Stopwatch.GetTimestamp();
        try { PreSubStep(ts); }
        finally { if (start != 0) _preSubStepTicks += System.Diagnostics.Stopwatch.GetTimestamp() - start; }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void PreSubStep(Jitter2.TimeStep ts)
    {
        float h = ts.SubstepDt;
        var g = JitterMath.J(Gravity);
        foreach (var rb in _bodies)
        {
            var body = rb.Body!;
            if (body.MotionType != MotionType.Dynamic) continue;
            var v = body.Velocity;
            if (rb.UseGravity) v += g * h;
            v += JitterMath.J(rb.PendingForce) * (h / rb.Mass);
            if (rb.Drag > 0f) v *= 1f / (1f + rb.Drag * h);
            var w = body.AngularVelocity;
            if (rb.PendingTorque != Vector3.Zero) w += JVector.Transform(JitterMath.J(rb.PendingTorque) * h, body.Data.InverseInertiaWorld);
            if (rb.AngularDrag > 0f) w *= 1f / (1f + rb.AngularDrag * h);
            SubstepVelocity.Set(body, v, w);
        }
        foreach (var wheel in _wheels) wheel.SuspensionPass(h);
        foreach (var wheel in _wheels) wheel.FrictionPass(h);
    }

    // ---- events ----

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void DispatchEvents()
    {
        var now = _filter.Now; var before = _filter.Before;
        foreach (var (key, touch) in now)
        {
            if (before.ContainsKey(key)) continue;
            if (touch.Trigger) { NotifyTrigger(touch.A, touch.B, true); NotifyTrigger(touch.B, touch.A, true); }
            else
            {
                NotifyCollision(touch.A, new Collision { Collider = touch.B, RelativeVelocity = touch.RelativeVelocity, Point = touch.Point, Normal = touch.Normal });
                NotifyCollision(touch.B, new Collision { Collider = touch.A, RelativeVelocity = -touch.RelativeVelocity, Point = touch.Point, Normal = -touch.Normal });
            }
        }
        foreach (var (key, touch) in before)
        {
            if (now.ContainsKey(key)) continue;
            if (!touch.Trigger)
            {
                // A settling body can hover just clear of the ground for a step or two (continuous collision stops
                // it short); the pair only counts as separated after a few unseen steps, so it does not re-enter.
                if (touch.Missed < CollisionGraceSteps && !touch.A.IsDestroyed && !touch.B.IsDestroyed)
                    now[key] = touch with { Missed = touch.Missed + 1 };
                continue;
            }
            NotifyTrigger(touch.A, touch.B, false); NotifyTrigger(touch.B, touch.A, false);
        }
        _filter.Before = now;
        before.Clear();
        _filter.Now = before;
    }

    private static void NotifyTrigger(Collider self, Collider other, bool entered)
    {
        if (self.IsDestroyed) return;
        ForEachReceiver(self, b =>
        {
            if (entered) b.OnTriggerEntered(other); else b.OnTriggerExited(other);
        }, entered ? "Trigger enter" : "Trigger exit");
    }

    private static void NotifyCollision(Collider self, Collision collision)
    {
        if (self.IsDestroyed) return;
        ForEachReceiver(self, b => b.OnCollisionEntered(collision), "Collision enter");
    }

    /// <summary>Behaviours on the collider's object, then on its body's object when that is another object.</summary>
    private static void ForEachReceiver(Collider c, Action<Behaviour> call, string what)
    {
        var runtime = EngineRuntime.Current;
        var go = c.GameObject;
        Send(go);
        var body = c.Owner?.GameObject;
        if (body is not null && body != go) Send(body);

        void Send(GameObject target)
        {
            foreach (var b in target.GetComponents<Behaviour>())
            {
                if (!b.IsActiveAndEnabled) continue;
                try { call(b); }
                catch (Exception ex) { runtime.ReportError(ex, $"{what} of {b}"); }
            }
        }
    }

    // ---- queries ----

    private static bool BothStatic(IDynamicTreeProxy a, IDynamicTreeProxy b) =>
        a is RigidBodyShape sa && b is RigidBodyShape sb &&
        sa.RigidBody.MotionType == MotionType.Static && sb.RigidBody.MotionType == MotionType.Static;

    internal void IgnoreCollision(Collider a, Collider b, bool ignore) => _filter.SetIgnored(a, b, ignore);

    internal bool IsCollisionIgnored(Collider a, Collider b) => _filter.IsIgnored(a, b);

    /// <summary>Casts a ray; see <see cref="Physics.Raycast(Vector3, Vector3, out RaycastHit, float, int)"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Physics.DefaultRaycastLayers)
    {
        if (!_stepping) Flush();
        return Rays.Cast(origin, direction, out hit, maxDistance, layerMask, null);
    }

    /// <summary>Casts a ray that passes through every collider of the hierarchy under <paramref name="skipRoot"/>.</summary>
    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, Transform skipRoot)
    {
        if (!_stepping) Flush();
        return Rays.Cast(origin, direction, out hit, maxDistance, layerMask, null, skipRoot);
    }

    public override void Shutdown()
    {
        _world.PreSubStep -= OnPreSubStep;
        _world.Dispose();
        foreach (var rb in _bodies) rb.Body = null;
        foreach (var c in _statics) c.Transform.PoseChanged -= c.StaticMoved;
        _bodies.Clear(); _statics.Clear(); _meshStatics.Clear(); _wheels.Clear(); ShapeOwners.Clear();
    }
}
