/*
 * Assembles menu figures as shallow trees of stretched primitive meshes. Baby and Car each make an
 * empty root, place it in the world and hang their parts on it through Part, so moving or turning
 * the root carries the whole figure. Part offsets are local to that root, with y = 0 as the
 * ground. Showcase supplies CarStyle values, and Car derives a car's proportions from one of them.
 * Nothing is kept between calls: each call makes a new root and new materials.
 */
using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Rendering;

namespace Munchies.Game.Base.Content;

/// <summary>The menus' 3D pieces, built from spheres, boxes and cylinders: the baby, the cars.</summary>
internal static class MenuModels
{
    /// <summary>
    /// Scale doubles as size: the sums in Baby and Car take a mesh to be one unit across and
    /// centred on its origin, so a height of 1.1 centred at y = 0.55 fills 0 to 1.1. Leaving out
    /// eulerDegrees keeps the part's rotation as created.
    /// </summary>
    public static SceneObject Part(SceneObject parent, string name, Mesh mesh, Material material, Vector3 position,
        Vector3 scale, Vector3? eulerDegrees = null)
    {
        var part = new SceneObject(parent.Engine, name, parent.Transform);
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = scale;
        if (eulerDegrees is { } euler)
        {
            part.Transform.LocalEulerAngles = euler;
        }

        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        return part;
    }

    /// <summary>A sitting baby, about 2 units tall, facing −Z (towards a camera placed in front of it).</summary>
    public static SceneObject Baby(GameEngine engine, Vector3 position)
    {
        var sphere = MeshFactory.Sphere();
        var skin = new Material("BabySkin", Color.FromHex("#FFD3B0"));
        var cheek = new Material("BabyCheek", Color.FromHex("#FF9AA8"));
        var dark = new Material("BabyEye", Color.FromHex("#3A2340"));
        // Unlit keeps the glint white whatever lights the menu scene has.
        var shine = new Material("BabyEyeShine", Color.White) { Unlit = true };
        var suit = new Material("BabySuit", Color.FromHex("#7FD3FF"));
        var hair = new Material("BabyHair", Color.FromHex("#C07A3A"));
        var mouth = new Material("BabyMouth", Color.FromHex("#E2556E"));

        var baby = new SceneObject(engine, "Baby");
        baby.Transform.Position = position;
        // The parts below are laid out facing +Z, and this half turn points the face to −Z. It
        // also swaps the sides: parts marked L, at local +X, end up towards world −X.
        baby.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);

