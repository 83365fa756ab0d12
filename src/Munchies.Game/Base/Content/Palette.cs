/*
 * Declares fixed colours as static fields for other code to read by name; nothing here runs after
 * initialisation. The runtime fills the fields in textual order, so one built from others, as
 * Party is, has to stand below them. Menu and Warm are types of their own and are initialised
 * apart from the outer class. Hex and byte values use 0 to 255 per channel, the constructor floats
 * 0 to 1 with alpha last. PropBuilder.MaterialOf looks materials up by colour value, so two names
 * with equal values share one material when picture and unlit flag match too.
 */
using Munchies.Engine.Rendering;

namespace Munchies.Game.Base.Content;

/// <summary>
/// The game's colours in one place, so the garden, the house, the food and the screens stay one cheerful family:
/// warm pastels for the rooms and the interface, saturated colours for the food the player hunts for. The menu
/// screens and the loading screen have families of their own (<see cref="Menu"/>, <see cref="Warm"/>), whose
/// names would clash with the level's colours of another shade.
/// </summary>
public static class Palette
{
    // Baby
    public static readonly Color Skin = Color.FromHex("#F6C9A8");
    /// <summary>
    /// Skin (246, 201, 168) lowered to 237, 178, 142: red falls least, so the shade stays warm
    /// instead of greying. Nothing derives one from the other, so a change to Skin needs the same
    /// step here.
    /// </summary>
    public static readonly Color SkinShade = Color.FromHex("#EDB28E");
    public static readonly Color Cheek = Color.FromHex("#F29C9C");
    /// <summary>
    /// Full white, as are Skirting, Counter and Crib. PropBuilder.MaterialOf hands equal colours
    /// the same material, so a change made to that material shows on each part using it; changing
    /// one value here splits that name off.
    /// </summary>
    public static readonly Color Nappy = Color.FromHex("#FFFFFF");
    public static readonly Color Romper = Color.FromHex("#7EC8E3");
    public static readonly Color Hair = Color.FromHex("#8A5A3B");
    public static readonly Color Eye = Color.FromHex("#2B2B3A");

    // Food
    public static readonly Color AppleRed = Color.FromHex("#E2363A");
    public static readonly Color AppleGreen = Color.FromHex("#8CCB3E");
    public static readonly Color Banana = Color.FromHex("#F7D73B");
    /// <summary>
    /// Party takes this value as well, so a new shade for the fruit also changes the celebration.
    /// </summary>
    public static readonly Color Orange = Color.FromHex("#F7941D");
    public static readonly Color Pear = Color.FromHex("#C8D94A");
    public static readonly Color Grape = Color.FromHex("#7B3FA0");
    public static readonly Color Stem = Color.FromHex("#6B4226");
    public static readonly Color Leaf = Color.FromHex("#3FA34D");
    public static readonly Color Biscuit = Color.FromHex("#D9A05B");
    public static readonly Color Chocolate = Color.FromHex("#6B3A22");
    /// <summary>
    /// Slightly off white (250, 250, 245), which is enough to give it a material apart from the
    /// pure white parts: the lookup in PropBuilder compares exact values.
    /// </summary>
    public static readonly Color Milk = Color.FromHex("#FAFAF5");
    public static readonly Color BottleCap = Color.FromHex("#4FA3E0");
    public static readonly Color LollipopPink = Color.FromHex("#FF6FB5");
    public static readonly Color LollipopSwirl = Color.FromHex("#FFF2A8");
    public static readonly Color Candy = Color.FromHex("#35C4B5");
    public static readonly Color CupcakeCase = Color.FromHex("#F28DB2");
    public static readonly Color Frosting = Color.FromHex("#FFF0F5");
    public static readonly Color Cherry = Color.FromHex("#D7263D");
    public static readonly Color Cheese = Color.FromHex("#F9C846");
    public static readonly Color CheeseHole = Color.FromHex("#E0A92E");

