using System.Numerics;
using ThrottleCity.Engine.Platform;

namespace ThrottleCity.Engine.UI;

/// <summary>
/// Keyboard and gamepad navigation of the buttons on canvases that ask for it (<see cref="Canvas.KeyboardNavigation"/>):
/// the arrow keys, the d-pad or a flick of the left stick move a selection to the nearest button in that direction,
/// Enter, Space or the pad's A press it (down on the key, click on release). Only buttons the pointer could reach
/// take part: interactable, on screen, and topmost at their own centre, so the buttons behind an open dialog and
/// those parked out of view are skipped.
/// Nothing is selected until the keyboard or pad is used; Enter with nothing selected presses the screen's
/// <see cref="Button.PreferredSelection"/> button (its default button) if one is reachable. When the selected button goes away (its dialog closed,
/// a screen changed) a reachable <see cref="Button.PreferredSelection"/> button takes it, else the next key picks the
/// button nearest to where it was; after <see cref="HandToMainButton"/> a main button that becomes reachable takes it.
/// Runs in the late-frame phase just before the pointer (<see cref="Order"/> 99).
/// </summary>
public sealed class UiNavigation : EngineSystem
{
    private const float StickFlick = 0.5f;
    private readonly List<Button> _candidates = new();
    private Button? _selected;
    private Button? _held;
    private Vector2 _lastCentre = new(float.NaN);
    private bool _stickOut;
    private double _mainWaitUntil = double.NegativeInfinity;

    public override int Order => 99;

    /// <summary>The button holding the selection, or null.</summary>
    public Button? Selected => _selected;

    /// <summary>Moves the selection to <paramref name="button"/> (null clears it).</summary>
    public void Select(Button? button)
    {
        if (_selected == button) return;
        if (_selected is not null) _selected.IsSelected = false;
        _selected = button;
        if (button is not null)
        {
            button.IsSelected = true;
            _lastCentre = CentreOf(button);
        }
    }

    /// <summary>Gives the ring to the screen's main (<see cref="Button.PreferredSelection"/>) button as soon as one is
    /// reachable within the next <paramref name="seconds"/> of real time, if nothing else takes it first: for an
    /// overlay that the keyboard closed over a screen whose buttons are still sliding in.</summary>
    public void HandToMainButton(float seconds) => _mainWaitUntil = Time.RealTime + seconds;

    public override void LateFrame()
    {
        var canvases = ActiveCanvases();
        var input = EngineRuntime.Current.Input;
        if (canvases.Count == 0)
        {
            ReleaseHeld(click: false);
            Select(null);
            return;
        }

        // A mouse press takes over from the keyboard: the ring goes until a key moves it again.
        if (input.GetPointerButtonDown(0)) { ReleaseHeld(click: false); Select(null); _mainWaitUntil = double.NegativeInfinity; }

        var dir = DirectionPressed(input);
        bool submitDown = input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space) || input.GetPadButtonDown(PadButton.South);
        bool submitHeld = input.GetKey(Key.Enter) || input.GetKey(Key.Space) || input.GetPadButton(PadButton.South);

        // Lost (its dialog closed, the screen changed): a dialog's main button takes the ring at once; otherwise the
        // ring waits for the next key, which picks the button nearest to where it was.
        if (_selected is not null && !Reachable(_selected, canvases)) Select(Fallback(canvases) is { PreferredSelection: true } main ? main : null);
        if (_selected is null && Time.RealTime < _mainWaitUntil && Fallback(canvases) is { PreferredSelection: true } arrived) Select(arrived);
        if (_selected is not null) _mainWaitUntil = double.NegativeInfinity;

        if (dir != Vector2.Zero)
        {
            if (_selected is null) Select(Fallback(canvases));
            else if (Nearest(_selected, dir, canvases) is { } next) Select(next);
        }

        // Enter with nothing selected is the screen's default button: the reachable main button takes the ring and
        // the press. Without a main button on screen the key only shows the ring, so it presses nothing unseen.
        if (submitDown && _selected is null && _held is null)
        {
            var pick = Fallback(canvases);
            Select(pick);
            if (pick is not { PreferredSelection: true }) submitDown = false;
        }

