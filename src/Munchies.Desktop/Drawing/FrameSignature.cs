using System.Runtime.CompilerServices;
using Munchies.Engine.Core;
using Munchies.Engine.Rendering;
using Munchies.Engine.UI;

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
        // Every text is set at the player's text size: a new size is a new picture.
        _overlay.Add(ui.TextScale);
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
                    DrawnFields.Add(ref piece, renderer);
                    drawsPiece = true;
                    if (DrawnFields.MeshOf(renderer) is { } mesh)
                    {
                        var (meshCentre, meshRadius) = DrawnFields.Sphere(mesh, world, renderer is SkinnedMeshRenderer);
                        (centre, radius) = radius <= 0f ? (meshCentre, meshRadius) : DrawnFields.Union(centre, radius, meshCentre, meshRadius);
                    }

                    break;
                case ContactShadow contact:
                    piece.Add(contact.Enabled);
                    piece.Add(contact.Radius);
                    piece.Add(contact.Opacity);
                    drawsPiece = true;
                    (centre, radius) = radius <= 0f ? (world.Translation, contact.Radius * 1.1f) : DrawnFields.Union(centre, radius, world.Translation, contact.Radius * 1.1f);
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
                    drawsInterface |= inWorldCanvas ? DrawnFields.AddInterface(ref _scene, component) : DrawnFields.AddInterface(ref _overlay, component);
                    break;
            }
        }

        // Being visited at all (an object shown or hidden changes the walk) and where it stands.
        if (drawsPiece)
        {
            var id = RuntimeHelpers.GetHashCode(sceneObject);
            piece.Add(id);
            DrawnFields.AddPlacement(ref piece, world);
            var hash = piece.ToHashCode();
            _world.Add(hash);
            Pieces.Add(new WorldPiece(id, hash, centre, radius));
        }

        if (placesScene || (drawsInterface && inWorldCanvas))
        {
            _scene.Add(RuntimeHelpers.GetHashCode(sceneObject));
            DrawnFields.AddPlacement(ref _scene, world);
        }

        if (drawsInterface && !inWorldCanvas)
        {
            _overlay.Add(RuntimeHelpers.GetHashCode(sceneObject));
            DrawnFields.AddPlacement(ref _overlay, transform.LocalToWorld);
        }

        for (var i = 0; i < transform.ChildCount; i++)
        {
            Walk(transform.GetChild(i), inWorldCanvas);
        }
    }
}
