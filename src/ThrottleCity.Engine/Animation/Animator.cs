using System.Numerics;
using System.Runtime.CompilerServices;

namespace ThrottleCity.Engine.Animation;

/// <summary>
/// Poses a skeleton of transforms (every descendant of the animator's object) each frame, after every behaviour's
/// frame and after-frame work of the objects it was created before:
/// <list type="number">
/// <item>every bone starts from its rest pose (its local pose when the animator bound the skeleton, at its first pass);</item>
/// <item>the <see cref="Controller"/>'s rules are applied bottom to top, each with the weight its function gives for the
/// current <see cref="Parameters"/>, eased over the rule's blend time;</item>
/// <item>the IK pass: each limb's goal starts at the animated end (hand or foot), then <see cref="Behaviour.OnIKPass"/> runs
/// on every live behaviour of this object, which may move goals and set their weights; weights keep their values from
/// pass to pass. The two-bone solver then pins each limb whose goal has weight.</item>
/// </list>
/// A disabled animator leaves the skeleton where it is (a ragdoll can take over). In an unwatched run the passes
/// keep the weights moving but pose the skeleton only when <see cref="PoseNow"/> asks.
/// </summary>
public sealed class Animator : Behaviour
{
    private PoseController? _controller;
    private int _boundVersion = -1;
    private Transform[] _bones = Array.Empty<Transform>();
    private Vector3[] _restPosition = Array.Empty<Vector3>();
    private Quaternion[] _restRotation = Array.Empty<Quaternion>();
    private Vector3[] _position = Array.Empty<Vector3>();
    private Quaternion[] _rotation = Array.Empty<Quaternion>();
    private BoundRule[] _rules = Array.Empty<BoundRule>();
    private readonly Limb?[] _limbs = new Limb?[4];
    private readonly IKGoalState[] _goals = new IKGoalState[4];
    private bool _bound;

    /// <summary>The animator's parameters; rules read them during the pass.</summary>
    public AnimatorParameters Parameters { get; } = new();

    /// <summary>The pose rules played on the skeleton (none: the rest pose).</summary>
    public PoseController? Controller
    {
        get => _controller;
        set { _controller = value; _bound = false; }
    }

    /// <summary>Optional: a bone (a chest) that turns about <see cref="ReachPivot"/> (the spine), and if need be leans a few
    /// centimetres, when a hand's goal lies beyond the arm's reach, just enough to bring the shoulder within reach,
    /// before the hands are pinned (a rider reaching for the far grip at full lock).</summary>
    public Transform? ReachBone { get; set; }
    public Transform? ReachPivot { get; set; }

    /// <summary>How much of an arm's length a hand may use before <see cref="ReachBone"/> helps (default 0.97).</summary>
    public float ReachSlack { get; set; } = 0.97f;

    /// <summary>Number of passes run so far.</summary>
    public int Passes { get; private set; }

    public void SetFloat(string name, float value) => Parameters.SetFloat(name, value);
    public float GetFloat(string name) => Parameters.Float(name);
    public void SetBool(string name, bool value) => Parameters.SetBool(name, value);
    public bool GetBool(string name) => Parameters.Bool(name);

    /// <summary>Declares the two-bone limb that a goal moves; null removes it.</summary>
    public void SetLimb(IKGoal goal, Limb? limb) => _limbs[(int)goal] = limb;

    public Limb? GetLimb(IKGoal goal) => _limbs[(int)goal];

    public void SetIKPosition(IKGoal goal, Vector3 position) => _goals[(int)goal].Position = position;
    public void SetIKRotation(IKGoal goal, Quaternion rotation) => _goals[(int)goal].Rotation = rotation;
    public void SetIKPositionWeight(IKGoal goal, float weight) => _goals[(int)goal].PositionWeight = Mathf.Clamp01(Mathf.Finite(weight));
    public void SetIKRotationWeight(IKGoal goal, float weight) => _goals[(int)goal].RotationWeight = Mathf.Clamp01(Mathf.Finite(weight));
    public Vector3 GetIKPosition(IKGoal goal) => _goals[(int)goal].Position;
    public Quaternion GetIKRotation(IKGoal goal) => _goals[(int)goal].Rotation;
    public float GetIKPositionWeight(IKGoal goal) => _goals[(int)goal].PositionWeight;
    public float GetIKRotationWeight(IKGoal goal) => _goals[(int)goal].RotationWeight;

