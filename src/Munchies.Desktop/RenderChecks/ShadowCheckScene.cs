using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Rendering;
using Munchies.Engine.Scenes;

namespace Munchies.Desktop.RenderChecks;

/// <summary>
/// The "shadows" check scene: a grey floor seen from above at a slant, lit by a light that casts shadows, with a
/// box hung in the light's path so its shadow falls on <see cref="Shadowed"/>, an object with a contact shadow and
/// nothing else at <see cref="Contact"/>, and bare floor at <see cref="Open"/>. Points are pixels of a 1280x720 window.
/// </summary>
public static class ShadowCheckScene
{
    public const string Name = "shadows";

    /// <summary>Where the box's shadow falls on the floor.</summary>
    public static readonly Vector2 Shadowed = new(460, 430);

    /// <summary>The middle of a contact shadow, with nothing drawn above it.</summary>
    public static readonly Vector2 Contact = new(880, 430);

    /// <summary>Floor that nothing shades.</summary>
    public static readonly Vector2 Open = new(660, 620);

    private static readonly Vector3 Eye = new(0f, 8f, -8f);
    private static readonly Vector3 LightTravel = Vector3.Normalize(new Vector3(0.6f, -1f, -0.5f));

    public static void Register(GameEngine engine) =>
        engine.Scenes.Register(SceneDefinition.Single(RenderCheckScenes.SceneName(Name), Build));

    private static void Build(GameEngine engine)
    {
        var cameraObject = new SceneObject(engine, "Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = Eye;
        cameraObject.Transform.LookAt(Vector3.Zero);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.Background = Color.FromBytes(40, 60, 90);

        var sun = new SceneObject(engine, "Sun");
        sun.Transform.LookAt(LightTravel);
        var light = sun.AddComponent<Light>();
        light.Color = Color.White;
        light.Ambient = new Color(0.3f, 0.3f, 0.3f);
        light.CastsShadows = true;
        light.ShadowDistance = 14f;

        var floor = new SceneObject(engine, "Floor");
        var floorRenderer = floor.AddComponent<MeshRenderer>();
        floorRenderer.Mesh = MeshFactory.Plane(30f, 30f);
        floorRenderer.SharedMaterial = new Material("Floor", new Color(0.75f, 0.75f, 0.75f));
        floorRenderer.CastShadows = false;

        // The box hangs up the light's path from the shadowed point, so its shadow lands there.
        var box = new SceneObject(engine, "Box");
        box.Transform.Position = OnFloor(camera, Shadowed) - LightTravel * 2.4f;
        var boxRenderer = box.AddComponent<MeshRenderer>();
        boxRenderer.Mesh = MeshFactory.Cube(1.2f, 1.2f, 1.2f);
        boxRenderer.SharedMaterial = new Material("Box", new Color(0.9f, 0.4f, 0.3f));

        var grounded = new SceneObject(engine, "Grounded");
        grounded.Transform.Position = OnFloor(camera, Contact);
        var contact = grounded.AddComponent<ContactShadow>();
        contact.Radius = 0.8f;
        contact.Opacity = 0.6f;
    }

    /// <summary>The point of the floor (y = 0) that shows at a pixel of a 1280x720 window.</summary>
    private static Vector3 OnFloor(Camera camera, Vector2 pixel)
    {
        var t = camera.Transform;
        var tanHalf = MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f);
        var aspect = RenderCheckLayout.Width / (float)RenderCheckLayout.Height;
        var ndcX = pixel.X / RenderCheckLayout.Width * 2f - 1f;
        var ndcY = 1f - pixel.Y / RenderCheckLayout.Height * 2f;
        var direction = t.Forward + t.Right * (ndcX * tanHalf * aspect) + t.Up * (ndcY * tanHalf);
        return t.Position + direction * (-t.Position.Y / direction.Y);
    }
}
