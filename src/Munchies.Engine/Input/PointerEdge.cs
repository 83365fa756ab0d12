using System.Numerics;

namespace Munchies.Engine.Input;

/// <summary>
/// A pointer button or a finger going down or up: the mouse (<see cref="InputState.MousePointerId"/>, with its
/// button 0 primary, 1 secondary, 2 middle) or a finger by its id (button 0), and the screen position it happened at.
/// </summary>
public readonly record struct PointerEdge(int PointerId, int Button, bool Down, Vector2 Position);
