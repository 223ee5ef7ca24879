using System.Numerics;

namespace ThrottleCity.Engine.Rendering;

/// <summary>Ready-made meshes: a box and a flat ground quad, with flat normals and clockwise front faces.</summary>
public static class MeshShapes
{
    /// <summary>A box of <paramref name="size"/> centred at the origin, 24 vertices with one colour.</summary>
    public static Mesh Box(Vector3 size, Color? color = null)
    {
        var h = size * 0.5f;
        var pos = new List<Vector3>(24); var nrm = new List<Vector3>(24); var uv = new List<Vector2>(24); var tri = new List<int>(36);
        void Face(Vector3 n, Vector3 u, Vector3 v)
        {
            // Corners seen from outside: centre − u − v, + u − v, + u + v, − u + v, with u to the right and v up.
            var c = n * Vector3.Abs(Vector3.Dot(n, h) * Vector3.One);
            int b = pos.Count;
            pos.Add(c - u - v); pos.Add(c + u - v); pos.Add(c + u + v); pos.Add(c - u + v);
            for (int i = 0; i < 4; i++) nrm.Add(n);
            uv.Add(new(0, 1)); uv.Add(new(1, 1)); uv.Add(new(1, 0)); uv.Add(new(0, 0));
            tri.AddRange(new[] { b, b + 3, b + 2, b, b + 2, b + 1 });
        }
        Face(Vector3.UnitZ, new(-h.X, 0, 0), new(0, h.Y, 0));
        Face(-Vector3.UnitZ, new(h.X, 0, 0), new(0, h.Y, 0));
        Face(Vector3.UnitX, new(0, 0, h.Z), new(0, h.Y, 0));
        Face(-Vector3.UnitX, new(0, 0, -h.Z), new(0, h.Y, 0));
        Face(Vector3.UnitY, new(h.X, 0, 0), new(0, 0, h.Z));
        Face(-Vector3.UnitY, new(h.X, 0, 0), new(0, 0, -h.Z));
        var mesh = new Mesh
        {
            Name = "box", Vertices = pos.ToArray(), Normals = nrm.ToArray(), Uvs = uv.ToArray(), Triangles = tri.ToArray(),
            Colors = color is { } col ? Enumerable.Repeat(col, pos.Count).ToArray() : null,
        };
        mesh.MarkChanged();
        return mesh;
    }

    /// <summary>A horizontal square of side <paramref name="size"/> facing up, centred at the origin.</summary>
    public static Mesh Ground(float size, Color? color = null)
    {
        float h = size / 2f;
        var mesh = new Mesh
        {
            Name = "ground",
            Vertices = new[] { new Vector3(-h, 0, -h), new Vector3(h, 0, -h), new Vector3(h, 0, h), new Vector3(-h, 0, h) },
            Normals = Enumerable.Repeat(Vector3.UnitY, 4).ToArray(),
            Uvs = new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) },
            Triangles = new[] { 0, 3, 2, 0, 2, 1 },
            Colors = color is { } c ? Enumerable.Repeat(c, 4).ToArray() : null,
        };
        mesh.MarkChanged();
        return mesh;
    }
}