    /// <summary>The current weight of the rule whose pose has this name (0 when there is none).</summary>
    public float GetPoseWeight(string poseName)
    {
        foreach (var r in _rules) if (r.Rule.Pose.Name == poseName) return r.Weight;
        return 0f;
    }

    /// <summary>Takes the skeleton's current local poses as its rest pose and resolves the rules' bones.
    /// Runs by itself before the first pass and after the controller changes.</summary>
    public void Rebind()
    {
        var bones = new List<Transform>();
        Collect(Transform, bones);
        _bones = bones.ToArray();
        _restPosition = _bones.Select(b => b.LocalPosition).ToArray();
        _restRotation = _bones.Select(b => b.LocalRotation).ToArray();
        _position = new Vector3[_bones.Length];
        _rotation = new Quaternion[_bones.Length];
        var index = new Dictionary<string, int>();
        for (int i = 0; i < _bones.Length; i++) index.TryAdd(_bones[i].GameObject.Name, i);

        var rules = new List<BoundRule>();
        foreach (var rule in _controller?.Rules ?? (IReadOnlyList<PoseRule>)Array.Empty<PoseRule>())
        {
            var entries = new List<BoundEntry>();
            foreach (var (bone, rotation, offset) in rule.Pose.Entries)
            {
                if (index.TryGetValue(bone, out int i)) entries.Add(new BoundEntry(i, rotation, offset ?? Vector3.Zero, offset.HasValue));
                else Log.Warning($"{this}: pose '{rule.Pose.Name}' names bone '{bone}', which the skeleton does not have");
            }
            rules.Add(new BoundRule(rule, entries.ToArray()));
        }
        _rules = rules.ToArray();
        _boundVersion = _controller?.Version ?? -1;
        _bound = true;
    }

    private static void Collect(Transform t, List<Transform> into)
    {
        foreach (var child in t.Children) { into.Add(child); Collect(child, into); }
    }

    protected internal override void OnAfterFrame() => Pass(Time.FrameTime);

    /// <summary>One pose-and-IK pass over <paramref name="dt"/> seconds (the engine runs it once per frame). While the
    /// run is unwatched (<see cref="Platform.App.Unwatched"/>) the pass only moves the rules' weights on and leaves the
    /// skeleton where it is, until <see cref="PoseNow"/> asks for the pose.</summary>
    public void Pass(float dt)
    {
        if (!_bound || (_controller is not null && _controller.Version != _boundVersion)) Rebind();
        BlendWeights(Mathf.Finite(dt));
        Passes++;
        if (Platform.App.Unwatched) { _poseLeftOut = true; return; }
        PoseSkeleton();
        RunIK();
    }

    private bool _poseLeftOut;

