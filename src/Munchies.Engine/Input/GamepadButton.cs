namespace Munchies.Engine.Input;

/// <summary>Face buttons by position (South is A on most pads, West is X).</summary>
public enum GamepadButton
{
    South,
    East,
    West,
    North,
    Start,
    Back,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
}