    // House
    public static readonly Color FloorWood = Color.FromHex("#D8A878");
    /// <summary>
    /// The pictures in ProceduralTextures have tones of at most 1, so they can only darken a
    /// colour. With Tiles, the grout tone 0.8 would take 232, 241, 242 to about 186, 193, 194.
    /// </summary>
    public static readonly Color KitchenTile = Color.FromHex("#E8F1F2");
    public static readonly Color WallLiving = Color.FromHex("#FCE7C8");
    public static readonly Color WallKitchen = Color.FromHex("#D6EFD8");
    public static readonly Color Skirting = Color.FromHex("#FFFFFF");
    public static readonly Color Door = Color.FromHex("#B9825A");
    public static readonly Color DoorKnob = Color.FromHex("#E8C65A");
    public static readonly Color Sofa = Color.FromHex("#5D8FD6");
    public static readonly Color Cushion = Color.FromHex("#FFB347");
    public static readonly Color Rug = Color.FromHex("#E86F6F");
    public static readonly Color RugBorder = Color.FromHex("#FFE3A3");
    public static readonly Color TableWood = Color.FromHex("#A8683F");
    public static readonly Color Counter = Color.FromHex("#FFFFFF");
    public static readonly Color CounterTop = Color.FromHex("#9AA5B1");
    public static readonly Color Fridge = Color.FromHex("#F2F5F8");
    public static readonly Color Steel = Color.FromHex("#B8C2CC");
    public static readonly Color Screen = Color.FromHex("#2E3440");
    public static readonly Color Shelf = Color.FromHex("#C98E5F");
    public static readonly Color Book1 = Color.FromHex("#E4572E");
    public static readonly Color Book2 = Color.FromHex("#29335C");
    public static readonly Color Book3 = Color.FromHex("#F3A712");
    public static readonly Color Toy = Color.FromHex("#FF5E78");
    public static readonly Color Window = Color.FromHex("#BFE6FF");
    public static readonly Color Plant = Color.FromHex("#4CAF50");
    public static readonly Color Pot = Color.FromHex("#D9734E");

    // The other rooms of the house: walls, floors and lamp glow per room, and what stands in them
    public static readonly Color WallDining = Color.FromHex("#F9D9C4");
    public static readonly Color WallLaundry = Color.FromHex("#E4F0FB");
    public static readonly Color WallHallway = Color.FromHex("#F3EBDD");
    public static readonly Color WallBathroom = Color.FromHex("#C9EEF0");
    public static readonly Color WallPlayroom = Color.FromHex("#FFF1A8");
    public static readonly Color WallNursery = Color.FromHex("#FAD4E4");
    public static readonly Color WallBedroom = Color.FromHex("#D9D2F2");

    /// <summary>
    /// Floors, like walls and grass, must stay distinguishable from SnackCue (about 255, 209, 77),
    /// so compare a new shade with it in brightness as well as in hue.
    /// </summary>
    public static readonly Color FloorDining = Color.FromHex("#C99670");
    public static readonly Color FloorLaundry = Color.FromHex("#DCE3EA");
    public static readonly Color FloorHallway = Color.FromHex("#B98A62");
    /// <summary>
    /// Lighter than WallBathroom in each channel (227, 246, 248 against 201, 238, 240), the reverse
    /// of FloorDining and FloorHallway, which are darker than their walls.
    /// </summary>
    public static readonly Color FloorBathroom = Color.FromHex("#E3F6F8");
    public static readonly Color FloorPlaymat = Color.FromHex("#9FD8A8");
    public static readonly Color FloorNursery = Color.FromHex("#F4E7D6");
    public static readonly Color FloorCarpet = Color.FromHex("#B7A7D8");

    public static readonly Color LampGlow = Color.FromHex("#FFF1C4");
    /// <summary>
    /// The warmest of the three glows: blue is 122, against 196 in LampGlow and 255 in CoolGlow,
    /// whose red drops to 232.
    /// </summary>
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

