using System.Numerics;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Tweening;
using ThrottleCity.Engine.UI;

namespace ThrottleCity.Game.Menus;

/// <summary>The two UI motions every screen shares: the slide of an element to its anchors and the pop of a dialog.</summary>
public static class PanelMotion
{
    /// <summary>Table of the pop's punch: 1.5 on x and y over one second.</summary>
    private static readonly IReadOnlyDictionary<string, object> PopPunch = Tween.Args("x", 1.5f, "y", 1.5f, "time", 1.0f);

    /// <summary>Slides <paramref name="element"/> from where it is to its anchors (anchored position 0, 0, 0) with the
    /// spring ease on real time, so it also moves while the game is paused. Returns at once.</summary>
    public static TweenHandle Slide(RectTransform element, float duration) => SlideTo(element, Vector3.Zero, duration);

    /// <summary>Slides the UI rectangle of <paramref name="element"/>, when it has one (scene objects in the screens' fields).</summary>
    public static void Slide(GameObject? element, float duration)
    {
        if (element?.GetComponent<RectTransform>() is { } rt) Slide(rt, duration);
    }

    /// <summary>The same motion to another anchored position (a chapter paged out of view).</summary>
    public static TweenHandle SlideTo(RectTransform element, Vector3 target, float duration) =>
        Tween.MoveAnchored(element, target, duration).WithEase(Ease.Spring).WithUnscaledTime();

    /// <summary>Activates <paramref name="panel"/> and punches the scale of its first child on game time.</summary>
    public static void Pop(GameObject panel)
    {
        panel.SetActive(true);
        if (panel.Transform.ChildCount == 0)
        {
            Log.Warning($"Panel '{panel.Name}' has no child to pop");
            return;
        }
        Tween.PunchScale(panel.Transform.GetChild(0), PopPunch);
    }
}
