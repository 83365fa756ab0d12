using System.Numerics;

namespace Munchies.Engine.UI;

/// <summary>
/// One step of one pointer, as an <see cref="IPointerTarget"/> receives it. Positions are screen pixels (top-left
/// origin). <see cref="PointerId"/> is <see cref="EventSystem.MousePointerId"/> for the mouse, else the touch id.
/// </summary>
public readonly record struct PointerEvent(int PointerId, Vector2 Position, Vector2 Delta, Vector2 PressPosition);
