using ThrottleCity.Engine;
using ThrottleCity.Engine.UI;

namespace ThrottleCity.Scenes.Menus;

/// <summary>Switches a chapter page's content off while the page is parked out of view (2000 units to a side), so
/// the pages nobody sees are not drawn; the content comes back as soon as the page starts moving in.</summary>
public sealed class OffscreenPage : Behaviour
{
    public GameObject? content;
    private RectTransform? _rect;

    protected override void OnCreated() => _rect = GetComponent<RectTransform>();

    protected override void OnFrame() => OnAfterFrame();

    // After the frame's updates too: a page a button started moving this frame shows in this frame's drawing.
    protected override void OnAfterFrame()
    {
        if (_rect is null || content is null) return;
        bool parked = MathF.Abs(_rect.AnchoredPosition.X) >= 1999f;
        if (content.ActiveSelf == parked) content.SetActive(!parked);
    }
}
