using Kerbside.Platform.Scenes;

namespace Kerbside.Game.Settings;

/// <summary>Puts the settings the engine itself uses into effect: the player's volumes, the window and its 3D render scale, the gamepad.</summary>
public static class SettingsApplier
{
    public static void Apply(Engine engine, GameSettings s)
    {
        engine.Audio.MasterVolume = s.MasterVolume / 100f;
        engine.Audio.MusicVolume = s.MusicVolume / 100f;
        engine.Audio.EffectsVolume = s.EffectsVolume / 100f;
        (int width, int height) = s.Resolution;
        engine.Display.Set(s.WindowMode, width, height, s.VSync, s.FrameCap);
        engine.Display.SetRenderScale(s.RenderScalePercent == GameSettings.AutoRenderScale ? null : s.RenderScalePercent / 100f);
        engine.Input.StickDeadZone = s.DeadZonePercent / 100f;
        engine.Input.VibrationEnabled = s.Vibration;
    }

    /// <summary>
    /// Keeps the window setting in step with a switch made from the window itself (F11), and
    /// saves it, so the settings screen shows the mode the window is in and a later change of
    /// another setting does not put the old mode back.
    /// </summary>
    public static void FollowWindowSwitch(Engine engine, SettingsStore store)
    {
        engine.Display.ModeSwitchedFromWindow += mode =>
        {
            store.Current.WindowMode = mode;
            store.Changed();
        };
    }
}
