using System.Numerics;
using ThrottleCity.Content;
using ThrottleCity.Content.Bikes;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Physics;
using ThrottleCity.Engine.Rendering;
using ThrottleCity.Game.Riding;

namespace ThrottleCity.Scenes;

/// <summary>
/// The "Proving Ground": a long tarmac straight with kerbs and an end wall, a tarmac pad with a ramp, grass and
/// dirt fields, a water pool (a trigger tagged "Water"), perimeter walls, a sun and one bike at the start line; a
/// rider thrown off gets back on after <see cref="RiderRestTime"/> seconds.
/// Ground colliders carry the surface table's tags ("street", "grass", "dirt").
/// </summary>
public static class ProvingGroundScene
{
    /// <summary>Where the bike starts: on the straight, facing +z (down the straight).</summary>
    public static readonly Vector3 StartPosition = new(0f, 1.05f, 0f);
    /// <summary>The straight runs along +z from z = −100 to <see cref="StraightEnd"/>, 24 m wide.</summary>
    public const float StraightEnd = 1500f, StraightHalfWidth = 12f;
    /// <summary>The tarmac pad for circles and slides: x −112..−12, z 0..120.</summary>
    public static readonly Vector3 PadCentre = new(-62f, 0f, 60f);
    public static readonly Vector3 RampFoot = new(-40f, 0f, 70f);
    public static readonly Vector3 PoolCentre = new(-60f, 0f, 300f);
    public const string WaterTag = "Water";

    public static IEnumerable<float> Build(Scene scene)
    {
        var asphalt = Color.FromBytes(98, 96, 98);
        var grass = Color.FromBytes(98, 150, 62);
        var dirt = Color.FromBytes(150, 112, 74);
        var ground = new Material { Name = "ground" };

        Sun();
        yield return 0.1f;

        // Tarmac: the straight and the pad.
        Area("Straight", new Vector3(0f, 0f, 700f), new Vector2(24f, 1600f), asphalt, 0.04f, BikeRig.Street, ground, cell: 8f);
        Area("Pad", PadCentre, new Vector2(100f, 120f), Color.Lerp(asphalt, Color.White, 0.05f), 0.05f, BikeRig.Street, ground, cell: 5f);
        LaneMarks(ground);
        yield return 0.3f;

        // Grass both sides, a dirt field on the right.
        Area("GrassRightNear", new Vector3(62f, 0f, 25f), new Vector2(100f, 250f), grass, 0.08f, BikeRig.Grass, ground, cell: 10f);
        Area("Dirt", new Vector3(62f, 0f, 200f), new Vector2(100f, 100f), dirt, 0.1f, BikeRig.Dirt, ground, cell: 5f);
        Area("GrassRightFar", new Vector3(62f, 0f, 875f), new Vector2(100f, 1250f), grass, 0.08f, BikeRig.Grass, ground, cell: 25f);
        Area("GrassLeftNear", new Vector3(-62f, 0f, -50f), new Vector2(100f, 100f), grass, 0.08f, BikeRig.Grass, ground, cell: 10f);
        Area("GrassLeftFar", new Vector3(-62f, 0f, 810f), new Vector2(100f, 1380f), grass, 0.08f, BikeRig.Grass, ground, cell: 25f);
        Countryside(Color.Lerp(grass, dirt, 0.2f), ground);
        yield return 0.5f;

        Kerb("KerbLeft", -StraightHalfWidth - 0.15f, ground);
        Kerb("KerbRight", StraightHalfWidth + 0.15f, ground);
        Ramp(ground);
        Pool(ground);
        yield return 0.7f;

        var wall = Color.FromBytes(206, 196, 180);
        Wall("EndWall", new Vector3(0f, 1.5f, StraightEnd + 0.5f), new Vector3(26f, 3f, 1f), Color.FromBytes(200, 60, 52), ground);
        Wall("NorthWall", new Vector3(0f, 1.5f, StraightEnd + 2f), new Vector3(226f, 3f, 1f), wall, ground);
        Wall("SouthWall", new Vector3(0f, 1.5f, -100.5f), new Vector3(226f, 3f, 1f), wall, ground);
        Wall("EastWall", new Vector3(112.5f, 1.5f, 700f), new Vector3(1f, 3f, 1604f), wall, ground);
        Wall("WestWall", new Vector3(-112.5f, 1.5f, 700f), new Vector3(1f, 3f, 1604f), wall, ground);
        Wall("PadWall", new Vector3(-100f, 1f, 60f), new Vector3(1f, 2f, 40f), Color.FromBytes(230, 180, 60), ground);
        yield return 0.85f;

        var bike = GarageBikes.Create(BikePosition, StartPosition, Quaternion.Identity, name: "Bike");
        bike.GameObject.AddComponent<RideStats>();
        // No level to fail here: a thrown rider gets back on after a few seconds.
        if (bike.GetComponentInChildren<BikeAnimation>(true) is { } rider) rider.RestTime = RiderRestTime;
        Skidmarks.Create();
        AddCameraAndHud(bike.Transform);
        // The bike's paint reflects the sky and the track through a probe kept under the camera.
        var probe = new GameObject("Reflection Probe");
        probe.AddComponent<ReflectionProbe>(p => { p.Resolution = 64; p.Range = 90f; });
        probe.AddComponent<Game.Effects.RealtimeReflection>();
        yield return 1f;
    }