    // Garden
    public static readonly Color Grass = Color.FromHex("#7CC45A");

    /// <summary>The snack glint's gold towards its tips (its heart is white); kept apart from every floor, wall and grass also with red or green weak sight.</summary>
    public static readonly Color SnackCue = new(1f, 0.82f, 0.3f);
    /// <summary>
    /// Grass (124, 196, 90) lowered by 30, 28 and 22. It is a literal, so it does not follow when
    /// Grass changes.
    /// </summary>
    public static readonly Color GrassDark = Color.FromHex("#5EA844");
    public static readonly Color Fence = Color.FromHex("#FFF8EE");
    public static readonly Color Bark = Color.FromHex("#8B5A3C");
    public static readonly Color Foliage = Color.FromHex("#4DAA57");
    public static readonly Color FoliageLight = Color.FromHex("#7BC96F");
    /// <summary>
    /// The Gingham picture leaves red at 1 and lowers green and blue alike, so a red cloth stays
    /// red. At a crossing, tone 0.55 becomes 0.55 + 0.45 * 0.3 = 0.685, which would take 232, 74,
    /// 95 to about 232, 51, 65.
    /// </summary>
    public static readonly Color Blanket = Color.FromHex("#E84A5F");
    public static readonly Color Basket = Color.FromHex("#C68642");
    public static readonly Color Path = Color.FromHex("#CDB68A");
    public static readonly Color Flower1 = Color.FromHex("#FF7AA2");
    public static readonly Color Flower2 = Color.FromHex("#FFD23F");
    /// <summary>
    /// Also an entry of Party, which copies the value during initialisation; moved below Party,
    /// this field would still be unset when it is read.
    /// </summary>
    public static readonly Color Flower3 = Color.FromHex("#B28DFF");
    public static readonly Color HouseWall = Color.FromHex("#F6E3C6");
    public static readonly Color Roof = Color.FromHex("#C8553D");
    public static readonly Color Sky = Color.FromHex("#9ED8F5");
    public static readonly Color IndoorBackdrop = Color.FromHex("#FDF1E0");

    // Interface
    public static readonly Color PanelCard = Color.FromHex("#FFF8EC");
    /// <summary>
    /// The fourth value is alpha. Blended as in PicturePainter.Over, 0.55 leaves 45% of what lies
    /// behind, so white becomes about 0.505, 0.494, 0.56.
    /// </summary>
    public static readonly Color PanelShade = new(0.1f, 0.08f, 0.2f, 0.55f);
    public static readonly Color Title = Color.FromHex("#7A3E9D");
    public static readonly Color Body = Color.FromHex("#5B4B6B");
    public static readonly Color ButtonGreen = Color.FromHex("#5CC66B");
    public static readonly Color ButtonBlue = Color.FromHex("#4EA8F0");
    public static readonly Color ButtonOrange = Color.FromHex("#FF9F43");
    public static readonly Color ButtonPink = Color.FromHex("#FF6F91");
    public static readonly Color ButtonPurple = Color.FromHex("#9B6BE0");
    public static readonly Color ButtonText = Color.FromHex("#FFFFFF");
    public static readonly Color HudBadge = new(0.18f, 0.12f, 0.3f, 0.55f);
    public static readonly Color HudText = Color.FromHex("#FFFFFF");

    /// <summary>The empty part of the baby's fullness bar.</summary>
    public static readonly Color BarTrough = Color.FromHex("#4A3B63");

    /// <summary>
    /// Same tint as HudBadge at alpha 0.35 instead of 0.55, so 65% of what lies behind shows
    /// through instead of 45%. Change the tint in both to keep them matched.
    /// </summary>
    public static readonly Color ControlFill = new(0.18f, 0.12f, 0.3f, 0.35f);
    public static readonly Color ControlRing = new(1f, 1f, 1f, 0.8f);
    public static readonly Color Prompt = Color.FromHex("#FFF3B0");

