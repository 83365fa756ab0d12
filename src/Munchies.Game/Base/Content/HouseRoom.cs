using System.Numerics;
using Munchies.Engine.Rendering;
using Munchies.Game.Base.State;

namespace Munchies.Game.Base.Content;

/// <summary>
/// One room of the house: the id level rows know it by, its cell in the 3 by 3 plan (column west to east, row north
/// to south), its colours, the mood of its light, the spots a level starting in it may put the baby on (relative to
/// the room's middle, with the yaw it faces; a row picks one by index, see <see cref="HouseStart"/>), its windows,
/// and what furnishes it.
/// </summary>
public sealed record HouseRoom(
    HouseRoomId Id,
    string Name,
    int Column,
    int Row,
    Color Wall,
    Color Floor,
    Func<ProceduralTextures, Texture2D> FloorPicture,
    float FloorTile,
    RoomMood Mood,
    IReadOnlyList<(Vector2 Spot, float Yaw)> Starts,
    IReadOnlyList<(WallSide Side, float Offset, float Width)> Windows);
