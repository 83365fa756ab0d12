namespace Munchies.Engine.UI;

/// <summary>
/// A user-interface component that handles its own presses (on-screen sticks, buttons, drag areas). The event
/// system gives it the press of a pointer that hits its object (or a child without a handler of its own), then that
/// pointer's position every frame while it is held, wherever it moves, then the release. Several pointers may be
/// down on one target at once; each call names its pointer. Only enabled components on active objects are called.
/// </summary>
public interface IPointerTarget
{
    void OnPointerDown(PointerEvent pointer);

    /// <summary>Every frame while the pointer is held after its press, moved or not (then <see cref="PointerEvent.Delta"/> is zero).</summary>
    void OnPointerMove(PointerEvent pointer);

    void OnPointerUp(PointerEvent pointer);
}
