/*
 * Builds and caches the meshes a walking figure is put together from, one body and four limbs per
 * look. Body and Limb both go through Cached, which runs their builder on the first request for a
 * part and look and hands back the same mesh afterwards; Colors turns the look into palette
 * entries. The body is modelled from the ground up, but a limb is modelled around its own joint,
 * so it has to be placed at Joint and rotated there. Prepare fills the cache so that later
 * requests are plain lookups.
 */
using System.Numerics;
using ThrottleCity.Content.Bikes;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Rendering;

namespace ThrottleCity.Content.Traffic;

/// <summary>
/// A low-poly pedestrian about 1.75 m tall facing +z, origin between the feet: the body (torso, neck, head, hair)
/// and four limbs hanging from their joints so they can swing. Clothes, skin and hair come from a look index.
/// </summary>
public static class PedestrianModel
{
    public const int Looks = 24;
    private static readonly Color[] Shirts =
    {
        Color.FromBytes(196, 60, 52), Color.FromBytes(44, 120, 100), Color.FromBytes(230, 170, 40), Color.FromBytes(60, 90, 150),
        Color.FromBytes(150, 60, 110), Color.FromBytes(236, 232, 222), Color.FromBytes(70, 72, 80), Color.FromBytes(120, 160, 200),
    };
    private static readonly Color[] Trousers = { Color.FromBytes(40, 48, 70), Color.FromBytes(70, 64, 58), Color.FromBytes(30, 30, 34), Color.FromBytes(150, 130, 100) };
    private static readonly Color[] Skins = { Color.FromBytes(236, 196, 166), Color.FromBytes(198, 146, 106), Color.FromBytes(140, 96, 66) };
    private static readonly Color[] Hair = { Color.FromBytes(40, 30, 24), Color.FromBytes(120, 80, 40), Color.FromBytes(200, 170, 110), Color.FromBytes(90, 90, 92) };
    /// <summary>
    /// Keyed by limb number 0 to 3, or 4 for the body, with the look already wrapped; touched only
    /// while its own lock is held.
    /// </summary>
    private static readonly Dictionary<(int Part, int Look), Mesh> Cache = new();

    public static Material Material { get; } = new() { Name = "pedestrian" };

    private static (Color Shirt, Color Trousers, Color Skin, Color Hair) Colors(int look)
    {
        // The second modulo brings negative looks into range: -1 becomes -1 + 24 = 23.
        look = (look % Looks + Looks) % Looks;
        // The divisors make the palettes step at different rates, so looks sharing a shirt can
        // differ elsewhere. Look 23 takes shirt 7, trousers 7 % 4 = 3, skin 11 % 3 = 2 and hair 4
        // % 4 = 0.
        return (Shirts[look % Shirts.Length], Trousers[look / 3 % Trousers.Length], Skins[look / 2 % Skins.Length], Hair[look / 5 % Hair.Length]);
    }

    /// <summary>Hip and shoulder joints: left leg, right leg, left arm, right arm.</summary>
    public static Vector3 Joint(int limb) => limb switch
    {
        0 => new Vector3(-0.1f, 0.88f, 0f),
        1 => new Vector3(0.1f, 0.88f, 0f),
        2 => new Vector3(-0.24f, 1.42f, 0f),
        _ => new Vector3(0.24f, 1.42f, 0f),
    };

    public static Mesh Body(int look) => Cached(4, look, () =>
    {
        var (shirt, trousers, skin, hair) = Colors(look);
        var k = new MeshKit();
        k.Box(new Vector3(0f, 0.92f, 0f), new Vector3(0.36f, 0.16f, 0.2f), trousers);
        k.Cylinder(new Vector3(0f, 0.98f, 0f), new Vector3(0f, 1.46f, 0f), 0.17f, 0.21f, 6, shirt, smooth: false);
        k.Cylinder(new Vector3(0f, 1.46f, 0f), new Vector3(0f, 1.54f, 0f), 0.06f, 0.06f, 5, skin, smooth: false);
        k.Ellipsoid(new Vector3(0f, 1.64f, 0.01f), new Vector3(0.1f, 0.12f, 0.11f), 4, 6, skin, smooth: false);
        k.Ellipsoid(new Vector3(0f, 1.7f, -0.015f), new Vector3(0.108f, 0.085f, 0.115f), 3, 6, hair, smooth: false);
        return k.Build("pedestrian body");
    });

    public static Mesh Limb(int limb, int look) => Cached(limb, look, () =>
    {
        var (shirt, trousers, skin, _) = Colors(look);
        var k = new MeshKit();
        if (limb < 2)
        {
            k.Cylinder(new Vector3(0f, -0.02f, 0f), new Vector3(0f, -0.8f, 0f), 0.075f, 0.055f, 5, trousers, smooth: false);
            // The shoe ends at -0.84 - 0.04 = -0.88, cancelling the hip height of 0.88 in Joint,
            // so the sole meets the ground; change the two together.
            k.Box(new Vector3(0f, -0.84f, 0.05f), new Vector3(0.1f, 0.08f, 0.24f), Color.FromBytes(36, 32, 30));
        }
        else
        {
            k.Cylinder(new Vector3(0f, 0f, 0f), new Vector3(0f, -0.32f, 0f), 0.055f, 0.05f, 5, shirt, smooth: false);
            k.Cylinder(new Vector3(0f, -0.32f, 0f), new Vector3(0f, -0.62f, 0.02f), 0.045f, 0.04f, 5, skin, smooth: false);
        }
        return k.Build("pedestrian limb");
    });

    private static Mesh Cached(int part, int look, Func<Mesh> build)
    {
        // Wrapped before the lookup so that looks 1 and 25 share one entry.
        look = (look % Looks + Looks) % Looks;
        lock (Cache)
        {
            // Building inside the lock means a second thread asking for the same mesh waits for it
            // and doesn't build its own.
            if (!Cache.TryGetValue((part, look), out var mesh)) Cache[(part, look)] = mesh = build();
            return mesh;
        }
    }

    /// <summary>Makes every look's body and limbs ahead (any thread; at start-up, in the background).</summary>
    public static void Prepare()
    {
        for (int look = 0; look < Looks; look++)
        {
            Body(look);
            for (int limb = 0; limb < 4; limb++) Limb(limb, look);
        }
    }
}
