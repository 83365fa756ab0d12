using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Physics;
using Munchies.Engine.Rendering;
using Munchies.Game.Base.Content;
using Munchies.Game.Play.Decor;
using Munchies.Game.Play.Gameplay;

namespace Munchies.Game.Scenes.Menus;

/// <summary>
/// Decorates the main menu that was just built: the baby's head follows the pointer (<see cref="MouseLookAt"/>),
/// and a toy carousel on the rug turns by itself (<see cref="ObjectRotation"/>) until the player spins it by
/// dragging (<see cref="TouchControl"/>). The menu scene hands over its baby; the head's parts are picked out by
/// the names the baby's model gives them.
/// </summary>
internal static class MenuDressing
{
    /// <summary>The baby's head parts, which turn together about the head's centre.</summary>
    private static readonly string[] HeadParts =
    {
        "Head", "Curl", "Ear L", "Ear R", "Eye L", "Eye R", "Shine L", "Shine R", "Cheek L", "Cheek R", "Mouth",
    };

    /// <param name="engine"></param>
    /// <param name="baby">The sitting baby the menu scene made.</param>
    public static void Apply(GameEngine engine, SceneObject baby)
    {
        var decor = new SceneObject(engine, "Menu Decor");
        LookingHead(baby);

        // On the front edge of the baby's rug, in the free space between the menu card and the baby.
        SpinToy(engine, decor, new Vector3(-0.7f, 0f, -1.1f));
    }

    /// <summary>Gathers the head parts under one pivot at the head's centre and lets it look at the pointer.</summary>
    private static void LookingHead(SceneObject baby)
    {
        var head = baby.Transform.Find("Head");
        if (head is null)
        {
            return;
        }

        var pivot = new SceneObject(baby.Engine, "Head Pivot", baby.Transform);
        pivot.Transform.LocalPosition = head.LocalPosition;
        var parts = new List<Transform>();
        foreach (var child in baby.Transform.Children)
        {
            if (Array.IndexOf(HeadParts, child.Object.Name) >= 0)
            {
                parts.Add(child);
            }
        }

        foreach (var part in parts)
        {
            part.SetParent(pivot.Transform, keepWorldPose: true);
        }

        pivot.AddComponent<MouseLookAt>();
    }

    /// <summary>A toy carousel: a drum with a striped roof and riders, which the player can spin.</summary>
    private static void SpinToy(GameEngine engine, SceneObject decor, Vector3 position)
    {
        var props = new PropBuilder(engine);
        var toy = props.Group("Toy Carousel", decor.Transform, position);
        var t = toy.Transform;
        props.Rod(t, "Base", Palette.BottleCap, new Vector3(0f, 0.06f, 0f), 0.9f, 0.12f);
        props.Rod(t, "Pole", Palette.PanelCard, new Vector3(0f, 0.4f, 0f), 0.06f, 0.7f);
        props.Rod(t, "Roof", Palette.LollipopPink, new Vector3(0f, 0.76f, 0f), 0.95f, 0.08f);
        props.Ball(t, "Roof Top", Palette.Banana, new Vector3(0f, 0.84f, 0f), new Vector3(0.6f, 0.22f, 0.6f));
        Color[] riders = { Palette.AppleRed, Palette.Leaf, Palette.Orange, Palette.Grape };
        for (var i = 0; i < riders.Length; i++)
        {
            var angle = MathF.Tau * i / riders.Length;
            var place = new Vector3(MathF.Cos(angle) * 0.32f, 0f, MathF.Sin(angle) * 0.32f);
            props.Rod(t, "Rider Pole", Palette.PanelCard, place + new Vector3(0f, 0.42f, 0f), 0.025f, 0.6f);
            props.Ball(t, "Rider", riders[i], place + new Vector3(0f, 0.32f, 0f), new Vector3(0.16f, 0.14f, 0.22f));
        }

        // The collider makes the toy pressable; the spin is the idle motion the drag holds and gives back.
        var grip = toy.AddComponent<SphereCollider>();
        grip.Center = new Vector3(0f, 0.45f, 0f);
        grip.Radius = 0.55f;
        toy.AddComponent<ObjectRotation>().speed = 35f;
        var touch = toy.AddComponent<TouchControl>();
        touch.rotationSpeed = 3f;
        touch.lerpSpeed = 1.5f;
    }
}