    /// <summary>Puts the pose of the last pass on the skeleton when an unwatched pass left it out (for example just
    /// before a ragdoll takes the bones over).</summary>
    public void PoseNow()
    {
        if (!_poseLeftOut || !_bound) return;
        _poseLeftOut = false;
        PoseSkeleton();
        RunIK();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void BlendWeights(float dt)
    {
        for (int r = 0; r < _rules.Length; r++)
        {
            ref var rule = ref _rules[r];
            float target = rule.Rule.TargetWeight(Parameters);
            float tau = rule.Rule.BlendTime;
            if (!rule.Started || tau <= 0f) rule.Weight = target;
            else if (dt > 0f) rule.Weight += (target - rule.Weight) * (1f - MathF.Exp(-dt / tau));
            rule.Started = true;
        }
    }

    private void PoseSkeleton()
    {
        Array.Copy(_restPosition, _position, _bones.Length);
        Array.Copy(_restRotation, _rotation, _bones.Length);
        for (int r = 0; r < _rules.Length; r++)
        {
            ref var rule = ref _rules[r];
            float w = rule.Weight;
            if (MathF.Abs(w) < 1e-4f) continue;
            bool additive = rule.Rule.Blend == PoseBlend.Additive;
            foreach (var e in rule.Entries)
            {
                if (additive)
                {
                    _rotation[e.Bone] = Quaternion.Normalize(_rotation[e.Bone] * Scale(e.Rotation, w));
                    _position[e.Bone] += e.Offset * w;
                }
                else
                {
                    _rotation[e.Bone] = Quaternion.Normalize(Quaternion.Slerp(_rotation[e.Bone], e.Rotation, w));
                    if (e.HasOffset) _position[e.Bone] = Vector3.Lerp(_position[e.Bone], _restPosition[e.Bone] + e.Offset, w);
                }
            }
        }
        for (int i = 0; i < _bones.Length; i++)
        {
            var bone = _bones[i];
            if (bone.IsDestroyed) continue;
            bone.LocalRotation = _rotation[i];
            bone.LocalPosition = _position[i];
        }
    }

    /// <summary>A rotation scaled by a weight: part of the turn for 0..1, the reverse turn for negative weights.</summary>
    private static Quaternion Scale(Quaternion q, float w)
    {
        if (w < 0f) { q = Quaternion.Conjugate(q); w = -w; }
        return w >= 1f ? q : Quaternion.Slerp(Quaternion.Identity, q, w);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void RunIK()
    {
        for (int g = 0; g < 4; g++)
        {
            if (_limbs[g] is not { } limb) continue;
            _goals[g].Position = limb.End.Position;
            _goals[g].Rotation = limb.End.Rotation;
        }
        var runtime = EngineRuntime.Current;
        var components = GameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || b == this || !b.IsActiveAndEnabled) continue;
            try { b.OnIKPass(0); }
            catch (Exception ex) { runtime.ReportError(ex, $"IK pass of {b}"); }
        }
        if (ReachBone is not null && ReachPivot is not null)
            for (int pass = 0; pass < 6; pass++)
                if (!AssistReach(IKGoal.LeftHand) & !AssistReach(IKGoal.RightHand)) break;
        for (int g = 0; g < 4; g++)
        {
            if (_limbs[g] is not { } limb) continue;
            ref var goal = ref _goals[g];
            if (goal.PositionWeight <= 0f && goal.RotationWeight <= 0f) continue;
            TwoBoneSolver.Solve(limb, goal.Position, goal.Rotation, goal.PositionWeight, goal.RotationWeight);
        }
    }

    /// <summary>Swings the reach bone about its pivot toward a hand goal that the arm cannot reach, and shifts it a few
    /// centimetres toward the goal when the swing alone falls short; true when it moved.</summary>
    private bool AssistReach(IKGoal g)
    {
        if (_limbs[(int)g] is not { } arm || _goals[(int)g].PositionWeight <= 0f) return false;
        var target = _goals[(int)g].Position;
        float length = (Vector3.Distance(arm.Upper.Position, arm.Lower.Position) + Vector3.Distance(arm.Lower.Position, arm.End.Position)) * ReachSlack;
        float distance = Vector3.Distance(target, arm.Upper.Position);
        if (!(distance > length)) return false;
        var bone = ReachBone!;
        var pivot = ReachPivot!.Position;
        var lever = arm.Upper.Position - pivot;
        var axis = Vector3.Cross(lever, target - arm.Upper.Position);
        float leverLength = lever.Length();
        if (axis.LengthSquared() > 1e-10f && leverLength > 1e-4f)
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Min((distance - length) / leverLength, 0.35f));
            var at = bone.Position;
            bone.Rotation = Quaternion.Normalize(turn * bone.Rotation);
            bone.Position = pivot + Vector3.Transform(at - pivot, turn);
        }
        var toTarget = target - arm.Upper.Position;
        float left = toTarget.Length() - length;
        if (left > 1e-4f) bone.Position += toTarget / toTarget.Length() * MathF.Min(left, MaxReachShiftPerPass);
        return true;
    }

    private const float MaxReachShiftPerPass = 0.02f;

    private readonly record struct BoundEntry(int Bone, Quaternion Rotation, Vector3 Offset, bool HasOffset);

    private struct BoundRule
    {
        public readonly PoseRule Rule;
        public readonly BoundEntry[] Entries;
        public float Weight;
        public bool Started;
        public BoundRule(PoseRule rule, BoundEntry[] entries) { Rule = rule; Entries = entries; Weight = 0f; Started = false; }
    }
}
