using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Rendering;
using Munchies.Engine.Scenes;
using Munchies.Engine.UI;
using Munchies.Game.Base.Content;
using Munchies.Game.Base.State;
using Munchies.Game.Base.State.Languages;
using Munchies.Game.Play.Decor;
using Munchies.Game.Play.Menus;

namespace Munchies.Game.Scenes.Menus;

/// <summary>
/// "0_MainMenu": the baby sitting on a rug on the right, the menu card on the left, settings and exit at the top
/// right, and the dialogs and loading panels above everything (all hidden at first).
/// </summary>
internal static class MainMenuScene
{
    public static SceneDefinition Create() => new(SceneNames.MainMenu, Build);

    private static IEnumerable<float> Build(GameEngine engine)
    {
        MenuStage.CameraAndLight(engine, new Vector3(0f, 1.5f, -7f), new Vector3(0f, 1.1f, 0f), Color.FromHex("#FFE3EC"));
        var baby = MenuModels.Baby(engine, new Vector3(-1.9f, 0f, 0f));
        baby.Transform.LocalScale = new Vector3(1.15f, 1.15f, 1.15f);
        baby.AddComponent<MenuIdleMotion>();
        var rug = new SceneObject(engine, "Rug");
        MenuModels.Part(rug, "Rug Top", MeshFactory.Cylinder(), new Material("Rug", Color.FromHex("#FFB3C8")),
            new Vector3(-1.9f, -0.05f, 0f), new Vector3(3.6f, 0.1f, 3.6f));
        AddFloatingTreats(engine);
        yield return 0.3f;

        var menuObject = new SceneObject(engine, "MainMenu");
        var menu = menuObject.AddComponent<MainMenu>();
        new SceneObject(engine, "AppOpenAdvert").AddComponent<OpenAppDemoScript>();
        MenuAudio.Music(engine, playOnAwake: false);
        menu.click = MenuAudio.Effect(engine, "Click", MenuSounds.Click);
        menu.playButton = MenuAudio.Effect(engine, "PlayButton", MenuSounds.Play);
        menu.sound = MenuPictures.Sound;
        menu.music = MenuPictures.Music;
        menu.vibration = MenuPictures.Vibration;

        var canvas = UiKit.Canvas(engine, "MenuCanvas", 0);
        MenuCard(canvas, menu);
        UiKit.IconButton(canvas, "BtnSetting", MenuPictures.Settings, Place.At(1f, 0f, -170f, 30f, 84f, 84f), Palette.Menu.Grape, menu.BtnSetting);
        UiKit.Button(canvas, "BtnExit", TextKey.Exit, Place.At(1f, 0f, -30f, 30f, 124f, 84f), Palette.Menu.Berry, menu.BtnExit, 32f);
        SavingNotice.AddIfNeeded(engine, canvas);
        yield return 0.6f;

        // Back on the menu itself asks to leave; focus starts on Continue when it is offered, else on New game.
        FocusSetup.Scope(canvas, FocusSetup.Below(canvas, "BtnExit"), menu.continueButton, FocusSetup.Below(canvas, "BtnNewGame"));

        // The cross-promotion icons; the menu switches this canvas off around dialogs.
        var iconsCanvas = UiKit.Canvas(engine, "IconsCanvas", 5);

        var dialogs = UiKit.Canvas(engine, "DialogCanvas", 10);
        menu.setting = SettingsPanel(dialogs, menu);
        menu.policy = ConsentDialog(dialogs, menu);
        menu.Dailog = ExitDialog(dialogs, menu);
        Promo.PromoDressing.AddToMenu(engine, iconsCanvas, menu.Dailog);
        (menu.loading, menu.filling) = UiKit.LoadingPanel(dialogs, "Loading", TextKey.Loading, TextKey.LoadingBaby, Palette.Menu.Grape);
        (menu.loadingAd, menu.fillingAd) = UiKit.LoadingPanel(dialogs, "LoadingAd", TextKey.Loading,
            TextKey.LoadingAdvertMenu, Palette.Menu.Sky);
        MenuDressing.Apply(engine, baby);
        yield return 1f;
    }

