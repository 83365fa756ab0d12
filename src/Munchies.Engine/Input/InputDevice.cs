namespace Munchies.Engine.Input;

/// <summary>The kind of device the player touched last; on-screen controls and hints follow it.</summary>
public enum InputDevice
{
    Mouse,
    Keyboard,
    Touch,
    Gamepad,
}
