/*
 * Listens for the input's vibration requests and answers each with a timed flash and, if gamepad 0
 * is present, a rumble. OnVibrate only stores the flash's end time; Draw compares that with the
 * unscaled clock each frame and paints four fading bands while time is left. Dispose ends the
 * subscription made in the constructor.
 */
using Kerbside.Platform.Hosting;
using Kerbside.Platform.Scenes;
using Raylib_cs;

namespace Kerbside.Platform.Rendering.Raylib;

/// <summary>
/// What "vibrate the device" looks like on the desktop: a short warm flash round the edges of
/// the window, and a rumble of the gamepad when one is connected.
/// </summary>
public sealed class VibrationCue : IEngineSystem, IDisposable
{
    public const float FlashSeconds = 0.35f;
    public const float RumbleSeconds = 0.3f;

    private readonly Engine _engine;
    /// <summary>
    /// Negative infinity counts as long past, so nothing flashes before the first request.
    /// </summary>
    private double _flashUntil = double.NegativeInfinity;

    public VibrationCue(Engine engine)
    {
        _engine = engine;
        _engine.Input.VibrationRequested += OnVibrate;
    }

    public bool IsFlashing => _engine.Clock.UnscaledTime < _flashUntil;

    /// <summary>The cue is drawn over the interface.</summary>
    public IReadOnlyList<Type> RunsAfter { get; } = new[] { typeof(InterfacePainter) };

    public void Draw()
    {
        double left = _flashUntil - _engine.Clock.UnscaledTime;
        if (left <= 0)
        {
            return;
        }

        // Falls from 1 to 0 over the flash; with 0.175 s left it is 0.5, giving an edge alpha of
        // 100.
        float strength = (float)(left / FlashSeconds);
        int width = Raylib_cs.Raylib.GetScreenWidth();
        int height = Raylib_cs.Raylib.GetScreenHeight();
        // A 1280 by 720 window gets 720 / 40 = 18 pixels; small ones keep at least 6.
        int band = Math.Max(6, Math.Min(width, height) / 40);
        var edge = new Raylib_cs.Color((byte)255, (byte)120, (byte)40, (byte)(200 * strength));
        var clear = new Raylib_cs.Color((byte)255, (byte)120, (byte)40, (byte)0);
        Raylib_cs.Raylib.DrawRectangleGradientV(0, 0, width, band, edge, clear);
        Raylib_cs.Raylib.DrawRectangleGradientV(0, height - band, width, band, clear, edge);
        Raylib_cs.Raylib.DrawRectangleGradientH(0, 0, band, height, edge, clear);
        Raylib_cs.Raylib.DrawRectangleGradientH(width - band, 0, band, height, clear, edge);
    }

    public void Dispose() => _engine.Input.VibrationRequested -= OnVibrate;

    private void OnVibrate()
    {
        // A request during a flash restarts it at full length instead of adding to it.
        _flashUntil = _engine.Clock.UnscaledTime + FlashSeconds;
        if (Raylib_cs.Raylib.IsGamepadAvailable(0))
        {
            Raylib_cs.Raylib.SetGamepadVibration(0, 0.6f, 0.6f, RumbleSeconds);
        }
    }
}
