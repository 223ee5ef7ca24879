using System.Numerics;

namespace ThrottleCity.Engine;

/// <summary>Raw device state read once per frame: what is held now, where the pointer is.</summary>
public interface IInputSource
{
    bool IsKeyHeld(Key key);
    Vector2 PointerPosition { get; }
    bool IsPointerButtonHeld(int button);
    /// <summary>Wheel notches moved since the last frame (positive away from the player).</summary>
    float ScrollDelta { get; }
    /// <summary>Left stick of the first gamepad, each axis −1..1 with y up; zero without a pad.</summary>
    Vector2 LeftStick { get; }
    /// <summary>Analog triggers 0..1 (left, right); zero without a pad.</summary>
    Vector2 Triggers { get; }
    bool IsPadButtonHeld(PadButton button);
    /// <summary>False while the window does not have the keyboard focus (always true without a window).</summary>
    bool HasFocus => true;
}

/// <summary>An input source driven by code: tests and headless runs hold keys and move the pointer by hand.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly HashSet<Key> _keys = new();
    private readonly HashSet<int> _buttons = new();
    private readonly HashSet<PadButton> _pad = new();

    public Vector2 PointerPosition { get; set; }
    public float ScrollDelta { get; set; }
    public Vector2 LeftStick { get; set; }
    public Vector2 Triggers { get; set; }
    public bool HasFocus { get; set; } = true;

    public bool IsKeyHeld(Key key) => _keys.Contains(key);
    public bool IsPointerButtonHeld(int button) => _buttons.Contains(button);
    public bool IsPadButtonHeld(PadButton button) => _pad.Contains(button);

    public void Hold(Key key) => _keys.Add(key);
    public void Release(Key key) => _keys.Remove(key);
    public void HoldButton(int button) => _buttons.Add(button);
    public void ReleaseButton(int button) => _buttons.Remove(button);
    public void HoldPad(PadButton button) => _pad.Add(button);
    public void ReleasePad(PadButton button) => _pad.Remove(button);
    public void ReleaseAll() { _keys.Clear(); _buttons.Clear(); _pad.Clear(); LeftStick = default; Triggers = default; ScrollDelta = 0; }
}
