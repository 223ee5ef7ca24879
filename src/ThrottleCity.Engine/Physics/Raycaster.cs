using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using System.Runtime.CompilerServices;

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

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool Accept(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape) return false;
        if (_skip is not null && shape.RigidBody == _skip) return false;
        if (!_world.ShapeOwners.TryGetValue(shape, out var c)) return false;
        if (c.IsTrigger && !_world.QueriesHitTriggers) return false;
        if (_skipRoot is not null && c.Transform.IsChildOf(_skipRoot)) return false;
        return (_mask & (1 << (c.GameObject.Layer & 31))) != 0;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool Cast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, RigidBody? skip,
        Transform? skipRoot = null, RayArea? area = null)
    {
        hit = default;
        float len = direction.Length();
        if (!(len > 1e-12f) || !float.IsFinite(len) || !float.IsFinite(origin.X + origin.Y + origin.Z) || !(maxDistance >= 0f)) return false;
        var dir = direction / len;
        float max = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        var o = JitterMath.J(origin); var d = JitterMath.J(dir);
        bool found;
        IDynamicTreeProxy? proxy; JVector normal; float lambda;
        if (area is not null && skipRoot is null && Covers(area, o, d, max, layerMask, skip))
            found = CastIn(area, o, d, max, out proxy, out normal, out lambda);
        else
        {
            _mask = layerMask; _skip = skip; _skipRoot = skipRoot;
            found = _world.Native.DynamicTree.RayCast(o, d, max, _pre, null, out proxy, out normal, out lambda);
            _skip = null; _skipRoot = null;
        }
        if (!found || proxy is not RigidBodyShape s || !_world.ShapeOwners.TryGetValue(s, out var collider)) return false;
        var n = JitterMath.V(normal);
        hit.Point = origin + dir * lambda;
        hit.Normal = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : -dir;
        hit.Distance = lambda;
        hit.Collider = collider;
        return true;
    }

    /// <summary>Gathers into <paramref name="area"/> the shapes, passing the mask and skip of the casts to come, whose
    /// tree boxes touch <paramref name="box"/>: every shape a ray inside the box could be tested against.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Gather(RayArea area, JBoundingBox box, int layerMask, RigidBody? skip)
    {
        area.Shapes.Clear(); area.Nodes.Clear();
        area.Box = box; area.Mask = layerMask; area.Skip = skip; area.Step = _world.StepCount;
        var tree = _world.Native.DynamicTree;
        if (tree.Root == DynamicTree.NullNode) return;
        var nodes = tree.Nodes;
        var query = new TreeBox(in box);
        _mask = layerMask; _skip = skip; _skipRoot = null;
        _stack.Clear();
        _stack.Add(tree.Root);
        while (_stack.Count > 0)
        {
            int at = _stack[^1];
            _stack.RemoveAt(_stack.Count - 1);
            ref readonly var node = ref nodes[at];
            if (node.IsLeaf)
            {
                if (node.Proxy is RigidBodyShape shape && Accept(shape)) { area.Shapes.Add(shape); area.Nodes.Add(at); }
                continue;
            }
            if (!TreeBox.Disjoint(in nodes[node.Left].ExpandedBox, in query)) _stack.Add(node.Left);
            if (!TreeBox.Disjoint(in nodes[node.Right].ExpandedBox, in query)) _stack.Add(node.Right);
        }
        _skip = null;
    }

    private readonly List<int> _stack = new();

    /// <summary>Margin (m) by which a ray stays inside its area's box, well above the rounding of the box tests.</summary>
    private const float AreaMargin = 1e-3f;

    /// <summary>Whether the cast can use the area: gathered this step for the same mask and skip, with the whole ray inside the box.</summary>
    private bool Covers(RayArea area, JVector origin, JVector dir, float max, int layerMask, RigidBody? skip)
    {
        if (area.Step != _world.StepCount || !_world.Stepping || area.Mask != layerMask || area.Skip != skip || max == float.MaxValue) return false;
        var end = origin + dir * max;
        var min = area.Box.Min; var top = area.Box.Max;
        return Inside(origin.X, min.X, top.X) && Inside(origin.Y, min.Y, top.Y) && Inside(origin.Z, min.Z, top.Z)
            && Inside(end.X, min.X, top.X) && Inside(end.Y, min.Y, top.Y) && Inside(end.Z, min.Z, top.Z);
    }

    private static bool Inside(float v, float min, float max) => v >= min + AreaMargin && v <= max - AreaMargin;

    /// <summary>A shape's ray test in world space. A box moved or turned inside its body (a collider with a centre, a
    /// ground cell) is tested in its own frame by the box's exact test, as the library tests a box that is not
    /// moved: its general convex ray cast on the placed shape costs several times more, in every wheel's ray of every
    /// substep, and hits up to half a millimetre off. A ray starting inside such a box hits it at once, as that cast says.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static bool ShapeRay(RigidBodyShape shape, in JVector origin, in JVector dir, out JVector normal, out float lambda)
    {
        if (shape is not TransformedShape { OriginalShape: BoxShape box } placed || shape.RigidBody is not { } body)
            return shape.RayCast(in origin, in dir, out normal, out lambda);
        ref readonly var data = ref body.Data;
        var turn = placed.Transformation;       // a rotation: shapes are only placed by position and rotation
        var o = JVector.TransposedTransform(JVector.ConjugatedTransform(origin - data.Position, data.Orientation) - placed.Translation, turn);
        var d = JVector.TransposedTransform(JVector.ConjugatedTransform(dir, data.Orientation), turn);
        var half = box.Size * 0.5f;
        if (MathF.Abs(o.X) <= half.X && MathF.Abs(o.Y) <= half.Y && MathF.Abs(o.Z) <= half.Z)
        {
            normal = JVector.Zero; lambda = 0f;
            return true;
        }
        if (!box.LocalRayCast(in o, in d, out var n, out lambda)) { normal = JVector.Zero; return false; }
        normal = JVector.Transform(JVector.Transform(n, turn), data.Orientation);
        return true;
    }

    /// <summary>The tree walk's test on the area's shapes: a shape is tried when the ray enters its tree box no later
    /// than the nearest hit so far, and a hit counts when it is nearer still.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool CastIn(RayArea area, JVector origin, JVector dir, float max, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
    {
        var nodes = _world.Native.DynamicTree.Nodes;
        float best = max;
        proxy = null; normal = default;
        var shapes = area.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            if (!nodes[area.Nodes[i]].ExpandedBox.RayIntersect(in origin, in dir, out float enter) || enter > best) continue;
            if (ShapeRay(shape, in origin, in dir, out var n, out float l) && l < best) { best = l; proxy = shape; normal = n; }
        }
        lambda = proxy is null ? max : best;
        return proxy is not null;
    }
}
