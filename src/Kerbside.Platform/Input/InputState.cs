using System.Numerics;

namespace Kerbside.Platform.Input;

/// <summary>
/// What the player is doing this frame: keys, the pointer (mouse or touch), a gamepad. The host
/// writes the raw state (the window host polls the devices; the headless host and tests set it
/// by hand), and the engine turns it into "went down this frame" edges once per frame.
/// </summary>
public sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private static readonly int ButtonCount = Enum.GetValues<GamepadButton>().Length;

    /// <summary>
    /// A gamepad alone works the menus and panels: the D-pad is the arrow keys, A (south) is
    /// Enter, B (east) and Start are Escape. While driving, the D-pad drives as the arrows do.
    /// </summary>
    private static readonly (GamepadButton Button, Key Key)[] PadKeys =
    {
        (GamepadButton.DPadUp, Key.Up), (GamepadButton.DPadDown, Key.Down),
        (GamepadButton.DPadLeft, Key.Left), (GamepadButton.DPadRight, Key.Right),
        (GamepadButton.South, Key.Enter), (GamepadButton.East, Key.Escape), (GamepadButton.Start, Key.Escape),
    };

    private readonly bool[] _keysDown = new bool[KeyCount];
    private readonly bool[] _keysPrevious = new bool[KeyCount];
    private readonly bool[] _keysNext = new bool[KeyCount];
    private readonly bool[] _buttonsDown = new bool[ButtonCount];
    private readonly bool[] _buttonsPrevious = new bool[ButtonCount];
    private readonly bool[] _buttonsNext = new bool[ButtonCount];
    private readonly float[] _axes = new float[Enum.GetValues<GamepadAxis>().Length];
    private readonly bool[] _keysConsumed = new bool[KeyCount];
    private bool _pointerNext;
    private bool _pointerPrevious;
    private bool _focusNext = true;
    private bool _focusPrevious = true;
    private bool _backNext;
    private bool _takeHeldAsOld;

    /// <summary>Size of the drawing area in pixels; the headless host keeps 1280×720.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>Pointer position in window pixels, origin top left.</summary>
    public Vector2 PointerPosition { get; private set; }

    public bool PointerDown { get; private set; }

    public bool PointerWentDown => PointerDown && !_pointerPrevious;

    public bool PointerWentUp => !PointerDown && _pointerPrevious;

    /// <summary>Set by the interface when a control under the pointer takes it, so the 3D world ignores it.</summary>
    public bool PointerOverInterface { get; internal set; }

    public bool GamepadConnected { get; set; }

    /// <summary>The platform query: the desktop builds (window and headless) always say <see cref="RuntimePlatform.Desktop"/>.</summary>
    public RuntimePlatform Platform { get; set; } = RuntimePlatform.Desktop;

    /// <summary>Times "vibrate the device" was asked for; the window host shows a short cue for each.</summary>
    public int VibrationRequests { get; private set; }

    /// <summary>The player's choice: when off, asking for a vibration does nothing.</summary>
    public bool VibrationEnabled { get; set; } = true;

    /// <summary>Stick movement smaller than this reads as centred (the player may change it).</summary>
    public float StickDeadZone { get; set; } = DefaultStickDeadZone;

    public const float DefaultStickDeadZone = 0.12f;

    /// <summary>Whether the pointer has moved or been pressed since the run started.</summary>
    public bool PointerUsed { get; private set; }

    public event Action? VibrationRequested;

    /// <summary>Whether the game's window has the keyboard focus (always true headless unless a test says otherwise).</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>The window lost the focus this frame.</summary>
    public bool FocusWentAway => !HasFocus && _focusPrevious;

    /// <summary>
    /// The back key went down this frame: the window's close button (or the system's close
    /// shortcut), or a screen that gives Escape that meaning.
    /// </summary>
    public bool BackRequested { get; private set; }

    public bool IsKeyDown(Key key) => _keysDown[(int)key];

    /// <summary>The key went down this frame and nothing has taken the press yet.</summary>
    public bool WasKeyPressed(Key key) => _keysDown[(int)key] && !_keysPrevious[(int)key] && !_keysConsumed[(int)key];

    /// <summary>Takes this frame's press of a key, so whatever reads it later in the frame does not act on it twice.</summary>
    public void ConsumeKey(Key key) => _keysConsumed[(int)key] = true;

    /// <summary>Host side: the raw state the next frame will take in (what the host has read so far).</summary>
    public bool IsKeyDownRaw(Key key) => _keysNext[(int)key];

    /// <summary>Host side: the raw state of a gamepad button the next frame will take in.</summary>
    public bool IsButtonDownRaw(GamepadButton button) => _buttonsNext[(int)button];

    public bool WasKeyReleased(Key key) => !_keysDown[(int)key] && _keysPrevious[(int)key];

    public bool IsButtonDown(GamepadButton button) => _buttonsDown[(int)button];

    public bool WasButtonPressed(GamepadButton button) => _buttonsDown[(int)button] && !_buttonsPrevious[(int)button];

    public float Axis(GamepadAxis axis) => _axes[(int)axis];

    /// <summary>Host side: the key's raw state, taken into account at the next frame.</summary>
    public void SetKey(Key key, bool down) => _keysNext[(int)key] = down;

    public void SetPointer(Vector2 position, bool down)
    {
        PointerUsed |= down || (position != PointerPosition && PointerPosition != Vector2.Zero);
        PointerPosition = position;
        _pointerNext = down;
    }

    public void SetButton(GamepadButton button, bool down) => _buttonsNext[(int)button] = down;

    /// <summary>Host side: whether the window has the focus, taken into account at the next frame.</summary>
    public void SetFocus(bool focused) => _focusNext = focused;

    /// <summary>Asks for the back key at the next frame (the window's close button, or Escape where a screen says so).</summary>
    public void RequestBack() => _backNext = true;

    /// <summary>Host side: whether the back key is asked for at the next frame.</summary>
    public bool BackRequestedRaw => _backNext;

    /// <summary>Host side: drops a back key asked for the next frame (a host screen took it).</summary>
    public void CancelBack() => _backNext = false;

    /// <summary>
    /// Host side: at the next frame, keys and buttons that are down count as held from before,
    /// so a key pressed to close a host screen is not pressed again in the game; keys still held
    /// after it closes are read as they are (a held throttle keeps driving) without a new press.
    /// </summary>
    public void TakeHeldAsOld() => _takeHeldAsOld = true;

    public void SetAxis(GamepadAxis axis, float value) => _axes[(int)axis] = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;

    /// <summary>Asks for a short vibration of the device.</summary>
    public void Vibrate()
    {
        if (!VibrationEnabled)
        {
            return;
        }

        VibrationRequests++;
        VibrationRequested?.Invoke();
    }

    /// <summary>Engine side: moves the raw state into this frame's state and computes the edges.</summary>
    internal void BeginFrame()
    {
        Array.Copy(_keysDown, _keysPrevious, KeyCount);
        Array.Copy(_keysNext, _keysDown, KeyCount);
        Array.Copy(_buttonsDown, _buttonsPrevious, ButtonCount);
        Array.Copy(_buttonsNext, _buttonsDown, ButtonCount);
        foreach ((GamepadButton button, Key key) in PadKeys)
        {
            if (_buttonsDown[(int)button])
            {
                _keysDown[(int)key] = true;
            }
        }
        _pointerPrevious = PointerDown;
        PointerDown = _pointerNext;
        if (_takeHeldAsOld)
        {
            _takeHeldAsOld = false;
            Array.Copy(_keysDown, _keysPrevious, KeyCount);
            Array.Copy(_buttonsDown, _buttonsPrevious, ButtonCount);
            _pointerPrevious = PointerDown;
        }

        Array.Clear(_keysConsumed);
        _focusPrevious = HasFocus;
        HasFocus = _focusNext;
        BackRequested = _backNext;
        _backNext = false;
        PointerOverInterface = false;
    }
}
