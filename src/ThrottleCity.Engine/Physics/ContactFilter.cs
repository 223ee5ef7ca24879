using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace ThrottleCity.Engine.Physics;

/// <summary>
/// Sits in the world's collision pipeline. It turns trigger pairs into overlap records instead of contacts, records
/// which non-trigger collider pairs touch (or will touch within the step) for the enter events, and drops ignored pairs.
/// The library's own narrow-phase filter (triangle-edge smoothing) is chained for every real contact.
/// </summary>
internal sealed class ContactFilter(PhysicsWorld world, INarrowPhaseFilter? inner) : INarrowPhaseFilter, IBroadPhaseFilter
{
    internal struct Touch
    {
        public Collider A, B;       // A has the lower id
        public bool Trigger;
        public int Missed;          // steps a collision pair went unseen while still counted as touching
        public Vector3 Point, Normal, RelativeVelocity;   // normal from B toward A; velocity of B relative to A
    }

    private const float TouchSlop = 0.01f;
    private const float KeepSlop = 0.05f;
    private readonly HashSet<long> _ignored = new();
    internal Dictionary<long, Touch> Now = new();
    internal Dictionary<long, Touch> Before = new();
    internal float StepDt = 0.02f;

    internal static long Key(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    public void SetIgnored(Collider a, Collider b, bool ignore)
    {
        if (ignore) _ignored.Add(Key(a, b)); else _ignored.Remove(Key(a, b));
    }

    public bool IsIgnored(Collider a, Collider b) => _ignored.Contains(Key(a, b));

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (_ignored.Count == 0) return true;
        if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb) return true;
        var owners = world.ShapeOwners;
        return !(owners.TryGetValue(sa, out var ca) && owners.TryGetValue(sb, out var cb) && _ignored.Contains(Key(ca, cb)));
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        var owners = world.ShapeOwners;
        if (!owners.TryGetValue(shapeA, out var ca) || !owners.TryGetValue(shapeB, out var cb))
            return inner?.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration) ?? true;

        if (ca.IsTrigger || cb.IsTrigger)
        {
            if (penetration > -0.001f) Record(ca, cb, true, shapeA.RigidBody, shapeB.RigidBody, pointA, pointB, normal);
            return false;
        }

        if (inner is not null && !inner.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration)) return false;

        // The library's normal points from A toward B. A pair counts as touching when it overlaps, or when its
        // closing speed will close the gap within this step (a fast body meets the wall through a speculative contact).
        var vRel = PointVelocity(shapeB.RigidBody, pointB) - PointVelocity(shapeA.RigidBody, pointA);
        float closing = MathF.Max(-Vector3.Dot(vRel, JitterMath.V(normal)), 0f);
        // A pair that touched in the last step keeps touching within a wider gap, so a settling body does not flicker.
        float gap = Before.ContainsKey(Key(ca, cb)) ? KeepSlop : closing * StepDt + TouchSlop;
        if (penetration > -gap) Record(ca, cb, false, shapeA.RigidBody, shapeB.RigidBody, pointA, pointB, normal);
        return true;
    }

    private void Record(Collider ca, Collider cb, bool trigger, RigidBody ba, RigidBody bb, JVector pa, JVector pb, JVector n)
    {
        long key = Key(ca, cb);
        if (Now.ContainsKey(key)) return;
        var normal = -JitterMath.V(n);                                 // from B toward A
        var vRel = PointVelocity(bb, pb) - PointVelocity(ba, pa);     // B relative to A
        if (!trigger)
        {
            // Continuous collision may already have slowed the body in the step before the contact shows up:
            // report the impact with the fastest closing speed of this and the two previous step starts.
            var start = StartVelocity(bb, false) - StartVelocity(ba, false);
            var previous = StartVelocity(bb, true) - StartVelocity(ba, true);
            if (MathF.Abs(Vector3.Dot(start, normal)) > MathF.Abs(Vector3.Dot(vRel, normal))) vRel = start;
            if (MathF.Abs(Vector3.Dot(previous, normal)) > MathF.Abs(Vector3.Dot(vRel, normal))) vRel = previous;
        }
        var point = (JitterMath.V(pa) + JitterMath.V(pb)) * 0.5f;
        if (ca.Id > cb.Id) { (ca, cb) = (cb, ca); vRel = -vRel; normal = -normal; }
        Now[key] = new Touch { A = ca, B = cb, Trigger = trigger, Point = point, Normal = normal, RelativeVelocity = vRel };
    }

    private static Vector3 StartVelocity(RigidBody b, bool previous) =>
        b.Tag is Rigidbody rb ? (previous ? rb.PreviousStartVelocity : rb.StartVelocity) : Vector3.Zero;

    internal static Vector3 PointVelocity(RigidBody b, JVector p)
    {
        if (b.MotionType == MotionType.Static) return Vector3.Zero;
        return JitterMath.V(b.Velocity + JVector.Cross(b.AngularVelocity, p - b.Position));
    }
}
