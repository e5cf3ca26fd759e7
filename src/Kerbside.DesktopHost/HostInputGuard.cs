using Kerbside.Platform.Hosting;
using Kerbside.Platform.Input;
using Kerbside.Platform.Scenes;

namespace Kerbside.DesktopHost;

/// <summary>
/// Keeps the keys and gamepad buttons from the game while the host fills the screen (the
/// pointer is taken by the host's backdrop), and answers the host's screen from the keyboard:
/// Enter gives the primary answer, Escape the other. When the screen closes, keys still held
/// are read afresh without counting as new presses. It reads input after every system that writes it.
/// </summary>
internal sealed class HostInputGuard : IEngineSystem
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private static readonly GamepadButton[] AllButtons = Enum.GetValues<GamepadButton>();

    private readonly Engine _engine;
    private readonly DesktopSdkHost _host;
    private bool _enterWasDown;
    private bool _escapeWasDown;
    private bool _wasTaking;

    public HostInputGuard(Engine engine, DesktopSdkHost host)
    {
        _engine = engine;
        _host = host;
    }

    public IReadOnlyList<Type> RunsAfter { get; } = new[] { typeof(IInputSource) };

    public void ReadInput()
    {
        InputState input = _engine.Input;
        bool enter = input.IsKeyDownRaw(Key.Enter) || input.IsKeyDownRaw(Key.Space) || input.IsButtonDownRaw(GamepadButton.South);
        bool escape = input.IsKeyDownRaw(Key.Escape) || input.BackRequestedRaw || input.IsButtonDownRaw(GamepadButton.East) || input.IsButtonDownRaw(GamepadButton.Start);
        bool enterPressed = enter && !_enterWasDown;
        bool escapePressed = escape && !_escapeWasDown;
        _enterWasDown = enter;
        _escapeWasDown = escape;
        if (_host.TakesInput)
        {
            if (enterPressed)
            {
                _host.PressEnter();
            }
            else if (escapePressed)
            {
                _host.PressEscape();
            }
        }

        if (!_host.TakesInput)
        {
            if (_wasTaking)
            {
                input.TakeHeldAsOld();
            }

            _wasTaking = false;
            return;
        }

        _wasTaking = true;
        input.CancelBack();

        foreach (Key key in AllKeys)
        {
            _engine.Input.SetKey(key, false);
        }

        foreach (GamepadButton button in AllButtons)
        {
            _engine.Input.SetButton(button, false);
        }
    }
}
