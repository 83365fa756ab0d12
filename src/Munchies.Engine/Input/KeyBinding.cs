namespace Munchies.Engine.Input;

/// <summary>
/// The key of one action and its pad button; null for an action whose pad side is not rebound (crawling on the left
/// stick, looking on the right one, pausing on Start).
/// </summary>
public readonly record struct KeyBinding(Key Key, GamepadButton? PadButton = null);
