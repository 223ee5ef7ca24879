namespace ThrottleCity.Engine.Physics;

/// <summary>
/// The rigid bodies, colliders and joints under one object, switched together: kinematic (posed by an animator,
/// colliders usually off) or dynamic (a ragdoll). A body switched from kinematic to dynamic keeps the velocity its
/// pose was moving with, so a rider thrown off a bike carries the bike's momentum. The parts are collected when
/// first needed; call <see cref="Refresh"/> after adding or removing some.
/// </summary>
public sealed class Ragdoll : Component
{
    private Rigidbody[]? _bodies;
    private Collider[]? _colliders;
    private Joint[]? _joints;

    public IReadOnlyList<Rigidbody> Bodies { get { Collect(); return _bodies!; } }
    public IReadOnlyList<Collider> Colliders { get { Collect(); return _colliders!; } }
    public IReadOnlyList<Joint> Joints { get { Collect(); return _joints!; } }

    /// <summary>Collects the parts again.</summary>
    public void Refresh() { _bodies = null; Collect(); }

    private void Collect()
    {
        if (_bodies is not null) return;
        _bodies = GameObject.GetComponentsInChildren<Rigidbody>(true);
        _colliders = GameObject.GetComponentsInChildren<Collider>(true);
        _joints = GameObject.GetComponentsInChildren<Joint>(true);
    }

    /// <summary>Makes every body kinematic (true) or dynamic (false).</summary>
    public void SetKinematic(bool kinematic)
    {
        foreach (var b in Bodies) b.IsKinematic = kinematic;
    }

    /// <summary>Switches every collider on or off.</summary>
    public void SetCollidersEnabled(bool enabled)
    {
        foreach (var c in Colliders) c.Enabled = enabled;
    }

    /// <summary>Stops contacts between parts that are two joints apart (a thigh and the other thigh, a hand and its
    /// upper arm, the head and a shoulder): in a crouched pose their shapes overlap or nearly touch, and testing
    /// them costs more than it adds. Directly joined parts never collide anyway (see <see cref="Joint.EnableCollision"/>).</summary>
    public void IgnoreNearbyParts()
    {
        var neighbours = new Dictionary<Rigidbody, HashSet<Rigidbody>>();
        void Link(Rigidbody a, Rigidbody b)
        {
            if (!neighbours.TryGetValue(a, out var set)) neighbours[a] = set = new HashSet<Rigidbody>();
            set.Add(b);
        }
        foreach (var j in Joints)
        {
            if (j.Body is not { } own || j.ConnectedBody is not { } other) continue;
            Link(own, other); Link(other, own);
        }
        var colliders = Colliders.GroupBy(Owner).Where(g => g.Key is not null).ToDictionary(g => g.Key!, g => g.ToArray());
        foreach (var (body, near) in neighbours)
            foreach (var middle in near)
                foreach (var far in neighbours[middle])
                {
                    if (far == body || near.Contains(far) || !colliders.TryGetValue(body, out var mine) || !colliders.TryGetValue(far, out var theirs)) continue;
                    foreach (var a in mine) foreach (var b in theirs) Physics.IgnoreCollision(a, b);
                }
    }

    /// <summary>The body a collider belongs to: the nearest one on its object or above it, live or not.</summary>
    private static Rigidbody? Owner(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<Rigidbody>() is { } rb) return rb;
        return null;
    }

    /// <summary>Stops (or restores) contacts between every collider of the ragdoll and every collider under
    /// <paramref name="other"/> that is not part of the ragdoll (for example the bike a rider sits on).</summary>
    public void IgnoreCollisions(Transform other, bool ignore = true)
    {
        var own = new HashSet<Collider>(Colliders);
        foreach (var c in other.GameObject.GetComponentsInChildren<Collider>(true))
        {
            if (own.Contains(c)) continue;
            foreach (var mine in own) Physics.IgnoreCollision(mine, c, ignore);
        }
    }
}
