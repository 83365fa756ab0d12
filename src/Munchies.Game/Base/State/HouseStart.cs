namespace Munchies.Game.Base.State;

/// <summary>Where a level starts in the house: a room, and which of that room's start spots (0 is its own).</summary>
/// <param name="Room">The room the baby starts in.</param>
/// <param name="Spot">The index of the spot among the room's start spots.</param>
public readonly record struct HouseStart(HouseRoomId Room, int Spot = 0);
