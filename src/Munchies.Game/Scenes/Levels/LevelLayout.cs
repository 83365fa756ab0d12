using System.Numerics;

namespace Munchies.Game.Scenes.Levels;

/// <summary>One level's plan: where the baby starts and which snacks wait where.</summary>
internal sealed record LevelLayout(int Level, Vector3 Start, float StartYaw, IReadOnlyList<PlannedItem> Items);
