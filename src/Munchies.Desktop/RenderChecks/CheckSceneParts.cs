/*
 * Builds the objects that the check scenes have in common, so that each scene states only what
 * differs. Each Make or Add helper creates a SceneObject in the given engine, attaches its
 * component and returns something the caller can adjust further. AddImage relies on Place, which
 * fixes an element by its centre and size in canvas pixels.
 */
using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Rendering;
using Munchies.Engine.UI;

namespace Munchies.Desktop.RenderChecks;

/// <summary>The pieces the check scenes are made of: a camera, lit meshes, canvases and placed images.</summary>
internal static class CheckSceneParts
{
    /// <summary>How far in front of the camera the gallery's things stand.</summary>
    public const float Depth = 10f;

    public static Camera MakeCamera(GameEngine engine, Color background)
    {
        var o = new SceneObject(engine, "Main Camera") { Tag = Camera.MainCameraTag };
        // Standing back by Depth along Z puts the world origin Depth in front of the unturned
        // camera.
        o.Transform.Position = new Vector3(0, 0, -Depth);
        var camera = o.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.Background = background;
        return camera;
    }

    public static MeshRenderer AddMesh(GameEngine engine, string name, Mesh mesh, Material material, Vector3 position)
    {
        var o = new SceneObject(engine, name);
        o.Transform.Position = position;
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        return renderer;
    }

    public static Transform MakeCanvas(GameEngine engine, string name, int sortOrder)
    {
        var o = new SceneObject(engine, name);
        o.AddComponent<Canvas>().SortOrder = sortOrder;
        return o.Transform;
    }

    public static void Place(SceneObject o, Vector2 centre, Vector2 size)
    {
        var layout = o.AddComponent<RectLayout>();
        // Both anchors sit at the zero corner, so centre is measured from there: centre (200, 100)
        // with size (400, 200) covers a 400x200 canvas exactly.
        layout.AnchorMin = layout.AnchorMax = Vector2.Zero;
        layout.Position = centre;
        layout.Size = size;
    }

    public static Image AddImage(GameEngine engine, Transform parent, string name, Vector2 centre, Vector2 size, Color colour)
    {
        var o = new SceneObject(engine, name, parent);
        Place(o, centre, size);
        var image = o.AddComponent<Image>();
        image.Color = colour;
        return image;
    }
}
