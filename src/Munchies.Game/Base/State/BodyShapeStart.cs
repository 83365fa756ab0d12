namespace Munchies.Game.Base.State;

/// <summary>
/// The body shape a level begins with: a weight (0..100) on the thin blend shape that eating shrinks, or, once the
/// baby is past thin, a weight on the round blend shape that eating grows.
/// </summary>
public readonly record struct BodyShapeStart(bool Growing, int Weight);
