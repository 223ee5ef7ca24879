using System.Numerics;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Rendering;
using ThrottleCity.Engine.Physics;

namespace ThrottleCity.Content.Rider;

/// <summary>
/// The rider's ragdoll: fifteen bodies of real segment masses (75 kg in all) with box, sphere and capsule colliders
/// on the bones, joined by ball-and-socket joints with cone and twist limits (spine, neck, shoulders, hips) and
/// limited hinges (elbows, wrists, knees, ankles). Built kinematic with the colliders off, as the animator wants
/// them; the torso, head, hands and feet sweep against thin walls, parts two joints apart do not collide, and every part is damped so a
/// thrown rider settles instead of rocking.
/// </summary>
internal static class RiderRagdoll
{
    // Per second: about 0.5 % of the speed and 5 % of the spin lost every 0.02 s step.
    private const float LinearDrag = 0.25f, AngularDrag = 2.6f, Friction = 0.8f;

    public static Ragdoll Build(RiderSkeleton s)
    {
        var hips = Body(s.Hips, 11f, new Vector3(0f, 0f, -0.01f));
        // The thrown rider's own blob on the ground (off while seated: the bike's covers the rider then).
        s.Hips.GameObject.AddComponent<ContactShadow>(c => { c.Width = 0.75f; c.Length = 1.5f; c.Opacity = 0.5f; c.ProbeStart = 0.4f; c.Enabled = false; });
        Box(s.Hips, new Vector3(0f, 0f, -0.01f), new Vector3(0.3f, 0.18f, 0.22f));
        var torso = Body(s.Spine, 25f, new Vector3(0f, 0.24f, -0.01f));
        Box(s.Chest, new Vector3(0f, 0.08f, -0.01f), new Vector3(0.34f, 0.38f, 0.22f));
        var head = Body(s.Head, 5f, new Vector3(0f, 0.1f, 0.02f));
        s.Head.GameObject.AddComponent<SphereCollider>(c => { c.Center = new Vector3(0f, 0.1f, 0.02f); c.Radius = 0.125f; c.Enabled = false; });

        Ball(s.Spine, hips, Vector3.UnitY, Vector3.Normalize(new Vector3(0f, 1f, 0.36f)), 45f, 25f);
        Ball(s.Head, torso, Vector3.UnitY, Vector3.UnitY, 40f, 50f);

        for (int side = -1; side <= 1; side += 2)
        {
            var arm = s.Arm(side);
            var upper = Limb(arm.Upper, 2f, RiderSkeleton.UpperArmLength, 0.05f, 2);
            var fore = Limb(arm.Lower, 1.3f, RiderSkeleton.ForeArmLength, 0.045f, 2);
            Body(arm.End, 0.5f, new Vector3(0f, 0f, 0.05f));
            Box(arm.End, new Vector3(0f, -0.005f, 0.05f), new Vector3(0.08f, 0.05f, 0.11f));
            Ball(arm.Upper, torso, Vector3.UnitZ, Vector3.Normalize(new Vector3(side * 0.5f, -0.45f, 0.75f)), 80f, 60f);
            Hinge(arm.Lower, upper, Vector3.UnitX, -140f, 2f);
            Hinge(arm.End, fore, Vector3.UnitX, -50f, 50f);

            var leg = s.Leg(side);
            var thigh = Limb(leg.Upper, 8.5f, RiderSkeleton.ThighLength, 0.075f, 2);
            var shin = Body(leg.Lower, 3.5f, new Vector3(0f, -RiderSkeleton.ShinLength / 2f, 0f));
            leg.Lower.GameObject.AddComponent<CapsuleCollider>(c =>
            {
                c.Direction = 1; c.Radius = 0.055f; c.Height = RiderSkeleton.ShinLength; c.Center = new Vector3(0f, -RiderSkeleton.ShinLength / 2f, 0f); c.Enabled = false;
            });
            Body(leg.End, 1.1f, new Vector3(0f, -0.04f, 0.06f));
            Box(leg.End, new Vector3(0f, -0.045f, 0.06f), new Vector3(0.1f, 0.08f, 0.24f));
            Ball(leg.Upper, hips, Vector3.UnitZ, Vector3.Normalize(new Vector3(side * 0.15f, -0.55f, 0.8f)), 75f, 30f);
            // The knee bends the foot backward (positive about x); straight is −90° from the seated rest pose.
            Hinge(leg.Lower, thigh, Vector3.UnitX, -88f, 50f);
            Hinge(leg.End, shin, Vector3.UnitX, -35f, 35f);
        }
        // The torso, the head and the whipping ends (hands and feet) sweep against thin walls and the ground at speed;
        // the arms and legs between hang on to them by the joints.
        foreach (var b in new[] { hips, torso, head }) b.ContinuousCollision = true;
        foreach (var bone in new[] { s.LeftArm.End, s.RightArm.End, s.LeftLeg.End, s.RightLeg.End }) bone.GetComponent<Rigidbody>()!.ContinuousCollision = true;
        var ragdoll = s.Root.GameObject.AddComponent<Ragdoll>();
        ragdoll.IgnoreNearbyParts();
        return ragdoll;
    }

    private static Rigidbody Body(Transform bone, float mass, Vector3 centre) =>
        bone.GameObject.AddComponent<Rigidbody>(b =>
        {
            b.Mass = mass; b.CenterOfMass = centre; b.Drag = LinearDrag; b.AngularDrag = AngularDrag; b.Friction = Friction;
            b.IsKinematic = true;
            b.ContinuousCollision = false;
        });

    /// <summary>A limb segment lying along the bone's forward axis from its origin.</summary>
    private static Rigidbody Limb(Transform bone, float mass, float length, float radius, int axis)
    {
        var centre = new Vector3(0f, 0f, length / 2f);
        var body = Body(bone, mass, centre);
        bone.GameObject.AddComponent<CapsuleCollider>(c => { c.Direction = axis; c.Radius = radius; c.Height = length; c.Center = centre; c.Enabled = false; });
        return body;
    }

    private static void Box(Transform bone, Vector3 centre, Vector3 size) =>
        bone.GameObject.AddComponent<BoxCollider>(c => { c.Center = centre; c.Size = size; c.Enabled = false; });

    private static void Ball(Transform bone, Rigidbody connected, Vector3 twistAxis, Vector3 coneCentre, float cone, float twist) =>
        bone.GameObject.AddComponent<BallSocketJoint>(j =>
        {
            j.ConnectedBody = connected; j.TwistAxis = twistAxis; j.ConeCentre = coneCentre; j.ConeAngle = cone;
            j.TwistMin = -twist; j.TwistMax = twist;
        });

    private static void Hinge(Transform bone, Rigidbody connected, Vector3 axis, float min, float max) =>
        bone.GameObject.AddComponent<HingeJoint>(j => { j.ConnectedBody = connected; j.Axis = axis; j.Min = min; j.Max = max; });
}
