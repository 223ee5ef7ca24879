namespace ThrottleCity.Engine.UI;

/// <summary>What the pointer is over: the topmost raycast target, and the button, slider and scroll list that
/// would take a press there (the nearest ones at or above the target; any may be null).</summary>
public readonly record struct UiHit(GameObject? Target, Button? Button, Slider? Slider, ScrollList? List)
{
    public static readonly UiHit None = new(null, null, null, null);

    internal static UiHit For(GameObject target)
    {
        Button? button = null; Slider? slider = null; ScrollList? list = null;
        bool pressTaken = false;
        for (var t = target.Transform; t is not null; t = t.Parent)
        {
            var go = t.GameObject;
            if (!pressTaken)
            {
                // The nearest button or slider takes the press, even when it refuses it (a dimmed button blocks).
                var b = go.GetComponent<Button>();
                if (b is { Enabled: true }) { button = b; pressTaken = true; }
                else if (go.GetComponent<Slider>() is { Enabled: true, Interactable: true } s) { slider = s; pressTaken = true; }
            }
            if (list is null && go.GetComponent<ScrollList>() is { Enabled: true } l) list = l;
            if (go.GetComponent<Canvas>() is not null && t.Parent?.GameObject.GetComponentInParent<Canvas>(true) is null) break;
        }
        return new UiHit(target, button, slider, list);
    }
}
