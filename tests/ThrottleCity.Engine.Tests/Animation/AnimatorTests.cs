/*
 * Checks that an animator turns parameters into pose weights, blends key poses onto bones by those
 * weights and then lets behaviours pin a limb in the IK pass. A test builds an ArmRig, gives its
 * animator a PoseController where poses matter, sets parameters and runs frames before reading the
 * bone transforms. PinHand sits on the animator's object and feeds goals into the pass. The last
 * test skips the animator and calls TwoBoneSolver on the rig's limb directly.
 */
using System.Numerics;
using ThrottleCity.Engine.Animation;

namespace ThrottleCity.Engine.Tests.Animation;

/// <summary>An arm of two 0.5 m bones pointing along +z from the origin, under an animator.</summary>
internal sealed class ArmRig
{
    public readonly Animator Animator;
    public readonly Transform Root, Upper, Lower, Hand;
    public readonly Limb Limb;

    public ArmRig(Vector3 hint)
    {
        Root = new GameObject("root").Transform;
        Upper = Bone("Upper", Root, Vector3.Zero);
        Lower = Bone("Lower", Upper, new Vector3(0, 0, 0.5f));
        // Positions are relative to the parent, so the hand rests at z = 0.5 + 0.5 = 1, the arm's
        // full reach.
        Hand = Bone("Hand", Lower, new Vector3(0, 0, 0.5f));
        Limb = new Limb { Upper = Upper, Lower = Lower, End = Hand, BendHint = hint };
        Animator = Root.GameObject.AddComponent<Animator>(a => a.SetLimb(IKGoal.RightHand, Limb));
    }

    private static Transform Bone(string name, Transform parent, Vector3 at)
    {
        var t = new GameObject(name, parent).Transform;
        t.LocalPosition = at;
        return t;
    }
}

/// <summary>Pins a goal in the IK pass and records that it ran.</summary>
internal sealed class PinHand : Behaviour
{
    /// <summary>
    /// Null leaves goal and weights untouched, though the call is still counted.
    /// </summary>
    public Vector3? Target;
    public Quaternion Rotation = Quaternion.Identity;
    public int Calls;
    public Vector3 GoalAtStart;

    protected internal override void OnIKPass(int layerIndex)
    {
        Calls++;
        var a = GetComponent<Animator>()!;
        // Read before the goal is overwritten below, so it shows where the animator itself put the
        // goal this frame.
        GoalAtStart = a.GetIKPosition(IKGoal.RightHand);
        if (Target is not { } t) return;
        a.SetIKPosition(IKGoal.RightHand, t);
        a.SetIKRotation(IKGoal.RightHand, Rotation);
        a.SetIKPositionWeight(IKGoal.RightHand, 1f);
        a.SetIKRotationWeight(IKGoal.RightHand, 1f);
    }
}

/// <summary>
/// xUnit does not run tests of one collection in parallel, which matters because they change static
/// engine state such as App.Unwatched.
/// </summary>
[Collection("engine")]
public class AnimatorTests : EngineTestBase
{
    [Fact]
    public void Rules_blend_key_poses_by_their_parameter_weights_and_a_new_rule_needs_no_change_to_the_animator()
    {
        var rig = new ArmRig(Vector3.UnitY);
        var raise = new KeyPose("Raise").Set("Upper", new Vector3(-90, 0, 0));
        // A blend time of 0 lets the weight reach its parameter within the single frame run below.
        var controller = new PoseController().Add(raise, p => p.Float("lift"), PoseBlend.Override, blendTime: 0f);
        rig.Animator.Controller = controller;
        rig.Animator.SetFloat("lift", 0.5f);
        Frames(1);
        // Half the weight of a 90 degree pose gives 45 degrees.
        Assert.Equal(45f, Rotations.Angle(Quaternion.Identity, rig.Upper.LocalRotation), 1);

        // A designer adds a turn on top; the same animator plays it from the next frame.
        controller.Add(new KeyPose("Turn").Set("Lower", new Vector3(0, 30, 0), new Vector3(0, 0.1f, 0)), p => p.Bool("turn") ? -1f : 0f, PoseBlend.Additive, 0f);
        rig.Animator.SetBool("turn", true);
        Frames(1);
        Assert.Equal(-30f, Mathf.DeltaAngle(0f, rig.Lower.LocalEulerAngles.Y), 1);          // a negative weight turns back
        // The additive offset is scaled by the weight and added to the rest position: (0, 0, 0.5)
        // + -1 × (0, 0.1, 0).
        Assert.Equal(new Vector3(0, -0.1f, 0.5f), rig.Lower.LocalPosition);
        Assert.Equal(-1f, rig.Animator.GetPoseWeight("Turn"));
    }

