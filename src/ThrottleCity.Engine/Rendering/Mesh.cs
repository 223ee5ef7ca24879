using System.Numerics;

namespace ThrottleCity.Engine.Rendering;

/// <summary>
/// Triangles with per-vertex positions, normals, colours and texture coordinates, in the object's local space
/// (left-handed, y up). Triangles wind clockwise seen from their front in this space (the renderer mirrors z).
/// A mesh may be rebuilt at any time; <see cref="MarkChanged"/> tells the renderer to upload it again.
/// </summary>
public sealed class Mesh
{
    public string Name { get; set; } = "mesh";
    public Vector3[] Vertices { get; set; } = Array.Empty<Vector3>();
    public Vector3[]? Normals { get; set; }
    public Color[]? Colors { get; set; }
    public Vector2[]? Uvs { get; set; }
    public int[] Triangles { get; set; } = Array.Empty<int>();

    /// <summary>Set for meshes rewritten often (skid marks, particles): the renderer keeps a dynamic buffer.</summary>
    public bool Dynamic { get; set; }

    public int Version { get; private set; }

    /// <summary>Axis-aligned bounds of the vertices, refreshed by <see cref="MarkChanged"/>.</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>Renderer-side data, owned by the renderer.</summary>
    public object? GpuHandle { get; set; }

    /// <summary>Set once a mesh collider has made its shapes from this mesh.</summary>
    internal volatile bool ShapesCollide;

    /// <summary>Counts changes to meshes that colliders were made from: the physics looks for outdated mesh
    /// colliders only when it moved.</summary>
    internal static int CollidedMeshChanges;

    public void MarkChanged()
    {
        Version++;
        if (ShapesCollide) Interlocked.Increment(ref CollidedMeshChanges);
        Bounds = Bounds.Of(Vertices);
    }

    /// <summary>Flat or smooth normals from the triangles, weighted by area.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[Vertices.Length];
        for (int i = 0; i + 2 < Triangles.Length; i += 3)
        {
            int a = Triangles[i], b = Triangles[i + 1], c = Triangles[i + 2];
            // Clockwise from the front in a left-handed space: (b − a) × (c − a) points out of the front.
            var f = Vector3.Cross(Vertices[b] - Vertices[a], Vertices[c] - Vertices[a]);
            n[a] += f; n[b] += f; n[c] += f;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 0 ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        Normals = n;
    }
}

/// <summary>An axis-aligned box.</summary>
public readonly record struct Bounds(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;
    public Vector3 Size => Max - Min;

    public static Bounds Of(IReadOnlyList<Vector3> points)
    {
        if (points.Count == 0) return new Bounds(Vector3.Zero, Vector3.Zero);
        var min = points[0]; var max = points[0];
        for (int i = 1; i < points.Count; i++) { min = Vector3.Min(min, points[i]); max = Vector3.Max(max, points[i]); }
        return new Bounds(min, max);
    }

    public Bounds Encapsulate(Bounds o) => new(Vector3.Min(Min, o.Min), Vector3.Max(Max, o.Max));

    /// <summary>The bounds of this box after a transform (the box around its eight moved corners).</summary>
    public Bounds Transformed(Matrix4x4 m)
    {
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var p = new Vector3((i & 1) == 0 ? Min.X : Max.X, (i & 2) == 0 ? Min.Y : Max.Y, (i & 4) == 0 ? Min.Z : Max.Z);
            p = Vector3.Transform(p, m);
            min = Vector3.Min(min, p); max = Vector3.Max(max, p);
        }
        return new Bounds(min, max);
    }
}
