using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace ThrottleCity.Engine.Physics;

/// <summary>
/// Joins the body on this object to <see cref="ConnectedBody"/> (usually the body of a parent bone) at this object's
/// origin. Axes and limits are given in this object's own axes as they stand in the joint's reference pose: the pose
/// between the two objects when the joint first became live. The joint is built in the physics world once both
/// bodies take part, and is rebuilt if one of them leaves and comes back. Contacts between the two bodies' colliders
/// are ignored unless <see cref="EnableCollision"/> (a joint does not stop overlapping parts from pushing apart).
/// A joint between two kinematic bodies does nothing, so an animator may pose them freely.
/// </summary>
public abstract class Joint : Component
{
    private readonly List<Constraint> _constraints = new();
    private bool _hasReference;

    /// <summary>The other body; null joins the body to the world at its current place.</summary>
    public Rigidbody? ConnectedBody { get; set; }

    /// <summary>Whether the two joined bodies collide with each other (default false).</summary>
    public bool EnableCollision { get; set; }

    /// <summary>The reference pose: this object's origin and rotation in the connected body's object space.</summary>
    internal Vector3 ReferencePosition;
    internal Quaternion ReferenceRotation = Quaternion.Identity;

    /// <summary>True while the joint's constraints exist in the physics world.</summary>
    public bool IsBuilt => _constraints.Count > 0 && _constraints[0].IsValid;

    /// <summary>The body on this object (the joint's second body).</summary>
    public Rigidbody? Body => GameObject.GetComponent<Rigidbody>();

    protected internal override void OnLiveChanged(bool live)
    {
        if (live && !_hasReference) CaptureReference();
        EngineRuntime.Current.GetSystem<PhysicsWorld>().JointLiveChanged(this, live);
    }

    protected internal override void OnRemoved() => EngineRuntime.Current.FindSystem<PhysicsWorld>()?.JointLiveChanged(this, false);

    /// <summary>Takes the current pose between the two objects as the reference pose of the limits.</summary>
    public void CaptureReference()
    {
        var other = ConnectedBody?.Transform;
        var rot = Transform.Rotation; var pos = Transform.Position;
        if (other is null) { ReferencePosition = pos; ReferenceRotation = rot; }
        else
        {
            var inv = Quaternion.Inverse(other.Rotation);
            ReferencePosition = Vector3.Transform(pos - other.Position, inv);
            ReferenceRotation = Quaternion.Normalize(inv * rot);
        }
        _hasReference = true;
    }

    /// <summary>Adds this joint's constraints; the second body is posed at the reference pose while they are made.</summary>
    internal void Build(World world, RigidBody own, RigidBody connected, Vector3 anchor, Quaternion rotation)
    {
        Forget(world);
        CreateConstraints(world, own, connected, JitterMath.J(anchor), rotation, _constraints);
    }

    /// <summary>Removes the joint's constraints from the world (if they still exist).</summary>
    internal void Forget(World world)
    {
        foreach (var c in _constraints) if (c.IsValid) world.Remove(c);
        _constraints.Clear();
    }

    /// <summary>Makes the library's constraints. <paramref name="rotation"/> is this object's world rotation in the
    /// reference pose: axes in this object's space turn into world axes with it.</summary>
    private protected abstract void CreateConstraints(World world, RigidBody own, RigidBody connected, Jitter2.LinearMath.JVector anchor,
        Quaternion rotation, List<Constraint> into);

    private protected static Jitter2.LinearMath.JVector Axis(Quaternion rotation, Vector3 local) =>
        JitterMath.J(Vector3.Normalize(Vector3.Transform(local, rotation)));
}
