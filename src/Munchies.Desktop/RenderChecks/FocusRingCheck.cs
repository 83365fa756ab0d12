using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Input;
using Munchies.Engine.Rendering;
using Munchies.Engine.UI;
using static Munchies.Desktop.RenderChecks.RenderCheckLayout;

namespace Munchies.Desktop.RenderChecks;

/// <summary>
/// The "focus" check scene: two buttons on the background, focus starting on the right one, and a Tab reported
/// in the second frame the way a player's key arrives, so the ring shows where the focus is.
/// </summary>
internal static class FocusRingCheck
{
    public static readonly Color ButtonColour = Color.FromBytes(60, 140, 230);

    public static void Build(GameEngine engine)
    {
        var camera = new SceneObject(engine, "Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().Background = Color.FromBytes(Background.R, Background.G, Background.B);
        var canvas = new SceneObject(engine, "Canvas");
        canvas.AddComponent<Canvas>();
        AddButton(canvas, "Left button", FocusLeftButton);
        var right = AddButton(canvas, "Right button", FocusRightButton);
        canvas.AddComponent<FocusScope>().StartOn(right);
        canvas.AddComponent<ChangeAfterFirstFrame>().Change = () => engine.Input.SetKey(Key.Tab, true);
    }

    private static Button AddButton(SceneObject canvas, string name, Vector2 centre)
    {
        var element = new SceneObject(canvas.Engine, name, canvas.Transform);
        var layout = element.AddComponent<RectLayout>();
        layout.AnchorMin = layout.AnchorMax = Vector2.Zero;
        layout.Position = centre;
        layout.Size = FocusButtonSize;
        element.AddComponent<Image>().Color = ButtonColour;
        return element.AddComponent<Button>();
    }
}
