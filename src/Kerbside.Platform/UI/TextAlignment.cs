/*
 * Names the horizontal placements for text: left, centred or right.
 */
namespace Kerbside.Platform.UI;

public enum TextAlignment
{
    Left,
    Center,
    Right,
}
