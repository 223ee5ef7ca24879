using System.Numerics;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Animation;

namespace ThrottleCity.Content.Rider;

/// <summary>
/// The rider's bones, by name, in their rest pose: a seated rider with the torso upright, the arms reaching straight
/// forward and the thighs forward with the shins hanging, every bone's rotation the identity, so each bone's own axes
/// are the rider's (x right, y up, z forward). The root sits on the seat.
/// </summary>
public sealed class RiderSkeleton
{
    public const float UpperArmLength = 0.29f, ForeArmLength = 0.27f, ThighLength = 0.43f, ShinLength = 0.44f;

    public required Transform Root { get; init; }
    public required Transform Hips { get; init; }
    public required Transform Spine { get; init; }
    public required Transform Chest { get; init; }
    public required Transform Neck { get; init; }
    public required Transform Head { get; init; }
    public required Limb LeftArm { get; init; }
    public required Limb RightArm { get; init; }
    public required Limb LeftLeg { get; init; }
    public required Limb RightLeg { get; init; }

    public Limb Arm(int side) => side < 0 ? LeftArm : RightArm;
    public Limb Leg(int side) => side < 0 ? LeftLeg : RightLeg;

    public IEnumerable<(IKGoal Goal, Limb Limb)> Limbs()
    {
        yield return (IKGoal.LeftHand, LeftArm);
        yield return (IKGoal.RightHand, RightArm);
        yield return (IKGoal.LeftFoot, LeftLeg);
        yield return (IKGoal.RightFoot, RightLeg);
    }

    /// <summary>Every bone, parents first.</summary>
    public IEnumerable<Transform> Bones()
    {
        yield return Hips; yield return Spine; yield return Chest; yield return Neck; yield return Head;
        foreach (var l in new[] { LeftArm, RightArm, LeftLeg, RightLeg }) { yield return l.Upper; yield return l.Lower; yield return l.End; }
    }

    public static string Side(int side) => side < 0 ? "_L" : "_R";

    /// <summary>Builds the bones under <paramref name="root"/>.</summary>
    public static RiderSkeleton Build(Transform root)
    {
        var hips = Bone("Hips", root, new Vector3(0f, 0.10f, 0f));
        var spine = Bone("Spine", hips, new Vector3(0f, 0.08f, -0.03f));
        var chest = Bone("Chest", spine, new Vector3(0f, 0.16f, 0f));
        var neck = Bone("Neck", chest, new Vector3(0f, 0.26f, 0f));
        var head = Bone("Head", neck, new Vector3(0f, 0.07f, 0.01f));
        Limb Arm(int s)
        {
            var upper = Bone("UpperArm" + Side(s), chest, new Vector3(s * 0.185f, 0.215f, -0.01f));
            var lower = Bone("ForeArm" + Side(s), upper, new Vector3(0f, 0f, UpperArmLength));
            var hand = Bone("Hand" + Side(s), lower, new Vector3(0f, 0f, ForeArmLength));
            // Elbows out, down and a little back.
            return new Limb { Upper = upper, Lower = lower, End = hand, BendHint = new Vector3(s * 0.75f, -0.6f, -0.25f) };
        }
        Limb Leg(int s)
        {
            var upper = Bone("Thigh" + Side(s), hips, new Vector3(s * 0.095f, -0.03f, 0.03f));
            var lower = Bone("Shin" + Side(s), upper, new Vector3(0f, 0f, ThighLength));
            var foot = Bone("Foot" + Side(s), lower, new Vector3(0f, -ShinLength, 0f));
            // Knees forward, up and a little out, hugging the tank.
            return new Limb { Upper = upper, Lower = lower, End = foot, BendHint = new Vector3(s * 0.25f, 0.35f, 1f) };
        }
        return new RiderSkeleton
        {
            Root = root, Hips = hips, Spine = spine, Chest = chest, Neck = neck, Head = head,
            LeftArm = Arm(-1), RightArm = Arm(1), LeftLeg = Leg(-1), RightLeg = Leg(1),
        };
    }

    private static Transform Bone(string name, Transform parent, Vector3 local)
    {
        var go = new GameObject(name, parent) { Layer = parent.GameObject.Layer };
        go.Transform.LocalPosition = local;
        return go.Transform;
    }
}
