/*
 * Builds a seated rider as a tree of jointed parts and locates the helmet for a camera. Build
 * works out the joints in body space from the seat, grips and pegs, calling Bend to place elbows
 * and knees. For each joint, Part creates an object, Kit opens a mesh shifted to that joint, and
 * Draw hands the finished mesh over, so parents must be made before their children. HeadCentre
 * later finds the head again through the object names that Build gave.
 */
using System.Numerics;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Rendering;

namespace ThrottleCity.Content.Bikes;

/// <summary>
/// A low-poly rider seated on a bike: helmet with visor, jacket, trousers, gloves and boots, with arms reaching
/// for the grips and legs for the foot pegs. Every limb segment is its own object (Hips, Spine, Head,
/// UpperArm/ForeArm/Hand and Thigh/Shin/Foot, with _L and _R), parented as a skeleton so it can be posed later.
/// </summary>
public static class RiderFigure
{
    /// <summary>
    /// Bone lengths handed to Bend. An arm spans at most about 0.58 and a leg 0.87, so grips or
    /// pegs set further away leave the wrist or ankle short of its goal.
    /// </summary>
    private const float UpperArm = 0.29f, ForeArm = 0.29f, Thigh = 0.43f, Shin = 0.44f;
    private static readonly Color Skin = Color.FromBytes(206, 160, 128);
    private static readonly Color Glove = Color.FromBytes(24, 24, 28);
    private static readonly Color Boot = Color.FromBytes(30, 28, 28);
    private static readonly Color Visor = Color.FromBytes(28, 34, 46);

