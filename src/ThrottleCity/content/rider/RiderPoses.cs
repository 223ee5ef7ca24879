using System.Numerics;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Animation;

namespace ThrottleCity.Content.Rider;

/// <summary>Where a rider's hands and feet go on one bike, in the rider root's space: the wrists at the grips, the
/// ankles over the pegs, and the ground under the seat.</summary>
public readonly record struct RiderTargets(Vector3 LeftWrist, Vector3 RightWrist, Vector3 LeftAnkle, Vector3 RightAnkle, float Ground);

/// <summary>
/// The rider's poses for one bike, fitted to its grips, pegs and seat height, and the rules that play them from the
/// animator's "speed", "right" and "grounded":
/// seated (always; torso leaning so the hands reach the grips with bent elbows), tucked behind the screen at high
/// speed, standing on the pegs with bent knees in the air, the left foot down on the ground near a stop, the upper
/// body leaning into "right", and a look over the shoulder when reversing. Arms and legs of each pose are solved
/// once here with the same two-bone solver the IK pass uses, so the animation alone already puts hands and feet
/// close to the bike's points.
/// </summary>
public static class RiderPoses
{
    /// <summary>Speeds over which the tuck builds up.</summary>
    public const float TuckFrom = 95f, TuckFull = 150f;
    /// <summary>Below this speed the left foot starts reaching for the ground; at a crawl it is down.</summary>
    public const float FootDownFrom = 28f, FootDownFull = 8f;

    private const float ComfortReach = 0.4f, MinReach = 0.3f;

    public static PoseController Build(RiderSkeleton s, RiderTargets t, float preferredLean) => new Fitter(s, t).Build(preferredLean);

    /// <summary>Solves poses on the rider's own skeleton, putting it back to rest after each.</summary>
    private sealed class Fitter
    {
    private readonly RiderSkeleton s;
    private readonly RiderTargets t;
    private readonly Dictionary<Transform, (Vector3, Quaternion)> _rest;

    public Fitter(RiderSkeleton skeleton, RiderTargets targets)
    {
        s = skeleton; t = targets;
        _rest = s.Bones().ToDictionary(b => b, b => (b.LocalPosition, b.LocalRotation));
    }

    public PoseController Build(float preferredLean)
    {
        float lean = FitLean(Vector3.Zero, preferredLean);
        var seated = Fit("Seated", Torso(lean, Vector3.Zero, 0f));

        float tuckLean = FitLean(new Vector3(0f, -0.01f, -0.07f), MathF.Max(lean + 22f, 38f));
        var tuck = Fit("Tuck", Torso(tuckLean, new Vector3(0f, -0.01f, -0.07f), 1f));

        var standOffset = new Vector3(0f, 0.2f, -0.08f);
        float standLean = FitLean(standOffset, lean + 12f);
        var stand = Fit("Stand", Torso(standLean, standOffset, 0.3f));

        var foot = FootDown(lean);

        var leanRight = new KeyPose("LeanRight")
            .Set("Hips", new Vector3(0f, 0f, -3f), new Vector3(0.05f, -0.01f, 0f))
            .Set("Spine", new Vector3(0f, 0f, -7f))
            .Set("Chest", new Vector3(0f, -3f, -6f))
            .Set("Neck", new Vector3(0f, 4f, 6f))
            .Set("Head", new Vector3(0f, 4f, 5f));

        var lookBack = new KeyPose("LookBack")
            .Set("Spine", new Vector3(0f, 12f, 0f))
            .Set("Chest", new Vector3(-4f, 22f, 0f))
            .Set("Neck", new Vector3(-6f, 30f, 0f))
            .Set("Head", new Vector3(-4f, 42f, -6f));

        return new PoseController()
            .Add(seated, _ => 1f, PoseBlend.Override, 0f)
            .Add(tuck, p => p.Bool("grounded") ? Mathf.SmoothStep(0f, 1f, Mathf.InverseLerp(TuckFrom, TuckFull, p.Float("speed"))) : 0f, PoseBlend.Override, 0.3f)
            .Add(stand, p => p.Bool("grounded") ? 0f : 1f, PoseBlend.Override, 0.12f)
            .Add(foot, p => p.Bool("grounded") ? 1f - Mathf.InverseLerp(FootDownFull, FootDownFrom, MathF.Abs(p.Float("speed"))) : 0f, PoseBlend.Override, 0.25f)
            .Add(leanRight, p => p.Float("right"), PoseBlend.Additive, 0.15f)
            .Add(lookBack, p => p.Float("speed") < -1f ? 1f : 0f, PoseBlend.Additive, 0.35f);
    }

