namespace Munchies.Engine.UI;

/// <summary>Which pointer hook of a 3D object's behaviours to run.</summary>
internal enum PointerHook
{
    Pressed,
    Dragged,
    Released,
}
