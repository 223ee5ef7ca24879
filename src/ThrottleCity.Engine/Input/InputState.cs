using System.Numerics;
using System.Runtime.CompilerServices;

namespace ThrottleCity.Engine;

/// <summary>
/// Per-frame input derived from an <see cref="IInputSource"/>: edges (went down / up this frame), the smoothed
/// named axes and the pointer's motion. Sampled once per frame, after the physics steps.
/// Every press gives exactly one "went down" edge, even one released again before the frame was sampled: such a
/// tap counts as held for that one frame (and as released on the next).
/// </summary>
public sealed class InputState
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private readonly bool[] _held = new bool[AllKeys.Length];
    private readonly bool[] _prev = new bool[AllKeys.Length];
    private readonly bool[] _down = new bool[AllKeys.Length];
    private readonly bool[] _button = new bool[3], _buttonPrev = new bool[3], _buttonDown = new bool[3];
    private static readonly PadButton[] AllPadButtons = Enum.GetValues<PadButton>();
    private readonly bool[] _pad = new bool[AllPadButtons.Length], _padPrev = new bool[AllPadButtons.Length];
    private bool _jump, _jumpPrev, _jumpDown;
    private float _horizontal, _vertical;
    private Vector2 _pointer, _pointerDelta;
    private bool _hasPointer;

    /// <summary>How fast a key axis moves toward the pressed direction, and back to rest, in units per second.</summary>
    public const float AxisSensitivity = 3f, AxisGravity = 3f;

    /// <summary>Stick values below this are treated as rest.</summary>
    public const float StickDeadzone = 0.19f;

    public IInputSource Source { get; set; } = new ScriptedInput();

    /// <summary>Keys held for the whole run regardless of the source (the command line's --hold).</summary>
    public HashSet<Key> ForcedKeys { get; } = new();

    public float Scroll { get; private set; }
    public Vector2 PointerPosition => _pointer;
    public Vector2 PointerDelta => _pointerDelta;
    public float RawHorizontal { get; private set; }
    public float RawVertical { get; private set; }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Sample(float unscaledDt)
    {
        var src = Source;
        src.BeginFrame();
        for (int b = 0; b < AllPadButtons.Length; b++) { _padPrev[b] = _pad[b]; _pad[b] = src.IsPadButtonHeld(AllPadButtons[b]); }
        for (int i = 1; i < AllKeys.Length; i++)
        {
            var key = AllKeys[i];
            bool pressed = src.KeyPresses(key) > 0;
            _prev[i] = _held[i];
            _held[i] = src.IsKeyHeld(key) || pressed || ForcedKeys.Contains(key);
            if (key == Key.Escape && _pad[(int)PadButton.East]) _held[i] = true;   // the pad's B is the back key
            _down[i] = _held[i] && (pressed || !_prev[i]);
        }
        bool counted = src.CountsPointerPresses;
        for (int b = 0; b < 3; b++)
        {
            bool pressed = src.PointerPresses(b) > 0;
            _buttonPrev[b] = _button[b];
            _button[b] = src.IsPointerButtonHeld(b) || pressed;
            _buttonDown[b] = counted ? pressed : pressed || (_button[b] && !_buttonPrev[b]);
        }
        _jumpPrev = _jump;
        _jump = Held(Key.Space) || src.IsPadButtonHeld(PadButton.South);
        _jumpDown = _jump && (!_jumpPrev || _down[(int)Key.Space]);

        var p = src.PointerPosition;
        _pointerDelta = _hasPointer ? p - _pointer : Vector2.Zero;
        _pointer = p;
        _hasPointer = true;
        Scroll = Mathf.Finite(src.ScrollDelta);

        var stick = src.LeftStick;
        stick = new Vector2(Mathf.Finite(stick.X), Mathf.Finite(stick.Y));
        float keyH = (Held(Key.Right) || Held(Key.D) ? 1f : 0f) - (Held(Key.Left) || Held(Key.A) ? 1f : 0f);
        float keyV = (Held(Key.Up) || Held(Key.W) ? 1f : 0f) - (Held(Key.Down) || Held(Key.S) ? 1f : 0f);
        _horizontal = SmoothKeyAxis(_horizontal, keyH, unscaledDt);
        _vertical = SmoothKeyAxis(_vertical, keyV, unscaledDt);
        RawHorizontal = keyH != 0 ? keyH : Deadzone(stick.X);
        RawVertical = keyV != 0 ? keyV : Deadzone(stick.Y);
        StickH = Deadzone(stick.X);
        StickV = Deadzone(stick.Y);

        _focusPrev = _focus;
        _focus = src.HasFocus;
    }

    private float StickH, StickV;
    private bool _focus = true, _focusPrev = true;

    /// <summary>True while the window has the keyboard focus.</summary>
    public bool HasFocus => _focus;
    /// <summary>The window lost the focus this frame.</summary>
    public bool FocusLost => _focusPrev && !_focus;

    private static float Deadzone(float v)
    {
        float a = MathF.Abs(v);
        if (a < StickDeadzone) return 0f;
        return MathF.Sign(v) * MathF.Min(1f, (a - StickDeadzone) / (1f - StickDeadzone));
    }

    /// <summary>Moves a key axis toward the pressed direction; pressing the opposite way snaps through zero first.</summary>
    private static float SmoothKeyAxis(float value, float target, float dt)
    {
        if (target != 0f)
        {
            if (MathF.Sign(value) != MathF.Sign(target) && value != 0f) value = 0f;
            return Mathf.MoveTowards(value, target, AxisSensitivity * dt);
        }
        return Mathf.MoveTowards(value, 0f, AxisGravity * dt);
    }

    private bool Held(Key k) => _held[(int)k];

    public bool GetKey(Key k) => _held[(int)k];
    public bool GetKeyDown(Key k) => _down[(int)k];
    public bool GetKeyUp(Key k) => !_held[(int)k] && _prev[(int)k];
    public bool GetPadButton(PadButton b) => _pad[(int)b];
    public bool GetPadButtonDown(PadButton b) => _pad[(int)b] && !_padPrev[(int)b];
    /// <summary>The left stick (dead zone applied), each axis −1..1 with y up.</summary>
    public Vector2 Stick => new(StickH, StickV);
    public bool GetPointerButton(int b) => b is >= 0 and < 3 && _button[b];
    public bool GetPointerButtonDown(int b) => b is >= 0 and < 3 && _buttonDown[b];
    public bool GetPointerButtonUp(int b) => b is >= 0 and < 3 && !_button[b] && _buttonPrev[b];

    /// <summary>Smoothed value of a named axis: "Horizontal", "Vertical" (keys smoothed, the stick taken as it is,
    /// whichever is larger), "Mouse X", "Mouse Y" (pointer motion, 0.1 per pixel, y up), "Mouse ScrollWheel"
    /// (0.1 per notch). Unknown names read 0.</summary>
    public float GetAxis(string name) => name switch
    {
        "Horizontal" => Larger(_horizontal, StickH),
        "Vertical" => Larger(_vertical, StickV),
        "Mouse X" => _pointerDelta.X * 0.1f,
        "Mouse Y" => -_pointerDelta.Y * 0.1f,
        "Mouse ScrollWheel" => Scroll * 0.1f,
        _ => 0f,
    };

    /// <summary>The named axis without smoothing: −1, 0 or 1 for keys, the stick after its deadzone.</summary>
    public float GetAxisRaw(string name) => name switch
    {
        "Horizontal" => RawHorizontal,
        "Vertical" => RawVertical,
        _ => GetAxis(name),
    };

    private static float Larger(float a, float b) => MathF.Abs(a) >= MathF.Abs(b) ? a : b;

    /// <summary>Named buttons: "Jump" is Space or the pad's south button.</summary>
    public bool GetButton(string name) => name == "Jump" && _jump;
    public bool GetButtonDown(string name) => name == "Jump" && _jumpDown;
    public bool GetButtonUp(string name) => name == "Jump" && !_jump && _jumpPrev;
}

