/*
 * Keys the stick values that GamepadState clamps to −1..1.
 */
namespace Munchies.Engine.Input;

public enum GamepadAxis
{
    LeftX,
    /// <summary>
    /// Positive means back: InputState.GetAxis subtracts it for "Vertical".
    /// </summary>
    LeftY,
    RightX,
    RightY,
}