    /// <summary>
    /// The menu card on the left: title, tagline, the play buttons, a row of treats and the three links, stacked
    /// so that the card closes up when the continue button is hidden, and shrunk to fit on very low windows. The
    /// card and its shadow hang on one frame that carries the size.
    /// </summary>
    private static void MenuCard(SceneObject canvas, MainMenu menu)
    {
        var frame = UiKit.Group(canvas, "MenuCardFrame", Place.At(0f, 0.5f, 70f, 0f, 480f, 600f));
        frame.AddComponent<ScaleToFit>().margin = 12f;
        var card = UiKit.Card(frame, "MenuCard", Place.Fill(), Palette.Menu.Paper, 0.1f);
        var title = UiKit.Label(card, "Title", TextKey.GameName, Place.At(0.5f, 0f, 0f, 0f, 440f, 110f), 92f, Palette.Menu.Berry, bold: true);
        var tagline = UiKit.Label(card, "Tagline", TextKey.MenuTagline, Place.At(0.5f, 0f, 0f, 0f, 440f, 44f), 30f, Palette.Menu.SoftInk);
        var newGame = UiKit.Button(card, "BtnNewGame", TextKey.NewGame, Place.At(0.5f, 0f, 0f, 0f, 380f, 86f), Palette.Menu.Mint, menu.BtnNewGame, 40f);
        menu.continueButton = UiKit.Button(card, "BtnContinue", TextKey.Continue, Place.At(0.5f, 0f, 0f, 0f, 380f, 86f),
            Palette.Menu.Sky, menu.BtnContinue, 40f);
        menu.continueButton.SetActive(false);

        // A row of the treats the levels are about: every other card picture.
        var treats = UiKit.Group(card, "Treats", Place.At(0.5f, 0f, 0f, 0f, 440f, 64f));
        for (var i = 0; i < 5; i++)
        {
            var treat = UiKit.Panel(treats, "Treat Picture " + (i + 1), Place.Centre((i - 2) * 78f, 0f, 64f, 64f), Color.White, 0f);
            treat.Sprite = MenuPictures.Food((LevelPicture)(i * 2));
            treat.RaycastTarget = false;
        }

        var links = UiKit.Group(card, "Links", Place.At(0.5f, 0f, 0f, 0f, 416f, 60f));
        UiKit.Button(links, "BtnRateUs", TextKey.RateUs, Place.Centre(-142f, 0f, 132f, 60f), Palette.Menu.Sun, menu.BtnRateUs, 24f);
        UiKit.Button(links, "BtnMoreGames", TextKey.MoreGames, Place.Centre(0f, 0f, 132f, 60f), Palette.Menu.Grape, menu.BtnMoreGames, 22f);
        UiKit.Button(links, "BtnPrivacyPolicy", TextKey.Privacy, Place.Centre(142f, 0f, 132f, 60f), Palette.Menu.Coral, menu.BtnPrivacyPolicy, 24f);

        var column = card.AddComponent<StackedColumn>();
        column.items = [title.Object, tagline.Object, newGame, menu.continueButton, treats, links];
        // Tall enough for everything, low enough to keep its full size on a 21:9 window.
        column.gapsAbove = [0f, -8f, 30f, 18f, 24f, 22f];
        column.top = 28f;
        column.bottom = 30f;
        column.frame = frame.GetComponent<RectLayout>();
    }

    private static SceneObject SettingsPanel(SceneObject canvas, MainMenu menu)
    {
        var overlay = UiKit.Overlay(canvas, "SettingsPanel");
        var card = UiKit.Card(overlay, "SettingsCard", Place.Centre(0f, 0f, 680f, 680f), Palette.Menu.Cream, 0.12f);
        UiKit.Label(card, "Title", TextKey.Settings, Place.At(0.5f, 0f, 0f, 28f, 500f, 80f), 60f, Palette.Menu.Ink, bold: true);
        var cross = UiKit.Button(card, "BtnCross", "X", Place.At(1f, 0f, -22f, 22f, 70f, 70f), Palette.Menu.Berry, menu.BtnCross, 34f);
        menu.btnSound = Switch(card, "BtnSound", TextKey.Sound, -200f, menu.sound, menu.HandleSound);
        menu.btnMusic = Switch(card, "BtnMusic", TextKey.Music, 0f, menu.music, menu.HandleMusic);
        menu.btnVibration = Switch(card, "BtnVibration", TextKey.Vibration, 200f, menu.vibration, menu.HandleVibration);
        VolumeRows(card);
        GraphicsRow(card, menu);
        StatisticsRow(card, menu);
        LanguageRow(card, menu);
        ControlsPanelBuilder.SettingsRow(card, menu, ControlsPanelBuilder.Panel(canvas, menu), 304f);
        FocusSetup.Scope(overlay, cross, menu.btnSound);
        return overlay;
    }