/// <summary>The current frame's input (see <see cref="InputState"/>).</summary>
public static class Input
{
    private static InputState S => EngineRuntime.Current.Input;

    public static bool GetKey(Key k) => S.GetKey(k);
    public static bool GetKeyDown(Key k) => S.GetKeyDown(k);
    public static bool GetKeyUp(Key k) => S.GetKeyUp(k);
    public static float GetAxis(string name) => S.GetAxis(name);
    public static float GetAxisRaw(string name) => S.GetAxisRaw(name);
    public static bool GetButton(string name) => S.GetButton(name);
    public static bool GetButtonDown(string name) => S.GetButtonDown(name);
    public static bool GetButtonUp(string name) => S.GetButtonUp(name);
    public static Vector2 PointerPosition => S.PointerPosition;
    public static bool GetPointerButton(int b) => S.GetPointerButton(b);
    public static bool GetPointerButtonDown(int b) => S.GetPointerButtonDown(b);
    public static bool GetPointerButtonUp(int b) => S.GetPointerButtonUp(b);

    public static bool GetPadButton(PadButton b) => S.GetPadButton(b);
    public static bool GetPadButtonDown(PadButton b) => S.GetPadButtonDown(b);

    /// <summary>True while the window has the keyboard focus.</summary>
    public static bool HasFocus => S.HasFocus;
    /// <summary>The window lost the focus this frame.</summary>
    public static bool FocusLost => S.FocusLost;

    /// <summary>The device's back key (Escape on the desktop, B on a pad) went down this frame.</summary>
    public static bool BackPressed => S.GetKeyDown(Key.Escape);
}
