namespace Munchies.Game.Base.State;

/// <summary>
/// The food a level's card shows. An id rather than the picture, since the pictures are painted by
/// <c>Content/MenuPictures</c>, a layer above these facts.
/// </summary>
public enum LevelPicture
{
    Apple,
    Banana,
    Cookie,
    Carrot,
    Cheese,
    Grapes,
    Doughnut,
    Cherries,
    Watermelon,
    IceCream,
}
