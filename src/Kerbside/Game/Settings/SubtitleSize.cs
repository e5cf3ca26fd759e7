/*
 * Lists three subtitle sizes; Small is 0, so it is the default.
 */
namespace Kerbside.Game.Settings;

public enum SubtitleSize
{
    Small,
    Medium,
    Large,
}
