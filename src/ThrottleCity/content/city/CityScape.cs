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
    /// <summary>The material of the buildings: the facade atlas, built once per process.</summary>
    public static Material BuildingMaterial => _buildings ??= new Material { Name = "city", Texture = Atlas, AtlasGrid = FacadeAtlas.Grid };

    /// <summary>Streets and pavements use no glass tiles, so their material takes the cheaper shader without glass.</summary>
    public static Material StreetMaterial => _streets ??= new Material { Name = "streets", Texture = Atlas, AtlasGrid = FacadeAtlas.Grid, AtlasGlass = false };

    private static Picture Atlas => _atlas ??= FacadeAtlas.Build();
    private static Picture? _atlas;
    private static Material? _buildings, _streets;

    /// <summary>Creates the buildings and streets of a <paramref name="blocksX"/> × <paramref name="blocksZ"/> grid
    /// under a "City" object; yields the fraction built.</summary>
    public static IEnumerable<float> Build(int blocksX, int blocksZ, int buildings, int seed) =>
        Build(new CityLayout(blocksX, blocksZ, buildings, seed), merged: true);

    /// <summary>As above for a laid-out city. <paramref name="merged"/> marks the buildings static and culled so the
    /// renderer merges them into chunks; otherwise each building is its own draw call every frame (the baseline
    /// the merged drawing is measured against).</summary>
    internal static IEnumerable<float> Build(CityLayout city, bool merged)
    {
        var buildingMaterial = BuildingMaterial;
        var streetMaterial = StreetMaterial;
        var root = new GameObject("City");
        int built = 0;
        foreach (var lot in city.Lots)
        {
            var b = new CityMeshBuilder();
            BuildingMesh.Build(b, lot);
            var mesh = b.ToMesh("building");
            new GameObject("Building", root.Transform).AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = mesh; r.Material = buildingMaterial; r.IsStatic = merged; r.Culled = merged;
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
                r.Mesh = mesh; r.Material = streetMaterial; r.IsStatic = true; r.CastShadows = false;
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
