/*
 * Feeds the values that affect how a component looks into a running HashCode, so that two frames
 * can be compared without drawing them. HashCode is a struct, so it is passed by ref; a copy would
 * lose what was added. The order of the adds is part of the result. Objects go in by identity and,
 * where they have one, by Version, which makes a fingerprint comparable only within one run of the
 * process. The sphere helpers work apart from the hash: they give a mesh's bounds in the world and
 * merge two such bounds.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Munchies.Engine.Core;
using Munchies.Engine.Rendering;
using Munchies.Engine.UI;
using EngineMaterial = Munchies.Engine.Rendering.Material;

namespace Munchies.Desktop.Drawing;

/// <summary>What each kind of component contributes to a frame's fingerprint (<see cref="FrameSignature"/>): the fields its drawer reads.</summary>
internal static class DrawnFields
{
    /// <summary>
    /// A placement to a 4096th of a unit (a quarter of a millimetre, a hundredth of a degree): an arm's solver that
    /// creeps on by a rounding error every frame of a paused level draws the same pixels and must not count as a move.
    /// </summary>
    public static void AddPlacement(ref HashCode part, in Matrix4x4 m)
    {
        // The fourth column is left out: in an affine placement it is 0, 0, 0, 1 and tells
        // nothing.
        part.Add(Quantum(m.M11));
        part.Add(Quantum(m.M12));
        part.Add(Quantum(m.M13));
        part.Add(Quantum(m.M21));
        part.Add(Quantum(m.M22));
        part.Add(Quantum(m.M23));
        part.Add(Quantum(m.M31));
        part.Add(Quantum(m.M32));
        part.Add(Quantum(m.M33));
        part.Add(Quantum(m.M41));
        part.Add(Quantum(m.M42));
        part.Add(Quantum(m.M43));
    }

    /// <summary>
    /// For example 1.0001 gives 4096.41 and rounds to 4096, the same as 1, while 1.0002 gives
    /// 4096.82 and becomes 4097.
    /// </summary>
    private static float Quantum(float value) => MathF.Round(value * 4096f);

    /// <summary>Adds an interface component's drawn fields; true when the component is part of the interface.</summary>
    public static bool AddInterface(ref HashCode part, Component component)
    {
        // A field that changes what is drawn but is missing from its case lets a changed frame
        // pass for an unchanged one, so a new drawn field belongs here too.
        switch (component)
        {
            case RectLayout layout:
                part.Add(layout.AnchorMin);
                part.Add(layout.AnchorMax);
                part.Add(layout.Pivot);
                part.Add(layout.Position);
                part.Add(layout.Size);
                return true;
            case Image image:
                part.Add(image.Enabled);
                part.Add(image.Color);
                part.Add(image.Fill);
                part.Add(image.FillAmount);
                part.Add(image.CornerRoundness);
                part.Add(image.OutlineThickness);
                if (image.Sprite is { } sprite)
                {
                    // The sprite's identity catches a swap for another sprite; the texture's
                    // Version catches new content under the same sprite.
                    part.Add(RuntimeHelpers.GetHashCode(sprite));
                    part.Add(sprite.Texture.Version);
                }

                return true;
            case Text text:
                part.Add(text.Enabled);
                part.Add(RuntimeHelpers.GetHashCode(text));
                // Version stands in for the string, which is not hashed itself.
                part.Add(text.Version);
                part.Add(text.Color);
                part.Add(text.FontSize);
                part.Add(text.Alignment);
                part.Add(text.Bold);
                return true;
            case Slider slider:
                part.Add(slider.Enabled);
                part.Add(slider.Value);
                part.Add(slider.MinValue);
                part.Add(slider.MaxValue);
                part.Add(slider.Interactable);
                return true;
            case Button button:
                part.Add(button.Enabled);
                // The resulting tint is hashed rather than the button's state, so a change of
                // state that leaves the tint alone does not alter the fingerprint.
                part.Add(UiDrawer.ButtonTint(button));
                return true;
            case CanvasGroup group:
                part.Add(group.Enabled);
                part.Add(group.Alpha);
                return true;
            case Canvas canvas:
                part.Add(canvas.Enabled);
                part.Add(canvas.SortOrder);
                part.Add(canvas.Mode);
                part.Add(canvas.ReferenceWidth);
                part.Add(canvas.ReferenceHeight);
                part.Add(canvas.WorldCamera is null ? 0 : RuntimeHelpers.GetHashCode(canvas.WorldCamera));
                return true;
            default:
                // Nothing has been added at this point, so the caller can still treat the
                // component as something else.
                return false;
        }
    }

    public static Mesh? MeshOf(Renderer renderer) => renderer switch
    {
        MeshRenderer { Mesh: { } mesh } => mesh,
        SkinnedMeshRenderer { Mesh: { } mesh } => mesh,
        _ => null,
    };

    // The sphere round a mesh placed by its world matrix, as the drawer's culling takes it; a skinned mesh's shape
    // keys may swell it past its rest bounds.
    public static (Vector3 Centre, float Radius) Sphere(Mesh mesh, in Matrix4x4 world, bool skinned)
    {
        var bounds = mesh.Bounds;
        // The rows of the matrix hold the placed axes, so their lengths are the scales. The
        // largest is taken squared, which leaves a single square root for the next step.
        var scale = MathF.Max(
            new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared()));
        // With extents (3, 4, 0) and a largest scale of 2 the radius is 5 * 2 = 10, or 15 for a
        // skinned mesh.
        var radius = bounds.Extents.Length() * MathF.Sqrt(scale) * (skinned ? 1.5f : 1f);
        return (Vector3.Transform(bounds.Centre, world), radius);
    }

    /// <summary>
    /// The smallest sphere that holds both: one of the two if it already contains the other, else a
    /// new one touching the far side of each.
    /// </summary>
    public static (Vector3 Centre, float Radius) Union(Vector3 a, float ra, Vector3 b, float rb)
    {
        var distance = Vector3.Distance(a, b);
        if (distance + rb <= ra)
        {
            return (a, ra);
        }

        if (distance + ra <= rb)
        {
            return (b, rb);
        }

        // Neither sphere holds the other here, so distance is greater than the difference of the
        // radii and the division below never meets zero. Radius 1 at x = 0 and radius 3 at x = 10
        // give radius 7, the centre moved by (7 - 1) / 10 of the way to x = 6, spanning -1 to 13.
        var radius = (distance + ra + rb) / 2f;
        return (a + ((b - a) * ((radius - ra) / distance)), radius);
    }

    public static void Add(ref HashCode part, Renderer renderer)
    {
        part.Add(renderer.Enabled);
        part.Add(renderer.CastShadows);
        Mesh? mesh = null;
        if (renderer is MeshRenderer meshRenderer)
        {
            mesh = meshRenderer.Mesh;
        }
        else if (renderer is SkinnedMeshRenderer skinned)
        {
            mesh = skinned.Mesh;
            // The weights deform the mesh without touching its identity, so they are added one by
            // one.
            for (var i = 0; i < skinned.BlendShapeCount; i++)
            {
                part.Add(skinned.GetBlendShapeWeight(i));
            }
        }

        if (mesh is not null)
        {
            part.Add(RuntimeHelpers.GetHashCode(mesh));
            part.Add(mesh.Version);
        }

        var materials = renderer.SharedMaterials;
        // Only the first material counts; an empty list or an empty first slot adds nothing.
        if (materials.Length > 0 && materials[0] is { } material)
        {
            Add(ref part, material);
        }
    }

    /// <summary>
    /// Identity alone would miss a material edited in place, so its values are added as well.
    /// </summary>
    public static void Add(ref HashCode part, EngineMaterial material)
    {
        part.Add(RuntimeHelpers.GetHashCode(material));
        part.Add(material.Color);
        part.Add(material.Unlit);
        part.Add(material.IsKeywordEnabled(EngineMaterial.EmissionKeyword));
        part.Add(material.EmissionColor);
        part.Add(material.GetTextureOffset(EngineMaterial.MainTexture));
        part.Add(material.GetTextureScale(EngineMaterial.MainTexture));
        if (material.Texture is { } texture)
        {
            part.Add(RuntimeHelpers.GetHashCode(texture));
            part.Add(texture.Version);
        }
    }
}
