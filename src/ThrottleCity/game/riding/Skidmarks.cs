using System.Numerics;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Physics;
using ThrottleCity.Engine.Rendering;

namespace ThrottleCity.Game.Riding;

/// <summary>
/// The scene's skid marks: a ring buffer of <see cref="maxMarks"/> sections shared by every wheel, drawn as one
/// world-space mesh that is rebuilt after a frame in which a section was added. On its first after-frame pass it
/// puts a <see cref="WheelSkidmarks"/> emitter on every wheel collider in the scene.
/// </summary>
public sealed class Skidmarks : Behaviour
{
    public int maxMarks = 1024;
    public float markWidth = 0.275f;
    public float groundOffset = 0.02f;
    /// <summary>Sections ever added; the next one goes to slot numMarks mod maxMarks.</summary>
    public int numMarks;
    public markSection[] skidmarks = Array.Empty<markSection>();
    public bool updated;
    public bool skidmake;

    private MeshRenderer? _renderer;
    private Vector3[] _vertices = Array.Empty<Vector3>(), _normals = Array.Empty<Vector3>();
    private Vector4[] _tangents = Array.Empty<Vector4>();
    private Color[] _colors = Array.Empty<Color>();
    private Vector2[] _uvs = Array.Empty<Vector2>();
    private int[] _triangles = Array.Empty<int>();
    private Mesh? _mesh;

    /// <summary>The mesh the marks are drawn with.</summary>
    public Mesh? MarkMesh => _mesh;

    /// <summary>Times the mesh was rebuilt (at most once per frame).</summary>
    public int RebuildCount { get; private set; }

    protected override void OnCreated()
    {
        skidmarks = new markSection[Math.Max(1, maxMarks)];
        for (int i = 0; i < skidmarks.Length; i++) skidmarks[i] = new markSection();
        maxMarks = skidmarks.Length;
        _renderer = GetComponent<MeshRenderer>();
        if (_renderer is not null)
        {
            _renderer.Mesh ??= new Mesh { Name = "Skidmarks", Dynamic = true };
            _mesh = _renderer.Mesh;
        }
        else _mesh = new Mesh { Name = "Skidmarks", Dynamic = true };
    }

    protected override void OnFirstFrame()
    {
        // The mesh is built in world coordinates.
        if (Transform.Position != Vector3.Zero) Transform.Position = Vector3.Zero;
    }

    /// <summary>Adds one section continuing the strip whose last section is <paramref name="lastIndex"/> (−1 starts a
    /// strip) and returns the new section's absolute index, or −1 when nothing was added.</summary>
    public int AddSkidMark(Vector3 pos, Vector3 normal, float intensity, int lastIndex)
    {
        if (skidmarks.Length == 0) return -1;
        intensity = MathF.Min(intensity, 1f);
        if (!(intensity >= 0f)) return -1;   // negative or NaN

        var cur = skidmarks[numMarks % maxMarks];
        cur.pos = pos + normal * groundOffset;
        cur.normal = normal;
        cur.intensity = intensity;
        cur.lastIndex = lastIndex;

        if (lastIndex != -1)
        {
            var last = skidmarks[Slot(lastIndex)];
            var side = Vector3.Cross(cur.pos - last.pos, normal);
            side = side.LengthSquared() > 0f ? Vector3.Normalize(side) : Vector3.Zero;
            cur.posl = cur.pos + side * markWidth * 0.5f;
            cur.posr = cur.pos - side * markWidth * 0.5f;
            cur.tangent = new Vector4(side, 1f);
            if (last.lastIndex == -1)
            {
                last.tangent = cur.tangent;
                last.posl = cur.posl;
                last.posr = cur.posr;
            }
        }

        numMarks++;
        updated = true;
        return numMarks - 1;
    }

    private int Slot(int absolute) => ((absolute % maxMarks) + maxMarks) % maxMarks;

