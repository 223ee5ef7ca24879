using System.Numerics;
using ThrottleCity.Engine.Platform;

namespace ThrottleCity.Engine.UI;

/// <summary>
/// The runtime's UI: the live canvases, hit-testing and the pointer. It runs in the late-frame phase (after every
/// behaviour's frame and after-frame hooks and after tweens, <see cref="Order"/> 100), so it sees this frame's
/// layout; button events therefore fire after the behaviours' frame hooks, and a behaviour sees a press from its
/// next frame hook. Handlers may load scenes or destroy objects: both happen after this phase.
/// The pointer is the input's pointer in screen pixels (the host keeps <see cref="Screen"/> at the framebuffer's
/// size), converted to each canvas's reference units. Works the same headless.
/// </summary>
public sealed class UiSystem : EngineSystem
{
    /// <summary>Pointer travel in reference units after which a press inside a scroll list becomes a drag.</summary>
    public const float DragThreshold = 12f;

    private readonly List<Canvas> _canvases = new();

    /// <summary>Images added to a scene still being built: the window's UI drawing uploads their pictures during the
    /// loading frames and clears the list when no load runs.</summary>
    internal readonly List<Image> ImagesAddedWhileBuilding = new();
    private Button? _pressed;
    private Button? _hovered;
    private Slider? _dragSlider;
    private ScrollList? _dragList;
    private bool _dragging;
    private Vector2 _dragStart;
    private float _dragStartOffset;
    private int _liveScrollLists;                       // lists on active objects: none means nothing to arrange
    private readonly List<Canvas> _rootBuffer = new();

    public override int Order => 100;

    /// <summary>Fires for every button click (pointer, keyboard or code) just before the button's own handlers:
    /// the click sound listens here.</summary>
    public event Action<Button>? ButtonClicked;

    internal void RaiseClicked(Button b) => ButtonClicked?.Invoke(b);

    /// <summary>The button currently held down by the pointer, if any.</summary>
    public Button? PressedButton => _pressed;

    internal void AddCanvas(Canvas c) { if (!_canvases.Contains(c)) _canvases.Add(c); }
    internal void RemoveCanvas(Canvas c) => _canvases.Remove(c);

    internal void ScrollListLiveChanged(bool live) => _liveScrollLists = Math.Max(0, _liveScrollLists + (live ? 1 : -1));

    /// <summary>Root canvases in drawing order (ascending sort order, then creation order).</summary>
    public IReadOnlyList<Canvas> RootCanvases() => new List<Canvas>(SortedRoots());

    /// <summary>Adds the root canvases that navigate by keyboard, in drawing order, to <paramref name="into"/>.</summary>
    internal void AddNavigableRoots(List<Canvas> into)
    {
        foreach (var c in SortedRoots()) if (c.KeyboardNavigation) into.Add(c);
    }

    /// <summary>The root canvases in drawing order, in a buffer reused by the next call.</summary>
    private List<Canvas> SortedRoots()
    {
        var list = _rootBuffer;
        list.Clear();
        foreach (var c in _canvases)
        {
            if (!c.IsRoot) continue;
            int i = list.Count;                           // insertion sort, stable: equal orders keep creation order
            while (i > 0 && list[i - 1].SortOrder > c.SortOrder) i--;
            list.Insert(i, c);
        }
        return list;
    }

    /// <summary>Stacks the items of every scroll list of the live canvases.</summary>
    public void ArrangeLists()
    {
        if (_liveScrollLists == 0) return;
        foreach (var c in SortedRoots().ToArray())
            foreach (var list in c.GetComponentsInChildren<ScrollList>())
                if (list.Enabled) list.Arrange();
    }

