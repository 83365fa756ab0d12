namespace Munchies.Game.Base.State;

/// <summary>
/// The fixed facts of one level, one row of <see cref="LevelTable"/>. The facts a scene needs but a row may lack
/// are nullable, so a missing one is named when the game boots instead of quietly borrowing another level's.
/// </summary>
/// <param name="Number">The level's number, 1 for the first.</param>
/// <param name="ItemTarget">Items to eat to win it.</param>
/// <param name="DurationSeconds">The countdown's full length.</param>
/// <param name="BodyStart">The body shape the baby starts it with.</param>
/// <param name="Scene">The scene it is started in from its card.</param>
/// <param name="SnacksOnLowTops">How many of its snacks are laid on low tops (benches, tables) rather than the floor.</param>
/// <param name="HouseStart">Where it starts in the house.</param>
/// <param name="GardenStart">Which of the garden's start spots it starts on.</param>
/// <param name="Picture">The food on its card in the level selection.</param>
public sealed record LevelFacts(
    int Number,
    int ItemTarget,
    float DurationSeconds,
    BodyShapeStart BodyStart,
    string Scene,
    int SnacksOnLowTops,
    HouseStart? HouseStart = null,
    int? GardenStart = null,
    LevelPicture? Picture = null);
