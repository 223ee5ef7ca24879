using ThrottleCity.Engine;
using ThrottleCity.Engine.Tweening;

namespace ThrottleCity.Game.Effects;

/// <summary>A big swell: grows to five times its size over 1 s, over and over, each time from the size it started
/// at. Enabling starts it; disabling stops it where it is.</summary>
public sealed class bubbleEffectBig : Behaviour
{
    public int id1;
    public int id2;

    protected override void OnEnabled() => id1 = Pulse.Scale(Transform, 5f, 1f).Loop(Tween.Endless).Id;

    protected override void OnDisabled()
    {
        Tween.Cancel(id1);
        Tween.Cancel(id2);
    }
}
