/*
 * Assembles a static baby from one root object and a flat set of child objects, each with its own
 * mesh and material. Build lays out each piece in the root's space, with mirrored pieces made in a
 * two-pass loop, and returns the root's transform for the caller to place. Part creates a single
 * child, and Limb uses Part and then turns the result to span two points. No joints link the
 * pieces, so moving one leaves its neighbours where they are.
 */
using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Rendering;
using static Munchies.Game.Base.Content.Palette.Warm;

namespace Munchies.Game.Base.Content;

/// <summary>
/// A sitting baby hugging a cookie, made of lit spheres, for the loading picture. The root faces −Z (towards a
/// camera looking along +Z), so in its own space +X is the viewer's right and +Z points at the viewer.
/// </summary>
internal static class BabyFigure
{
    public static Transform Build(GameEngine engine)
    {
        var root = new SceneObject(engine, "Baby");
        root.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        var t = root.Transform;

        // These two materials are shared by several parts, so changing one later recolours them
        // all.
        var skin = new Material("Skin", Skin);
        var onesie = new Material("Onesie", Onesie);

        // A soft shadow on the floor under the baby.
        var shadow = Part(engine, t, "Shadow", MeshFactory.Cylinder(1f, 0.01f, 40), new Material("Shadow", new Color(0.45f, 0.2f, 0.1f, 0.18f)) { Unlit = true }, new Vector3(0f, 0.005f, 0.15f));
        // Flattens the unit-radius disc into an ellipse reaching 1.05 sideways and 0.75 front to
        // back.
        shadow.LocalScale = new Vector3(1.05f, 1f, 0.75f);

        Part(engine, t, "Body", MeshFactory.Ellipsoid(new Vector3(0.56f, 0.6f, 0.5f), 24, 32), onesie, new Vector3(0f, 0.62f, 0f));
        Part(engine, t, "Head", MeshFactory.Sphere(0.55f, 28, 40), skin, new Vector3(0f, 1.55f, 0.04f));
        // side mirrors positions across X = 0.
        foreach (var side in new[] { -1f, 1f })
        {
            Part(engine, t, "Ear", MeshFactory.Ellipsoid(new Vector3(0.1f, 0.14f, 0.08f)), skin, new Vector3(side * 0.54f, 1.55f, 0f));
            // The eye's centre lies about 0.52 from the head's centre, just inside the 0.55
            // radius, so only its front bulges out.
            Part(engine, t, "Eye", MeshFactory.Ellipsoid(new Vector3(0.07f, 0.085f, 0.05f)), new Material("Eye", Eye), new Vector3(side * 0.19f, 1.62f, 0.52f));
            // The 0.025 shift is not multiplied by side, so both glints sit to the same side of
            // their eyes (x = 0.215 and -0.165), as if lit by one lamp.
            Part(engine, t, "Eye Light", MeshFactory.Sphere(0.024f, 8, 12), new Material("Shine", Color.White) { Unlit = true }, new Vector3(side * 0.19f + 0.025f, 1.655f, 0.57f));
            Part(engine, t, "Cheek", MeshFactory.Ellipsoid(new Vector3(0.11f, 0.075f, 0.04f)), new Material("Blush", Blush), new Vector3(side * 0.33f, 1.44f, 0.46f));
            Limb(engine, t, "Arm", onesie, new Vector3(side * 0.5f, 0.92f, 0.05f), new Vector3(side * 0.3f, 0.78f, 0.5f), 0.14f);
            Part(engine, t, "Hand", MeshFactory.Sphere(0.14f, 14, 20), skin, new Vector3(side * 0.27f, 0.8f, 0.58f));
            Limb(engine, t, "Leg", onesie, new Vector3(side * 0.3f, 0.22f, 0.05f), new Vector3(side * 0.36f, 0.2f, 0.62f), 0.18f);
            Part(engine, t, "Foot", MeshFactory.Ellipsoid(new Vector3(0.15f, 0.16f, 0.12f)), skin, new Vector3(side * 0.37f, 0.2f, 0.74f));
        }

        Part(engine, t, "Mouth", MeshFactory.Ellipsoid(new Vector3(0.085f, 0.065f, 0.04f)), new Material("Mouth", Mouth), new Vector3(0f, 1.33f, 0.5f));
        Part(engine, t, "Curl", MeshFactory.Ellipsoid(new Vector3(0.09f, 0.16f, 0.09f)), new Material("Hair", Hair), new Vector3(0.02f, 2.12f, 0.05f)).LocalEulerAngles = new Vector3(0f, 0f, -25f);

        var cookie = Part(engine, t, "Cookie", MeshFactory.Cylinder(0.25f, 0.07f, 32), new Material("Cookie", Cookie), new Vector3(0f, 0.84f, 0.7f));
        cookie.LocalEulerAngles = new Vector3(80f, 0f, 0f);
        var chip = new Material("Chip", Chip);
        foreach (var (x, y) in new[] { (-0.09f, 0.06f), (0.08f, 0.1f), (0.02f, -0.08f), (-0.12f, -0.07f), (0.13f, -0.03f) })
        {
            // Chips hang on the root, not on the tilted cookie, so 0.84 and 0.745 must change
            // along with the cookie's position.
            Part(engine, t, "Chip", MeshFactory.Sphere(0.03f, 8, 12), chip, new Vector3(x, 0.84f + y, 0.745f));
        }

        return t;
    }

    /// <summary>
    /// Returns the child's transform so that callers can scale or turn it afterwards; position is
    /// local to parent.
    /// </summary>
    private static Transform Part(GameEngine engine, Transform parent, string name, Mesh mesh, Material material, Vector3 position)
    {
        var o = new SceneObject(engine, name, parent);
        o.Transform.LocalPosition = position;
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        return o.Transform;
    }

    /// <summary>A rounded limb from <paramref name="from"/> to <paramref name="to"/> (local positions).</summary>
    private static void Limb(GameEngine engine, Transform parent, string name, Material material, Vector3 from, Vector3 to, float radius)
    {
        // The extra radius carries the ellipsoid half a radius past each end, tucking its tips
        // into the neighbouring parts.
        var length = Vector3.Distance(from, to) + radius;
        var limb = Part(engine, parent, name, MeshFactory.Ellipsoid(new Vector3(radius, radius, length / 2f), 14, 20), material, (from + to) / 2f);
        // from and to must differ, since a zero vector has no direction to normalise.
        var direction = Vector3.Normalize(to - from);

        // The ellipsoid's long axis is its local Z; turn that onto the limb's direction.
        var yaw = MathF.Atan2(direction.X, direction.Z) * 180f / MathF.PI;
        // Negated because a positive turn about X tips +Z downwards: a leg dropping 0.02 over a
        // length of 0.57 gets a pitch of about +2 degrees. Roll can stay zero as the cross-section
        // is round.
        var pitch = -MathF.Asin(direction.Y) * 180f / MathF.PI;
        limb.LocalEulerAngles = new Vector3(pitch, yaw, 0f);
    }
}
