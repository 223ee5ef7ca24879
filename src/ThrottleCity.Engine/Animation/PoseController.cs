namespace ThrottleCity.Engine.Animation;

/// <summary>
/// The poses an <see cref="Animator"/> plays: an ordered list of rules, evaluated bottom to top over the skeleton's
/// rest pose. A designer adds a pose by adding a rule; the animator needs no change. One controller may be shared
/// by many animators (each keeps its own blend state).
/// </summary>
public sealed class PoseController
{
    private readonly List<PoseRule> _rules = new();

    /// <summary>Bumped on every change, so animators using the controller rebind.</summary>
    internal int Version { get; private set; }

    public IReadOnlyList<PoseRule> Rules => _rules;

    public PoseController Add(PoseRule rule)
    {
        _rules.Add(rule ?? throw new ArgumentNullException(nameof(rule)));
        Version++;
        return this;
    }

    /// <summary>Adds a rule for <paramref name="pose"/>; see <see cref="PoseRule"/>.</summary>
    public PoseController Add(KeyPose pose, Func<AnimatorParameters, float> weight, PoseBlend blend = PoseBlend.Override, float blendTime = 0.15f) =>
        Add(new PoseRule(pose, weight, blend, blendTime));

    /// <summary>The first rule whose pose has this name, or null.</summary>
    public PoseRule? Find(string poseName) => _rules.FirstOrDefault(r => r.Pose.Name == poseName);
}
