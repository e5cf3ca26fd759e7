using Kerbside.Platform.Hosting;
using Kerbside.Platform.Input;
using Kerbside.Platform.Scenes;

namespace Kerbside.DesktopHost;

/// <summary>
/// Keeps the keys and gamepad buttons from the game while the host fills the screen (the
/// pointer is taken by the host's backdrop). It reads input after every system that writes it.
/// </summary>
internal sealed class HostInputGuard : IEngineSystem
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private static readonly GamepadButton[] AllButtons = Enum.GetValues<GamepadButton>();

    private readonly Engine _engine;
    private readonly DesktopSdkHost _host;

    public HostInputGuard(Engine engine, DesktopSdkHost host)
    {
        _engine = engine;
        _host = host;
    }

    public IReadOnlyList<Type> RunsAfter { get; } = new[] { typeof(IInputSource) };

    public void ReadInput()
    {
        if (!_host.TakesInput)
        {
            return;
        }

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
