/*
 * Builds a plain placeholder screen for whichever scene name it is given. That one name both
 * registers the scene and appears as its title, so the screen shows which scene was asked for. The
 * screen has no buttons or behaviour of its own, so nothing here leads on to another scene.
 */
using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Rendering;
using Munchies.Engine.Scenes;
using Munchies.Engine.UI;

namespace Munchies.Game.Scenes;

/// <summary>A simple screen for a scene that is not built yet: its name and a note, so a run never lands on nothing.</summary>
internal static class StandInScene
{
    public static SceneDefinition Create(string name) => SceneDefinition.Single(name, engine =>
    {
        var camera = new SceneObject(engine, "Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().Background = Color.FromBytes(250, 226, 196);
        camera.Transform.Position = new Vector3(0, 1, -5);

        var canvasObject = new SceneObject(engine, "Canvas");
        canvasObject.AddComponent<Canvas>();
        var title = new SceneObject(engine, "Title", canvasObject.Transform);
        var layout = title.AddComponent<RectLayout>();
        layout.Size = new Vector2(1000, 120);
        // Both layouts keep the default anchors and pivot, so the offsets share one reference
        // point with Y growing downwards. The note sits 100 below the title, more than the 90 that
        // half of each height (60 + 30) takes up.
        layout.Position = new Vector2(0, -40);
        var text = title.AddComponent<Text>();
        text.Value = name;
        text.FontSize = 64;
        text.Color = Color.FromBytes(120, 70, 40);
        var note = new SceneObject(engine, "Note", canvasObject.Transform);
        var noteLayout = note.AddComponent<RectLayout>();
        noteLayout.Size = new Vector2(1000, 60);
        noteLayout.Position = new Vector2(0, 60);
        var noteText = note.AddComponent<Text>();
        noteText.Value = "This screen is on its way.";
        noteText.FontSize = 32;
        noteText.Color = Color.FromBytes(150, 100, 70);
    });
}