    /// <summary>
    /// The graphics row under the switches: one button for each setting that declares one, sharing the row's width,
    /// so a further setting with a panel button shows here without a line of its own.
    /// </summary>
    private static void GraphicsRow(SceneObject card, MainMenu menu)
    {
        var row = card.AddComponent<GraphicsSettingsRow>();
        row.click = menu.click;
        UiKit.Label(card, "Graphics Title", TextKey.Graphics, Place.Centre(0f, 104f, 300f, 32f), 26f, Palette.Menu.SoftInk, bold: true);
        row.settings = SettingsTable.All.Where(s => s.PanelButton is not null).ToArray();
        row.captions = new Text[row.settings.Length];
        const float rowWidth = 640f;
        var width = rowWidth / row.settings.Length;
        for (var i = 0; i < row.settings.Length; i++)
        {
            var setting = row.settings[i];
            var x = -rowWidth / 2f + width * (i + 0.5f);
            var button = UiKit.Button(card, setting.PanelButton!.ButtonName, string.Empty, Place.Centre(x, 144f, width - 16f, 48f),
                Palette.Menu.Sky, () => row.Press(setting));
            row.captions[i] = UiKit.Label(button, "Caption", string.Empty, Place.Fill(6f), 18f, Color.White, bold: true);
        }
    }

    /// <summary>The privacy switch under the graphics row: whether the game's statistics go to the studio.</summary>
    private static void StatisticsRow(SceneObject card, MainMenu menu)
    {
        var statistics = card.AddComponent<StatisticsSwitch>();
        statistics.click = menu.click;
        var button = UiKit.Button(card, "BtnShareStatistics", string.Empty, Place.Centre(0f, 196f, 560f, 48f), Palette.Menu.Grape, statistics.Press);
        statistics.caption = UiKit.Label(button, "Caption", StatisticsSwitch.CaptionOn(card.Engine), Place.Fill(6f), 22f, Color.White, bold: true);
    }

    /// <summary>The language row under the statistics switch: its caption and a button naming the language in its own words, stepping to the next.</summary>
    private static void LanguageRow(SceneObject card, MainMenu menu)
    {
        var row = card.AddComponent<Play.Menus.LanguageRow>();
        row.click = menu.click;
        UiKit.Label(card, "Language Caption", TextKey.LanguageRow, Place.Centre(-170f, 250f, 260f, 48f), 28f, Palette.Menu.Ink, bold: true);
        var button = UiKit.Button(card, Play.Menus.LanguageRow.ButtonName, string.Empty, Place.Centre(110f, 250f, 300f, 48f), Palette.Menu.Sky, row.Press);
        row.caption = UiKit.Label(button, "Caption", string.Empty, Place.Fill(6f), 24f, Color.White, bold: true);
    }

    /// <summary>The music and effects volume rows under the switches: a caption, a slider and its value in percent.</summary>
    private static void VolumeRows(SceneObject card)
    {
        var volumes = card.AddComponent<VolumeSliders>();
        volumes.music = VolumeRow(card, "Music Volume", TextKey.MusicVolume, 5f);
        volumes.effects = VolumeRow(card, "Effects Volume", TextKey.EffectsVolume, 60f);
    }

    private static Slider VolumeRow(SceneObject card, string name, TextKey caption, float y)
    {
        UiKit.Label(card, name + " Caption", caption, Place.Centre(-205f, y, 220f, 50f), 28f, Palette.Menu.Ink, bold: true);
        var element = UiKit.Panel(card, name + " Slider", Place.Centre(45f, y, 270f, 44f), Color.Clear, 0f).Object;
        var slider = element.AddComponent<Slider>();
        slider.MinValue = 0f;
        slider.MaxValue = AudioSettings.FullVolume;
        slider.SetValueWithoutNotify(AudioSettings.FullVolume);
        var readout = element.AddComponent<SliderReadout>();
        readout.slider = slider;
        readout.format = "{0:0}";
        readout.words = TextKey.Percent;
        readout.text = UiKit.Label(card, name + " Value", string.Empty, Place.Centre(258f, y, 90f, 50f), 28f, Palette.Menu.Ink, bold: true);
        return slider;
    }

    /// <summary>A switch: a round backing, the button whose own image shows the switch's picture, and a caption.</summary>
    private static SceneObject Switch(SceneObject card, string name, TextKey caption, float x, Sprite[] pictures, Action onPress)
    {
        UiKit.Panel(card, name + " Backing", Place.Centre(x, -160f, 150f, 150f), Palette.Menu.Paper, 0.5f).RaycastTarget = false;
        var picture = UiKit.Panel(card, name, Place.Centre(x, -160f, 112f, 112f), Color.White, 0f);
        picture.Sprite = pictures[1];
        picture.Object.AddComponent<Button>().AddListener(onPress);
        UiKit.Label(card, name + " Caption", caption, Place.Centre(x, -52f, 190f, 50f), 32f, Palette.Menu.Ink, bold: true);
        return picture.Object;
    }

