using System.Numerics;
using Munchies.Engine.Core;

namespace Munchies.Engine.Rendering;

/// <summary>
/// The rooms of a building, for drawing only what the camera can see. From inside a room, below the tops of its
/// walls, a room is seen when it is the camera's own or when a chain of doorways from the camera's room leads to it,
/// each doorway inside the view. From above the walls, or from outside every room, each room in view is seen.
/// Sits on a root object or a child of one (where <see cref="Find"/> looks).
/// </summary>
public sealed class RoomCulling : Component
{
    private readonly Stack<CullingRoom> _open = new();

    public List<CullingRoom> Rooms { get; } = new();

    /// <summary>The height of the walls: a camera above it looks over them.</summary>
    public float WallHeight { get; set; } = 2.6f;

    /// <summary>Rooms seen in the last pass.</summary>
    public int VisibleCount { get; private set; }

    /// <summary>The active building of the live scenes, or null.</summary>
    public static RoomCulling? Find(GameEngine engine) => FindIn(engine.Scenes.ActiveScene.Roots) ?? FindIn(engine.Scenes.Kept.Roots);

    /// <summary>Marks each room seen or not from <paramref name="eye"/> through <paramref name="view"/>.</summary>
    public void Update(Vector3 eye, in Frustum view)
    {
        CullingRoom? inside = null;
        for (var i = 0; i < Rooms.Count; i++)
        {
            var room = Rooms[i];
            room.IsVisible = false;
            if (inside is null && room.Bounds.Contains(eye))
            {
                inside = room;
            }
        }

        if (inside is null || eye.Y >= WallHeight)
        {
            VisibleCount = 0;
            for (var i = 0; i < Rooms.Count; i++)
            {
                var room = Rooms[i];
                room.IsVisible = view.Intersects(room.Bounds);
                VisibleCount += room.IsVisible ? 1 : 0;
            }

            return;
        }

        // Flood through the doorways that are in view; narrowing the view at each doorway would cull more, but the
        // rooms of a house are few and a doorway in view is a fair sign of the room behind it.
        VisibleCount = 1;
        inside.IsVisible = true;
        _open.Clear();
        _open.Push(inside);
        while (_open.TryPop(out var room))
        {
            for (var i = 0; i < room.Portals.Count; i++)
            {
                var portal = room.Portals[i];
                if (!portal.To.IsVisible && view.Intersects(portal.Opening) && view.Intersects(portal.To.Bounds))
                {
                    portal.To.IsVisible = true;
                    VisibleCount++;
                    _open.Push(portal.To);
                }
            }
        }
    }

    /// <summary>Marks every room seen (for passes that must not lose anything, such as the light's).</summary>
    public void ShowAll()
    {
        for (var i = 0; i < Rooms.Count; i++)
        {
            Rooms[i].IsVisible = true;
        }

        VisibleCount = Rooms.Count;
    }

    private static RoomCulling? FindIn(IReadOnlyList<SceneObject> roots)
    {
        for (var i = 0; i < roots.Count; i++)
        {
            var root = roots[i].Transform;
            if (!root.Object.ActiveInHierarchy)
            {
                continue;
            }

            if (root.Object.GetComponent<RoomCulling>() is { Enabled: true } onRoot)
            {
                return onRoot;
            }

            for (var c = 0; c < root.ChildCount; c++)
            {
                var child = root.GetChild(c).Object;
                if (child.ActiveInHierarchy && child.GetComponent<RoomCulling>() is { Enabled: true } found)
                {
                    return found;
                }
            }
        }

        return null;
    }
}