    /// <summary>The torso of a pose leaning <paramref name="lean"/> degrees forward, with the hips moved by
    /// <paramref name="offset"/>; <paramref name="chinUp"/> (0..1) lifts the head to see ahead over a flat back.</summary>
    private static KeyPose Torso(float lean, Vector3 offset, float chinUp) => new KeyPose("torso")
        .Set("Hips", new Vector3(lean * 0.1f, 0f, 0f), offset)
        .Set("Spine", new Vector3(lean * 0.5f, 0f, 0f))
        .Set("Chest", new Vector3(lean * 0.4f, 0f, 0f))
        .Set("Neck", new Vector3(-lean * (0.45f + 0.15f * chinUp), 0f, 0f))
        .Set("Head", new Vector3(-lean * (0.4f + 0.15f * chinUp), 0f, 0f));

    /// <summary>The smallest lean from <paramref name="preferred"/> on at which both wrists sit within a comfortable
    /// reach of the shoulders, and not so close that the elbows fold up.</summary>
    private float FitLean(Vector3 offset, float preferred)
    {
        float lean = Math.Clamp(preferred, -10f, 70f);
        for (int i = 0; i < 40; i++)
        {
            float reach = Reach(Torso(lean, offset, 0f));
            if (reach > ComfortReach && lean < 70f) lean += 2f;
            else if (reach < MinReach && lean > -10f) lean -= 2f;
            else break;
        }
        return lean;
    }

    private float Reach(KeyPose torso)
    {
        Apply(torso);
        var root = s.Root;
        float reach = MathF.Max(
            Vector3.Distance(root.InverseTransformPoint(s.LeftArm.Upper.Position), t.LeftWrist),
            Vector3.Distance(root.InverseTransformPoint(s.RightArm.Upper.Position), t.RightWrist));
        Rest();
        return reach;
    }

    /// <summary>The torso pose with each limb solved onto its target.</summary>
    private KeyPose Fit(string name, KeyPose torso, Func<IKGoal, Vector3?>? target = null)
    {
        Apply(torso);
        var pose = new KeyPose(name);
        foreach (var (bone, rotation, offset) in Entries(torso)) pose.Set(bone, rotation, offset);
        foreach (var (goal, limb) in s.Limbs())
        {
            var local = target?.Invoke(goal) ?? goal switch
            {
                IKGoal.LeftHand => t.LeftWrist, IKGoal.RightHand => t.RightWrist,
                IKGoal.LeftFoot => t.LeftAnkle, _ => t.RightAnkle,
            };
            TwoBoneSolver.Solve(limb, s.Root.TransformPoint(local), s.Root.Rotation, 1f, 1f);
            foreach (var bone in new[] { limb.Upper, limb.Lower, limb.End }) pose.Set(bone.GameObject.Name, bone.LocalRotation);
        }
        Rest();
        return pose;
    }

    /// <summary>The left leg only, reaching for the ground beside the bike, with the hips slid a little that way.</summary>
    private KeyPose FootDown(float lean)
    {
        var torso = Torso(lean, new Vector3(-0.03f, -0.01f, 0f), 0f);
        var hip = s.LeftLeg.Upper.LocalPosition + s.Hips.LocalPosition;
        var ground = new Vector3(hip.X - 0.3f, t.Ground + 0.09f, hip.Z + 0.12f);
        var full = Fit("FootDown", torso, g => g == IKGoal.LeftFoot ? ground : null);
        var pose = new KeyPose("FootDown");
        foreach (var bone in new[] { "Thigh_L", "Shin_L", "Foot_L" })
            if (full.TryGet(bone, out var r, out _)) pose.Set(bone, r);
        return pose;
    }

    private static IEnumerable<(string Bone, Quaternion Rotation, Vector3? Offset)> Entries(KeyPose pose)
    {
        foreach (var bone in new[] { "Hips", "Spine", "Chest", "Neck", "Head" })
            if (pose.TryGet(bone, out var r, out var o)) yield return (bone, r, o);
    }

    private void Apply(KeyPose torso)
    {
        Rest();
        foreach (var (bone, rotation, offset) in Entries(torso))
        {
            var t = Find(bone);
            t.LocalRotation = rotation;
            if (offset is { } o) t.LocalPosition += o;
        }
    }

    private Transform Find(string bone) => bone switch
    {
        "Hips" => s.Hips, "Spine" => s.Spine, "Chest" => s.Chest, "Neck" => s.Neck, _ => s.Head,
    };

    private void Rest()
    {
        foreach (var (b, rest) in _rest) { b.LocalPosition = rest.Item1; b.LocalRotation = rest.Item2; }
    }
    }
}
