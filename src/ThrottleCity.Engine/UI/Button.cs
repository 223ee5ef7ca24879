namespace ThrottleCity.Engine.UI;

/// <summary>
/// A clickable UI element over its object's rectangle. <see cref="Clicked"/> fires when the pointer goes down and
/// up again inside it; <see cref="PointerDown"/> and <see cref="PointerUp"/> fire on each edge, so hold-to-ride
/// controls work with the mouse. A button that is not interactable is drawn dimmed and ignores the pointer.
/// </summary>
public sealed class Button : Component
{
    public bool Interactable { get; set; } = true;
    public bool IsHovered { get; internal set; }
    public bool IsPressed { get; internal set; }

    public event Action? Clicked;
    public event Action? PointerDown;
    public event Action? PointerUp;

    /// <summary>Fires the click as the pointer would (tests and keyboard shortcuts).</summary>
    public void Click() { if (Interactable && IsLive) Clicked?.Invoke(); }

    internal void RaisePointerDown() => PointerDown?.Invoke();
    internal void RaisePointerUp() => PointerUp?.Invoke();
}
