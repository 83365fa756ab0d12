namespace Munchies.Game.Base.Content;

/// <summary>A doorway between two rooms of the plan, at <paramref name="Offset"/> from the middle of their shared wall.</summary>
public readonly record struct HouseDoorway(string From, string To, float Offset);
