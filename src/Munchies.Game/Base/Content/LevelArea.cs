using System.Numerics;

namespace Munchies.Game.Base.Content;

/// <summary>
/// What a level layout needs to know about the room or garden it is placed in: where the open floor is, which
/// ground is taken by furniture, trees and fences, the low tops that may hold a snack, and good start spots.
/// Filled in by the environment builders as they place things.
/// </summary>
public sealed class LevelArea
{
    public List<GroundRect> Floor { get; } = new();

    /// <summary>What the level's dressing decorates, noted as it is built.</summary>
    public WorldLandmarks Landmarks { get; } = new();

    public List<GroundRect> Blocked { get; } = new();

    public List<LowSurface> LowSurfaces { get; } = new();

    /// <summary>The rooms, for an area that has them (the garden has none).</summary>
    public List<RoomArea> Rooms { get; } = new();

    /// <summary>
    /// Start spots of an area without rooms: ground position and the yaw (degrees) the baby faces there. An area
    /// with rooms keeps its spots with each room.
    /// </summary>
    public List<(Vector2 Position, float Yaw)> StartSpots { get; } = new();

    /// <summary>Marks the footprint of something solid centred at <paramref name="centre"/> with a turn of <paramref name="yawDegrees"/>.</summary>
    public void Block(Vector2 centre, Vector2 size, float yawDegrees = 0f)
    {
        var radians = yawDegrees * MathF.PI / 180f;
        var cos = MathF.Abs(MathF.Cos(radians));
        var sin = MathF.Abs(MathF.Sin(radians));
        var half = new Vector2(size.X * cos + size.Y * sin, size.X * sin + size.Y * cos) / 2f;
        Blocked.Add(GroundRect.Around(centre, half));
    }

    /// <summary>The index of the room whose floor holds <paramref name="point"/>, or −1.</summary>
    public int RoomAt(Vector2 point)
    {
        for (var i = 0; i < Rooms.Count; i++)
        {
            if (Rooms[i].Floor.Contains(point))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Whether a snack of <paramref name="radius"/> at <paramref name="point"/> lies on open floor, clear of everything solid.</summary>
    public bool IsOpenFloor(Vector2 point, float radius)
    {
        var onFloor = false;
        foreach (var floor in Floor)
        {
            if (floor.Shrunk(radius).Contains(point))
            {
                onFloor = true;
                break;
            }
        }

        if (!onFloor)
        {
            return false;
        }

        foreach (var blocked in Blocked)
        {
            if (blocked.Contains(point, radius))
            {
                return false;
            }
        }

        return true;
    }
}
