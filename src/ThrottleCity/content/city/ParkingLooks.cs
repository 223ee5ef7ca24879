/*
 * Builds the looks of a parking bay as mesh and material pairs around a local origin, with the
 * ground at y = 0. Beam, Bay and Marker each fill a fresh CityMeshBuilder and keep no state. Child
 * then hangs one such pair on a new object under a transform, whose pose decides where the look
 * stands.
 */
using System.Numerics;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Rendering;

namespace ThrottleCity.Content.City;

/// <summary>
/// What marks a level's parking bay: a tall light beam seen over the roofs, the painted bay on the road, and the
/// chequered arrival marker shown once the bike is in.
/// </summary>
internal static class ParkingLooks
{
    public static (Mesh Mesh, Material Material) Beam()
    {
        var b = new CityMeshBuilder();
        // Four tall faces of a slim square column, brighter at the foot.
        const float r = 0.9f, h = 140f;
        var glow = Color.FromBytes(90, 210, 255); var top = Color.FromBytes(30, 80, 140);
        var c = new[] { new Vector3(-r, 0, -r), new Vector3(r, 0, -r), new Vector3(r, 0, r), new Vector3(-r, 0, r) };
        for (int i = 0; i < 4; i++)
        {
            var a = c[i]; var e = c[(i + 1) % 4];
            b.Quad(a, e, e + Vector3.UnitY * h, a + Vector3.UnitY * h, glow, top, 255, Vector2.Zero, Vector2.One);
        }
        // Additive blending adds the glow to whatever is behind it, and drawing both sides lets
        // the far walls of the column add to the near ones.
        return (b.ToMesh("parking beam"), new Material { Name = "parking beam", Shading = ShadingMode.Unlit, Blend = BlendMode.Additive, DoubleSided = true });
    }

    public static (Mesh Mesh, Material Material) Bay()
    {
        var b = new CityMeshBuilder();
        var paint = Color.FromBytes(90, 210, 255);
        const float w = 2.2f, l = 3.3f, t = 0.18f, y = 0.02f;
        b.Flat(-w, -l, w, -l + t, y, paint, 255, 1e6f);
        b.Flat(-w, l - t, w, l, y, paint, 255, 1e6f);
        b.Flat(-w, -l, -w + t, l, y, paint, 255, 1e6f);
        b.Flat(w - t, -l, w, l, y, paint, 255, 1e6f);
        // A "P" in the middle.
        b.Flat(-0.5f, -1.2f, -0.2f, 1.2f, y, paint, 255, 1e6f);
        b.Flat(-0.2f, 0.9f, 0.6f, 1.2f, y, paint, 255, 1e6f);
        b.Flat(-0.2f, 0.05f, 0.6f, 0.35f, y, paint, 255, 1e6f);
        b.Flat(0.4f, 0.05f, 0.7f, 1.2f, y, paint, 255, 1e6f);
        return (b.ToMesh("parking bay"), new Material { Name = "parking bay", Shading = ShadingMode.Unlit });
    }

    public static (Mesh Mesh, Material Material) Marker()
    {
        var b = new CityMeshBuilder();
        var pole = Color.FromBytes(230, 230, 230);
        // The pole stands at x = 2.3, just outside the bay's half width of 2.2.
        PropMeshes.Column(b, new Vector3(2.3f, 0, 0), 0.06f, 3.2f, pole, 4);
        for (int row = 0; row < 4; row++)
        for (int col = 0; col < 6; col++)
        {
            var colour = (row + col) % 2 == 0 ? Color.FromBytes(20, 20, 20) : Color.White;
            // Columns run from the pole towards the bay and rows run down: 6 by 4 squares of 0.25
            // m cover x 2.3 to 0.8 and y 3.15 to 2.15.
            float x0 = 2.3f - col * 0.25f, y0 = 3.15f - row * 0.25f;
            b.Quad(new Vector3(x0, y0 - 0.25f, 0), new Vector3(x0 - 0.25f, y0 - 0.25f, 0), new Vector3(x0 - 0.25f, y0, 0), new Vector3(x0, y0, 0), colour, colour, 255, Vector2.Zero, Vector2.One);
        }
        return (b.ToMesh("arrival flag"), new Material { Name = "arrival flag", DoubleSided = true });
    }

    public static GameObject Child(Transform parent, string name, (Mesh Mesh, Material Material) look)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<MeshRenderer>(r => { r.Mesh = look.Mesh; r.Material = look.Material; r.CastShadows = false; r.CullDistance = 2000f; });
        return go;
    }
}
