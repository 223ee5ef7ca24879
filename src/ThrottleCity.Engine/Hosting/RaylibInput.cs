using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace ThrottleCity.Engine.Hosting;

/// <summary>
/// Keyboard, mouse and the first gamepad read from the window. The pointer is in framebuffer pixels (top-left
/// origin), the stick's y axis points up, and the triggers read 0 (released) to 1 (fully pulled).
/// <para>
/// Quick presses: raylib keeps only the last state of each key and button, so a press released again within one
/// frame is invisible to it. Key presses come from raylib's queue of presses instead (drained here, the only place
/// that reads it). raylib has no such queue for mouse buttons; on X11 the presses come from the display's raw
/// button events on a second connection (<see cref="X11ButtonPresses"/>), counted while the pointer is over the
/// window. Without them a click must last into the next frame to count.
/// </para>
/// </summary>
public sealed class RaylibInput : IInputSource, IDisposable
{
    private static readonly KeyboardKey[] KeyMap = BuildKeyMap();
    private static readonly Dictionary<KeyboardKey, Key> FromRaylib = BuildReverseMap();
    private readonly int[] _keyPresses = new int[KeyMap.Length];
    private readonly int[] _buttonPresses = new int[3];
    private readonly X11ButtonPresses? _rawButtons = X11ButtonPresses.TryOpen();

    /// <summary>True when quick mouse clicks are seen (raw button events of the display).</summary>
    public bool SeesQuickClicks => _rawButtons is not null;

    public void BeginFrame()
    {
        Array.Clear(_keyPresses);
        for (int guard = 0; guard < 64; guard++)
        {
            int k = GetKeyPressed();
            if (k == 0) break;
            if (FromRaylib.TryGetValue((KeyboardKey)k, out var key)) _keyPresses[(int)key]++;
        }
        Array.Clear(_buttonPresses);
        if (_rawButtons is null) return;
        _rawButtons.Drain(_buttonPresses);
        if (!IsCursorOnScreen()) Array.Clear(_buttonPresses);       // a click on another window
    }

    public int KeyPresses(Key key) => (int)key is > 0 and var i && i < _keyPresses.Length ? _keyPresses[i] : 0;

    public int PointerPresses(int button) => button is >= 0 and < 3 ? _buttonPresses[button] : 0;

    public bool CountsPointerPresses => _rawButtons is not null;

    public void Dispose() => _rawButtons?.Dispose();

    public bool IsKeyHeld(Key key)
    {
        int i = (int)key;
        return i > 0 && i < KeyMap.Length && KeyMap[i] != KeyboardKey.Null && IsKeyDown(KeyMap[i]);
    }

    public Vector2 PointerPosition
    {
        get
        {
            var p = GetMousePosition();
            int sw = GetScreenWidth(), sh = GetScreenHeight();
            if (sw <= 0 || sh <= 0) return p;
            return new Vector2(p.X * GetRenderWidth() / sw, p.Y * GetRenderHeight() / sh);
        }
    }

    public bool IsPointerButtonHeld(int button) => button switch
    {
        0 => IsMouseButtonDown(MouseButton.Left),
        1 => IsMouseButtonDown(MouseButton.Right),
        2 => IsMouseButtonDown(MouseButton.Middle),
        _ => false,
    };

    public float ScrollDelta => GetMouseWheelMove();

    public bool HasFocus => IsWindowFocused();

    public Vector2 LeftStick => IsGamepadAvailable(0)
        ? new Vector2(GetGamepadAxisMovement(0, GamepadAxis.LeftX), -GetGamepadAxisMovement(0, GamepadAxis.LeftY))
        : Vector2.Zero;

    /// <summary>raylib reports triggers from −1 (released) to 1; a pad that was never touched may report 0.</summary>
    public Vector2 Triggers => IsGamepadAvailable(0)
        ? new Vector2(Trigger(GamepadAxis.LeftTrigger), Trigger(GamepadAxis.RightTrigger))
        : Vector2.Zero;

    private static float Trigger(GamepadAxis axis) => Math.Clamp((GetGamepadAxisMovement(0, axis) + 1f) * 0.5f, 0f, 1f);

    public bool IsPadButtonHeld(PadButton button) => IsGamepadAvailable(0) && IsGamepadButtonDown(0, button switch
    {
        PadButton.South => GamepadButton.RightFaceDown,
        PadButton.East => GamepadButton.RightFaceRight,
        PadButton.West => GamepadButton.RightFaceLeft,
        PadButton.North => GamepadButton.RightFaceUp,
        PadButton.LeftShoulder => GamepadButton.LeftTrigger1,
        PadButton.RightShoulder => GamepadButton.RightTrigger1,
        PadButton.Back => GamepadButton.MiddleLeft,
        PadButton.Start => GamepadButton.MiddleRight,
        PadButton.DPadUp => GamepadButton.LeftFaceUp,
        PadButton.DPadDown => GamepadButton.LeftFaceDown,
        PadButton.DPadLeft => GamepadButton.LeftFaceLeft,
        PadButton.DPadRight => GamepadButton.LeftFaceRight,
        PadButton.LeftStick => GamepadButton.LeftThumb,
        PadButton.RightStick => GamepadButton.RightThumb,
        _ => GamepadButton.Unknown,
    });

    /// <summary>The raylib key for each of our keys (index = our enum value).</summary>
    internal static KeyboardKey ToRaylib(Key key) => (int)key < KeyMap.Length ? KeyMap[(int)key] : KeyboardKey.Null;

    private static Dictionary<KeyboardKey, Key> BuildReverseMap()
    {
        var map = new Dictionary<KeyboardKey, Key>();
        for (int i = 1; i < KeyMap.Length; i++)
            if (KeyMap[i] != KeyboardKey.Null && Enum.IsDefined((Key)i)) map.TryAdd(KeyMap[i], (Key)i);
        return map;
    }

    private static KeyboardKey[] BuildKeyMap()
    {
        var keys = Enum.GetValues<Key>();
        var map = new KeyboardKey[keys.Max(k => (int)k) + 1];
        foreach (var k in keys)
        {
            map[(int)k] = k switch
            {
                Key.None => KeyboardKey.Null,
                >= Key.A and <= Key.Z => KeyboardKey.A + (k - Key.A),
                >= Key.Alpha0 and <= Key.Alpha9 => KeyboardKey.Zero + (k - Key.Alpha0),
                >= Key.F1 and <= Key.F12 => KeyboardKey.F1 + (k - Key.F1),
                Key.Up => KeyboardKey.Up, Key.Down => KeyboardKey.Down, Key.Left => KeyboardKey.Left, Key.Right => KeyboardKey.Right,
                Key.Space => KeyboardKey.Space, Key.Enter => KeyboardKey.Enter, Key.Escape => KeyboardKey.Escape,
                Key.Tab => KeyboardKey.Tab, Key.Backspace => KeyboardKey.Backspace,
                Key.LeftShift => KeyboardKey.LeftShift, Key.RightShift => KeyboardKey.RightShift,
                Key.LeftControl => KeyboardKey.LeftControl, Key.RightControl => KeyboardKey.RightControl,
                Key.LeftAlt => KeyboardKey.LeftAlt, Key.RightAlt => KeyboardKey.RightAlt,
                Key.PageUp => KeyboardKey.PageUp, Key.PageDown => KeyboardKey.PageDown,
                Key.Home => KeyboardKey.Home, Key.End => KeyboardKey.End,
                Key.Insert => KeyboardKey.Insert, Key.Delete => KeyboardKey.Delete,
                _ => KeyboardKey.Null,
            };
        }
        return map;
    }
}