    [Fact]
    public void Weights_ease_over_the_blend_time_and_a_disabled_animator_leaves_the_skeleton_alone()
    {
        var rig = new ArmRig(Vector3.UnitY);
        rig.Animator.Controller = new PoseController().Add(new KeyPose("Raise").Set("Upper", new Vector3(-90, 0, 0)), p => p.Bool("up") ? 1f : 0f, PoseBlend.Override, 0.2f);
        Frames(1);
        rig.Animator.SetBool("up", true);
        Seconds(0.2f);
        // Exponential easing reaches 1 - 1/e, about 0.63, after one time constant of 0.2 s; the
        // range leaves room for frame steps.
        Assert.InRange(rig.Animator.GetPoseWeight("Raise"), 0.55f, 0.7f);          // one time constant: about two thirds
        Seconds(1f);
        Assert.True(rig.Animator.GetPoseWeight("Raise") > 0.99f);

        rig.Animator.Enabled = false;
        // Set by hand after disabling: an animator still posing would overwrite these 40 degrees
        // within the three frames.
        rig.Upper.LocalRotation = Rotations.Euler(0, 0, 40);
        Frames(3);
        Assert.Equal(40f, rig.Upper.LocalEulerAngles.Z, 2);
    }

    [Fact]
    public void Unwatched_passes_keep_blending_but_pose_the_skeleton_only_when_asked()
    {
        var rig = new ArmRig(Vector3.UnitY);
        var pin = rig.Root.GameObject.AddComponent<PinHand>();
        rig.Animator.Controller = new PoseController().Add(new KeyPose("Raise").Set("Upper", new Vector3(-90, 0, 0)), p => p.Bool("up") ? 1f : 0f, PoseBlend.Override, 0.2f);
        Frames(1);
        Engine.Platform.App.Unwatched = true;
        rig.Animator.SetBool("up", true);
        Seconds(0.2f);
        Assert.InRange(rig.Animator.GetPoseWeight("Raise"), 0.55f, 0.7f);
        // The weight has moved but the bone has not, so blending and posing are separate steps.
        Assert.Equal(Quaternion.Identity, rig.Upper.LocalRotation);
        // The watched frame above may already have run the IK pass, so later counts are compared
        // with this value, not with zero.
        int ikCalls = pin.Calls;

        rig.Animator.PoseNow();
        // The expected angle comes from the current weight, so the check holds wherever the easing
        // stands.
        Assert.Equal(90f * rig.Animator.GetPoseWeight("Raise"), Rotations.Angle(Quaternion.Identity, rig.Upper.LocalRotation), 1);
        Assert.Equal(ikCalls + 1, pin.Calls);
        rig.Animator.PoseNow();                 // nothing left out since: no second pose
        Assert.Equal(ikCalls + 1, pin.Calls);
    }