    private static SceneObject ConsentDialog(SceneObject canvas, MainMenu menu)
    {
        var overlay = UiKit.Overlay(canvas, "PolicyDialog");
        var card = UiKit.Card(overlay, "PolicyCard", Place.Centre(0f, 0f, 780f, 480f), Palette.Menu.Cream, 0.1f);
        UiKit.Label(card, "Title", TextKey.PrivacyTitle, Place.At(0.5f, 0f, 0f, 30f, 700f, 80f), 56f, Palette.Menu.Ink, bold: true);
        UiKit.Label(card, "Message", TextKey.PrivacyMessage,
            Place.At(0.5f, 0f, 0f, 122f, 700f, 130f), 27f, Palette.Menu.SoftInk);

        UiKit.Button(card, "BtnSiteLink", TextKey.ReadPrivacyPolicy, Place.At(0.5f, 0f, 0f, 270f, 420f, 56f),
            Palette.Menu.Paper, menu.BtnSiteLink, 26f, Palette.Menu.Sky);
        UiKit.Button(card, "BtnDecline", TextKey.Decline, Place.At(0.5f, 1f, -150f, -34f, 250f, 80f), Palette.Menu.Coral, menu.BtnDecline, 34f);
        var accept = UiKit.Button(card, "BtnAccept", TextKey.Accept, Place.At(0.5f, 1f, 150f, -34f, 250f, 80f), Palette.Menu.Mint, menu.BtnAccept, 34f);
        // The consent must be answered: Back does nothing here.
        FocusSetup.Scope(overlay, null, accept);
        return overlay;
    }

    private static SceneObject ExitDialog(SceneObject canvas, MainMenu menu)
    {
        var overlay = UiKit.Overlay(canvas, "ExitDialog");
        var card = UiKit.Card(overlay, "ExitCard", Place.Centre(0f, 0f, 600f, 340f), Palette.Menu.Cream, 0.12f);
        UiKit.Label(card, "Title", TextKey.ExitTitle, Place.At(0.5f, 0f, 0f, 34f, 540f, 80f), 56f, Palette.Menu.Ink, bold: true);
        UiKit.Label(card, "Line", TextKey.ExitLine, Place.At(0.5f, 0f, 0f, 124f, 540f, 44f), 30f, Palette.Menu.SoftInk);
        UiKit.Button(card, "BtnYes", TextKey.Yes, Place.At(0.5f, 1f, -130f, -36f, 210f, 80f), Palette.Menu.Berry, menu.BtnYes, 36f);
        var no = UiKit.Button(card, "BtnNo", TextKey.No, Place.At(0.5f, 1f, 130f, -36f, 210f, 80f), Palette.Menu.Mint, menu.BtnNo, 36f);
        FocusSetup.Scope(overlay, no, no);
        return overlay;
    }

    /// <summary>A few treats hovering around the baby.</summary>
    private static void AddFloatingTreats(GameEngine engine)
    {
        // One mesh serves all four treats; their size comes from the scale of the ball and their
        // colour from its material.
        var sphere = MeshFactory.Sphere();
        (Vector3 Position, Color Color, float Size)[] treats =
        [
            (new Vector3(-4.1f, 1.5f, 0.8f), Color.FromHex("#FF4D5E"), 0.45f),
            (new Vector3(0.2f, 2.9f, 1.2f), Color.FromHex("#FFD84D"), 0.35f),
            (new Vector3(-3.9f, 0.7f, -0.6f), Color.FromHex("#9B4DFF"), 0.3f),
            (new Vector3(0.4f, 0.9f, -0.4f), Color.FromHex("#3CCB9A"), 0.38f),
        ];
        for (var i = 0; i < treats.Length; i++)
        {
            var (position, color, size) = treats[i];
            var treat = new SceneObject(engine, "Treat " + (i + 1));
            treat.Transform.Position = position;
            // The ball hangs at the treat's origin and carries the scale, while the motion below
            // is added to the unscaled parent.
            MenuModels.Part(treat, "Ball", sphere, new Material("Treat", color), Vector3.Zero, new Vector3(size, size, size));
            var motion = treat.AddComponent<MenuIdleMotion>();
            motion.bobHeight = 0.18f;
            // Speeds of 1.4, 1.7, 2.0 and 2.3 keep the treats from bobbing in step.
            motion.bobSpeed = 1.4f + i * 0.3f;
            motion.swayDegrees = 0f;
        }
    }
}
