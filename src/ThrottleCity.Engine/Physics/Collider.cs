using System.Numerics;
using Jitter2.Collision.Shapes;
using ThrottleCity.Engine.Rendering;

namespace ThrottleCity.Engine.Physics;

/// <summary>
/// Base of every collider shape. A collider on an object with a <see cref="Rigidbody"/>, or on a child of one,
/// is part of that body; a collider with no body above it is static. A trigger collider reports overlaps instead of
/// colliding; either side of an overlap may be the trigger, and both sides' behaviours are told.
/// The layer is the object's <see cref="GameObject.Layer"/>, the tag its <see cref="GameObject.Tag"/>.
/// </summary>
public abstract class Collider : Component
{
    private static int _nextId;
    private bool _enabled = true;
    private bool _isTrigger;

    internal readonly int Id = Interlocked.Increment(ref _nextId);
    /// <summary>The body whose shapes currently include this collider (null: static or not in the world).</summary>
    internal Rigidbody? Owner;
    /// <summary>The world body holding this collider's shapes when it is static.</summary>
    internal Jitter2.Dynamics.RigidBody? StaticBody;
    /// <summary>Queues this collider for a rebuild when the transform of its static body moves.</summary>
    internal Action? StaticMoved;
    /// <summary>True while the static body was made ahead, for a scene still being built: nothing meets it, no ray
    /// sees it, until the collider goes live with the shape it was made with (<see cref="DormantStale"/> false).</summary>
    internal bool Dormant, DormantStale;
    internal readonly List<RigidBodyShape> Shapes = new();

    /// <summary>True for a trigger volume (overlap events, no contact forces).</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger == value) return; _isTrigger = value; MarkChanged(); }
    }

    /// <summary>Switches the collider off without removing it.</summary>
    public bool Enabled
    {
        get => _enabled;
        set { if (_enabled == value) return; _enabled = value; OnEnabledChanged(); }
    }

    /// <summary>The body this collider is part of, or null when it is static.</summary>
    public Rigidbody? AttachedRigidbody => Owner ?? FindBody();

    /// <summary>World-space box around the collider (empty at the object's position while it is not in the world).</summary>
    public Bounds Bounds
    {
        get
        {
            if (Shapes.Count == 0) { var p = Transform.Position; return new Bounds(p, p); }
            var bb = Shapes[0].WorldBoundingBox;
            var b = new Bounds(JitterMath.V(bb.Min), JitterMath.V(bb.Max));
            for (int i = 1; i < Shapes.Count; i++)
            {
                var o = Shapes[i].WorldBoundingBox;
                b = b.Encapsulate(new Bounds(JitterMath.V(o.Min), JitterMath.V(o.Max)));
            }
            return b;
        }
    }

    /// <summary>True while the collider takes part in the world: live, enabled.</summary>
    internal bool Participates => DataLive && _enabled && !IsDestroyRequested;

    protected virtual void OnEnabledChanged() => MarkChanged();

    /// <summary>Tells the world that the shape's parameters changed, so it is rebuilt before the next step or query.</summary>
    protected void MarkChanged()
    {
        if (EngineRuntime.Current.FindSystem<PhysicsWorld>() is { } w) w.ColliderChanged(this);
        else if (DataLive) EngineRuntime.Current.GetSystem<PhysicsWorld>().ColliderChanged(this);
    }

    protected internal override void OnLiveChanged(bool live) => EngineRuntime.Current.GetSystem<PhysicsWorld>().ColliderLiveChanged(this);

    internal override void OnAddedWhileBuilding() => EngineRuntime.Current.GetSystem<PhysicsWorld>().PrepareWhileBuilding(this);

    protected internal override void OnRemoved() => EngineRuntime.Current.FindSystem<PhysicsWorld>()?.ColliderChanged(this);

    internal Rigidbody? FindBody()
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb is not null && rb.DataLive) return rb;
        }
        return null;
    }

    /// <summary>Builds the world shapes of this collider. <paramref name="pose"/> maps the collider object's local
    /// space (scale included) into the frame of the receiving world body.</summary>
    internal abstract void CreateShapes(Matrix4x4 pose, List<RigidBodyShape> into);

    /// <summary>True when this collider can belong to a moving body (triangle meshes cannot).</summary>
    internal virtual bool SupportsBodies => true;
}
