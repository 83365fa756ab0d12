using Munchies.Engine.Input;

namespace Munchies.Game.Play.Menus;

/// <summary>A key or pad button pressed for <paramref name="Action"/> that <paramref name="Holder"/> holds; one of the two is set.</summary>
public readonly record struct SwapOffer(InputAction Action, Key? Key, GamepadButton? PadButton, InputAction Holder);
