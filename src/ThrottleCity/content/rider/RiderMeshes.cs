using System.Numerics;
using ThrottleCity.Content.Bikes;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Rendering;

namespace ThrottleCity.Content.Rider;

/// <summary>
/// The rider's clothing, one low-poly mesh per bone, modelled in the bone's own axes in the rest pose: a full-face
/// helmet with visor and stripe, a jacket in the bike's colours with shoulder and elbow armour and a back protector,
/// gauntlet gloves, armoured trousers and riding boots.
/// </summary>
internal static class RiderMeshes
{
    private static readonly Color Glove = Color.FromBytes(26, 26, 30);
    private static readonly Color Boot = Color.FromBytes(32, 30, 30);
    private static readonly Color Sole = Color.FromBytes(18, 18, 18);
    private static readonly Color Visor = Color.FromBytes(26, 32, 44);
    private static readonly Color Balaclava = Color.FromBytes(36, 36, 40);

    public static void Dress(RiderSkeleton s, BikeLook look)
    {
        var material = new Material { Name = "rider", UseVertexColors = true };
        var jacket = look.Jacket;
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
        Draw(s.Hips, k, material);

        k = new MeshKit();
        k.Loft(new[]
        {
            MeshKit.Ring(new Vector3(0f, -0.03f, 0.01f), Vector3.UnitX, Vector3.UnitZ, 0.155f, 0.115f, 9, MathF.PI / 9),
            MeshKit.Ring(new Vector3(0f, 0.08f, 0.0f), Vector3.UnitX, Vector3.UnitZ, 0.16f, 0.115f, 9, MathF.PI / 9),
            MeshKit.Ring(new Vector3(0f, 0.17f, 0.0f), Vector3.UnitX, Vector3.UnitZ, 0.175f, 0.12f, 9, MathF.PI / 9),
        }, jacket, smooth: false);
        Draw(s.Spine, k, material);

        k = new MeshKit();
        k.Loft(new[]
        {
            MeshKit.Ring(new Vector3(0f, -0.01f, 0f), Vector3.UnitX, Vector3.UnitZ, 0.175f, 0.12f, 9, MathF.PI / 9),
            MeshKit.Ring(new Vector3(0f, 0.12f, 0.01f), Vector3.UnitX, Vector3.UnitZ, 0.2f, 0.13f, 9, MathF.PI / 9),
            MeshKit.Ring(new Vector3(0f, 0.21f, 0f), Vector3.UnitX, Vector3.UnitZ, 0.215f, 0.12f, 9, MathF.PI / 9),
            MeshKit.Ring(new Vector3(0f, 0.265f, 0f), Vector3.UnitX, Vector3.UnitZ, 0.12f, 0.075f, 9, MathF.PI / 9),
        }, jacket, smooth: false);
        k.Ellipsoid(new Vector3(0f, 0.13f, -0.115f), new Vector3(0.13f, 0.15f, 0.045f), 3, 7, dark);          // back protector
        k.Beam(new Vector3(-0.2f, 0.19f, 0.06f), new Vector3(0.2f, 0.19f, 0.06f), 0.035f, 0.02f, stripe);   // chest stripe
        k.Beam(new Vector3(0f, 0.02f, -0.12f), new Vector3(0f, 0.24f, -0.13f), 0.05f, 0.02f, stripe);        // spine stripe
        Draw(s.Chest, k, material);

        k = new MeshKit();
        k.Cylinder(new Vector3(0f, -0.02f, 0f), new Vector3(0f, 0.08f, 0.01f), 0.055f, 0.05f, 7, Balaclava);
        Draw(s.Neck, k, material);

        k = new MeshKit();
        var c = new Vector3(0f, 0.1f, 0.02f);
        k.Ellipsoid(c, new Vector3(0.128f, 0.138f, 0.152f), 6, 11, look.Helmet);
        k.Ellipsoid(c + new Vector3(0f, 0.005f, 0.075f), new Vector3(0.118f, 0.056f, 0.092f), 3, 10, Visor);
        k.Ellipsoid(c + new Vector3(0f, -0.085f, 0.075f), new Vector3(0.09f, 0.05f, 0.07f), 3, 8, look.Helmet);   // chin bar
        k.Beam(c + new Vector3(0f, 0.135f, -0.11f), c + new Vector3(0f, 0.11f, 0.11f), 0.03f, 0.012f, look.Paint);
        k.Beam(c + new Vector3(0f, 0.06f, -0.15f), c + new Vector3(0f, 0.14f, -0.04f), 0.06f, 0.01f, stripe);
        Draw(s.Head, k, material);

        for (int side = -1; side <= 1; side += 2)
        {
            var arm = s.Arm(side);
            k = new MeshKit();
            k.Cylinder(Vector3.Zero, new Vector3(0f, 0f, RiderSkeleton.UpperArmLength), 0.058f, 0.047f, 8, jacket);
            k.Ellipsoid(new Vector3(side * 0.01f, 0.01f, 0.0f), new Vector3(0.07f), 3, 7, dark);                    // shoulder armour
            k.Ellipsoid(new Vector3(0f, -0.005f, RiderSkeleton.UpperArmLength), new Vector3(0.052f), 3, 7, jacket);
            Draw(arm.Upper, k, material);

            k = new MeshKit();
            k.Cylinder(Vector3.Zero, new Vector3(0f, 0f, RiderSkeleton.ForeArmLength - 0.05f), 0.048f, 0.04f, 8, jacket);
            k.Ellipsoid(new Vector3(0f, -0.025f, 0.03f), new Vector3(0.045f, 0.035f, 0.06f), 3, 6, dark);           // elbow armour
            k.Cylinder(new Vector3(0f, 0f, RiderSkeleton.ForeArmLength - 0.07f), new Vector3(0f, 0f, RiderSkeleton.ForeArmLength + 0.01f), 0.05f, 0.045f, 8, Glove);
            k.Beam(new Vector3(side * 0.04f, 0.0f, RiderSkeleton.ForeArmLength - 0.06f), new Vector3(side * 0.045f, 0f, RiderSkeleton.ForeArmLength), 0.012f, 0.03f, stripe);
            Draw(arm.Lower, k, material);

            k = new MeshKit();
            k.Ellipsoid(new Vector3(0f, 0.005f, 0.045f), new Vector3(0.043f, 0.032f, 0.055f), 3, 7, Glove);        // back of the hand
            k.Beam(new Vector3(0f, 0.01f, 0.085f), new Vector3(0f, -0.04f, 0.1f), 0.08f, 0.03f, Glove, Vector3.UnitX); // fingers round the bar
            k.Ellipsoid(new Vector3(-side * 0.035f, -0.015f, 0.06f), new Vector3(0.015f, 0.015f, 0.03f), 2, 5, Glove); // thumb
            Draw(arm.End, k, material);

            var leg = s.Leg(side);
            k = new MeshKit();
            k.Cylinder(new Vector3(0f, 0f, -0.03f), new Vector3(0f, 0f, RiderSkeleton.ThighLength), 0.088f, 0.062f, 8, trousers);
            k.Ellipsoid(new Vector3(0f, 0.025f, RiderSkeleton.ThighLength + 0.01f), new Vector3(0.058f, 0.05f, 0.06f), 3, 7, dark);   // knee armour
            Draw(leg.Upper, k, material);

            k = new MeshKit();
            k.Cylinder(new Vector3(0f, 0.02f, 0f), new Vector3(0f, -0.22f, 0f), 0.062f, 0.052f, 8, trousers);
            k.Cylinder(new Vector3(0f, -0.2f, 0f), new Vector3(0f, -RiderSkeleton.ShinLength + 0.02f, 0f), 0.06f, 0.055f, 8, Boot, smooth: false);
            k.Beam(new Vector3(0f, -0.22f, 0.055f), new Vector3(0f, -0.4f, 0.055f), 0.05f, 0.015f, stripe);          // boot shin plate
            Draw(leg.Lower, k, material);

            k = new MeshKit();
            k.Beam(new Vector3(0f, -0.035f, -0.06f), new Vector3(0f, -0.045f, 0.17f), 0.095f, 0.07f, Boot, Vector3.UnitX);
            k.Beam(new Vector3(0f, -0.08f, -0.065f), new Vector3(0f, -0.085f, 0.18f), 0.1f, 0.018f, Sole, Vector3.UnitX);
            Draw(leg.End, k, material);
        }
    }

    private static void Draw(Transform bone, MeshKit kit, Material material) => BikeModelBuilder.Draw(bone, kit, material, "rider " + bone.GameObject.Name);
}
