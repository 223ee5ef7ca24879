using System.Numerics;

namespace ThrottleCity.Engine;

/// <summary>
/// Raw device state read once per frame: what is held now, where the pointer is, and the presses that arrived
/// since the last frame. A key or button pressed and released between two frames is not held at either, so a
/// source that can see such presses reports them through <see cref="KeyPresses"/> and <see cref="PointerPresses"/>.
/// </summary>
public interface IInputSource
{
    /// <summary>Called once per frame before anything is read: collects the presses since the last call.</summary>
    void BeginFrame() { }

    /// <summary>Presses of <paramref name="key"/> since the last <see cref="BeginFrame"/>, also those already released again.</summary>
    int KeyPresses(Key key) => 0;

    /// <summary>Presses of pointer button <paramref name="button"/> since the last <see cref="BeginFrame"/>, quick clicks included.</summary>
    int PointerPresses(int button) => 0;

    /// <summary>True when <see cref="PointerPresses"/> reports every press of the pointer's buttons, so the press
    /// count alone marks a button as "went down" (a held state seen a frame earlier than its press is not a second press).</summary>
    bool CountsPointerPresses => false;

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
    private readonly Dictionary<Key, int> _keyTaps = new(), _keyTapsNow = new();
    private readonly int[] _clicks = new int[3], _clicksNow = new int[3];

    public Vector2 PointerPosition { get; set; }
    public float ScrollDelta { get; set; }
    public Vector2 LeftStick { get; set; }
    public Vector2 Triggers { get; set; }
    public bool HasFocus { get; set; } = true;

    public void BeginFrame()
    {
        _keyTapsNow.Clear();
        foreach (var (k, n) in _keyTaps) _keyTapsNow[k] = n;
        _keyTaps.Clear();
        _clicks.CopyTo(_clicksNow, 0);
        Array.Clear(_clicks);
    }

    public int KeyPresses(Key key) => _keyTapsNow.GetValueOrDefault(key);

    /// <summary>No key is held and none was tapped for this frame.</summary>
    public bool KeysIdle => _keys.Count == 0 && _keyTapsNow.Count == 0;

    public int PointerPresses(int button) => button is >= 0 and < 3 ? _clicksNow[button] : 0;

    /// <summary>True: scripted pointer presses are reported by <see cref="Click"/> and <see cref="HoldButton"/>.</summary>
    public bool CountsPointerPresses => true;

    /// <summary>Presses and releases <paramref name="key"/> before the next frame (a tap shorter than a frame).</summary>
    public void Tap(Key key) => _keyTaps[key] = _keyTaps.GetValueOrDefault(key) + 1;

    /// <summary>Presses and releases a pointer button before the next frame (a click shorter than a frame).</summary>
    public void Click(int button = 0) { if (button is >= 0 and < 3) _clicks[button]++; }

    public bool IsKeyHeld(Key key) => _keys.Contains(key);
    public bool IsPointerButtonHeld(int button) => _buttons.Contains(button);
    public bool IsPadButtonHeld(PadButton button) => _pad.Contains(button);

    public void Hold(Key key) { if (_keys.Add(key)) Tap(key); }
    public void Release(Key key) => _keys.Remove(key);
    public void HoldButton(int button) { if (_buttons.Add(button)) Click(button); }
    public void ReleaseButton(int button) => _buttons.Remove(button);
    public void HoldPad(PadButton button) => _pad.Add(button);
    public void ReleasePad(PadButton button) => _pad.Remove(button);
    public void ReleaseAll()
    {
        _keys.Clear(); _buttons.Clear(); _pad.Clear(); _keyTaps.Clear(); Array.Clear(_clicks);
        LeftStick = default; Triggers = default; ScrollDelta = 0;
    }
}
