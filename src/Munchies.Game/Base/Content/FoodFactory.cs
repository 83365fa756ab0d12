using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Physics;
using Munchies.Engine.Rendering;

namespace Munchies.Game.Base.Content;

/// <summary>
/// Makes one edible item: a root object tagged "Eatables" that carries the collider the eating probe hits, with the
/// visible parts as children. Every item stands on its root's origin (the surface it rests on), and its collider is
/// a little larger than the food so that a small snack is not fiddly to aim at. The collider is a trigger: the
/// eating probe's rays still find it, but the baby crawls over snacks instead of bumping into them, and the camera
/// does not pull in when one lies behind the baby.
/// </summary>
public static class FoodFactory
{
    public const string EatablesTag = "Eatables";

    /// <summary>Name of the child that carries a snack's visible parts.</summary>
    public const string VisualName = "Visual";

    /// <summary>Every kind, in the order layouts cycle through them.</summary>
    public static readonly FoodKind[] AllKinds = Enum.GetValues<FoodKind>();

    /// <summary>
    /// Snacks are drawn a little larger than life next to the baby, so they catch the eye across a room.
    /// </summary>
    public const float DisplayScale = 1.3f;

    /// <summary>Where an edible item's collider sits, the point the eating probe aims at (its origin if it has none).</summary>
    public static Vector3 CentreOf(SceneObject item)
    {
        var collider = item.GetComponent<Collider>();
        return collider is null ? item.Transform.Position : item.Transform.TransformPoint(collider.Center);
    }

    /// <summary>
    /// Fills <paramref name="into"/> (cleared first) with the uneaten snacks under the active ones of
    /// <paramref name="roots"/> and their centres; the list is the caller's, so a frame makes nothing new.
    /// </summary>
    public static void GatherUneaten(SceneObject?[] roots, List<(SceneObject Item, Vector3 Centre)> into)
    {
        into.Clear();
        foreach (var root in roots)
        {
            if (root is null || !root.ActiveInHierarchy)
            {
                continue;
            }

            var snacks = root.Transform;
            for (var i = 0; i < snacks.ChildCount; i++)
            {
                var item = snacks.GetChild(i).Object;
                if (item.ActiveInHierarchy && item.CompareTag(EatablesTag))
                {
                    into.Add((item, CentreOf(item)));
                }
            }
        }
    }

