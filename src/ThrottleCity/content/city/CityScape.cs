using System.Numerics;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Rendering;

namespace ThrottleCity.Content.City;

/// <summary>
/// Builds a city's buildings and streets as scene objects, a slice at a time so a background load keeps the
/// loading screen moving, and the summer sun that lights it.
/// </summary>
public static class CityScape
{
    /// <summary>The material every city mesh uses: the facade atlas, built once per process.</summary>
    public static Material SharedMaterial => _material ??= new Material { Name = "city", Texture = FacadeAtlas.Build(), AtlasGrid = FacadeAtlas.Grid };
    private static Material? _material;

    /// <summary>Creates the buildings and streets of a <paramref name="blocksX"/> × <paramref name="blocksZ"/> grid
    /// under a "City" object; yields the fraction built. <paramref name="merged"/> marks them static so the
    /// renderer merges them into chunks.</summary>
    public static IEnumerable<float> Build(int blocksX, int blocksZ, int buildings, int seed, bool merged = true)
    {
        var city = new CityLayout(blocksX, blocksZ, buildings, seed);
        var material = SharedMaterial;
        var root = new GameObject("City");
        int built = 0;
        foreach (var lot in city.Lots)
        {
            var b = new CityMeshBuilder();
            BuildingMesh.Build(b, lot);
            var mesh = b.ToMesh("building");
            new GameObject("Building", root.Transform).AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = mesh; r.Material = material; r.IsStatic = merged;
            });
            if (++built % 150 == 0) yield return 0.85f * built / city.Lots.Count;
        }

        var streets = new GameObject("Streets", root.Transform);
        for (int i = 0; i <= city.BlocksX; i++)
        for (int j = 0; j <= city.BlocksZ; j++)
        {
            var b = new CityMeshBuilder();
            StreetMesh.Build(b, city, i, j);
            var mesh = b.ToMesh("street");
            new GameObject($"Street {i},{j}", streets.Transform).AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = mesh; r.Material = material; r.IsStatic = true; r.CastShadows = false;
            });
        }
        yield return 1f;
    }

    /// <summary>Width and length in metres of a grid of blocks, and the x of its middle avenue.</summary>
    public static (float Width, float Length, float AvenueX) Extent(int blocksX, int blocksZ) =>
        (blocksX * CityLayout.PitchX, blocksZ * CityLayout.PitchZ, blocksX / 2 * CityLayout.PitchX);

    /// <summary>The summer sun, 50° up and behind-left of a view along +z, with its sky and ground ambient.</summary>
    public static Light AddSun(ShadowType shadows = ShadowType.Soft)
    {
        var sun = new GameObject("Sun");
        float elev = 50f * Mathf.Deg2Rad, az = -120f * Mathf.Deg2Rad;
        var toSun = new Vector3(MathF.Cos(elev) * MathF.Sin(az), MathF.Sin(elev), MathF.Cos(elev) * MathF.Cos(az));
        sun.Transform.Forward = -toSun;
        return sun.AddComponent<Light>(l =>
        {
            l.Color = CityPalette.Sun; l.Intensity = CityPalette.SunIntensity; l.Shadows = shadows;
            l.AmbientSky = CityPalette.AmbientSky; l.AmbientGround = CityPalette.AmbientGround;
        });
    }

    /// <summary>A camera with the city's sky and fog.</summary>
    public static Camera AddCamera(string name = "Main Camera", float fieldOfView = 62f)
    {
        var cam = new GameObject(name);
        return cam.AddComponent<Camera>(c =>
        {
            c.FieldOfView = fieldOfView; c.Near = 0.3f; c.Far = 1000f; c.Sky = true;
            c.SkyZenith = CityPalette.SkyZenith; c.SkyHorizon = CityPalette.SkyHorizon; c.FogStart = 70f; c.FogEnd = 460f;
        });
    }
}
