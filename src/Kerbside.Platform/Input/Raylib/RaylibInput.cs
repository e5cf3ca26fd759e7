/*
 * Copies the window's devices into the shared InputState through its host-side setters. ReadInput
 * does the keyboard, pointer and focus itself, then hands over to ReadGamepad, which shapes stick
 * and trigger values before storing them. Two static tables pair the game's keys and buttons with
 * the native ones, and a reverse lookup built from the key table serves the queue of pressed keys.
 * Pressed and released edges are not worked out here but in InputState.BeginFrame, from the raw
 * state left by these calls.
 */
using System.Numerics;
using Kerbside.Platform.Hosting;
using Raylib_cs;
using RaylibGamepadAxis = Raylib_cs.GamepadAxis;
using RaylibGamepadButton = Raylib_cs.GamepadButton;

namespace Kerbside.Platform.Input.Raylib;

/// <summary>
/// Polls the window's keyboard, mouse and first gamepad into <see cref="InputState"/> each frame,
/// and sets the screen size. Escape is an ordinary key here (the game decides what "back" means).
/// </summary>
public sealed class RaylibInput : IEngineSystem, IInputSource
{

    private static readonly (Key Key, KeyboardKey Native)[] KeyMap = BuildKeyMap();

    private static readonly (GamepadButton Button, RaylibGamepadButton Native)[] ButtonMap =
    {
        (GamepadButton.South, RaylibGamepadButton.RightFaceDown),
        (GamepadButton.East, RaylibGamepadButton.RightFaceRight),
        (GamepadButton.West, RaylibGamepadButton.RightFaceLeft),
        (GamepadButton.North, RaylibGamepadButton.RightFaceUp),
        (GamepadButton.LeftShoulder, RaylibGamepadButton.LeftTrigger1),
        (GamepadButton.RightShoulder, RaylibGamepadButton.RightTrigger1),
        (GamepadButton.Start, RaylibGamepadButton.MiddleRight),
        (GamepadButton.Back, RaylibGamepadButton.MiddleLeft),
        (GamepadButton.DPadUp, RaylibGamepadButton.LeftFaceUp),
        (GamepadButton.DPadDown, RaylibGamepadButton.LeftFaceDown),
        (GamepadButton.DPadLeft, RaylibGamepadButton.LeftFaceLeft),
        (GamepadButton.DPadRight, RaylibGamepadButton.LeftFaceRight),
    };

    /// <summary>
    /// Must stay below KeyMap, since static fields initialise in textual order. A native key listed
    /// twice there would make ToDictionary throw while the type initialises.
    /// </summary>
    private static readonly Dictionary<KeyboardKey, Key> KeyOf = KeyMap.ToDictionary(pair => pair.Native, pair => pair.Key);

    private readonly InputState _input;
    /// <summary>
    /// Turns true at the first focus seen and stays true.
    /// </summary>
    private bool _focusSeen;

    public RaylibInput(InputState input)
    {
        _input = input;
    }

    /// <summary>
    /// Keys, buttons, pointer press and focus wait for the next BeginFrame, while screen size,
    /// pointer position and axes change at once.
    /// </summary>
    public void ReadInput()
    {
        _input.ScreenSize = new Vector2(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
        foreach ((Key key, KeyboardKey native) in KeyMap)
        {
            // Writes releases as well as presses, which is also what ends a tap forced down by the
            // queue loop below on the frame before.
            _input.SetKey(key, Raylib_cs.Raylib.IsKeyDown(native));
        }

        // A key pressed and let go between two frames is down for this one frame, so a quick
        // tap still presses buttons.
        for (var pressed = (KeyboardKey)Raylib_cs.Raylib.GetKeyPressed(); pressed != KeyboardKey.Null; pressed = (KeyboardKey)Raylib_cs.Raylib.GetKeyPressed())
        {
            // Keys outside the map are dropped, but the loop still takes them off the queue.
            if (KeyOf.TryGetValue(pressed, out Key key))
            {
                _input.SetKey(key, true);
            }
        }

        _input.SetPointer(Raylib_cs.Raylib.GetMousePosition(), Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left));
        // Only a window that has had the focus can lose it: a virtual screen with no window
        // manager never gives it, and the game must not sit paused there.
        bool focused = Raylib_cs.Raylib.IsWindowFocused();
        _focusSeen |= focused;
        // Until the first focus this reports true; afterwards it follows the window.
        _input.SetFocus(focused || !_focusSeen);
        ReadGamepad();
    }

