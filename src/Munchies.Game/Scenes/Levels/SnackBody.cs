using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Physics;
using Munchies.Engine.Rendering;

namespace Munchies.Game.Scenes.Levels;

/// <summary>The solid body a snack gets beside its roomy trigger, so the baby bumps into food instead of crawling into it.</summary>
internal static class SnackBody
{
    // How far the baby's hands and feet reach past its round body along the floor.
    private const float HandsReach = 0.14f;

    // Taller than the step the baby climbs.
    private const float LeastHeight = 0.35f;

    /// <summary>
    /// A solid box the size of what the snack draws, on a child the rays pass by: the eating probe and the walking
    /// grid see the snack's roomier trigger as before, while the baby bumps into the food instead of crawling over
    /// it, which showed the snack through the baby's body.
    /// </summary>
    public static void Add(SceneObject snack)
    {
        Matrix4x4.Invert(snack.Transform.LocalToWorld, out var toItem);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var renderer in snack.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (renderer.Mesh is not { } mesh)
            {
                continue;
            }

            var toSnack = renderer.Transform.LocalToWorld * toItem;
            foreach (var vertex in mesh.Vertices)
            {
                var point = Vector3.Transform(vertex, toSnack);
                min = Vector3.Min(min, point);
                max = Vector3.Max(max, point);
            }
        }

        if (min.X > max.X)
        {
            return;
        }

        // Wider than the food by the length of the baby's hands and feet past its round body, so they stop at the
        // food's edge too (the box is in the snack's frame, which is drawn larger than life).
        var around = HandsReach / snack.Transform.LossyScale.X;
        // Taller than the baby steps up, or it would crawl up onto a flat snack and sit in it.
        max.Y = MathF.Max(max.Y, min.Y + LeastHeight / snack.Transform.LossyScale.Y);
        var body = new SceneObject(snack.Engine, "Snack Body", snack.Transform) { Layer = Layers.IgnoreRaycast };
        var box = body.AddComponent<BoxCollider>();
        box.Center = (min + max) * 0.5f;
        box.Size = max - min + new Vector3(2f * around, 0f, 2f * around);
    }
}