        // Heights overlap so that no gap shows at the neck: the body fills 0 to 1.1, the head 0.95
        // to 1.95, and the curl tops out at 2.04.
        Part(baby, "Body", sphere, suit, new Vector3(0f, 0.55f, 0f), new Vector3(1.15f, 1.1f, 1f));
        Part(baby, "Head", sphere, skin, new Vector3(0f, 1.45f, 0f), new Vector3(1.05f, 1f, 1f));
        Part(baby, "Curl", sphere, hair, new Vector3(0.05f, 1.95f, 0.05f), new Vector3(0.22f, 0.18f, 0.22f));
        Part(baby, "Ear L", sphere, skin, new Vector3(0.52f, 1.45f, 0f), new Vector3(0.2f, 0.26f, 0.16f));
        Part(baby, "Ear R", sphere, skin, new Vector3(-0.52f, 1.45f, 0f), new Vector3(0.2f, 0.26f, 0.16f));
        // Forward is +Z for the baby, so its face sits on the +Z side of the head.
        Part(baby, "Eye L", sphere, dark, new Vector3(0.2f, 1.52f, 0.44f), new Vector3(0.16f, 0.2f, 0.1f));
        Part(baby, "Eye R", sphere, dark, new Vector3(-0.2f, 1.52f, 0.44f), new Vector3(0.16f, 0.2f, 0.1f));
        // Both glints are shifted by −0.03 in x from their eye (0.2 to 0.17, −0.2 to −0.23)
        // instead of being mirrored, as if one light caused both. Their z of 0.49 is the front of
        // the eye, 0.44 plus half its depth.
        Part(baby, "Shine L", sphere, shine, new Vector3(0.17f, 1.56f, 0.49f), new Vector3(0.05f, 0.05f, 0.03f));
        Part(baby, "Shine R", sphere, shine, new Vector3(-0.23f, 1.56f, 0.49f), new Vector3(0.05f, 0.05f, 0.03f));
        Part(baby, "Cheek L", sphere, cheek, new Vector3(0.32f, 1.36f, 0.36f), new Vector3(0.18f, 0.12f, 0.1f));
        Part(baby, "Cheek R", sphere, cheek, new Vector3(-0.32f, 1.36f, 0.36f), new Vector3(0.18f, 0.12f, 0.1f));
        // The mouth is centred on the head's surface: 0.17 below the centre of a head of radius
        // 0.5, that surface lies at z = √(0.25 − 0.029), about 0.47.
        Part(baby, "Mouth", sphere, mouth, new Vector3(0f, 1.28f, 0.47f), new Vector3(0.16f, 0.1f, 0.06f));
        // The tilt brings the arm's lower end out to about (0.78, 0.53), next to the hand at (0.8,
        // 0.5). The other arm needs the opposite sign to mirror it.
        Part(baby, "Arm L", sphere, suit, new Vector3(0.62f, 0.75f, 0.15f), new Vector3(0.32f, 0.55f, 0.32f), new Vector3(0f, 0f, 35f));
        Part(baby, "Arm R", sphere, suit, new Vector3(-0.62f, 0.75f, 0.15f), new Vector3(0.32f, 0.55f, 0.32f), new Vector3(0f, 0f, -35f));
        Part(baby, "Hand L", sphere, skin, new Vector3(0.8f, 0.5f, 0.3f), new Vector3(0.24f, 0.24f, 0.24f));
        Part(baby, "Hand R", sphere, skin, new Vector3(-0.8f, 0.5f, 0.3f), new Vector3(0.24f, 0.24f, 0.24f));
        // The long side runs along z, from 0.09 to 0.71, and the foot at 0.74 carries on from
        // there; this gives the sitting pose.
        Part(baby, "Leg L", sphere, suit, new Vector3(0.32f, 0.12f, 0.4f), new Vector3(0.36f, 0.3f, 0.62f));
        Part(baby, "Leg R", sphere, suit, new Vector3(-0.32f, 0.12f, 0.4f), new Vector3(0.36f, 0.3f, 0.62f));
        Part(baby, "Foot L", sphere, skin, new Vector3(0.34f, 0.14f, 0.74f), new Vector3(0.24f, 0.22f, 0.2f));
        Part(baby, "Foot R", sphere, skin, new Vector3(-0.34f, 0.14f, 0.74f), new Vector3(0.24f, 0.22f, 0.2f));
        return baby;
    }

    /// <summary>What a showcase car is made of: its look in a few numbers.</summary>
    internal readonly record struct CarStyle(
        string Name, Color Body, Color Cabin, float Length, float BodyHeight, float CabinLength, float CabinHeight,
        float CabinOffset, float WheelRadius, bool Spoiler, bool RoofLights);

    /// <summary>Eight different cars, from a tiny round city car to a long bus.</summary>
    public static readonly CarStyle[] Showcase =
    [
        new("Bubble", Color.FromHex("#FF5C8A"), Color.FromHex("#BFE9FF"), 1.8f, 0.5f, 1.0f, 0.55f, -0.1f, 0.3f, false, false),
        new("Racer", Color.FromHex("#FF3B30"), Color.FromHex("#2A2A3A"), 2.8f, 0.35f, 0.9f, 0.3f, -0.3f, 0.32f, true, false),
        new("Jeep", Color.FromHex("#3CB95A"), Color.FromHex("#D9F5E0"), 2.3f, 0.7f, 1.2f, 0.6f, -0.2f, 0.45f, false, true),
        new("Pickup", Color.FromHex("#FF9F1C"), Color.FromHex("#FFF1D6"), 2.9f, 0.55f, 0.9f, 0.55f, 0.55f, 0.38f, false, false),
        new("Van", Color.FromHex("#4AA8FF"), Color.FromHex("#E3F2FF"), 2.7f, 0.6f, 2.3f, 0.75f, -0.1f, 0.34f, false, false),
        new("Taxi", Color.FromHex("#FFD23D"), Color.FromHex("#3A3A4A"), 2.5f, 0.5f, 1.3f, 0.5f, 0f, 0.33f, false, true),
        new("Sport", Color.FromHex("#9B6BFF"), Color.FromHex("#221A33"), 2.6f, 0.4f, 1.0f, 0.35f, -0.15f, 0.33f, true, false),
        new("Bus", Color.FromHex("#FF7A45"), Color.FromHex("#FFF6E0"), 3.6f, 0.7f, 3.4f, 0.8f, 0f, 0.36f, false, false),
    ];

    /// <summary>A car along the X axis with its wheels on the ground (y = 0) at <paramref name="position"/>.</summary>
    public static SceneObject Car(GameEngine engine, CarStyle style, Vector3 position)
    {
        var cube = MeshFactory.Cube();
        var cylinder = MeshFactory.Cylinder();
        var body = new Material(style.Name + "Body", style.Body);
        var cabin = new Material(style.Name + "Cabin", style.Cabin);
        var tyre = new Material("Tyre", Color.FromHex("#2B2733"));
        var hub = new Material("Hub", Color.FromHex("#E6E1EA"));
        var lamp = new Material("Lamp", Color.FromHex("#FFF3B0")) { Unlit = true };

        var car = new SceneObject(engine, style.Name);
        car.Transform.Position = position;
        var r = style.WheelRadius;
        // The body starts slightly below the axle height r, so it overlaps the wheels. Everything
        // above is stacked from this value: for Bubble, r = 0.3 gives a body from 0.27 to 0.77 and
        // a cabin from 0.77 to 1.32.
        var bodyBottom = r * 0.9f;
        Part(car, "Body", cube, body, new Vector3(0f, bodyBottom + style.BodyHeight / 2f, 0f), new Vector3(style.Length, style.BodyHeight, 1.3f));
        Part(car, "Cabin", cube, cabin,
            new Vector3(style.CabinOffset, bodyBottom + style.BodyHeight + style.CabinHeight / 2f, 0f),
            new Vector3(style.CabinLength, style.CabinHeight, 1.15f));
        // Half the roof's 0.08 thickness is the 0.04 added here, so the roof rests exactly on the
        // cabin; it is slightly larger to leave a rim.
        Part(car, "Roof", cube, body,
            new Vector3(style.CabinOffset, bodyBottom + style.BodyHeight + style.CabinHeight + 0.04f, 0f),
            new Vector3(style.CabinLength + 0.06f, 0.08f, 1.2f));

        // Leaves 0.12 between the tyre's outer edge and the end of the body; Bubble gets 0.9 − 0.3
        // − 0.12 = 0.48. A style needs a Length above 4r + 0.24, or its front and rear wheels
        // overlap.
        var axle = style.Length / 2f - r - 0.12f;
        foreach (var x in new[] { axle, -axle })
        {
            foreach (var z in new[] { 0.62f, -0.62f })
            {
                // The cylinder stands along Y; turned about X it rolls along the car's length.
                Part(car, "Wheel", cylinder, tyre, new Vector3(x, r, z), new Vector3(r * 2f, 0.26f, r * 2f), new Vector3(90f, 0f, 0f));
                // Sign pushes the hub outwards on either side. Its outer face reaches 0.78 while
                // the tyre ends at 0.75, so it is not buried in the rubber.
                Part(car, "Hub", cylinder, hub, new Vector3(x, r, z + MathF.Sign(z) * 0.14f), new Vector3(r, 0.04f, r), new Vector3(90f, 0f, 0f));
            }
        }

        // Half the length, used for both ends: the lamps go to −front and the spoiler near +front,
        // so the car faces −X. A negative CabinOffset therefore moves the cabin towards the lamps.
        var front = style.Length / 2f;
        Part(car, "Lamp L", cube, lamp, new Vector3(-front, bodyBottom + style.BodyHeight * 0.6f, 0.42f), new Vector3(0.06f, 0.14f, 0.22f));
        Part(car, "Lamp R", cube, lamp, new Vector3(-front, bodyBottom + style.BodyHeight * 0.6f, -0.42f), new Vector3(0.06f, 0.14f, 0.22f));
        if (style.Spoiler)
        {
            Part(car, "Spoiler", cube, cabin, new Vector3(front - 0.1f, bodyBottom + style.BodyHeight + 0.3f, 0f), new Vector3(0.3f, 0.06f, 1.3f));
            // The post rises from the top of the body to 0.3 above it, the middle of the wing, so
            // the two always join.
            Part(car, "Spoiler Post", cube, cabin, new Vector3(front - 0.1f, bodyBottom + style.BodyHeight + 0.15f, 0f), new Vector3(0.08f, 0.3f, 0.5f));
        }

        if (style.RoofLights)
        {
            // The centre at 0.16 above the cabin, less half the lamp's height, gives 0.08, which
            // is the top of the roof slab.
            Part(car, "Roof Light", cube, lamp,
                new Vector3(style.CabinOffset, bodyBottom + style.BodyHeight + style.CabinHeight + 0.16f, 0f),
                new Vector3(0.4f, 0.16f, 0.3f));
        }

        return car;
    }
}
