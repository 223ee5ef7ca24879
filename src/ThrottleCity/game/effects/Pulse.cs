using ThrottleCity.Engine;
using ThrottleCity.Engine.Tweening;

namespace ThrottleCity.Game.Effects;

/// <summary>The step all pulses share: scale by a factor of the current scale, in-out sine, on real time.</summary>
internal static class Pulse
{
    public static TweenHandle Scale(Transform target, float factor, float duration) =>
        Tween.ScaleTo(target, target.LocalScale * factor, duration, Ease.InOutSine).WithUnscaledTime();
}
