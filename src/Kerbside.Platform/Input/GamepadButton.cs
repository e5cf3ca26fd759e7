/*
 * Numbers gamepad buttons from zero without gaps, because InputState indexes arrays by them.
 */
namespace Kerbside.Platform.Input;

public enum GamepadButton
{
    South,
    East,
    West,
    North,
    LeftShoulder,
    RightShoulder,
    Start,
    Back,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
}
