/*
 * Builds the rider as 17 rigid meshes, five for the trunk and head and six for each side, and
 * hangs them on a skeleton. Make pairs every mesh with a function that picks its bone from
 * whatever skeleton it is given, so the result is tied to no single rider. For keeps one such set
 * per look, and Dress applies the functions to one skeleton and adds a renderer to each bone
 * found. Since nothing bends within a mesh, neighbouring parts overlap at the joints to hide the
 * gaps. All colours are stored in the meshes, so a different look needs a different set.
 */
using System.Collections.Concurrent;
using System.Numerics;
using ThrottleCity.Content.Bikes;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Rendering;

namespace ThrottleCity.Content.Rider;

/// <summary>
/// The rider's clothing, one low-poly mesh per bone, modelled in the bone's own axes in the rest pose: a full-face
/// helmet with visor and stripe, a jacket in the bike's colours with shoulder and elbow armour and a back protector,
/// gauntlet gloves, armoured trousers and riding boots. The meshes depend on the bike's look only: they are made once
/// per look (start-up makes them ahead on a worker) and shared by every rider of that look.
/// </summary>
internal static class RiderMeshes
{
    private static readonly Color Glove = Color.FromBytes(26, 26, 30);
    private static readonly Color Boot = Color.FromBytes(32, 30, 30);
    private static readonly Color Sole = Color.FromBytes(18, 18, 18);
    private static readonly Color Visor = Color.FromBytes(26, 32, 44);
    private static readonly Color Balaclava = Color.FromBytes(36, 36, 40);

    /// <summary>
    /// The dictionary may run its factory more than once when threads race for a new look, but that
    /// only creates a spare Lazy; just the stored one is evaluated, so the meshes are made once. If
    /// Make throws, the Lazy keeps the exception and throws it again for that look.
    /// </summary>
    private static readonly ConcurrentDictionary<BikeLook, Lazy<(Func<RiderSkeleton, Transform> Bone, Mesh Mesh)[]>> Made = new();

    /// <summary>Puts the clothing of <paramref name="look"/> on the skeleton's bones.</summary>
    public static void Dress(RiderSkeleton skeleton, BikeLook look)
    {
        // One material serves all parts of this rider, because the vertex colours carry the
        // differences between them.
        var material = new Material { Name = "rider", UseVertexColors = true };
        foreach (var (bone, mesh) in For(look))
            bone(skeleton).GameObject.AddComponent<MeshRenderer>(m => { m.Mesh = mesh; m.Material = material; });
    }

    /// <summary>The clothing's meshes of <paramref name="look"/> with the bone each is worn on, made on first use. Safe
    /// from any thread.</summary>
    public static (Func<RiderSkeleton, Transform> Bone, Mesh Mesh)[] For(BikeLook look) =>
        Made.GetOrAdd(look, l => new Lazy<(Func<RiderSkeleton, Transform>, Mesh)[]>(() => Make(l))).Value;