    protected override void OnAfterFrame()
    {
        if (!skidmake)
        {
            foreach (var wheel in GameObject.FindAll<WheelCollider>())
                if (wheel.GetComponent<WheelSkidmarks>() is null) wheel.GameObject.AddComponent<WheelSkidmarks>(w => w.skidmarks = this);
            skidmake = true;
        }

        if (updated)
        {
            updated = false;
            Rebuild();
        }
    }

    private void Rebuild()
    {
        var mesh = _mesh!;
        int limit = Math.Min(numMarks, maxMarks);
        int n = 0;
        for (int j = 0; j < limit; j++) if (IsSegment(skidmarks[j])) n++;

        // Once the ring buffer is full the segment count stays the same, so the arrays are reused.
        if (_vertices.Length != n * 4)
        {
            _vertices = new Vector3[n * 4]; _normals = new Vector3[n * 4]; _tangents = new Vector4[n * 4];
            _colors = new Color[n * 4]; _uvs = new Vector2[n * 4]; _triangles = new int[n * 6];
        }
        var vertices = _vertices; var normals = _normals; var tangents = _tangents;
        var colors = _colors; var uvs = _uvs; var triangles = _triangles;

        int s = 0;
        for (int j = 0; j < limit; j++)
        {
            var c = skidmarks[j];
            if (!IsSegment(c)) continue;
            var p = skidmarks[Slot(c.lastIndex)];
            int v = s * 4;
            vertices[v] = p.posl; vertices[v + 1] = p.posr; vertices[v + 2] = c.posl; vertices[v + 3] = c.posr;
            normals[v] = p.normal; normals[v + 1] = p.normal; normals[v + 2] = c.normal; normals[v + 3] = c.normal;
            tangents[v] = p.tangent; tangents[v + 1] = p.tangent; tangents[v + 2] = c.tangent; tangents[v + 3] = c.tangent;
            colors[v] = new Color(0, 0, 0, p.intensity); colors[v + 1] = colors[v];
            colors[v + 2] = new Color(0, 0, 0, c.intensity); colors[v + 3] = colors[v + 2];
            uvs[v] = new Vector2(0, 0); uvs[v + 1] = new Vector2(1, 0); uvs[v + 2] = new Vector2(0, 1); uvs[v + 3] = new Vector2(1, 1);
            int t = s * 6;
            triangles[t] = v; triangles[t + 1] = v + 2; triangles[t + 2] = v + 1;
            triangles[t + 3] = v + 2; triangles[t + 4] = v + 3; triangles[t + 5] = v + 1;
            s++;
        }

        mesh.Triangles = Array.Empty<int>();
        mesh.Vertices = vertices;
        mesh.Normals = normals;
        Tangents = tangents;
        mesh.Triangles = triangles;
        mesh.Colors = colors;
        mesh.Uvs = uvs;
        mesh.Dynamic = true;
        mesh.MarkChanged();
        RebuildCount++;
    }

    /// <summary>The tangents of the last rebuild, one per vertex (the engine's mesh keeps no tangent channel).</summary>
    public Vector4[] Tangents { get; private set; } = Array.Empty<Vector4>();

    private bool IsSegment(markSection c) => c.lastIndex != -1 && c.lastIndex > numMarks - maxMarks;

    /// <summary>A material that draws the marks' vertex alpha as opacity over the road.</summary>
    public static Material CreateMaterial() => new()
    {
        Name = "Skidmarks",
        Color = Color.White,
        UseVertexColors = true,
        Shading = ShadingMode.Unlit,
        Blend = BlendMode.Transparent,
        DoubleSided = true,
    };

    /// <summary>Creates the scene's skid-mark object at the origin.</summary>
    public static Skidmarks Create(Transform? parent = null)
    {
        var go = new GameObject("Skidmarks", parent);
        go.AddComponent<MeshRenderer>(r => { r.Material = CreateMaterial(); r.CastShadows = false; r.Mesh = new Mesh { Name = "Skidmarks", Dynamic = true }; });
        return go.AddComponent<Skidmarks>();
    }
}
