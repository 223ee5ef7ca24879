namespace ThrottleCity.Engine.UI;

/// <summary>
/// A clickable UI element over its object's rectangle. <see cref="Clicked"/> fires when the pointer goes down and
/// up again inside it; <see cref="PointerDown"/> and <see cref="PointerUp"/> fire on each edge, so hold-to-ride
/// controls work with the mouse. A button that is not interactable is drawn dimmed and ignores the pointer.
/// <para>Pointer rules (see <see cref="UiSystem"/>): down fires when the left button goes down over this button
/// (the topmost target under the pointer). Up fires exactly once for each down: when the pointer is released, when
/// it leaves the button while held (the press ends there, and re-entering does not press again), when the button
/// becomes non-interactable, inactive or destroyed, or when a drag starts scrolling the list it sits in. A click
/// needs the release inside the button.</para>
/// <para>Looks: the <see cref="Image"/> on the same object is tinted by <see cref="HoverTint"/> /
/// <see cref="PressedTint"/>; a non-interactable button and everything below it is drawn with
/// <see cref="DisabledTint"/>.</para>
/// </summary>
public sealed class Button : Component
{
    private bool _interactable = true;

    public bool Interactable { get => _interactable; set => _interactable = value; }
    /// <summary>Off: the button neither draws a look nor takes the pointer (its image still draws).</summary>
    public bool Enabled { get; set; } = true;
    public bool IsHovered { get; internal set; }
    public bool IsPressed { get; internal set; }
    /// <summary>Holds the keyboard and gamepad selection (see <see cref="UiNavigation"/>); drawn with a ring.</summary>
    public bool IsSelected { get; internal set; }
    /// <summary>Taken first when the keyboard or pad starts navigating, or when the selection has to move
    /// because what it was on went away (a dialog's main button).</summary>
    public bool PreferredSelection { get; set; }
    public Color SelectionColor { get; set; } = new(1f, 0.86f, 0.3f);

    public Color HoverTint { get; set; } = new(0.9f, 0.9f, 0.9f);
    public Color PressedTint { get; set; } = new(0.7f, 0.7f, 0.7f);
    public Color DisabledTint { get; set; } = new(0.6f, 0.6f, 0.6f, 0.5f);

    public event Action? Clicked;
    public event Action? PointerDown;
    public event Action? PointerUp;

    /// <summary>True when the pointer may press it: enabled, interactable and on an active object.</summary>
    public bool AcceptsPointer => Enabled && Interactable && IsLive && !IsDestroyRequested;

    /// <summary>Fires the click as the pointer would (tests and keyboard shortcuts).</summary>
    public void Click()
    {
        if (!Interactable || !IsLive) return;
        EngineRuntime.Current.FindSystem<UiSystem>()?.RaiseClicked(this);
        Clicked?.Invoke();
    }

    /// <summary>The tint for the button's own image in its current state.</summary>
    public Color CurrentTint => !Enabled ? Color.White
        : !Interactable ? DisabledTint
        : IsPressed && (IsHovered || IsSelected) ? PressedTint
        : IsHovered || IsSelected ? HoverTint
        : Color.White;

    internal void RaisePointerDown() => PointerDown?.Invoke();
    internal void RaisePointerUp() => PointerUp?.Invoke();

    /// <summary>Adds a handler and returns the button, for scene builders.</summary>
    public Button OnClick(Action handler) { Clicked += handler; return this; }
}