    private void ReadGamepad()
    {
        const int pad = 0;
        bool connected = Raylib_cs.Raylib.IsGamepadAvailable(pad);
        _input.GamepadConnected = connected;
        foreach ((GamepadButton button, RaylibGamepadButton native) in ButtonMap)
        {
            // Without a pad each button is written as up, so one held while the pad is unplugged
            // does not stay down.
            _input.SetButton(button, connected && Raylib_cs.Raylib.IsGamepadButtonDown(pad, native));
        }

        _input.SetAxis(GamepadAxis.LeftX, connected ? Stick(Raylib_cs.Raylib.GetGamepadAxisMovement(pad, RaylibGamepadAxis.LeftX)) : 0f);
        _input.SetAxis(GamepadAxis.LeftY, connected ? Stick(Raylib_cs.Raylib.GetGamepadAxisMovement(pad, RaylibGamepadAxis.LeftY)) : 0f);
        _input.SetAxis(GamepadAxis.RightX, connected ? Stick(Raylib_cs.Raylib.GetGamepadAxisMovement(pad, RaylibGamepadAxis.RightX)) : 0f);
        _input.SetAxis(GamepadAxis.RightY, connected ? Stick(Raylib_cs.Raylib.GetGamepadAxisMovement(pad, RaylibGamepadAxis.RightY)) : 0f);
        // Triggers rest at -1 and reach 1 fully pressed.
        _input.SetAxis(GamepadAxis.LeftTrigger, connected ? Trigger(Raylib_cs.Raylib.GetGamepadAxisMovement(pad, RaylibGamepadAxis.LeftTrigger)) : 0f);
        _input.SetAxis(GamepadAxis.RightTrigger, connected ? Trigger(Raylib_cs.Raylib.GetGamepadAxisMovement(pad, RaylibGamepadAxis.RightTrigger)) : 0f);
    }

    /// <summary>
    /// Cuts each axis on its own and does not rescale the rest: with a dead zone of 0.12, 0.11
    /// gives 0 and 0.5 stays 0.5.
    /// </summary>
    private float Stick(float value) => MathF.Abs(value) < _input.StickDeadZone ? 0f : value;

    /// <summary>
    /// Maps -1 to 0, 0 to 0.5 and 1 to 1. That is why a missing pad stores 0 directly: passing 0
    /// through here would read as half pressed.
    /// </summary>
    private static float Trigger(float value) => Math.Clamp((value + 1f) * 0.5f, 0f, 1f);

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>();
        for (int i = 0; i < 26; i++)
        {
            // Adding the offset to both sides pairs the right keys only while each run is
            // consecutive and in the same order in both enums; the digit and function key loops
            // rely on this too.
            map.Add((Key.A + i, KeyboardKey.A + i));
        }

        for (int i = 0; i < 10; i++)
        {
            map.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        }

        for (int i = 0; i < 12; i++)
        {
            map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        }

        map.Add((Key.Space, KeyboardKey.Space));
        map.Add((Key.Enter, KeyboardKey.Enter));
        map.Add((Key.Escape, KeyboardKey.Escape));
        map.Add((Key.Tab, KeyboardKey.Tab));
        map.Add((Key.Backspace, KeyboardKey.Backspace));
        map.Add((Key.Left, KeyboardKey.Left));
        map.Add((Key.Right, KeyboardKey.Right));
        map.Add((Key.Up, KeyboardKey.Up));
        map.Add((Key.Down, KeyboardKey.Down));
        map.Add((Key.LeftShift, KeyboardKey.LeftShift));
        map.Add((Key.RightShift, KeyboardKey.RightShift));
        map.Add((Key.LeftControl, KeyboardKey.LeftControl));
        map.Add((Key.RightControl, KeyboardKey.RightControl));
        return map.ToArray();
    }
}
