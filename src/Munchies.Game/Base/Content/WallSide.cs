namespace Munchies.Game.Base.Content;

/// <summary>Where a room's wall runs: the side of the room it closes.</summary>
public enum WallSide
{
    North,
    South,
    West,
    East,
}
