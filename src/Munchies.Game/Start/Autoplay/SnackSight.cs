using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Physics;

namespace Munchies.Game.Start.Autoplay;

/// <summary>
/// Which snack the eating probe would reach from a spot on the floor: one at aiming distance that a look from the
/// camera's pivot there meets before anything else. Players of levels (the bot, the benchmarks' player) plan with it.
/// </summary>
public static class SnackSight
{
    /// <summary>Closest the baby stands to a snack it aims at, along the floor.</summary>
    public const float NearestAim = 0.8f;

    /// <summary>Farthest the baby stands from a snack it aims at, along the floor.</summary>
    public const float FurthestAim = 1.8f;

    /// <param name="physics">The world the look goes into.</param>
    /// <param name="spot">Where the baby would stand.</param>
    /// <param name="pivot">The point the camera circles there (its eye on the snack).</param>
    /// <param name="snacks">The snacks to look for, with their centres (<see cref="Base.Content.FoodFactory.CentreOf"/>).</param>
    public static SceneObject? SeenFrom(PhysicsWorld physics, Vector3 spot, Vector3 pivot, IReadOnlyList<(SceneObject Item, Vector3 Centre)> snacks)
    {
        for (var i = 0; i < snacks.Count; i++)
        {
            var (item, centre) = snacks[i];
            var distance = new Vector2(centre.X - spot.X, centre.Z - spot.Z).Length();
            if (distance < NearestAim || distance > FurthestAim)
            {
                continue;
            }

            var look = centre - pivot;
            if (physics.Raycast(new Ray(pivot, Vector3.Normalize(look)), look.Length() + 0.5f, out var hit) &&
                hit.Object.Transform.IsChildOf(item.Transform))
            {
                return item;
            }
        }

        return null;
    }
}
