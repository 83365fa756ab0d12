namespace Munchies.Game.State;

/// <summary>The fixed facts of one level.</summary>
/// <param name="Number">The level's number, 1 for the first.</param>
/// <param name="ItemTarget">Items to eat to win it.</param>
/// <param name="DurationSeconds">The countdown's full length.</param>
/// <param name="BodyStart">The body shape the baby starts it with.</param>
/// <param name="Scene">The scene it is played in.</param>
public sealed record LevelFacts(int Number, int ItemTarget, float DurationSeconds, BodyShapeStart BodyStart, string Scene)
{
    public bool IsLast => Number == LevelTable.Count;
}