    /// <summary>Builds the rider under <paramref name="mainBody"/>; all points are in the body's space.</summary>
    public static Transform Build(Transform mainBody, BikeLook look, Vector3 seat, Vector3 gripL, Vector3 gripR, Vector3 pegL, Vector3 pegR)
    {
        var material = new Material { Name = "rider", UseVertexColors = true };
        var trousers = Color.Lerp(look.Jacket, Color.FromBytes(30, 32, 40), 0.6f);
        // RiderLean is in degrees forward from upright. At 30 the spine direction is (0, 0.87,
        // 0.5) and front is (0, -0.5, 0.87): both are unit length and at right angles, which the
        // torso rings rely on as axes.
        float lean = look.RiderLean * Mathf.Deg2Rad;
        var spineDir = new Vector3(0, MathF.Cos(lean), MathF.Sin(lean));
        var front = Vector3.Normalize(new Vector3(0, -MathF.Sin(lean), MathF.Cos(lean)));
        var shoulders = seat + spineDir * 0.5f;
        var headDir = Vector3.Normalize(spineDir + new Vector3(0, 0.6f, 0.1f));
        var headCentre = shoulders + headDir * 0.2f + front * 0.03f;

        var root = Part("BikerMan", mainBody, seat, seat);
        var hips = Part("Hips", root, seat, seat);
        var k = Kit(seat);
        k.Ellipsoid(seat + new Vector3(0, 0.02f, -0.02f), new Vector3(0.17f, 0.1f, 0.14f), 4, 8, trousers, smooth: false);
        Draw(hips, k, material);

        var spine = Part("Spine", hips, seat, seat);
        k = Kit(seat);
        k.Loft(new[]
        {
            MeshKit.Ring(seat + spineDir * 0.05f, Vector3.UnitX, front, 0.16f, 0.11f, 8, MathF.PI / 8),
            MeshKit.Ring(seat + spineDir * 0.26f, Vector3.UnitX, front, 0.18f, 0.12f, 8, MathF.PI / 8),
            MeshKit.Ring(shoulders - spineDir * 0.02f, Vector3.UnitX, front, 0.21f, 0.11f, 8, MathF.PI / 8),
            MeshKit.Ring(shoulders + spineDir * 0.05f, Vector3.UnitX, front, 0.12f, 0.07f, 8, MathF.PI / 8),
        }, look.Jacket, smooth: false);
        // Jacket stripes on the sleeves' shoulders and a back protector hump.
        k.Ellipsoid(seat + spineDir * 0.3f - front * 0.1f, new Vector3(0.13f, 0.16f, 0.05f), 3, 6, Color.Lerp(look.Jacket, Color.Black, 0.35f), Rotations.LookRotation(front, spineDir), smooth: false);
        k.Cylinder(shoulders, shoulders + headDir * 0.09f, 0.05f, 0.05f, 6, Skin);
        Draw(spine, k, material);

        var neck = shoulders + headDir * 0.08f;
        var head = Part("Head", spine, neck, neck);
        k = Kit(neck);
        // The face is raised above the chest's direction so that the rider looks ahead: at a 30
        // degree lean it points about 16 degrees down instead of 30.
        var headRot = Rotations.LookRotation(Vector3.Normalize(front + new Vector3(0, 0.25f, 0)), headDir);
        k.Ellipsoid(headCentre, new Vector3(0.13f, 0.14f, 0.155f), 6, 10, look.Helmet, headRot);
        k.Ellipsoid(headCentre + Vector3.Transform(new Vector3(0, -0.005f, 0.075f), headRot), new Vector3(0.122f, 0.058f, 0.095f), 3, 10, Visor, headRot);
        k.Beam(headCentre + Vector3.Transform(new Vector3(0, 0.14f, -0.1f), headRot), headCentre + Vector3.Transform(new Vector3(0, 0.1f, 0.12f), headRot), 0.03f, 0.012f, look.Paint);
        Draw(head, k, material);

        // -1 builds the left limbs and 1 the right; s mirrors the sideways offsets and the bend
        // hints.
        for (int s = -1; s <= 1; s += 2)
        {
            string side = s > 0 ? "_R" : "_L";
            var shoulder = shoulders + new Vector3(s * 0.19f, -0.04f, 0);
            var hand = s > 0 ? gripR : gripL;
            // The hint sends the elbow outward, down and slightly back. When the grip is within
            // reach the wrist lands on it; otherwise the glove is drawn 60% of the way from wrist
            // to grip.
            var elbow = Bend(shoulder, hand, UpperArm, ForeArm, new Vector3(s * 0.7f, -0.6f, -0.3f), out var wrist);
            var upper = Part("UpperArm" + side, spine, shoulder, shoulder);
            k = Kit(shoulder);
            k.Cylinder(shoulder, elbow, 0.058f, 0.047f, 7, look.Jacket);
            k.Ellipsoid(shoulder, new Vector3(0.065f), 3, 7, look.Jacket);
            Draw(upper, k, material);
            var fore = Part("ForeArm" + side, upper, elbow, elbow);
            k = Kit(elbow);
            k.Cylinder(elbow, wrist, 0.047f, 0.038f, 7, look.Jacket);
            k.Ellipsoid(elbow, new Vector3(0.05f), 3, 7, look.Jacket);
            Draw(fore, k, material);
            var handT = Part("Hand" + side, fore, wrist, wrist);
            k = Kit(wrist);
            k.Ellipsoid(Vector3.Lerp(wrist, hand, 0.6f), new Vector3(0.045f, 0.04f, 0.055f), 3, 6, Glove);
            k.Cylinder(wrist - Vector3.Normalize(wrist - elbow) * 0.04f, wrist, 0.048f, 0.044f, 7, Glove);   // gauntlet
            Draw(handT, k, material);

            var hip = seat + new Vector3(s * 0.1f, -0.02f, 0.02f);
            var peg = s > 0 ? pegR : pegL;
            var ankle = peg + new Vector3(0, 0.07f, -0.06f);
            var knee = Bend(hip, ankle, Thigh, Shin, new Vector3(s * 0.35f, 0.3f, 1f), out var ankleReached);
            var thigh = Part("Thigh" + side, hips, hip, hip);
            k = Kit(hip);
            k.Cylinder(hip, knee, 0.08f, 0.058f, 7, trousers);
            k.Ellipsoid(knee, new Vector3(0.06f), 3, 7, Color.Lerp(trousers, Color.Black, 0.3f));   // knee armour
            Draw(thigh, k, material);
            var shin = Part("Shin" + side, thigh, knee, knee);
            k = Kit(knee);
            k.Cylinder(knee, ankleReached, 0.055f, 0.045f, 7, trousers);
            Draw(shin, k, material);
            var foot = Part("Foot" + side, shin, ankleReached, ankleReached);
            k = Kit(ankleReached);
            var toe = ankleReached + new Vector3(0, -0.06f, 0.16f);
            k.Cylinder(ankleReached + new Vector3(0, 0.08f, 0), ankleReached, 0.05f, 0.05f, 7, Boot, smooth: false);
            k.Beam(ankleReached + new Vector3(0, -0.03f, -0.05f), toe, 0.085f, 0.07f, Boot, Vector3.UnitX);
            Draw(foot, k, material);
        }
        return root;
    }

