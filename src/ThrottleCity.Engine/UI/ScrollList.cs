using System.Numerics;

namespace ThrottleCity.Engine.UI;

/// <summary>
/// A vertical scrolling list. Put it on the viewport object (which has a <see cref="RectTransform"/>) and add the
/// items under <see cref="Content"/>: each active item with a rect transform is stacked top to bottom by its own
/// height (<see cref="RectTransform.SizeDelta"/> y), keeping its horizontal anchors and offset; the content grows
/// with its items. The mouse wheel over the list and a drag inside it scroll it; what lies outside the viewport is
/// clipped and cannot be hit.
/// </summary>
public sealed class ScrollList : Component
{
    private Transform? _content;
    private float _offset;

    public float Spacing { get; set; } = 12f;
    public float PaddingTop { get; set; }
    public float PaddingBottom { get; set; }
    /// <summary>Reference units moved per wheel notch.</summary>
    public float WheelStep { get; set; } = 90f;
    public bool Enabled { get; set; } = true;

    protected internal override void OnLiveChanged(bool live) => EngineRuntime.Current.GetSystem<UiSystem>().ScrollListLiveChanged(live);

    /// <summary>The parent of the list's items, made on first use as a child named "Content".</summary>
    public Transform Content
    {
        get
        {
            if (_content is null || _content.IsDestroyRequested)
            {
                var go = new GameObject("Content", Transform);
                go.AddComponent<RectTransform>();
                _content = go.Transform;
            }
            return _content;
        }
    }

    /// <summary>Height of the stacked items with padding and spacing, as of the last arrangement.</summary>
    public float ContentHeight { get; private set; }

    /// <summary>Height of the viewport, as of the last arrangement.</summary>
    public float ViewportHeight { get; private set; }

    /// <summary>How far the list can scroll: content height beyond the viewport (0 when everything fits).</summary>
    public float MaxScroll => MathF.Max(0f, ContentHeight - ViewportHeight);

    /// <summary>Distance scrolled from the top, 0..<see cref="MaxScroll"/>.</summary>
    public float ScrollOffset
    {
        get => _offset;
        set { _offset = Mathf.Clamp(Mathf.Finite(value), 0f, MaxScroll); ApplyOffset(); }
    }

    public void ScrollBy(float delta) => ScrollOffset = _offset + delta;

    internal bool AcceptsPointer => Enabled && IsLive && !IsDestroyRequested;

    /// <summary>Stacks the items, sizes the content and clamps the offset. The UI system calls it every frame and
    /// before drawing; call it after adding items to read <see cref="ContentHeight"/> at once.</summary>
    public void Arrange()
    {
        var content = Content;
        float y = PaddingTop;
        int n = 0;
        for (int i = 0; i < content.ChildCount; i++)
        {
            var item = content.GetChild(i);
            if (!item.GameObject.ActiveSelf || item.IsDestroyRequested) continue;
            var rt = item.GameObject.GetComponent<RectTransform>();
            if (rt is null) continue;
            if (n > 0) y += Spacing;
            rt.AnchorMin = new Vector2(rt.AnchorMin.X, 0);
            rt.AnchorMax = new Vector2(rt.AnchorMax.X, 0);
            rt.Pivot = new Vector2(rt.Pivot.X, 0);
            rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, y);
            y += MathF.Max(0, rt.SizeDelta.Y);
            n++;
        }
        ContentHeight = y + PaddingBottom;
        var own = GetComponent<RectTransform>();
        ViewportHeight = own is null ? 0f : own.Rect.Height;
        _offset = Mathf.Clamp(_offset, 0f, MaxScroll);
        ApplyOffset();
    }

    private void ApplyOffset()
    {
        var crt = Content.GameObject.GetComponent<RectTransform>();
        if (crt is null) return;
        crt.AnchorMin = Vector2.Zero;
        crt.AnchorMax = new Vector2(1, 0);
        crt.Pivot = new Vector2(0.5f, 0);
        crt.SizeDelta = new Vector2(0, ContentHeight);
        crt.AnchoredPosition = new Vector2(0, -_offset);
    }
}