    /// <summary>Seconds a thrown rider lies on the proving ground before being seated again.</summary>
    public const float RiderRestTime = 6f;

    /// <summary>Garage position of the bike the proving ground puts on the start line (its model and its tuning);
    /// the first garage bike unless changed before a load.</summary>
    public static int BikePosition { get; set; }

    /// <summary>The riding camera with the HUD gauges and the on-screen controls, following the bike.</summary>
    private static void AddCameraAndHud(Transform bike) => RidingCameraRig.Add(new[] { bike }, bike);

    private static void Sun()
    {
        var sun = new GameObject("Sun");
        // Elevation 50°, from behind-left of the start line.
        sun.Transform.Rotation = Rotations.Euler(50f, 60f, 0f);
        sun.AddComponent<Light>();
    }

    /// <summary>Meadows out to the horizon beyond the walls, a little below the track so they never fight with it;
    /// drawn only (the walls keep the bike inside).</summary>
    private static void Countryside(Color color, Material mat)
    {
        var go = new GameObject("Countryside");
        go.Transform.Position = new Vector3(0f, -0.05f, 700f);
        go.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = ShapeMeshes.Ground(4000f, 5000f, 250f, color, 0.12f, 4242); r.Material = mat; r.IsStatic = true; r.CastShadows = false;
        });
    }

    private static void Area(string name, Vector3 centre, Vector2 size, Color color, float jitter, string tag, Material mat, float cell)
    {
        var go = new GameObject(name) { Tag = tag };
        go.Transform.Position = centre;
        go.AddComponent<MeshRenderer>(r => { r.Mesh = ShapeMeshes.Ground(size.X, size.Y, cell, color, jitter, name.GetHashCode() & 0xffff); r.Material = mat; r.IsStatic = true; r.CastShadows = false; });
        go.AddComponent<BoxCollider>(c => { c.Center = new Vector3(0f, -2f, 0f); c.Size = new Vector3(size.X, 4f, size.Y); });
    }

    private static void LaneMarks(Material mat)
    {
        var b = new ShapeMeshes.Builder();
        var paint = Color.FromBytes(246, 246, 236);
        for (float z = -95f; z < StraightEnd - 5f; z += 12f) b.AddBox(new Vector3(0f, 0.006f, z + 3f), new Vector3(0.18f, 0.01f, 6f), paint);
        foreach (float x in new[] { -StraightHalfWidth + 0.4f, StraightHalfWidth - 0.4f })
            b.AddBox(new Vector3(x, 0.006f, 700f), new Vector3(0.15f, 0.01f, 1600f), paint);
        // A start line and a chequered block 100 m down the straight.
        b.AddBox(new Vector3(0f, 0.006f, 2f), new Vector3(23f, 0.01f, 0.4f), paint);
        for (int i = 0; i < 24; i++)
            b.AddBox(new Vector3(-11.5f + i, 0.007f, 100f + (i % 2) * 0.5f), new Vector3(1f, 0.01f, 0.5f), i % 2 == 0 ? paint : Color.FromBytes(30, 30, 30));
        var go = new GameObject("LaneMarks");
        go.AddComponent<MeshRenderer>(r => { r.Mesh = b.ToMesh("lane marks"); r.Material = mat; r.IsStatic = true; r.CastShadows = false; });
    }

    private static void Kerb(string name, float x, Material mat)
    {
        var b = new ShapeMeshes.Builder();
        int n = 0;
        for (float z = -100f; z < StraightEnd; z += 2f, n++)
            b.AddBox(new Vector3(0f, 0.075f, z + 1f), new Vector3(0.3f, 0.15f, 2f), n % 2 == 0 ? Color.FromBytes(200, 50, 46) : Color.FromBytes(240, 238, 232));
        var go = new GameObject(name) { Tag = BikeRig.Street };
        go.Transform.Position = new Vector3(x, 0f, 0f);
        go.AddComponent<MeshRenderer>(r => { r.Mesh = b.ToMesh(name); r.Material = mat; r.IsStatic = true; });
        go.AddComponent<BoxCollider>(c => { c.Center = new Vector3(0f, 0.075f, 700f); c.Size = new Vector3(0.3f, 0.15f, 1600f); });
    }

    private static void Ramp(Material mat) => KickerRamp.Create(null, RampFoot, 0f, mat);

    private static void Pool(Material mat)
    {
        var rim = new ShapeMeshes.Builder();
        var stone = Color.FromBytes(212, 200, 180);
        rim.AddBox(new Vector3(0f, 0.1f, 10.5f), new Vector3(22f, 0.2f, 1f), stone);
        rim.AddBox(new Vector3(0f, 0.1f, -10.5f), new Vector3(22f, 0.2f, 1f), stone);
        rim.AddBox(new Vector3(10.5f, 0.1f, 0f), new Vector3(1f, 0.2f, 20f), stone);
        rim.AddBox(new Vector3(-10.5f, 0.1f, 0f), new Vector3(1f, 0.2f, 20f), stone);
        var pool = new GameObject("Pool");
        pool.Transform.Position = PoolCentre;
        pool.AddComponent<MeshRenderer>(r => { r.Mesh = rim.ToMesh("pool rim"); r.Material = mat; r.IsStatic = true; });

        var water = new GameObject("Water", pool.Transform) { Tag = WaterTag };
        var waterMat = new Material { Name = "water", Color = Color.FromBytes(40, 118, 140, 210), Blend = BlendMode.Transparent };
        water.AddComponent<MeshRenderer>(r => { r.Mesh = ShapeMeshes.Ground(20f, 20f, 2f, Color.White, 0.03f, 7); r.Material = waterMat; r.IsStatic = true; r.CastShadows = false; });
        water.Transform.LocalPosition = new Vector3(0f, 0.05f, 0f);
        water.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Center = new Vector3(0f, 0.5f, 0f); c.Size = new Vector3(20f, 1.2f, 20f); });
    }

    private static void Wall(string name, Vector3 centre, Vector3 size, Color color, Material mat)
    {
        var go = new GameObject(name) { Tag = "Wall" };
        go.Transform.Position = centre;
        go.AddComponent<MeshRenderer>(r => { r.Mesh = ShapeMeshes.Box(size, color); r.Material = mat; r.IsStatic = true; });
        go.AddComponent<BoxCollider>(c => c.Size = size);
    }
}
