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

    private readonly bool[] _keysDown = new bool[KeyCount];
    private readonly bool[] _keysPrevious = new bool[KeyCount];
    private readonly bool[] _keysNext = new bool[KeyCount];
    private readonly bool[] _buttonsDown = new bool[ButtonCount];
    private readonly bool[] _buttonsPrevious = new bool[ButtonCount];
    private readonly bool[] _buttonsNext = new bool[ButtonCount];
    private readonly float[] _axes = new float[Enum.GetValues<GamepadAxis>().Length];
    private bool _pointerNext;
    private bool _pointerPrevious;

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

    public event Action? VibrationRequested;

    public bool IsKeyDown(Key key) => _keysDown[(int)key];

    public bool WasKeyPressed(Key key) => _keysDown[(int)key] && !_keysPrevious[(int)key];

    public bool WasKeyReleased(Key key) => !_keysDown[(int)key] && _keysPrevious[(int)key];

    public bool IsButtonDown(GamepadButton button) => _buttonsDown[(int)button];

    public bool WasButtonPressed(GamepadButton button) => _buttonsDown[(int)button] && !_buttonsPrevious[(int)button];

    public float Axis(GamepadAxis axis) => _axes[(int)axis];

    /// <summary>Host side: the key's raw state, taken into account at the next frame.</summary>
    public void SetKey(Key key, bool down) => _keysNext[(int)key] = down;

    public void SetPointer(Vector2 position, bool down)
    {
        PointerPosition = position;
        _pointerNext = down;
    }

    public void SetButton(GamepadButton button, bool down) => _buttonsNext[(int)button] = down;

    public void SetAxis(GamepadAxis axis, float value) => _axes[(int)axis] = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;

    /// <summary>Asks for a short vibration of the device.</summary>
    public void Vibrate()
    {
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
        _pointerPrevious = PointerDown;
        PointerDown = _pointerNext;
        PointerOverInterface = false;
    }
}