        if (submitDown && _selected is not null && _held is null)
        {
            _held = _selected;
            _held.IsPressed = true;
        }
        if (_held is not null && (!submitHeld || _held != _selected || !_held.AcceptsPointer))
            ReleaseHeld(click: !submitHeld && _held == _selected && _held.AcceptsPointer);
    }

    private void ReleaseHeld(bool click)
    {
        var b = _held;
        if (b is null) return;
        _held = null;
        if (EngineRuntime.Current.FindSystem<UiSystem>()?.PressedButton != b) b.IsPressed = false;
        if (click) b.Click();
    }

    private Vector2 DirectionPressed(InputState input)
    {
        if (input.GetKeyDown(Key.Up) || input.GetPadButtonDown(PadButton.DPadUp)) return new Vector2(0, -1);
        if (input.GetKeyDown(Key.Down) || input.GetPadButtonDown(PadButton.DPadDown)) return new Vector2(0, 1);
        if (input.GetKeyDown(Key.Left) || input.GetPadButtonDown(PadButton.DPadLeft)) return new Vector2(-1, 0);
        if (input.GetKeyDown(Key.Right) || input.GetPadButtonDown(PadButton.DPadRight)) return new Vector2(1, 0);
        var stick = input.Stick;
        bool outNow = stick.Length() > StickFlick;
        bool flick = outNow && !_stickOut;
        _stickOut = outNow;
        if (!flick) return Vector2.Zero;
        return MathF.Abs(stick.X) > MathF.Abs(stick.Y) ? new Vector2(MathF.Sign(stick.X), 0) : new Vector2(0, -MathF.Sign(stick.Y));
    }

    /// <summary>The root canvases that navigate by keyboard, in drawing order (a buffer the next frame reuses).</summary>
    private List<Canvas> ActiveCanvases()
    {
        _canvases.Clear();
        EngineRuntime.Current.FindSystem<UiSystem>()?.AddNavigableRoots(_canvases);
        return _canvases;
    }

    private readonly List<Canvas> _canvases = new();

    /// <summary>The reachable buttons of the navigable canvases (a buffer reused by the next call).</summary>
    private List<Button> Candidates(List<Canvas> canvases)
    {
        _candidates.Clear();
        foreach (var canvas in canvases)
            foreach (var b in canvas.GetComponentsInChildren<Button>())
                if (Reachable(b, canvases)) _candidates.Add(b);
        return _candidates;
    }

    private static bool Reachable(Button b, List<Canvas> canvases)
    {
        if (!b.AcceptsPointer) return false;
        var canvas = b.GetComponentInParent<Canvas>(true);
        if (canvas is null || !canvases.Contains(canvas)) return false;
        var ui = EngineRuntime.Current.FindSystem<UiSystem>();
        var centre = CentreOf(b);
        bool onScreen = centre.X >= 0 && centre.Y >= 0 && centre.X <= Screen.Width && centre.Y <= Screen.Height;   // not parked out of view
        return onScreen && ui is not null && ui.HitTest(centre).Button == b;
    }

    /// <summary>A button's centre in screen pixels.</summary>
    private static Vector2 CentreOf(Button b)
    {
        var rt = b.GetComponent<RectTransform>();
        if (rt is null) return Vector2.Zero;
        var frame = UiLayout.FrameOf(rt.Transform, out var canvas);
        var centre = frame.LayoutToCanvas(frame.Rect.Min + new Vector2(frame.Rect.Width, frame.Rect.Height) / 2f);
        return canvas is null ? centre : canvas.ScalingFor(Screen.Width, Screen.Height).CanvasToScreen(centre);
    }

    private Button? Fallback(List<Canvas> canvases)
    {
        var all = Candidates(canvases);
        if (all.Count == 0) return null;
        var from = float.IsNaN(_lastCentre.X) ? new Vector2(Screen.Width / 2f, Screen.Height) : _lastCentre;
        Button? best = null;
        float bestScore = float.MaxValue;
        foreach (var b in all)
        {
            float score = Vector2.Distance(CentreOf(b), from) - (b.PreferredSelection ? 1e6f : 0f);
            if (score < bestScore) { bestScore = score; best = b; }
        }
        return best;
    }

    /// <summary>The closest button whose centre lies in the direction pressed, sideways offsets counting double.</summary>
    private Button? Nearest(Button from, Vector2 dir, List<Canvas> canvases)
    {
        var origin = CentreOf(from);
        Button? best = null;
        float bestScore = float.MaxValue;
        foreach (var b in Candidates(canvases))
        {
            if (b == from) continue;
            var d = CentreOf(b) - origin;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float side = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            float score = along + 2f * side;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        return best;
    }

    public override void Shutdown()
    {
        _selected = null;
        _held = null;
    }
}
