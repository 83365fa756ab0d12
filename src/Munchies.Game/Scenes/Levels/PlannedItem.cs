using System.Numerics;
using Munchies.Game.Base.Content;

namespace Munchies.Game.Scenes.Levels;

/// <summary>A snack of the plan: its kind, where it stands (on the floor or a low top) and its turn.</summary>
internal readonly record struct PlannedItem(FoodKind Kind, Vector3 Position, float Yaw);
