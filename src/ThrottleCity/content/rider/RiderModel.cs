using System.Numerics;
using ThrottleCity.Content.Bikes;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Animation;
using ThrottleCity.Engine.Physics;

namespace ThrottleCity.Content.Rider;

/// <summary>The built rider: its root (animator and ragdoll), the skeleton, and the helmet's centre in the seated pose.</summary>
public sealed class RiderParts
{
    public required Transform Root { get; init; }
    public required RiderSkeleton Skeleton { get; init; }
    public required Animator Animator { get; init; }
    public required Ragdoll Ragdoll { get; init; }
    /// <summary>The helmet's centre when seated, in the space of the object the rider sits on.</summary>
    public required Vector3 SeatedHeadCentre { get; init; }
}

/// <summary>
/// Builds the rider on a bike: the skeleton on the seat, its clothing in the bike's colours, the ragdoll, and an
/// animator whose poses are fitted to this bike's grips, pegs and seat height, with the four limbs declared for IK.
/// </summary>
public static class RiderModel
{
    public static RiderParts Build(Transform seatBody, BikeLook look, Vector3 seat, Transform leftHand, Transform rightHand,
        Transform leftFoot, Transform rightFoot, float groundY = 0f)
    {
        var root = new GameObject("BikerMan", seatBody) { Layer = seatBody.GameObject.Layer };
        root.Transform.LocalPosition = seat;
        var skeleton = RiderSkeleton.Build(root.Transform);
        RiderMeshes.Dress(skeleton, look);
        var ragdoll = RiderRagdoll.Build(skeleton);

        Vector3 Local(Transform t) => root.Transform.InverseTransformPoint(t.Position);
        var targets = new RiderTargets(Local(leftHand), Local(rightHand), Local(leftFoot), Local(rightFoot),
            root.Transform.InverseTransformPoint(seatBody.TransformPoint(new Vector3(0f, groundY, 0f))).Y);
        var controller = RiderPoses.Build(skeleton, targets, look.RiderLean);
        var animator = root.AddComponent<Animator>(a =>
        {
            a.Controller = controller;
            foreach (var (goal, limb) in skeleton.Limbs()) a.SetLimb(goal, limb);
            a.ReachBone = skeleton.Chest;
            a.ReachPivot = skeleton.Spine;
        });

        // The seated head, for the rider's-eye camera mount.
        var rest = skeleton.Bones().Select(b => (Bone: b, b.LocalPosition, b.LocalRotation)).ToArray();
        animator.SetBool("grounded", true);
        animator.Pass(0f);
        var head = seatBody.InverseTransformPoint(skeleton.Head.TransformPoint(new Vector3(0f, 0.1f, 0.02f)));
        foreach (var (bone, position, rotation) in rest) { bone.LocalPosition = position; bone.LocalRotation = rotation; }
        return new RiderParts { Root = root.Transform, Skeleton = skeleton, Animator = animator, Ragdoll = ragdoll, SeatedHeadCentre = head };
    }
}
