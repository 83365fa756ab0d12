using System.Numerics;
using System.Runtime.CompilerServices;
using Munchies.Engine.Core;
using Munchies.Engine.Rendering;
using Munchies.Engine.UI;
using EngineMaterial = Munchies.Engine.Rendering.Material;

namespace Munchies.Desktop.Drawing;

/// <summary>
/// A fingerprint of everything a frame would draw, read from the same fields the drawers read, in two parts: the
/// world (camera, light, renderers and their materials, contact shadows, and what world-space canvases hold, since
/// those show in the 3D pass) and the overlay (the screen-space interface and the focus ring). Two frames with the
/// same parts would put the same pixels on the screen, so the second need not be drawn; a still world under a
/// changing panel can be shown from a picture of the first. Each drawn object counts by its world matrix, not by
/// how often it was set: a pose solved again to the same place moves nothing. Walking the scenes costs
/// microseconds where drawing them on a software renderer costs milliseconds.
/// </summary>
internal sealed class FrameSignature
{
    private HashCode _world;
    private HashCode _overlay;

    /// <summary>The world part of the last <see cref="Compute"/>.</summary>
    public int World { get; private set; }

    /// <summary>The overlay part of the last <see cref="Compute"/>.</summary>
    public int Overlay { get; private set; }

    /// <summary>Reads the live scenes; <paramref name="pixelsPerUnit"/> and <paramref name="shadows"/> are the drawer's own settings.</summary>
    public void Compute(GameEngine engine, int framebufferWidth, int framebufferHeight, float pixelsPerUnit, bool shadows)
    {
        _world = default;
        _overlay = default;
        _world.Add(framebufferWidth);
        _world.Add(framebufferHeight);
        _world.Add(shadows);
        _overlay.Add(engine.Screen.Width);
        _overlay.Add(engine.Screen.Height);
        _overlay.Add(pixelsPerUnit);
        Walk(engine.Scenes.ActiveScene.Roots);
        Walk(engine.Scenes.Kept.Roots);
        var ui = engine.Ui;
        _overlay.Add(ui.ShowsFocusRing);
        if (ui.ShowsFocusRing && ui.Focused is { } focused)
        {
            _overlay.Add(RuntimeHelpers.GetHashCode(focused));
            _overlay.Add(ui.FocusedRect);
        }

        World = _world.ToHashCode();
        Overlay = _overlay.ToHashCode();
    }

    private void Walk(IReadOnlyList<SceneObject> roots)
    {
        for (var i = 0; i < roots.Count; i++)
        {
            Walk(roots[i].Transform, inWorldCanvas: false);
        }
    }

    private void Walk(Transform transform, bool inWorldCanvas)
    {
        var sceneObject = transform.Object;
        if (!sceneObject.ActiveInHierarchy || sceneObject.IsDestroyed)
        {
            return;
        }

        var components = sceneObject.Components;
        // A canvas decides for its own subtree where the interface below it shows.
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Canvas canvas)
            {
                inWorldCanvas = canvas.Mode == CanvasMode.World;
            }
        }

        var drawsInWorld = false;
        var drawsInterface = false;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.IsDestroyed)
            {
                continue;
            }

            switch (component)
            {
                case Renderer renderer:
                    Add(ref _world, renderer);
                    drawsInWorld = true;
                    break;
                case ContactShadow contact:
                    _world.Add(contact.Enabled);
                    _world.Add(contact.Radius);
                    _world.Add(contact.Opacity);
                    drawsInWorld = true;
                    break;
                case Camera camera:
                    _world.Add(camera.Enabled);
                    _world.Add(RuntimeHelpers.GetHashCode(sceneObject.Tag));
                    _world.Add(camera.FieldOfView);
                    _world.Add(camera.NearClip);
                    _world.Add(camera.FarClip);
                    _world.Add(camera.Depth);
                    _world.Add(camera.Background);
                    drawsInWorld = true;
                    break;
                case Light light:
                    _world.Add(light.Enabled);
                    _world.Add(light.Color);
                    _world.Add(light.Intensity);
                    _world.Add(light.Ambient);
                    _world.Add(light.CastsShadows);
                    _world.Add(light.ShadowDistance);
                    drawsInWorld = true;
                    break;
                default:
                    drawsInterface |= inWorldCanvas ? AddInterface(ref _world, component) : AddInterface(ref _overlay, component);
                    break;
            }
        }

        // Being visited at all (an object shown or hidden changes the walk) and where it stands.
        if (drawsInWorld || (drawsInterface && inWorldCanvas))
        {
            _world.Add(RuntimeHelpers.GetHashCode(sceneObject));
            AddPlacement(ref _world, transform.LocalToWorld);
        }

        if (drawsInterface && !inWorldCanvas)
        {
            _overlay.Add(RuntimeHelpers.GetHashCode(sceneObject));
            AddPlacement(ref _overlay, transform.LocalToWorld);
        }

        for (var i = 0; i < transform.ChildCount; i++)
        {
            Walk(transform.GetChild(i), inWorldCanvas);
        }
    }

    /// <summary>
    /// A placement to a 4096th of a unit (a quarter of a millimetre, a hundredth of a degree): an arm's solver that
    /// creeps on by a rounding error every frame of a paused level draws the same pixels and must not count as a move.
    /// </summary>
    private static void AddPlacement(ref HashCode part, in Matrix4x4 m)
    {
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

    private static float Quantum(float value) => MathF.Round(value * 4096f);

    // True when the component is part of the interface (and was added).
    private static bool AddInterface(ref HashCode part, Component component)
    {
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
                    part.Add(RuntimeHelpers.GetHashCode(sprite));
                    part.Add(sprite.Texture.Version);
                }

                return true;
            case Text text:
                part.Add(text.Enabled);
                part.Add(RuntimeHelpers.GetHashCode(text));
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
                return false;
        }
    }

    private static void Add(ref HashCode part, Renderer renderer)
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
        if (materials.Length > 0 && materials[0] is { } material)
        {
            Add(ref part, material);
        }
    }

    private static void Add(ref HashCode part, EngineMaterial material)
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