    /// <summary>The helmet's centre in the body's space (for the rider's-eye camera mount).</summary>
    public static Vector3 HeadCentre(Transform rider)
    {
        // The path must match the names and nesting used in Build; if it finds nothing, a point
        // 0.7 above the rider's origin is returned. The head object's origin is the neck joint, so
        // 0.12 (0.2 - 0.08 in Build) is added to get up to the helmet.
        var head = rider.Find("Hips/Spine/Head");
        var body = rider.Parent!;
        return head is null ? rider.LocalPosition + new Vector3(0, 0.7f, 0) : body.InverseTransformPoint(head.Position) + new Vector3(0, 0.12f, 0.03f);
    }

    /// <summary>Two-bone reach from <paramref name="root"/> toward <paramref name="target"/>, bending toward <paramref name="hint"/>.
    /// Returns the middle joint; <paramref name="end"/> is the target, or as close as the bones reach.</summary>
    internal static Vector3 Bend(Vector3 root, Vector3 target, float l1, float l2, Vector3 hint, out Vector3 end)
    {
        var toTarget = target - root;
        float d = toTarget.Length();
        var u = d > 1e-5f ? toTarget / d : Vector3.UnitZ;
        // Keeps the triangle closable: not fully straight, nor folded shorter than the bones'
        // difference, which also keeps the division below away from zero.
        float reach = Math.Clamp(d, MathF.Abs(l1 - l2) + 1e-3f, (l1 + l2) * 0.999f);
        end = root + u * reach;
        // Law of cosines: x is the distance along the reach to the point beside the joint, h the
        // joint's height off that line. Two 0.29 bones reaching 0.4 give x = 0.2 and h = 0.21.
        float x = (l1 * l1 - l2 * l2 + reach * reach) / (2f * reach);
        float h = MathF.Sqrt(MathF.Max(0f, l1 * l1 - x * x));
        // Only the part of the hint at right angles to the reach matters. A hint along the reach
        // leaves nothing to normalise, so up is used.
        var perp = hint - Vector3.Dot(hint, u) * u;
        perp = perp.LengthSquared() > 1e-8f ? Vector3.Normalize(perp) : Vector3.UnitY;
        return root + u * x + perp * h;
    }

    private static Transform Part(string name, Transform parent, Vector3 bodyPoint, Vector3 _)
    {
        var go = new GameObject(name, parent);
        // Parts keep identity rotations, so the body-space point minus the parent's body-space point is the local offset.
        var parentPoint = parent.GameObject.Name == "MainBody" || parent.Parent is null ? Vector3.Zero : BodyPoint(parent);
        go.Transform.LocalPosition = bodyPoint - parentPoint;
        return go.Transform;
    }

    /// <summary>
    /// Sums local offsets up to the object named MainBody, which marks the body's origin. The sum
    /// is right only while no part in the chain is rotated or scaled, so pose the rider after
    /// building.
    /// </summary>
    private static Vector3 BodyPoint(Transform t)
    {
        var p = Vector3.Zero;
        for (var c = t; c is not null && c.GameObject.Name != "MainBody"; c = c.Parent) p += c.LocalPosition;
        return p;
    }

    /// <summary>
    /// Shapes are given in body space; shifting them by minus the joint makes the mesh local to its
    /// part, so Part and Kit must be given the same point.
    /// </summary>
    private static MeshKit Kit(Vector3 origin) => new() { Placement = Matrix4x4.CreateTranslation(-origin) };

    private static void Draw(Transform t, MeshKit k, Material m) => BikeModelBuilder.Draw(t, k, m, t.GameObject.Name);
}