    /// <summary>
    /// Makes a fresh set at every call; go through For to get the shared one.
    /// </summary>
    internal static (Func<RiderSkeleton, Transform> Bone, Mesh Mesh)[] Make(BikeLook look)
    {
        var worn = new List<(Func<RiderSkeleton, Transform>, Mesh)>();
        // Closes a part: all shapes put in the kit become a single mesh that moves with this one
        // bone.
        void Draw(Func<RiderSkeleton, Transform> bone, string boneName, MeshKit kit) => worn.Add((bone, kit.Build("rider " + boneName)));
        var jacket = look.Jacket;
        // Shades are derived from the jacket so that they follow any look: a channel of 0.5
        // becomes 0.3 here, while the trousers keep 40% of the jacket and take 60% of a dark
        // blue-grey.
        var dark = Color.Lerp(jacket, Color.Black, 0.4f);
        var trousers = Color.Lerp(look.Jacket, Color.FromBytes(30, 32, 40), 0.6f);
        var stripe = look.Accent;

        var k = new MeshKit();
        k.Ellipsoid(new Vector3(0f, -0.01f, -0.01f), new Vector3(0.17f, 0.105f, 0.135f), 4, 9, trousers, smooth: false);
        k.Loft(new[]
        {
            MeshKit.Ring(new Vector3(0f, 0.05f, -0.01f), Vector3.UnitX, Vector3.UnitZ, 0.165f, 0.125f, 9),
            MeshKit.Ring(new Vector3(0f, 0.085f, -0.01f), Vector3.UnitX, Vector3.UnitZ, 0.16f, 0.12f, 9),
        }, Color.FromBytes(28, 26, 24));                                            // belt
        Draw(s => s.Hips, "Hips", k);

        k = new MeshKit();
        k.Loft(new[]
        {
            MeshKit.Ring(new Vector3(0f, -0.03f, 0.01f), Vector3.UnitX, Vector3.UnitZ, 0.155f, 0.115f, 9, MathF.PI / 9),
            MeshKit.Ring(new Vector3(0f, 0.08f, 0.0f), Vector3.UnitX, Vector3.UnitZ, 0.16f, 0.115f, 9, MathF.PI / 9),
            MeshKit.Ring(new Vector3(0f, 0.17f, 0.0f), Vector3.UnitX, Vector3.UnitZ, 0.175f, 0.12f, 9, MathF.PI / 9),
        }, jacket, smooth: false);
        Draw(s => s.Spine, "Spine", k);

        k = new MeshKit();
        // The lowest ring has the size of the spine's top ring, 0.175 by 0.12, and starts just
        // below the bone's origin, so the jacket runs on across the joint. Change both together.
        k.Loft(new[]
        {
            MeshKit.Ring(new Vector3(0f, -0.01f, 0f), Vector3.UnitX, Vector3.UnitZ, 0.175f, 0.12f, 9, MathF.PI / 9),
            MeshKit.Ring(new Vector3(0f, 0.12f, 0.01f), Vector3.UnitX, Vector3.UnitZ, 0.2f, 0.13f, 9, MathF.PI / 9),
            MeshKit.Ring(new Vector3(0f, 0.21f, 0f), Vector3.UnitX, Vector3.UnitZ, 0.215f, 0.12f, 9, MathF.PI / 9),
            MeshKit.Ring(new Vector3(0f, 0.265f, 0f), Vector3.UnitX, Vector3.UnitZ, 0.12f, 0.075f, 9, MathF.PI / 9),
        }, jacket, smooth: false);
        // Forward is +z, so this sits behind: it reaches z = -0.16, past the jacket's rearmost
        // -0.12, and shows as a bulge.
        k.Ellipsoid(new Vector3(0f, 0.13f, -0.115f), new Vector3(0.13f, 0.15f, 0.045f), 3, 7, dark);          // back protector
        k.Beam(new Vector3(-0.2f, 0.19f, 0.06f), new Vector3(0.2f, 0.19f, 0.06f), 0.035f, 0.02f, stripe);   // chest stripe
        k.Beam(new Vector3(0f, 0.02f, -0.12f), new Vector3(0f, 0.24f, -0.13f), 0.05f, 0.02f, stripe);        // spine stripe
        Draw(s => s.Chest, "Chest", k);

        k = new MeshKit();
        k.Cylinder(new Vector3(0f, -0.02f, 0f), new Vector3(0f, 0.08f, 0.01f), 0.055f, 0.05f, 7, Balaclava);
        Draw(s => s.Neck, "Neck", k);

        k = new MeshKit();
        // Centre of the helmet; the other head shapes are offsets from it, so the whole helmet
        // moves with this one value.
        var c = new Vector3(0f, 0.1f, 0.02f);
        k.Ellipsoid(c, new Vector3(0.128f, 0.138f, 0.152f), 6, 11, look.Helmet);
        // Reaches 0.075 + 0.092 = 0.167 forward against the shell's 0.152. With less it would sink
        // into the helmet and disappear.
        k.Ellipsoid(c + new Vector3(0f, 0.005f, 0.075f), new Vector3(0.118f, 0.056f, 0.092f), 3, 10, Visor);
        k.Ellipsoid(c + new Vector3(0f, -0.085f, 0.075f), new Vector3(0.09f, 0.05f, 0.07f), 3, 8, look.Helmet);   // chin bar
        k.Beam(c + new Vector3(0f, 0.135f, -0.11f), c + new Vector3(0f, 0.11f, 0.11f), 0.03f, 0.012f, look.Paint);
        k.Beam(c + new Vector3(0f, 0.06f, -0.15f), c + new Vector3(0f, 0.14f, -0.04f), 0.06f, 0.01f, stripe);
        Draw(s => s.Head, "Head", k);

        for (int side = -1; side <= 1; side += 2)
        {
            // The bone functions run later, in Dress, and a for loop has a single variable for all
            // its passes. Capturing side would give them its final value, 3, instead of -1 or 1.
            int sd = side;
            string sideName = RiderSkeleton.Side(side);
            k = new MeshKit();
            k.Cylinder(Vector3.Zero, new Vector3(0f, 0f, RiderSkeleton.UpperArmLength), 0.058f, 0.047f, 8, jacket);
            k.Ellipsoid(new Vector3(side * 0.01f, 0.01f, 0.0f), new Vector3(0.07f), 3, 7, dark);                    // shoulder armour
            // Ball over the elbow, wider than the sleeve ends that meet there (0.047 and 0.048),
            // so that no gap opens when the arm bends.
            k.Ellipsoid(new Vector3(0f, -0.005f, RiderSkeleton.UpperArmLength), new Vector3(0.052f), 3, 7, jacket);
            Draw(s => s.Arm(sd).Upper, "UpperArm" + sideName, k);

            k = new MeshKit();
            k.Cylinder(Vector3.Zero, new Vector3(0f, 0f, RiderSkeleton.ForeArmLength - 0.05f), 0.048f, 0.04f, 8, jacket);
            k.Ellipsoid(new Vector3(0f, -0.025f, 0.03f), new Vector3(0.045f, 0.035f, 0.06f), 3, 6, dark);           // elbow armour
            // The cuff starts 0.02 before the sleeve ends and is wider than it, so it covers the
            // sleeve's end; it also runs 0.01 past the wrist to meet the hand.
            k.Cylinder(new Vector3(0f, 0f, RiderSkeleton.ForeArmLength - 0.07f), new Vector3(0f, 0f, RiderSkeleton.ForeArmLength + 0.01f), 0.05f, 0.045f, 8, Glove);
            k.Beam(new Vector3(side * 0.04f, 0.0f, RiderSkeleton.ForeArmLength - 0.06f), new Vector3(side * 0.045f, 0f, RiderSkeleton.ForeArmLength), 0.012f, 0.03f, stripe);
            Draw(s => s.Arm(sd).Lower, "ForeArm" + sideName, k);

            k = new MeshKit();
            k.Ellipsoid(new Vector3(0f, 0.005f, 0.045f), new Vector3(0.043f, 0.032f, 0.055f), 3, 7, Glove);        // back of the hand
            k.Beam(new Vector3(0f, 0.01f, 0.085f), new Vector3(0f, -0.04f, 0.1f), 0.08f, 0.03f, Glove, Vector3.UnitX); // fingers round the bar
            // The minus sign puts the thumb on the opposite x side from the forearm's stripe,
            // mirrored between the two hands.
            k.Ellipsoid(new Vector3(-side * 0.035f, -0.015f, 0.06f), new Vector3(0.015f, 0.015f, 0.03f), 2, 5, Glove); // thumb
            Draw(s => s.Arm(sd).End, "Hand" + sideName, k);

            k = new MeshKit();
            // Starts 0.03 behind the joint so that the thigh stays sunk in the hips as it swings.
            k.Cylinder(new Vector3(0f, 0f, -0.03f), new Vector3(0f, 0f, RiderSkeleton.ThighLength), 0.088f, 0.062f, 8, trousers);
            k.Ellipsoid(new Vector3(0f, 0.025f, RiderSkeleton.ThighLength + 0.01f), new Vector3(0.058f, 0.05f, 0.06f), 3, 7, dark);   // knee armour
            Draw(s => s.Leg(sd).Upper, "Thigh" + sideName, k);

            k = new MeshKit();
            // Unlike the arm and thigh, which run along +z, the shin runs down -y from the knee.
            k.Cylinder(new Vector3(0f, 0.02f, 0f), new Vector3(0f, -0.22f, 0f), 0.062f, 0.052f, 8, trousers);
            // Begins 0.02 above the trouser hem and is wider than it, so the trousers go into the
            // boot.
            k.Cylinder(new Vector3(0f, -0.2f, 0f), new Vector3(0f, -RiderSkeleton.ShinLength + 0.02f, 0f), 0.06f, 0.055f, 8, Boot, smooth: false);
            k.Beam(new Vector3(0f, -0.22f, 0.055f), new Vector3(0f, -0.4f, 0.055f), 0.05f, 0.015f, stripe);          // boot shin plate
            Draw(s => s.Leg(sd).Lower, "Shin" + sideName, k);

            k = new MeshKit();
            k.Beam(new Vector3(0f, -0.035f, -0.06f), new Vector3(0f, -0.045f, 0.17f), 0.095f, 0.07f, Boot, Vector3.UnitX);
            // Runs 0.005 further back and 0.01 further forward than the boot above it, so a rim of
            // sole shows.
            k.Beam(new Vector3(0f, -0.08f, -0.065f), new Vector3(0f, -0.085f, 0.18f), 0.1f, 0.018f, Sole, Vector3.UnitX);
            Draw(s => s.Leg(sd).End, "Foot" + sideName, k);
        }
        return worn.ToArray();
    }
}