    public static SceneObject Make(PropBuilder props, FoodKind kind, Transform parent, Vector3 position, float yawDegrees, string name)
    {
        var item = props.Group(name, parent, position, yawDegrees);
        item.Tag = EatablesTag;
        item.Transform.LocalScale = new Vector3(DisplayScale);
        // The parts hang on a child, so the snack can bob and turn (see SnackShowcase) while its collider stays put.
        var t = props.Group(VisualName, item.Transform, Vector3.Zero).Transform;
        switch (kind)
        {
            case FoodKind.Apple:
            case FoodKind.GreenApple:
                Apple(props, t, kind == FoodKind.Apple ? Palette.AppleRed : Palette.AppleGreen);
                Sphere(item, 0.17f, 0.15f);
                break;
            case FoodKind.Banana:
                Banana(props, t);
                Box(item, new Vector3(0.46f, 0.2f, 0.2f), 0.09f);
                break;
            case FoodKind.Orange:
                props.Ball(t, "Peel", Palette.Orange, new Vector3(0, 0.14f, 0), 0.28f);
                props.Ball(t, "Leaf", Palette.Leaf, new Vector3(0.03f, 0.28f, 0), new Vector3(0.08f, 0.025f, 0.05f));
                Sphere(item, 0.17f, 0.14f);
                break;
            case FoodKind.Pear:
                props.Ball(t, "Bottom", Palette.Pear, new Vector3(0, 0.13f, 0), 0.26f);
                props.Ball(t, "Top", Palette.Pear, new Vector3(0, 0.28f, 0), new Vector3(0.17f, 0.2f, 0.17f));
                props.Rod(t, "Stalk", Palette.Stem, new Vector3(0, 0.4f, 0), 0.025f, 0.08f);
                Box(item, new Vector3(0.3f, 0.44f, 0.3f), 0.22f);
                break;
            case FoodKind.Grapes:
                Grapes(props, t);
                Box(item, new Vector3(0.3f, 0.36f, 0.3f), 0.18f);
                break;
            case FoodKind.Biscuit:
                props.Rod(t, "Biscuit", Palette.Biscuit, new Vector3(0, 0.04f, 0), 0.32f, 0.07f);
                for (var i = 0; i < 5; i++)
                {
                    var angle = i * 1.3f;
                    var radius = 0.04f + 0.02f * i;
                    props.Ball(t, "Chip", Palette.Chocolate, new Vector3(MathF.Cos(angle) * radius, 0.08f, MathF.Sin(angle) * radius), new Vector3(0.045f, 0.025f, 0.045f));
                }

                Box(item, new Vector3(0.36f, 0.16f, 0.36f), 0.08f);
                break;
            case FoodKind.MilkBottle:
                props.Rod(t, "Bottle", Palette.Milk, new Vector3(0, 0.13f, 0), 0.17f, 0.26f);
                props.Ball(t, "Shoulder", Palette.Milk, new Vector3(0, 0.26f, 0), new Vector3(0.17f, 0.1f, 0.17f));
                props.Rod(t, "Neck", Palette.Milk, new Vector3(0, 0.32f, 0), 0.09f, 0.08f);
                props.Rod(t, "Cap", Palette.BottleCap, new Vector3(0, 0.37f, 0), 0.1f, 0.04f);
                props.Rod(t, "Label", Palette.BottleCap, new Vector3(0, 0.12f, 0), 0.175f, 0.07f);
                Box(item, new Vector3(0.24f, 0.42f, 0.24f), 0.21f);
                break;
            case FoodKind.Lollipop:
                props.Rod(t, "Stick", Palette.Milk, new Vector3(0, 0.12f, 0), 0.025f, 0.24f);
                props.Rod(t, "Candy", Palette.LollipopPink, new Vector3(0, 0.3f, 0), 0.22f, 0.05f, new Vector3(90, 0, 0));
                props.Rod(t, "Swirl", Palette.LollipopSwirl, new Vector3(0, 0.3f, 0), 0.13f, 0.055f, new Vector3(90, 0, 0));
                props.Rod(t, "Centre", Palette.LollipopPink, new Vector3(0, 0.3f, 0), 0.06f, 0.06f, new Vector3(90, 0, 0));
                Box(item, new Vector3(0.26f, 0.44f, 0.2f), 0.22f);
                break;
            case FoodKind.Sweet:
                props.Ball(t, "Sweet", Palette.Candy, new Vector3(0, 0.09f, 0), new Vector3(0.2f, 0.16f, 0.16f));
                props.Ball(t, "Twist L", Palette.LollipopSwirl, new Vector3(-0.14f, 0.09f, 0), new Vector3(0.1f, 0.13f, 0.06f));
                props.Ball(t, "Twist R", Palette.LollipopSwirl, new Vector3(0.14f, 0.09f, 0), new Vector3(0.1f, 0.13f, 0.06f));
                Box(item, new Vector3(0.4f, 0.22f, 0.22f), 0.1f);
                break;
            case FoodKind.Cupcake:
                props.Rod(t, "Case", Palette.CupcakeCase, new Vector3(0, 0.08f, 0), 0.24f, 0.16f);
                props.Ball(t, "Frosting", Palette.Frosting, new Vector3(0, 0.18f, 0), new Vector3(0.27f, 0.16f, 0.27f));
                props.Ball(t, "Swirl", Palette.Frosting, new Vector3(0, 0.25f, 0), new Vector3(0.16f, 0.1f, 0.16f));
                props.Ball(t, "Cherry", Palette.Cherry, new Vector3(0, 0.31f, 0), 0.07f);
                Box(item, new Vector3(0.3f, 0.36f, 0.3f), 0.17f);
                break;
            case FoodKind.Cheese:
                props.Box(t, "Cheese", Palette.Cheese, new Vector3(0, 0.09f, 0), new Vector3(0.32f, 0.18f, 0.22f));
                props.Box(t, "Slope", Palette.Cheese, new Vector3(0.07f, 0.13f, 0), new Vector3(0.22f, 0.1f, 0.22f), new Vector3(0, 0, -25));
                props.Ball(t, "Hole", Palette.CheeseHole, new Vector3(-0.08f, 0.09f, 0.105f), new Vector3(0.06f, 0.06f, 0.02f));
                props.Ball(t, "Hole", Palette.CheeseHole, new Vector3(0.05f, 0.05f, 0.105f), new Vector3(0.04f, 0.04f, 0.02f));
                props.Ball(t, "Hole", Palette.CheeseHole, new Vector3(-0.161f, 0.1f, 0.02f), new Vector3(0.02f, 0.05f, 0.05f));
                Box(item, new Vector3(0.36f, 0.26f, 0.26f), 0.12f);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, "Unknown food.");
        }

