using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Rendering;
using Munchies.Engine.Scenes;
using Munchies.Game.Content;
using Munchies.Game.Menus;
using Munchies.Game.State;

namespace Munchies.Game.Scenes.Menus;

/// <summary>"Land": green hills and trees under a blue sky, a note that driving is not here yet, and the way home.</summary>
internal static class LandScene
{
    public static SceneDefinition Create() => SceneDefinition.Single(SceneNames.Land, engine =>
    {
        MenuModels.CameraAndLight(engine, new Vector3(0f, 3f, -12f), new Vector3(0f, 1f, 0f), Color.FromHex("#8FD3FF"), 50f);
        var land = new SceneObject(engine, "Land");
        var grass = new Material("Grass", Color.FromHex("#7ED66B"));
        var sphere = MeshFactory.Sphere();
        MenuModels.Part(land, "Ground", MeshFactory.Plane(80f, 80f), grass, Vector3.Zero, Vector3.One);
        MenuModels.Part(land, "Hill A", sphere, new Material("Hill", Color.FromHex("#63C257")), new Vector3(9f, -2f, 14f), new Vector3(16f, 8f, 10f));
        MenuModels.Part(land, "Hill B", sphere, new Material("Hill", Color.FromHex("#55B34C")), new Vector3(-11f, -3f, 18f), new Vector3(20f, 10f, 12f));
        var trunk = new Material("Trunk", Color.FromHex("#9A6A3A"));
        var leaves = new Material("Leaves", Color.FromHex("#3FAE5A"));
        float[][] trees = [[-6f, 4f], [-3.5f, 8f], [5f, 5f], [7.5f, 9f], [-8f, 10f]];
        foreach (var tree in trees)
        {
            var position = new Vector3(tree[0], 0f, tree[1]);
            MenuModels.Part(land, "Trunk", MeshFactory.Cylinder(), trunk, position + new Vector3(0f, 0.8f, 0f), new Vector3(0.4f, 1.6f, 0.4f));
            MenuModels.Part(land, "Crown", sphere, leaves, position + new Vector3(0f, 2.2f, 0f), new Vector3(2.2f, 2.2f, 2.2f));
        }

        var road = new Material("Road", Color.FromHex("#8A8494"));
        MenuModels.Part(land, "Road", MeshFactory.Cube(), road, new Vector3(0f, 0.01f, 10f), new Vector3(3f, 0.02f, 40f));

        var car = MenuModels.Car(engine, MenuModels.Showcase[2], new Vector3(0f, 0f, 4f));
        car.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);

        var standIn = new SceneObject(engine, "LandScreen").AddComponent<LandStandIn>();
        standIn.click = MenuAudio.Effect(engine, "Click", MenuSounds.Click);
        MenuAudio.Music(engine, playOnAwake: true);
        var canvas = MenuUi.Canvas(engine, "LandCanvas", 0);
        var card = MenuUi.Card(canvas, "Sign", Place.At(0.5f, 1f, 0f, -40f, 720f, 260f), MenuUi.Cream, 0.12f);
        MenuUi.Label(card, "Title", "Land", Place.At(0.5f, 0f, 0f, 22f, 600f, 80f), 64f, MenuUi.Ink, bold: true);
        MenuUi.Label(card, "Line", "The open road starts here. Driving is not in this build yet.",
            Place.At(0.5f, 0f, 0f, 106f, 680f, 40f), 26f, MenuUi.SoftInk);
        MenuUi.Button(card, "BtnMainMenu", "Main menu", Place.At(0.5f, 1f, 0f, -24f, 280f, 76f), MenuUi.Berry, standIn.BtnMainMenu, 34f);
    });
}
