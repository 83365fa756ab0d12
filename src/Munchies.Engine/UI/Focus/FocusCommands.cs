using Munchies.Engine.Input;

namespace Munchies.Engine.UI.Focus;

/// <summary>
/// What the frame's keys and pad buttons ask of the focus, with the key or button that asked for back and submit so
/// that only that one is consumed.
/// </summary>
internal readonly record struct FocusCommands(
    FocusDirection Direction,
    bool Back,
    Key BackKey,
    GamepadButton? BackButton,
    bool Menu,
    bool Submit,
    Key SubmitKey,
    GamepadButton? SubmitButton,
    bool Tab,
    bool TabBackwards);
