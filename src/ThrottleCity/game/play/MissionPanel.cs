using ThrottleCity.Engine;
using ThrottleCity.Engine.Rendering;
using ThrottleCity.Engine.UI;
using ThrottleCity.Game.Menus;
using ThrottleCity.Game.Riding;

namespace ThrottleCity.Game.Play;

/// <summary>How both endings at a trigger bring a HUD panel in: the panel slides to its anchors over 0.3 s on real
/// time, and the chase camera stops following the bike and stays where it is.</summary>
public static class MissionPanel
{
    public const float SlideTime = 0.3f;

    public static void Show(GameObject? panel)
    {
        if (panel?.GetComponent<RectTransform>() is { } rect)
        {
            panel.SetActive(true);
            PanelMotion.Slide(rect, SlideTime);
        }
        if (Camera.Main?.GetComponent<BikeCamera>() is { } chase) chase.Enabled = false;
    }
}
