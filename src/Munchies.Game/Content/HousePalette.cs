/*
 * Holds the fixed colours of the house interior, each parsed from its hex text once, at type
 * initialisation. HouseRooms.All reads the wall and floor groups while it builds its room records,
 * pairing each floor colour with a floor picture and a tile size. A changed value therefore
 * reaches a room through that table, while the kitchen and living room take their colours from
 * Palette.
 */
using Munchies.Engine.Rendering;

namespace Munchies.Game.Content;

/// <summary>The colours of the rooms of the house beyond the shared palette: walls, floors and lamp glow per room.</summary>
public static class HousePalette
{
    public static readonly Color WallDining = Color.FromHex("#F9D9C4");
    public static readonly Color WallLaundry = Color.FromHex("#E4F0FB");
    public static readonly Color WallHallway = Color.FromHex("#F3EBDD");
    public static readonly Color WallBathroom = Color.FromHex("#C9EEF0");
    public static readonly Color WallPlayroom = Color.FromHex("#FFF1A8");
    public static readonly Color WallNursery = Color.FromHex("#FAD4E4");
    public static readonly Color WallBedroom = Color.FromHex("#D9D2F2");

    public static readonly Color FloorDining = Color.FromHex("#C99670");
    public static readonly Color FloorLaundry = Color.FromHex("#DCE3EA");
    public static readonly Color FloorHallway = Color.FromHex("#B98A62");
    public static readonly Color FloorBathroom = Color.FromHex("#E3F6F8");
    public static readonly Color FloorPlaymat = Color.FromHex("#9FD8A8");
    public static readonly Color FloorNursery = Color.FromHex("#F4E7D6");
    public static readonly Color FloorCarpet = Color.FromHex("#B7A7D8");

    /// <summary>
    /// HouseRooms reads none of the colours from here on: a room's light comes from its RoomMood,
    /// so changing LampGlow or NightLight leaves that light as it is.
    /// </summary>
    public static readonly Color LampGlow = Color.FromHex("#FFF1C4");
    public static readonly Color NightLight = Color.FromHex("#FFD27A");
    public static readonly Color CoolGlow = Color.FromHex("#E8FBFF");
    public static readonly Color Porcelain = Color.FromHex("#FBFDFF");
    public static readonly Color Towel = Color.FromHex("#FF9EB5");
    public static readonly Color Linen = Color.FromHex("#FFFDF6");
    public static readonly Color Duvet = Color.FromHex("#8C7BD1");
    public static readonly Color Crib = Color.FromHex("#FFFFFF");
    public static readonly Color Tent = Color.FromHex("#FF8A5B");
    public static readonly Color Appliance = Color.FromHex("#EEF2F6");
    public static readonly Color Glass = Color.FromHex("#3A4A5C");
}
