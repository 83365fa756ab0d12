namespace Munchies.Engine.Input;

/// <summary>Keyboard keys the game and the desktop backend know.</summary>
public enum Key
{
    None,
    Escape,
    Space,
    Enter,
    Tab,
    Backspace,
    LeftShift,
    LeftControl,
    LeftAlt,
    RightAlt,
    Up,
    Down,
    Left,
    Right,
    A,
    D,
    E,
    F,
    P,
    Q,
    R,
    S,
    W,
    F11,
    F12,
    RightShift,
}
