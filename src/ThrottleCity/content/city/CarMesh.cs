/*
 * Assembles a car from boxes in one builder, so its parts form a single mesh, made anew on each
 * call.
 */
using System.Numerics;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Rendering;

namespace ThrottleCity.Content.City;

/// <summary>A small low-poly car facing +z, its origin on the ground between the wheels.</summary>
internal static class CarMesh
{
    private const int Flat = 255;   // plain vertex colour, full alpha

    public static Mesh Build(Color paint)
    {
        var b = new CityMeshBuilder();
        var glass = Color.FromBytes(40, 52, 64);
        var tyre = Color.FromBytes(30, 30, 32);
        b.Box(new Vector3(-0.9f, 0.3f, -2.1f), new Vector3(0.9f, 0.95f, 2.1f), paint, Flat);
        // Starts at the body's top, 0.95, as Box has no bottom face; only the roof takes the
        // paint.
        b.Box(new Vector3(-0.8f, 0.95f, -1.2f), new Vector3(0.8f, 1.45f, 0.9f), glass, Flat, paint);
        // x is a wheel's low edge, z its middle: -0.92 spans to -0.62, leaving tyres 0.02 proud of
        // the body.
        foreach (var (x, z) in new[] { (-0.92f, -1.35f), (0.62f, -1.35f), (-0.92f, 1.35f), (0.62f, 1.35f) })
            b.Box(new Vector3(x, 0f, z - 0.35f), new Vector3(x + 0.3f, 0.65f, z + 0.35f), tyre, Flat);
        // Reaches 0.02 past the body's front so the lamp face isn't coplanar with it.
        b.Box(new Vector3(-0.8f, 0.55f, 2.1f), new Vector3(-0.45f, 0.75f, 2.12f), Color.FromBytes(250, 246, 220), Flat);
        b.Box(new Vector3(0.45f, 0.55f, 2.1f), new Vector3(0.8f, 0.75f, 2.12f), Color.FromBytes(250, 246, 220), Flat);
        return b.ToMesh("car");
    }
}
