namespace ThrottleCity.Engine.Animation;

/// <summary>How a rule's pose combines with what the rules before it produced.</summary>
public enum PoseBlend
{
    /// <summary>Blends from the pose so far toward the rule's pose by the weight (0..1).</summary>
    Override,
    /// <summary>Adds the rule's rotations and offsets, scaled by the weight (−1..1; a negative weight turns the other way).</summary>
    Additive,
}

/// <summary>
/// One layer of a <see cref="PoseController"/>: a key pose, the weight it gets from the animator's parameters, how it
/// blends and how quickly its weight follows a change (<see cref="BlendTime"/> seconds to close about two thirds of
/// the gap; 0 follows at once).
/// </summary>
public sealed class PoseRule
{
    public PoseRule(KeyPose pose, Func<AnimatorParameters, float> weight, PoseBlend blend = PoseBlend.Override, float blendTime = 0.15f)
    {
        Pose = pose ?? throw new ArgumentNullException(nameof(pose));
        Weight = weight ?? throw new ArgumentNullException(nameof(weight));
        Blend = blend;
        BlendTime = MathF.Max(0f, blendTime);
    }

    public KeyPose Pose { get; }
    public Func<AnimatorParameters, float> Weight { get; }
    public PoseBlend Blend { get; }
    public float BlendTime { get; }

    /// <summary>The weight the rule asks for now, clamped to its blend's range; a non-finite result counts as 0.</summary>
    internal float TargetWeight(AnimatorParameters parameters)
    {
        float w = Weight(parameters);
        if (!float.IsFinite(w)) return 0f;
        return Blend == PoseBlend.Additive ? Mathf.Clamp(w, -1f, 1f) : Mathf.Clamp01(w);
    }
}