        return item;
    }

    private static void Apple(PropBuilder props, Transform t, Color colour)
    {
        props.Ball(t, "Apple", colour, new Vector3(0, 0.14f, 0), new Vector3(0.3f, 0.27f, 0.3f));
        props.Rod(t, "Stalk", Palette.Stem, new Vector3(0, 0.3f, 0), 0.025f, 0.08f, new Vector3(0, 0, 12));
        props.Ball(t, "Leaf", Palette.Leaf, new Vector3(0.05f, 0.31f, 0), new Vector3(0.09f, 0.02f, 0.05f), new Vector3(0, 20, 20));
    }

    private static void Banana(PropBuilder props, Transform t)
    {
        // Three capsules on a gentle arc make the curve.
        props.Pill(t, "Middle", Palette.Banana, new Vector3(0, 0.08f, 0), 0.12f, 0.2f, new Vector3(0, 0, 90));
        props.Pill(t, "End L", Palette.Banana, new Vector3(-0.15f, 0.12f, 0), 0.1f, 0.18f, new Vector3(0, 0, 60));
        props.Pill(t, "End R", Palette.Banana, new Vector3(0.15f, 0.12f, 0), 0.1f, 0.18f, new Vector3(0, 0, 120));
        props.Rod(t, "Tip", Palette.Stem, new Vector3(0.22f, 0.18f, 0), 0.03f, 0.05f, new Vector3(0, 0, 30));
    }

    private static void Grapes(PropBuilder props, Transform t)
    {
        // Rows of grapes narrowing downwards, hung from a stalk.
        var rows = new[] { (0.27f, 4, 0.08f), (0.19f, 3, 0.06f), (0.12f, 2, 0.035f), (0.05f, 1, 0f) };
        foreach (var (height, count, radius) in rows)
        {
            for (var i = 0; i < count; i++)
            {
                var angle = i * MathF.Tau / count + height * 7f;
                props.Ball(t, "Grape", Palette.Grape, new Vector3(MathF.Cos(angle) * radius, height, MathF.Sin(angle) * radius), 0.1f);
            }
        }

        props.Rod(t, "Stalk", Palette.Stem, new Vector3(0, 0.35f, 0), 0.025f, 0.08f);
        props.Ball(t, "Leaf", Palette.Leaf, new Vector3(0.06f, 0.36f, 0), new Vector3(0.12f, 0.02f, 0.08f));
    }

    private static void Sphere(SceneObject item, float radius, float centreHeight)
    {
        var collider = item.AddComponent<SphereCollider>();
        collider.IsTrigger = true;
        collider.Radius = radius;
        collider.Center = new Vector3(0, centreHeight, 0);
    }

    private static void Box(SceneObject item, Vector3 size, float centreHeight)
    {
        var collider = item.AddComponent<BoxCollider>();
        collider.IsTrigger = true;
        collider.Size = size;
        collider.Center = new Vector3(0, centreHeight, 0);
    }
}
