using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using ThrottleCity.Engine.Rendering;

namespace ThrottleCity.Engine.Physics;

/// <summary>
/// A static triangle mesh built from <see cref="Mesh"/>. Triangles are one-sided: a triangle (a, b, c) is solid
/// from the side that cross(b − a, c − a) points to, so a floor (a, a + z, a + x) is driven on from above (clockwise
/// seen from the drivable side in this left-handed space). Rays from behind a triangle pass through it.
/// Only static: on an object under a <see cref="Rigidbody"/> it is ignored with a warning.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _mesh;
    private int _meshVersion = -1;

    public Mesh? Mesh { get => _mesh; set { _mesh = value; MarkChanged(); } }

    internal override bool SupportsBodies => false;

    internal bool MeshOutdated => _mesh is not null && _mesh.Version != _meshVersion;

    internal override void CreateShapes(Matrix4x4 pose, List<RigidBodyShape> into)
    {
        if (_mesh is not null) _mesh.ShapesCollide = true;
        if (_mesh is null || _mesh.Vertices.Length == 0 || _mesh.Triangles.Length < 3) return;
        _meshVersion = _mesh.Version;
        var src = _mesh.Vertices;
        var verts = new JVector[src.Length];
        for (int i = 0; i < src.Length; i++) verts[i] = JitterMath.J(Vector3.Transform(src[i], pose));
        // Drop degenerate triangles: the library rejects them.
        var tris = _mesh.Triangles;
        var indices = new List<int>(tris.Length);
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            var a = verts[tris[i]]; var b = verts[tris[i + 1]]; var c = verts[tris[i + 2]];
            if (JVector.Cross(b - a, c - a).LengthSquared() < 1e-12f) continue;
            indices.Add(tris[i]); indices.Add(tris[i + 1]); indices.Add(tris[i + 2]);
        }
        if (indices.Count == 0) return;
        var mesh = new TriangleMesh(verts, indices.ToArray());
        into.AddRange(TriangleShape.CreateAllShapes(mesh));
    }
}
