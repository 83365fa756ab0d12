namespace Munchies.Game.Base.Content;

/// <summary>The snacks a level can hide around the room or the garden.</summary>
public enum FoodKind
{
    Apple,
    GreenApple,
    Banana,
    Orange,
    Pear,
    Grapes,
    Biscuit,
    MilkBottle,
    Lollipop,
    Sweet,
    Cupcake,
    Cheese,
}
