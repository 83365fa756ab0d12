namespace Munchies.Game.Base.State;

/// <summary>
/// The rooms of the house by id, so that a level's row can name the room it starts in without this bottom layer
/// knowing the house itself; <c>Content/HouseRooms</c> gives each id its room.
/// </summary>
public enum HouseRoomId
{
    Kitchen,
    DiningRoom,
    Laundry,
    LivingRoom,
    Hallway,
    Bathroom,
    Playroom,
    Nursery,
    Bedroom,
}
