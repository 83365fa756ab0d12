using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Rendering;
using Munchies.Game.Play.Decor;

namespace Munchies.Game.Scenes.Menus;

/// <summary>The camera every menu scene looks through, kept wide enough on narrow windows, and the light it sees by.</summary>
internal static class MenuStage
{
    public static SceneObject CameraAndLight(GameEngine engine, Vector3 position, Vector3 target, Color background,
        float fieldOfView = 40f)
    {
        var cameraObject = new SceneObject(engine, "Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.Background = background;
        camera.FieldOfView = fieldOfView;
        cameraObject.Transform.Position = position;
        cameraObject.Transform.LookAt(target);
        cameraObject.AddComponent<WideEnoughView>();

        var lightObject = new SceneObject(engine, "Directional Light");
        var light = lightObject.AddComponent<Light>();
        light.Color = new Color(1f, 0.96f, 0.9f);
        light.Intensity = 1.1f;
        light.Ambient = new Color(0.5f, 0.46f, 0.52f);
        // From above, in front and to the screen's left of the models, so that their faces catch the light.
        lightObject.Transform.LocalEulerAngles = new Vector3(45f, -25f, 0f);
        return cameraObject;
    }
}
