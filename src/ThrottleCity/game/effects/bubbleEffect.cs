using ThrottleCity.Engine;

namespace ThrottleCity.Game.Effects;

/// <summary>A slow, endless pulse (to 0.9 and back over 0.6 s each) that starts on its first frame and runs for the
/// object's whole life; the last one started is published in <see cref="instance"/>.</summary>
public sealed class bubbleEffect : Behaviour
{
    private const float Shrink = 0.9f, Swell = 1.1111112f, StepTime = 0.6f;

    public static bubbleEffect? instance;

    public int id;

    protected override void OnFirstFrame()
    {
        ShrinkStep();
        instance = this;
    }

    private void ShrinkStep() => id = Pulse.Scale(Transform, Shrink, StepTime).OnComplete(SwellStep).Id;

    private void SwellStep() => id = Pulse.Scale(Transform, Swell, StepTime).OnComplete(ShrinkStep).Id;
}