    // Celebration
    public static readonly Color Podium = Color.FromHex("#FFD166");
    public static readonly Color PodiumTop = Color.FromHex("#FFFFFF");
    public static readonly Color Balloon1 = Color.FromHex("#EF476F");
    public static readonly Color Balloon2 = Color.FromHex("#06D6A0");
    public static readonly Color Balloon3 = Color.FromHex("#118AB2");
    /// <summary>
    /// Equal to Podium but a literal of its own: changing Podium leaves this and Party as they are.
    /// </summary>
    public static readonly Color Balloon4 = Color.FromHex("#FFD166");
    public static readonly Color Banner = Color.FromHex("#7A3E9D");
    public static readonly Color Stage = Color.FromHex("#3D2C6B");
    public static readonly Color PartyWall = Color.FromHex("#FFC9DE");
    public static readonly Color PartyFloor = Color.FromHex("#C9A7F0");

    /// <summary>Colours the confetti and balloons pick from in turn.</summary>
    public static readonly Color[] Party = { Balloon1, Balloon2, Balloon3, Balloon4, Flower3, Orange };

    /// <summary>The menu screens' colours: deep ink on cream cards and bright buttons.</summary>
    public static class Menu
    {
        public static readonly Color Ink = Color.FromHex("#4A2C5E");
        public static readonly Color SoftInk = Color.FromHex("#7A5A8C");
        public static readonly Color Cream = Color.FromHex("#FFF8EC");
        public static readonly Color Paper = Color.FromHex("#FFFFFF");
        public static readonly Color Berry = Color.FromHex("#FF5C8A");
        public static readonly Color Mint = Color.FromHex("#3CCB9A");
        /// <summary>
        /// Inside Menu a bare Sky means this one; from outside it is Menu.Sky, while Palette.Sky is
        /// the paler 158, 216, 245. Grape is split the same way.
        /// </summary>
        public static readonly Color Sky = Color.FromHex("#4AA8FF");
        public static readonly Color Sun = Color.FromHex("#FFC23D");
        public static readonly Color Grape = Color.FromHex("#9B6BFF");
        public static readonly Color Coral = Color.FromHex("#FF8A5C");
        /// <summary>
        /// Alpha 0.62 hides more than PanelShade's 0.55: over white it gives about 0.48, 0.43,
        /// 0.52.
        /// </summary>
        public static readonly Color Dim = new(0.16f, 0.08f, 0.22f, 0.62f);
    }

    /// <summary>The loading screen's warm look, and the baby hugging a cookie it shows.</summary>
    public static class Warm
    {
        public static readonly Color Background = Color.FromBytes(255, 219, 178);
        public static readonly Color TitleColour = Color.FromBytes(255, 250, 240);
        /// <summary>
        /// TitleColour and Background have equal red and differ by only 31 in green and 62 in blue,
        /// so this darker tone is what can set the pale lettering off.
        /// </summary>
        public static readonly Color TitleShadow = Color.FromBytes(196, 96, 52);
        public static readonly Color Ink = Color.FromBytes(125, 64, 38);
        public static readonly Color Accent = Color.FromBytes(255, 138, 76);
        /// <summary>
        /// The fourth byte is alpha: 150 of 255 is about 0.59, so some 41% of what lies behind
        /// remains visible.
        /// </summary>
        public static readonly Color Bubble = Color.FromBytes(255, 240, 222, 150);
        public static readonly Color Skin = Color.FromBytes(255, 212, 178);
        public static readonly Color Blush = Color.FromBytes(255, 150, 150);
        public static readonly Color Onesie = Color.FromBytes(118, 172, 232);
        public static readonly Color Hair = Color.FromBytes(150, 92, 52);
        public static readonly Color Eye = Color.FromBytes(52, 36, 30);
        public static readonly Color Mouth = Color.FromBytes(176, 54, 66);
        public static readonly Color Cookie = Color.FromBytes(222, 158, 86);
        public static readonly Color Chip = Color.FromBytes(88, 52, 32);
    }
}
