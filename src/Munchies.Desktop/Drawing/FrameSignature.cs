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
    private HashCode _scene;
    private HashCode _overlay;

    /// <summary>
    /// The world's pieces of the last <see cref="Compute"/> in walk order: each object's renderers and contact
    /// shadow, with a sphere round what they draw, so that a frame where only some pieces moved can be redrawn
    /// where they were and are.
    /// </summary>
    public List<WorldPiece> Pieces { get; } = new(256);

    /// <summary>World-space canvases in the last <see cref="Compute"/>: their textures are drawn in whole frames only.</summary>
    public int WorldCanvases { get; private set; }

    /// <summary>The world apart from its pieces (camera, light, world-space canvases, the framebuffer) of the last <see cref="Compute"/>.</summary>
    public int Scene { get; private set; }

    /// <summary>The world part of the last <see cref="Compute"/>.</summary>
    public int World { get; private set; }

    /// <summary>The overlay part of the last <see cref="Compute"/>.</summary>
    public int Overlay { get; private set; }

    /// <summary>Reads the live scenes; <paramref name="pixelsPerUnit"/> and <paramref name="shadows"/> are the drawer's own settings.</summary>
    public void Compute(GameEngine engine, int framebufferWidth, int framebufferHeight, float pixelsPerUnit, bool shadows)
    {
        _world = default;
        _scene = default;
        _overlay = default;
        Pieces.Clear();
        WorldCanvases = 0;
        _scene.Add(framebufferWidth);
        _scene.Add(framebufferHeight);
        _scene.Add(shadows);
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

        Scene = _scene.ToHashCode();
        World = HashCode.Combine(_world.ToHashCode(), Scene);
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
                WorldCanvases += inWorldCanvas ? 1 : 0;
            }
        }

        var drawsInterface = false;
        var placesScene = false;
        // This object's renderers and contact shadow: one piece of the world, with the sphere it may cover.
        var piece = default(HashCode);
        var drawsPiece = false;
        var world = transform.LocalToWorld;
        var centre = world.Translation;
        var radius = 0f;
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
                    Add(ref piece, renderer);
                    drawsPiece = true;
                    if (MeshOf(renderer) is { } mesh)
                    {
                        var (meshCentre, meshRadius) = Sphere(mesh, world, renderer is SkinnedMeshRenderer);
                        (centre, radius) = radius <= 0f ? (meshCentre, meshRadius) : Union(centre, radius, meshCentre, meshRadius);
                    }

                    break;
                case ContactShadow contact:
                    piece.Add(contact.Enabled);
                    piece.Add(contact.Radius);
                    piece.Add(contact.Opacity);
                    drawsPiece = true;
                    (centre, radius) = radius <= 0f ? (world.Translation, contact.Radius * 1.1f) : Union(centre, radius, world.Translation, contact.Radius * 1.1f);
                    break;
                case Camera camera:
                    _scene.Add(camera.Enabled);
                    _scene.Add(RuntimeHelpers.GetHashCode(sceneObject.Tag));
                    _scene.Add(camera.FieldOfView);
                    _scene.Add(camera.NearClip);
                    _scene.Add(camera.FarClip);
                    _scene.Add(camera.Depth);
                    _scene.Add(camera.Background);
                    placesScene = true;
                    break;
                case Light light:
                    _scene.Add(light.Enabled);
                    _scene.Add(light.Color);
                    _scene.Add(light.Intensity);
                    _scene.Add(light.Ambient);
                    _scene.Add(light.CastsShadows);
                    _scene.Add(light.ShadowDistance);
                    placesScene = true;
                    break;
                default:
                    drawsInterface |= inWorldCanvas ? AddInterface(ref _scene, component) : AddInterface(ref _overlay, component);
                    break;
            }
        }

        // Being visited at all (an object shown or hidden changes the walk) and where it stands.
        if (drawsPiece)
        {
            var id = RuntimeHelpers.GetHashCode(sceneObject);
            piece.Add(id);
            AddPlacement(ref piece, world);
            var hash = piece.ToHashCode();
            _world.Add(hash);
            Pieces.Add(new WorldPiece(id, hash, centre, radius));
        }

        if (placesScene || (drawsInterface && inWorldCanvas))
        {
            _scene.Add(RuntimeHelpers.GetHashCode(sceneObject));
            AddPlacement(ref _scene, world);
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

    private static Mesh? MeshOf(Renderer renderer) => renderer switch
    {
        MeshRenderer { Mesh: { } mesh } => mesh,
        SkinnedMeshRenderer { Mesh: { } mesh } => mesh,
        _ => null,
    };

    // The sphere round a mesh placed by its world matrix, as the drawer's culling takes it; a skinned mesh's shape
    // keys may swell it past its rest bounds.
    private static (Vector3 Centre, float Radius) Sphere(Mesh mesh, in Matrix4x4 world, bool skinned)
    {
        var bounds = mesh.Bounds;
        var scale = MathF.Max(
            new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared()));
        var radius = bounds.Extents.Length() * MathF.Sqrt(scale) * (skinned ? 1.5f : 1f);
        return (Vector3.Transform(bounds.Centre, world), radius);
    }

    private static (Vector3 Centre, float Radius) Union(Vector3 a, float ra, Vector3 b, float rb)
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

        var radius = (distance + ra + rb) / 2f;
        return (a + ((b - a) * ((radius - ra) / distance)), radius);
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
