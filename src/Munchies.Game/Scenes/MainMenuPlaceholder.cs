/*
 * Builds a still screen in one pass: Build yields no progress, so Create registers it through
 * SceneDefinition.Single. A camera comes first, then one canvas that carries the title, a card, a
 * drawn face and two texts, with no buttons or controller added.
 */
using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Rendering;
using Munchies.Engine.Scenes;
using static Munchies.Game.Scenes.WarmScreen;

namespace Munchies.Game.Scenes;

/// <summary>A friendly stand-in for the main menu ("0_MainMenu") until the real menu is built.</summary>
public static class MainMenuPlaceholder
{
    public const string Name = "0_MainMenu";

    public static SceneDefinition Create() => SceneDefinition.Single(Name, Build);

    private static void Build(GameEngine engine)
    {
        var camera = new SceneObject(engine, "Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().Background = Background;

        var canvas = Canvas(engine, "Canvas");
        Bubbles(engine, canvas);
        Title(engine, canvas, new Vector2(0, 150), 120f);

        var centre = new Vector2(0.5f, 0.5f);
        Image(engine, canvas, "Card", centre, new Vector2(0, 70), new Vector2(640, 230), Color.FromBytes(255, 248, 240, 230), 0.2f);

        // A small baby face made of circles.
        Image(engine, canvas, "Face", centre, new Vector2(-200, 70), new Vector2(130, 130), Skin, 0.5f);
        // Mirrors the eye and cheek about the face's centre line at x -200: side -1 puts them at
        // -224 and -240, side 1 at -176 and -160.
        foreach (var side in new[] { -1f, 1f })
        {
            Image(engine, canvas, "Eye", centre, new Vector2(-200 + side * 24, 56), new Vector2(14, 18), Eye, 0.5f);
            Image(engine, canvas, "Cheek", centre, new Vector2(-200 + side * 40, 84), new Vector2(22, 14), Blush, 0.5f);
        }

        Image(engine, canvas, "Mouth", centre, new Vector2(-200, 100), new Vector2(24, 18), Mouth, 0.5f);
        // The face spans y 5 to 135, so a curl 30 tall centred on 0 overlaps its top edge by 10.
        Image(engine, canvas, "Curl", centre, new Vector2(-196, 0), new Vector2(22, 30), Hair, 0.5f);

        Text(engine, canvas, "Heading", centre, new Vector2(70, 36), new Vector2(380, 50), "Menu coming soon", 40f, Ink, bold: true);
        Text(engine, canvas, "Note", centre, new Vector2(70, 100), new Vector2(420, 70), "The baby is still setting the table.", 26f, Ink);
    }
}
