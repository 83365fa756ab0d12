/*
 * Builds the mode selection scene in code: Create hands SceneDefinition a callback that makes the
 * camera, the ModeChooser, the audio and then the canvas. ModeCard wires each card to a
 * ModeChooser method, so the chooser must exist before the cards. Both card objects end up in
 * FocusSetup.Scope.
 */
using Munchies.Engine.Core;
using Munchies.Engine.Rendering;
using Munchies.Engine.Scenes;
using Munchies.Engine.UI;
using Munchies.Game.Base.Content;
using Munchies.Game.Base.State;
using Munchies.Game.Base.State.Languages;
using Munchies.Game.Play.Menus;

namespace Munchies.Game.Scenes.Menus;

/// <summary>"1_ModeSelection": two big cards, one to the car selection and one back to the main menu.</summary>
internal static class ModeSelectionScene
{
    public static SceneDefinition Create() => SceneDefinition.Single(SceneNames.ModeSelection, engine =>
    {
        var camera = new SceneObject(engine, "Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().Background = Color.FromHex("#FFF1D6");
        var chooser = new SceneObject(engine, "ModeSelection").AddComponent<ModeChooser>();
        chooser.click = MenuAudio.Effect(engine, "Click", MenuSounds.Click);
        MenuAudio.Music(engine, playOnAwake: true);

        var canvas = UiKit.Canvas(engine, "ModeCanvas", 0);
        UiKit.Label(canvas, "Title", TextKey.ChooseMode, Place.At(0.5f, 0f, 0f, 60f, 800f, 90f), 66f, Palette.Menu.Ink, bold: true);
        // Cards are 380 wide and centred at -220 and 220, spanning -410 to -30 and 30 to 410,
        // which leaves a gap of 60.
        var cars = ModeCard(canvas, "BtnCars", TextKey.Cars, TextKey.CarsNote, -220f, Palette.Menu.Sky, MenuPictures.Car, chooser.BtnCars);
        var mainMenu = ModeCard(canvas, "BtnMainMenu", TextKey.GameName, TextKey.BackToBaby, 220f, Palette.Menu.Berry, MenuPictures.Food(LevelPicture.Apple), chooser.BtnMainMenu);
        // Back (Escape, pad B) returns to the main menu, as the second card does.
        FocusSetup.Scope(canvas, mainMenu, cars);
    });

    private static SceneObject ModeCard(SceneObject canvas, string name, TextKey title, TextKey note, float x, Color colour,
        Sprite picture, Action onPress)
    {
        // An empty caption makes UiKit.Button skip its own centred label, which would overlap the
        // texts added here.
        var card = UiKit.Button(canvas, name, "", Place.Centre(x, 50f, 380f, 340f), colour, onPress);
        // UiKit.Button puts an Image on the object it returns, so this lookup finds one; its
        // roundness was 0.5.
        card.GetComponent<Image>()!.CornerRoundness = 0.14f;
        // Measured down from the card's top, the picture spans 26 to 146, the title 156 to 236 and
        // the note 244 to 288, inside the height of 340.
        var icon = UiKit.Panel(card, "Picture", Place.At(0.5f, 0f, 0f, 26f, 120f, 120f), Color.White, 0f);
        icon.Sprite = picture;
        icon.RaycastTarget = false;
        UiKit.Label(card, "Title", title, Place.At(0.5f, 0f, 0f, 156f, 340f, 80f), 58f, Color.White, bold: true);
        UiKit.Label(card, "Note", note, Place.At(0.5f, 0f, 0f, 244f, 340f, 44f), 26f, Color.White);
        return card;
    }
}