    /// <summary>The topmost raycast target under a screen point (pixels) for a screen size.</summary>
    public UiHit HitTest(Vector2 screenPoint, int screenWidth, int screenHeight)
    {
        var canvases = SortedRoots();
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            var p = canvas.ScalingFor(screenWidth, screenHeight).ScreenToCanvas(screenPoint);
            GameObject? top = null;
            UiLayout.Walk(canvas, screenWidth, screenHeight, (go, frame, clip) =>
            {
                bool inClip = clip.Contains(p);
                if (inClip && IsTarget(go) && frame.ContainsCanvasPoint(p)) top = go;   // later in drawing order = on top
                if (_liveScrollLists == 0) return clip;
                return go.GetComponent<ScrollList>() is { Enabled: true } ? clip.Intersect(frame.CanvasBounds()) : clip;
            });
            if (top is not null) return UiHit.For(top);
        }
        return UiHit.None;
    }

    /// <summary>The topmost target under a screen point for the current <see cref="Screen"/> size.</summary>
    public UiHit HitTest(Vector2 screenPoint) => HitTest(screenPoint, Screen.Width, Screen.Height);

    private static bool IsTarget(GameObject go)
    {
        foreach (var c in go.Components)
        {
            if (!c.IsLive || c.IsDestroyRequested) continue;
            switch (c)
            {
                case Image { Enabled: true, RaycastTarget: true }:
                case Text { Enabled: true, RaycastTarget: true }:
                case Button { Enabled: true }:
                case Slider { Enabled: true }:
                case ScrollList { Enabled: true }:
                    return true;
            }
        }
        return false;
    }

    public override void LateFrame()
    {
        if (_canvases.Count == 0 && _pressed is null) return;
        ArrangeLists();
        var input = EngineRuntime.Current.Input;
        var pointer = input.PointerPosition;
        bool down = input.GetPointerButtonDown(0), held = input.GetPointerButton(0), up = input.GetPointerButtonUp(0);
        // Unwatched, with no button or wheel in use, the pointer can only hover, which nobody sees.
        if (Platform.App.Unwatched && _pressed is null && !down && !held && !up && input.Scroll == 0f) { SetHovered(null); return; }
        var hit = HitTest(pointer);

        // A press ends when the button can no longer take it, or when the pointer leaves it.
        if (_pressed is not null && (!_pressed.AcceptsPointer || (held && !down && hit.Button != _pressed)))
            Release(click: false);

        if (down) Press(hit, pointer);
        else if (held) Drag(pointer);

        if (up || (!held && !down))
        {
            if (_pressed is not null) Release(click: up && hit.Button == _pressed);
            if (_dragSlider is not null) _dragSlider.IsDragging = false;
            _dragSlider = null; _dragList = null; _dragging = false;
        }

        float wheel = input.Scroll;
        if (wheel != 0f && hit.List is { } wheelList && wheelList.AcceptsPointer) wheelList.ScrollBy(-wheel * wheelList.WheelStep);

        SetHovered(hit.Button is { } hb && hb.AcceptsPointer && (_pressed is null || _pressed == hb) && !_dragging ? hb : null);
    }

    private void Press(UiHit hit, Vector2 pointer)
    {
        if (_pressed is not null) Release(click: false);
        if (hit.Button is { } b)
        {
            if (b.AcceptsPointer)
            {
                _pressed = b;
                b.IsPressed = true;
                b.RaisePointerDown();
            }
        }
        else if (hit.Slider is { } s && s.AcceptsPointer)
        {
            _dragSlider = s;
            s.IsDragging = true;
            SetSliderFromPointer(s, pointer);
        }
        _dragList = hit.List is { } l && l.AcceptsPointer && _dragSlider is null ? l : null;
        _dragging = false;
        _dragStart = pointer;
        _dragStartOffset = _dragList?.ScrollOffset ?? 0f;
    }

    private void Drag(Vector2 pointer)
    {
        if (_dragSlider is not null)
        {
            if (_dragSlider.AcceptsPointer) SetSliderFromPointer(_dragSlider, pointer);
            else { _dragSlider.IsDragging = false; _dragSlider = null; }
        }
        if (_dragList is null) return;
        if (!_dragList.AcceptsPointer) { _dragList = null; _dragging = false; return; }
        float scale = _dragList.GetComponentInParent<Canvas>()?.Scaling.Scale ?? 1f;
        float dy = (pointer.Y - _dragStart.Y) / scale;
        if (!_dragging && MathF.Abs(dy) > DragThreshold)
        {
            _dragging = true;
            if (_pressed is not null) Release(click: false);
        }
        if (_dragging) _dragList.ScrollOffset = _dragStartOffset - dy;
    }

    private void Release(bool click)
    {
        var b = _pressed!;
        _pressed = null;
        b.IsPressed = false;
        try { b.RaisePointerUp(); }
        finally { if (click) b.Click(); }
    }

    private void SetHovered(Button? b)
    {
        if (_hovered == b) return;
        if (_hovered is not null) _hovered.IsHovered = false;
        _hovered = b;
        if (b is not null) b.IsHovered = true;
    }

    private static void SetSliderFromPointer(Slider s, Vector2 pointer)
    {
        var frame = UiLayout.FrameOf(s.Transform, out var canvas);
        float scale = canvas?.Scaling.Scale ?? 1f;
        if (!frame.TryCanvasToLayout(pointer / scale, out var local) || frame.Rect.Width <= 0) return;
        s.Value = (local.X - frame.Rect.X) / frame.Rect.Width;
    }

    public override void Shutdown()
    {
        _canvases.Clear();
        ButtonClicked = null;
        _pressed = null; _hovered = null; _dragSlider = null; _dragList = null;
    }
}
