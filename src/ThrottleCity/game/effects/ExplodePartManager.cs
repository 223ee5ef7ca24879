using System.Collections;
using ThrottleCity.Engine;

namespace ThrottleCity.Game.Effects;

public enum AnimationDirection { Forward = 0, Reverse = 1 }

/// <summary>
/// The exploded view of a model: each release of <see cref="m_key"/> (or a press of the screen's button, through
/// <see cref="Toggle"/>) flips the direction and runs the parts apart or back together over
/// <see cref="m_animationTime"/> seconds with an in-out sine ease; a flip mid-way reverses from where it is.
/// </summary>
public sealed class ExplodePartManager : Behaviour
{
    public float m_animationTime = 1.2f;
    public Key m_key = Key.E;

    public float m_animationProgress;
    public AnimationDirection m_currentDirection = AnimationDirection.Reverse;
    public List<ExplodePart> m_explodeParts = new();

    private Routine? _running;

    /// <summary>True while the parts are apart or on their way (the direction is outward).</summary>
    public bool Exploded => m_currentDirection == AnimationDirection.Forward;

    private bool _collected;

    // Progress 0 and direction Reverse are the fields' starting values; the parts are gathered when the manager is
    // created (or at the first toggle, if that comes first).
    protected override void OnCreated() => CollectParts();

    private void CollectParts()
    {
        if (_collected) return;
        _collected = true;
        m_explodeParts = GetComponentsInChildren<ExplodePart>(includeInactive: true).ToList();
    }

    protected override void OnFrame()
    {
        if (Input.GetKeyUp(m_key)) Toggle();
    }

    /// <summary>Flips the direction and (re)starts the animation from the present progress.</summary>
    public void Toggle()
    {
        CollectParts();
        m_currentDirection = m_currentDirection == AnimationDirection.Forward ? AnimationDirection.Reverse : AnimationDirection.Forward;
        _running?.Stop();
        _running = StartRoutine(PlayExplodeAnimation(), "PlayExplodeAnimation");
    }

    /// <summary>The in-out sine ease.</summary>
    public static float Ease(float v) => -0.5f * (MathF.Cos(MathF.PI * v) - 1f);

    private IEnumerator PlayExplodeAnimation()
    {
        float time = MathF.Max(m_animationTime, 1e-4f);
        Pose(time);
        while (true)
        {
            m_animationProgress += m_currentDirection == AnimationDirection.Forward ? Time.FrameTime : -Time.FrameTime;
            if (m_animationProgress <= 0f || m_animationProgress >= time)
            {
                m_animationProgress = Mathf.Clamp(m_animationProgress, 0f, time);
                Pose(time);
                yield break;
            }
            Pose(time);
            yield return null;
        }
    }

    private void Pose(float time)
    {
        float v = Ease(m_animationProgress / time);
        foreach (var part in m_explodeParts) part.ApplyExplodeOffset(v);
    }
}
