using System.Numerics;

namespace Munchies.Game.Base.Content;

/// <summary>
/// One room of an area: its open floor, the rooms a doorway leads to (by index in <see cref="LevelArea.Rooms"/>) and
/// the spots a level may start on in it.
/// </summary>
public sealed record RoomArea(string Name, GroundRect Floor)
{
    public List<int> Neighbours { get; } = new();

    /// <summary>Start spots: ground position and the yaw (degrees) the baby faces there.</summary>
    public List<(Vector2 Position, float Yaw)> StartSpots { get; } = new();
}
