using System.Numerics;

namespace ThrottleCity.Engine.Animation;

/// <summary>The four ends of a skeleton's limbs that inverse kinematics can pin.</summary>
public enum IKGoal { LeftHand, RightHand, LeftFoot, RightFoot }

/// <summary>
/// A two-bone limb: the upper bone (upper arm, thigh), the lower bone (forearm, shin) and the end (hand, foot), with a
/// bend hint: the direction, in the space of the upper bone's parent, toward which the middle joint (elbow, knee) bends.
/// </summary>
public sealed class Limb
{
    public required Transform Upper { get; init; }
    public required Transform Lower { get; init; }
    public required Transform End { get; init; }
    public Vector3 BendHint { get; init; } = Vector3.UnitZ;
}

/// <summary>One goal's state during an IK pass: where the end should be and how strongly position and rotation pull.</summary>
internal struct IKGoalState
{
    public Vector3 Position;
    public Quaternion Rotation;
    public float PositionWeight, RotationWeight;
}
