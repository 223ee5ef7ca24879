using ThrottleCity.Engine;
using ThrottleCity.Engine.Tweening;

namespace ThrottleCity.Game.Effects;

/// <summary>
/// A quick pulse on a button or text: shrinks to 0.92 of its size and swells back over 0.2 s each, on real time so it
/// keeps going while the game is paused. Enabling starts it; disabling or <see cref="CancelTween"/> stops it where it is.
/// </summary>
public sealed class BubbleFast : Behaviour
{
    private const float Shrink = 0.92f, Swell = 1.0869565f, StepTime = 0.2f;

    public int id1;
    public int id2;

    protected override void OnEnabled() => ShrinkStep();

    protected override void OnDisabled() => CancelTween();

    /// <summary>Stops the pulse without disabling the component; the scale stays where it was.</summary>
    public void CancelTween()
    {
        Tween.Cancel(id1);
        Tween.Cancel(id2);
    }

    private void ShrinkStep() =>
        id1 = Pulse.Scale(Transform, Shrink, StepTime).OnComplete(SwellStep).Id;

    private void SwellStep() =>
        id2 = Pulse.Scale(Transform, Swell, StepTime).OnComplete(ShrinkStep).Id;
}
