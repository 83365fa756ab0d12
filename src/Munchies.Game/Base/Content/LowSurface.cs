namespace Munchies.Game.Base.Content;

/// <summary>A low top the baby can see onto from the floor (a coffee table, a bench), where snacks may wait.</summary>
public readonly record struct LowSurface(GroundRect Rect, float Height);
