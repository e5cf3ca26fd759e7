/*
 * Lists the display units for speed; Kmh is 0, the enum's default.
 */
namespace Kerbside.Game.Settings;

public enum SpeedUnit
{
    Kmh,
    Mph,
}
