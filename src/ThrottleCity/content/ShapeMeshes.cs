using System.Numerics;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Rendering;

namespace ThrottleCity.Content;

/// <summary>Simple flat-shaded meshes built in code: boxes, wheels, wedges and ground tiles, with vertex colours.</summary>
public static class ShapeMeshes
{
    /// <summary>A box of full edge lengths <paramref name="size"/> centred at <paramref name="center"/>.</summary>
    public static Mesh Box(Vector3 size, Color color, Vector3 center = default, string name = "box")
    {
        var b = new Builder();
        b.AddBox(center, size, color);
        return b.ToMesh(name);
    }

    /// <summary>A wheel: a tyre cylinder about the x axis with a lighter hub disc on both faces.</summary>
    public static Mesh Wheel(float radius, float width, Color tyre, Color hub, int segments = 20)
    {
        var b = new Builder();
        float hx = width * 0.5f;
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            Vector3 P(float x, float r, float a) => new(x, MathF.Cos(a) * r, MathF.Sin(a) * r);
            // tread, with a darker stripe every other segment so the spin is visible
            var tread = i % 2 == 0 ? tyre : Color.Lerp(tyre, Color.Black, 0.35f);
            b.AddFace(P(-hx, radius, a0), P(hx, radius, a0), P(hx, radius, a1), P(-hx, radius, a1), P(0, 1, (a0 + a1) * 0.5f), tread);
            foreach (float side in new[] { -1f, 1f })
            {
                float x = side * hx;
                b.AddTri(new Vector3(x, 0, 0), P(x, radius, a0), P(x, radius, a1), side * Vector3.UnitX, Color.Lerp(tyre, Color.Black, 0.2f));
                b.AddTri(new Vector3(x * 1.05f, 0, 0), P(x * 1.05f, radius * 0.62f, a0), P(x * 1.05f, radius * 0.62f, a1), side * Vector3.UnitX,
                    i % 5 == 0 ? Color.Lerp(hub, Color.Black, 0.5f) : hub);
            }
        }
        return b.ToMesh("wheel");
    }

    /// <summary>A ramp rising along +z from height 0 to <paramref name="height"/> over <paramref name="length"/>,
    /// <paramref name="width"/> wide, starting at z = 0.</summary>
    public static Mesh Wedge(float width, float length, float height, Color top, Color side)
    {
        var b = new Builder();
        float hx = width * 0.5f;
        var p0 = new Vector3(-hx, 0, 0); var p1 = new Vector3(hx, 0, 0);
        var p2 = new Vector3(hx, height, length); var p3 = new Vector3(-hx, height, length);
        var p4 = new Vector3(hx, 0, length); var p5 = new Vector3(-hx, 0, length);
        b.AddFace(p0, p1, p2, p3, new Vector3(0, length, -height), top);
        b.AddFace(p5, p4, p2, p3, Vector3.UnitZ, side);
        b.AddTri(p1, p4, p2, Vector3.UnitX, side);
        b.AddTri(p0, p5, p3, -Vector3.UnitX, side);
        return b.ToMesh("ramp");
    }

    /// <summary>A flat tile at y = 0 covering <paramref name="sizeX"/> × <paramref name="sizeZ"/> around the origin,
    /// split into cells whose colour is jittered a little so large areas do not look flat.</summary>
    public static Mesh Ground(float sizeX, float sizeZ, float cell, Color color, float jitter, int seed)
    {
        var b = new Builder();
        var rng = new Random(seed);
        int nx = Math.Max(1, (int)(sizeX / cell)), nz = Math.Max(1, (int)(sizeZ / cell));
        float cx = sizeX / nx, cz = sizeZ / nz;
        for (int i = 0; i < nx; i++)
        for (int j = 0; j < nz; j++)
        {
            float x0 = -sizeX / 2 + i * cx, z0 = -sizeZ / 2 + j * cz;
            float k = 1f + ((float)rng.NextDouble() * 2f - 1f) * jitter;
            var c = new Color(Math.Clamp(color.R * k, 0, 1), Math.Clamp(color.G * k, 0, 1), Math.Clamp(color.B * k, 0, 1), 1f);
            b.AddFace(new Vector3(x0, 0, z0), new Vector3(x0 + cx, 0, z0), new Vector3(x0 + cx, 0, z0 + cz), new Vector3(x0, 0, z0 + cz), Vector3.UnitY, c);
        }
        return b.ToMesh("ground");
    }

    /// <summary>Accumulates flat-shaded triangles; each face is wound so that it faces away from the shape.</summary>
    public sealed class Builder
    {
        private readonly List<Vector3> _v = new();
        private readonly List<Vector3> _n = new();
        private readonly List<Color> _c = new();
        private readonly List<int> _t = new();

        /// <summary>A triangle facing <paramref name="outward"/>.</summary>
        public void AddTri(Vector3 a, Vector3 b, Vector3 c, Vector3 outward, Color color)
        {
            var n = Vector3.Cross(b - a, c - a);
            if (n.LengthSquared() < 1e-14f) return;
            if (Vector3.Dot(n, outward) < 0) (b, c) = (c, b);
            n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            int i = _v.Count;
            _v.Add(a); _v.Add(b); _v.Add(c);
            _n.Add(n); _n.Add(n); _n.Add(n);
            _c.Add(color); _c.Add(color); _c.Add(color);
            _t.Add(i); _t.Add(i + 1); _t.Add(i + 2);
        }

        /// <summary>An axis-aligned box.</summary>
        public void AddBox(Vector3 center, Vector3 size, Color color)
        {
            var h = size / 2f;
            Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
            var top = color;
            var side = Color.Lerp(color, Color.Black, 0.08f);
            AddFace(P(-1, 1, -1), P(1, 1, -1), P(1, 1, 1), P(-1, 1, 1), Vector3.UnitY, top);
            AddFace(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), -Vector3.UnitY, side);
            AddFace(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), Vector3.UnitX, side);
            AddFace(P(-1, -1, -1), P(-1, 1, -1), P(-1, 1, 1), P(-1, -1, 1), -Vector3.UnitX, side);
            AddFace(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), Vector3.UnitZ, side);
            AddFace(P(-1, -1, -1), P(1, -1, -1), P(1, 1, -1), P(-1, 1, -1), -Vector3.UnitZ, side);
        }

        /// <summary>A quad facing <paramref name="outward"/>.</summary>
        public void AddFace(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, Color color)
        {
            AddTri(a, b, c, outward, color);
            AddTri(a, c, d, outward, color);
        }

        public Mesh ToMesh(string name)
        {
            var m = new Mesh { Name = name, Vertices = _v.ToArray(), Normals = _n.ToArray(), Colors = _c.ToArray(), Triangles = _t.ToArray() };
            m.MarkChanged();
            return m;
        }
    }
}
