using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace ThrottleCity.Engine.Physics;

/// <summary>Ray casts against the world's shapes with a layer mask, an optional body to skip, and triggers skipped
/// unless the world says otherwise. The filter delegates are built once, so casting does not allocate.</summary>
internal sealed class Raycaster
{
    private readonly PhysicsWorld _world;
    private readonly DynamicTree.RayCastFilterPre _pre;
    private int _mask;
    private RigidBody? _skip;
    private Transform? _skipRoot;

    public Raycaster(PhysicsWorld world)
    {
        _world = world;
        _pre = Accept;
    }

    private bool Accept(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape) return false;
        if (_skip is not null && shape.RigidBody == _skip) return false;
        if (!_world.ShapeOwners.TryGetValue(shape, out var c)) return false;
        if (c.IsTrigger && !_world.QueriesHitTriggers) return false;
        if (_skipRoot is not null && c.Transform.IsChildOf(_skipRoot)) return false;
        return (_mask & (1 << (c.GameObject.Layer & 31))) != 0;
    }

    public bool Cast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, RigidBody? skip,
        Transform? skipRoot = null)
    {
        hit = default;
        float len = direction.Length();
        if (!(len > 1e-12f) || !float.IsFinite(len) || !float.IsFinite(origin.X + origin.Y + origin.Z) || !(maxDistance >= 0f)) return false;
        var dir = direction / len;
        _mask = layerMask; _skip = skip; _skipRoot = skipRoot;
        float max = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        bool found = _world.Native.DynamicTree.RayCast(JitterMath.J(origin), JitterMath.J(dir), max, _pre, null,
            out var proxy, out var normal, out float lambda);
        _skip = null; _skipRoot = null;
        if (!found || proxy is not RigidBodyShape s || !_world.ShapeOwners.TryGetValue(s, out var collider)) return false;
        var n = JitterMath.V(normal);
        hit.Point = origin + dir * lambda;
        hit.Normal = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : -dir;
        hit.Distance = lambda;
        hit.Collider = collider;
        return true;
    }
}