    [Fact]
    public void Unknown_bones_and_non_finite_parameters_are_harmless()
    {
        var rig = new ArmRig(Vector3.UnitY);
        // "Upper" is a real bone with a 20 degree turn, so its staying at identity below shows
        // that the NaN parameter gave no weight, not that the pose had nothing to move.
        rig.Animator.Controller = new PoseController().Add(new KeyPose("Bad").Set("NoSuchBone", new Vector3(10, 0, 0)).Set("Upper", new Vector3(0, 20, 0)), p => p.Float("w"), PoseBlend.Override, 0f);
        rig.Animator.SetFloat("w", float.NaN);
        Frames(2);
        Assert.Contains(LogLines, l => l.Contains("NoSuchBone"));
        Assert.Equal(Quaternion.Identity, rig.Upper.LocalRotation);
        Assert.Equal(0f, rig.Animator.GetFloat("w"));
    }

    [Fact]
    public void The_IK_pass_asks_the_objects_behaviours_then_pins_the_hand_bending_toward_the_hint()
    {
        var rig = new ArmRig(new Vector3(0, 1, 0));
        var pin = rig.Root.GameObject.AddComponent<PinHand>();
        var onChild = rig.Hand.GameObject.AddComponent<PinHand>();
        Frames(1);
        Assert.Equal(1, pin.Calls);
        Assert.Equal(0, onChild.Calls);                                           // only behaviours of the animator's object
        Assert.Equal(new Vector3(0, 0, 1f), pin.GoalAtStart);                     // the goal starts at the animated hand

        // About 0.73 m from the shoulder, within the 1 m reach, so the elbow has to bend; toward
        // the hint it rises to roughly y = 0.29.
        var target = new Vector3(0.2f, -0.1f, 0.7f);
        pin.Target = target;
        pin.Rotation = Rotations.Euler(0, 45, 0);
        Frames(1);
        Assert.True(Vector3.Distance(rig.Hand.Position, target) < 1e-3f, $"hand at {rig.Hand.Position}");
        Assert.True(rig.Lower.Position.Y > 0.1f, "the elbow bends toward the hint (up)");
        Assert.Equal(0.5f, Vector3.Distance(rig.Upper.Position, rig.Lower.Position), 3);   // bones keep their lengths
        Assert.True(Rotations.Angle(rig.Hand.Rotation, pin.Rotation) < 0.5f);

        // Out of reach: the arm points straight at the target.
        pin.Target = new Vector3(0, 0, 3f);
        Frames(1);
        Assert.True(Vector3.Distance(rig.Hand.Position, new Vector3(0, 0, 1f)) < 2e-3f, $"hand at {rig.Hand.Position}");

        // Weights persist, goals restart at the animation: with no new target the hand follows the animation.
        pin.Target = null;
        Frames(1);
        Assert.True(Vector3.Distance(rig.Hand.Position, new Vector3(0, 0, 1f)) < 1e-4f);
        Assert.Equal(1f, rig.Animator.GetIKPositionWeight(IKGoal.RightHand));
    }

    [Theory]
    [InlineData(0.3f, 0.4f, 0.2f)]
    [InlineData(-0.5f, 0.1f, 0.6f)]
    [InlineData(0f, 0f, 0.05f)]       // folded nearly shut
    [InlineData(0.1f, -0.9f, 0.1f)]
    public void The_two_bone_solver_reaches_any_point_within_reach(float x, float y, float z)
    {
        var rig = new ArmRig(new Vector3(1, 0, 0));
        var target = new Vector3(x, y, z);
        TwoBoneSolver.Solve(rig.Limb, target, Quaternion.Identity, 1f, 0f);
        // The four targets lie between 0.05 and about 0.91 m away, so the clamp leaves them
        // unchanged; a longer one would be expected at 1 m along the same direction.
        float reach = Math.Clamp(target.Length(), 1e-4f, 1f);
        Assert.True(Vector3.Distance(rig.Hand.Position, Vector3.Normalize(target) * reach) < 2e-3f, $"hand at {rig.Hand.Position}");
        // Reaching the target must not stretch the forearm.
        Assert.Equal(0.5f, Vector3.Distance(rig.Lower.Position, rig.Hand.Position), 3);
    }
}
