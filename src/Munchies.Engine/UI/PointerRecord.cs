using System.Numerics;
using Munchies.Engine.Core;

namespace Munchies.Engine.UI;

/// <summary>What the event system knows of one held pointer; records are reused once the pointer is released.</summary>
internal sealed class PointerRecord
{
    public int Id;
    public Vector2 Position;
    public Vector2 PressPosition;

    /// <summary>The button, slider or pointer target that took the press.</summary>
    public Component? Target;

    /// <summary>The 3D object that took the press when it missed the interface.</summary>
    public SceneObject? World;

    /// <summary>Whether the pointer was reported this frame (a touch that is not has lifted).</summary>
    public bool Seen;
}
