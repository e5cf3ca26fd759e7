namespace Kerbside.Game.Settings;

/// <summary>The jobs a player can give a key of their choice.</summary>
public enum KeyAction
{
    Throttle,
    Brake,
    SteerLeft,
    SteerRight,
    Handbrake,
    Horn,
    Camera,
    Pause,
    Recover,
}
