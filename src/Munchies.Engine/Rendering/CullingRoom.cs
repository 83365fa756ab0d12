using Munchies.Engine.Core;

namespace Munchies.Engine.Rendering;

/// <summary>
/// Marks an object as one room of a building for drawing: everything below it lies within <see cref="Bounds"/>,
/// and the room is seen from another only through its <see cref="Portals"/> (doorways) or from above its walls.
/// <see cref="RoomCulling"/> decides each frame whether the room can be seen; a room that cannot is not drawn.
/// </summary>
public sealed class CullingRoom : Component
{
    /// <summary>The room's space in world units: floor to wall top, wall to wall.</summary>
    public Bounds Bounds { get; set; }

    /// <summary>The doorways out of this room.</summary>
    public List<CullingPortal> Portals { get; } = new();

    /// <summary>Whether the room may be seen in the frame being drawn (true until a culling pass says otherwise).</summary>
    public bool IsVisible { get; internal set; } = true;
}
