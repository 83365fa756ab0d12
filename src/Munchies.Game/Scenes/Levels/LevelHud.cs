/*
 * Builds the level's whole screen in one pass and keeps references to the parts that gameplay code
 * needs later. `Build` adds the canvas, then calls `BuildPlayOverlay`, `BuildPopups` and
 * `LoadingPanel` twice, and ends with the fade; siblings made later draw over earlier ones, so the
 * order of these calls is the layering. Button handlers of the gameplay screen and of `Replay` are
 * wired in while the buttons are made. `FocusSetup` then tells each working panel where focus
 * starts and what Back presses. The properties are filled along the way, so a step may read just
 * what an earlier step has set.
 */
using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Input;
using Munchies.Engine.Rendering;
using Munchies.Engine.UI;
using Munchies.Engine.UI.Controls;
using Munchies.Game.Base.Content;
using Munchies.Game.Base.State;
using Munchies.Game.Base.State.Languages;
using Munchies.Game.Play.Decor;
using Munchies.Game.Play.Screens;

namespace Munchies.Game.Scenes.Levels;

/// <summary>
/// The in-level screen on one canvas, drawn back to front: the play overlay (countdown, eaten snacks, pause
/// button, aiming cursor, eating prompt and the on-screen controls), the eight panels, the loading panels, and the
/// fade image on top of everything. Buttons call the gameplay screen's handlers.
/// </summary>
internal sealed class LevelHud
{
    /// <summary>
    /// Sizes `Popups` from the same class that supplies its indexes, so a panel added to
    /// `LevelPanels` gets a slot here but still has to be built in `BuildPopups`.
    /// </summary>
    public const int PopupCount = LevelPanels.Count;

    /// <summary>Look sensitivity: range of the slider and the value a level starts with.</summary>
    public const float SensitivityMin = 1f;
    public const float SensitivityMax = 12f;
    /// <summary>
    /// Has to stay between `SensitivityMin` and `SensitivityMax`, because the slider is given this
    /// value right after that range.
    /// </summary>
    public const float SensitivityStart = 6f;

    /// <summary>
    /// This and the properties below are null until `Build` has run; the `null!` merely quiets the
    /// compiler, so take an instance from `Build` and not from the constructor.
    /// </summary>
    public Canvas Canvas { get; private set; } = null!;
    public SceneObject Timer { get; private set; } = null!;
    public Text TimerText { get; private set; } = null!;
    public SceneObject Pause { get; private set; } = null!;
    public SceneObject Cursor { get; private set; } = null!;
    public SceneObject MobileControls { get; private set; } = null!;
    /// <summary>
    /// A child of `MobileControls`, set as a side effect of `BuildControls`. The controls show just
    /// while both objects are active, which lets the screen and the device switch act without
    /// undoing each other.
    /// </summary>
    public SceneObject TouchControls { get; private set; } = null!;
    public ControlsByDevice Devices { get; private set; } = null!;

    /// <summary>Where the level's hint goes: built with the play overlay, so every panel draws over it.</summary>
    public SceneObject HintLayer { get; private set; } = null!;
    public Text Prompt { get; private set; } = null!;
    public Image Hand { get; private set; } = null!;
    public SceneObject Loading { get; private set; } = null!;
    public SceneObject LoadingAd { get; private set; } = null!;
    public CanvasGroup Fade { get; private set; } = null!;
    public Slider Sensitivity { get; private set; } = null!;
    public InvertLookToggle InvertLook { get; private set; } = null!;
    /// <summary>
    /// Indexed by the `LevelPanels` constants, not by the order in which panels are built. A slot
    /// that `BuildPopups` does not fill stays null.
    /// </summary>
    public SceneObject[] Popups { get; } = new SceneObject[PopupCount];

    /// <summary>The arrow to the nearest snack when none is in sight; the level's builder gives it the camera and snacks.</summary>
    public SnackPointer Pointer { get; private set; } = null!;

    /// <summary>The countdown's last seconds; the level's builder gives it its tick.</summary>
    public CountdownWarning Warning { get; private set; } = null!;

    /// <summary>
    /// Adds the HUD to an existing canvas object. The overlay must come before the focus scope,
    /// which needs `Pause`: `FocusSetup.ButtonOf` throws if the object it gets carries no button.
    /// </summary>
    public static LevelHud Build(SceneObject canvasObject, GamePlayScript screen, Replay replay)
    {
        var hud = new LevelHud();
        hud.Canvas = canvasObject.AddComponent<Canvas>();
        hud.Canvas.SortOrder = 10;
        var root = canvasObject.Transform;

        hud.BuildPlayOverlay(root, screen);
        hud.BuildPopups(root, screen, replay);

        // While the level is played the keys are the game's; Escape and the pad's Start (and B, Back) pause.
        var playing = FocusSetup.Scope(canvasObject, hud.Pause);
        // The scope gets no starting elements and no navigation, yet it is still needed: it is
        // what ties Back and Menu to the pause button during play.
        playing.Navigable = false;
        // `Scope` has already looked up the pause button for Back, so Menu takes the same one and
        // both keys end in `screen.BtnPause`.
        playing.MenuButton = playing.BackButton;
        // Made after the popups, so a loading panel that is switched on covers a popup that is
        // still open.
        hud.Loading = LoadingPanel(root, "Loading", TextKey.Loading);
        hud.LoadingAd = LoadingPanel(root, "Loading Ad", TextKey.LoadingAdvertLevel);

        // The fade image: full-screen black under a canvas group that starts clear and hidden.
        var fade = UiKit.Stretch(root, "Fade");
        // The image below is solid black and the group's alpha does the fading. After `Build` the
        // object is also inactive, so a fade has to activate it as well as raise `Alpha`.
        hud.Fade = fade.AddComponent<CanvasGroup>();
        hud.Fade.Alpha = 0f;
        hud.Fade.BlocksPointer = false;
        UiKit.Paint(fade, Color.Black);
        fade.SetActive(false);
        return hud;
    }

    /// <summary>
    /// Builds the badges, cursor, prompt and pointer and fills their properties. Heights are
    /// measured downwards from the top: the countdown ends at 18 + 72 = 90 and the prompt runs from
    /// 104 to 164, so moving one means checking the other.
    /// </summary>
    private void BuildPlayOverlay(Transform root, GamePlayScript screen)
    {
        // The on-screen controls come first so every badge and button of the overlay lies above them.
        MobileControls = BuildControls(root);

        Timer = UiKit.Element(root, "Timer", UiKit.TopCentre, new Vector2(0, 18), new Vector2(200, 72));
        var timerBadge = UiKit.Paint(Timer, Palette.HudBadge, 0.5f, catchesPointer: false);
        TimerText = UiKit.FillLabel(Timer.Transform, "Timer Text", "00:00", 44, Palette.HudText);
        // Shares the countdown's own badge and digits, so the warning acts on what the player
        // already reads instead of adding an element.
        Warning = Timer.AddComponent<CountdownWarning>();
        Warning.badge = timerBadge;
        Warning.digits = TimerText;

        var eaten = UiKit.Element(root, "Eaten Items", UiKit.TopLeft, new Vector2(20, 18), new Vector2(230, 72));
        UiKit.Paint(eaten, Palette.HudBadge, 0.5f, catchesPointer: false);
        var icon = UiKit.Element(eaten.Transform, "Snack Icon", new Vector2(0f, 0.5f), new Vector2(12, 0), new Vector2(56, 56));
        // Painted once and used twice: as the icon beside the count and, further down, as the
        // picture of the snack pointer.
        var apple = HudPictures.Apple();
        UiKit.Paint(icon, Color.White, catchesPointer: false).Sprite = apple;
        var counter = UiKit.Label(eaten.Transform, "Count", "0 / 0", 40, Palette.HudText, new Vector2(1f, 0.5f), new Vector2(-16, 0), new Vector2(150, 60), bold: true);
        // Keeps the end of the text fixed near the badge's right edge, so a longer count such as
        // "10 / 12" grows to the left.
        counter.Alignment = TextAlignment.Right;
        var levelBadge = UiKit.Element(root, "Level Badge", UiKit.TopLeft, new Vector2(30, 98), new Vector2(150, 40));
        UiKit.Paint(levelBadge, Palette.HudBadge, 0.5f, catchesPointer: false);
        var levelLabel = UiKit.FillLabel(levelBadge.Transform, "Level Label", "Level 1", 26, Palette.HudText);
        var display = eaten.AddComponent<EatenItemsDisplay>();
        display.counter = counter;
        display.levelLabel = levelLabel;

        // The same button serves the pointer and the keys: `Build` passes its object to
        // `FocusSetup.Scope` as what Back presses.
        var pause = UiKit.LevelButton(root, "Pause Button", "II", Palette.ButtonPurple, UiKit.TopRight, new Vector2(-20, 18), new Vector2(84, 84), screen.BtnPause);
        Pause = pause.Object;

        // The aiming cursor: a thin ring with a dot, marking where the eating probe looks.
        Cursor = UiKit.Element(root, "Cursor", UiKit.Centre, Vector2.Zero, new Vector2(30, 30));
        var ring = UiKit.Paint(Cursor, Color.White.WithAlpha(0.9f), 0.5f, catchesPointer: false);
        // An outline thickness turns the filled disc into a ring, which leaves the snack behind
        // the cursor visible.
        ring.OutlineThickness = 3f;
        var dot = UiKit.Element(Cursor.Transform, "Dot", UiKit.Centre, Vector2.Zero, new Vector2(8, 8));
        UiKit.Paint(dot, Color.White, 0.5f, catchesPointer: false);

        // The prompt sits under the countdown, clear of the middle of the view where the snack is, on a dark
        // backing that reads over sky and cream walls alike; the hand shows beside it.
        var promptBadge = UiKit.Element(root, "Prompt Badge", UiKit.TopCentre, new Vector2(0, 104), new Vector2(480, 60));
        var backing = UiKit.Paint(promptBadge, Palette.HudBadge.WithAlpha(0.8f), 0.5f, catchesPointer: false);
        // The badge object stays active while its backing, hand and text are each disabled. They
        // are separate components, so showing the prompt means enabling all three.
        backing.Enabled = false;
        var hand = UiKit.Element(promptBadge.Transform, "Hand Indication", new Vector2(0f, 0.5f), new Vector2(8, 0), new Vector2(52, 52));
        Hand = UiKit.Paint(hand, Color.White, catchesPointer: false);
        Hand.Sprite = HudPictures.Hand();
        Hand.Enabled = false;
        // Shifted 26 to the right to leave room for the hand: in the 480 wide badge the text box
        // runs from 56 to 476, while the hand starts at 8.
        var promptText = UiKit.Element(promptBadge.Transform, "Interaction Text", new Vector2(0.5f, 0.5f), new Vector2(26, 0), new Vector2(420, 56));
        Prompt = promptText.AddComponent<Text>();
        // Starting words for a mouse with default keys; `Devices` is given this text below so that
        // the words can follow the device in use.
        Prompt.Value = ControlsByDevice.PromptFor(InputDevice.Mouse, KeyBindings.Default);
        Prompt.FontSize = 32;
        Prompt.Bold = true;
        Prompt.Color = Palette.HudText;
        Prompt.RaycastTarget = false;
        Prompt.Enabled = false;

        Pointer = SnackPointerHud.Build(root, apple);

        HintLayer = UiKit.Stretch(root, "Hint Layer");

        // Sits on the canvas object itself because `LevelDressing` looks for it there to hand over
        // the hint. It comes last since it needs the prompt, its backing and `TouchControls`,
        // which `BuildControls` has set by now.
        Devices = root.Object.AddComponent<ControlsByDevice>();
        Devices.prompt = Prompt;
        Devices.promptBacking = backing;
        Devices.touchControls = TouchControls;
    }

    /// <summary>
    /// Returns the outer object for `MobileControls` and stores the inner one in `TouchControls`
    /// itself, so it has to run before `Devices` is set up.
    /// </summary>
    private SceneObject BuildControls(Transform root)
    {
        var mobile = UiKit.Stretch(root, "Mobile Controls");
        // The gameplay screen shows and hides "Mobile Controls" as a whole; inside it, these show only for touch.
        var controls = UiKit.Stretch(mobile.Transform, "Touch Controls");
        TouchControls = controls;

        // The look area covers the right half; the buttons drawn after it take presses on top of it.
        var look = UiKit.Stretch(controls.Transform, "Camera Drag Area", new Vector2(0.5f, 0f), new Vector2(1f, 1f));
        // Invisible, but still painted: the image gives the drag area a surface that can catch the
        // pointer.
        UiKit.Paint(look, Color.Clear);
        look.AddComponent<OnScreenDragArea>();

        var stick = UiKit.Element(controls.Transform, "Move Stick", UiKit.BottomLeft, new Vector2(50, -40), new Vector2(220, 220));
        UiKit.Paint(stick, Palette.ControlFill, 0.5f);
        var stickRing = UiKit.Element(stick.Transform, "Ring", UiKit.Centre, Vector2.Zero, new Vector2(220, 220));
        // Ring and knob let the pointer through, so a press on either lands on the stick's own
        // image, whose object carries `OnScreenStick`.
        UiKit.Paint(stickRing, Palette.ControlRing, 0.5f, catchesPointer: false).OutlineThickness = 4f;
        var knob = UiKit.Element(stick.Transform, "Knob", UiKit.Centre, Vector2.Zero, new Vector2(96, 96));
        UiKit.Paint(knob, Palette.ControlRing, 0.5f, catchesPointer: false);
        var onScreenStick = stick.AddComponent<OnScreenStick>();
        // The knob is 96 wide in a stick of 220, which leaves 62 on each side of it when it is
        // centred.
        onScreenStick.Knob = knob.GetComponent<RectLayout>();

        var jump = UiKit.Element(controls.Transform, "Jump Button", UiKit.BottomRight, new Vector2(-40, -40), new Vector2(130, 130));
        UiKit.Paint(jump, Palette.ButtonBlue.WithAlpha(0.85f), 0.5f);
        UiKit.FillLabel(jump.Transform, "Label", TextKey.Jump, 30, Palette.ButtonText);
        // A fixed name that is independent of the translated label, so changing the wording or the
        // language does not alter which button is pressed.
        jump.AddComponent<OnScreenButton>().ButtonName = "Jump";

        // Covers 200 to 350 from the right edge, while Jump covers 40 to 170, so a gap of 30 keeps
        // a thumb from pressing both.
        var interact = UiKit.Element(controls.Transform, "Interact Button", UiKit.BottomRight, new Vector2(-200, -70), new Vector2(150, 150));
        UiKit.Paint(interact, Palette.ButtonOrange.WithAlpha(0.9f), 0.5f);
        // Anchored to the bottom of the button, with the picture moved up by 12 to make room for
        // the word.
        UiKit.Label(interact.Transform, "Label", TextKey.Eat, 32, Palette.ButtonText, new Vector2(0.5f, 1f), new Vector2(0, -8), new Vector2(150, 40), bold: true);
        interact.AddComponent<OnScreenButton>().ButtonName = "Interact";
        var mouth = UiKit.Element(interact.Transform, "Hand Picture", UiKit.Centre, new Vector2(0, -12), new Vector2(80, 80));
        UiKit.Paint(mouth, Color.White, catchesPointer: false).Sprite = HudPictures.Hand();
        return mobile;
    }

    /// <summary>
    /// Each working panel follows the same steps: build the card, add its buttons, store the panel
    /// under its `LevelPanels` index, then create its focus scope. The scope comes last because it
    /// looks up the buttons by their objects.
    /// </summary>
    private void BuildPopups(Transform root, GamePlayScript screen, Replay replay)
    {
        var buttonSize = new Vector2(200, 76);

        // 0: pause, with the look-sensitivity slider.
        var (pause, pauseCard) = UiKit.Popup(root, "Pause Panel", TextKey.Paused, UiKit.PanelCardSize, Palette.ButtonPurple);
        UiKit.Label(pauseCard, "Sensitivity Label", TextKey.LookSensitivity, 30, Palette.Body, UiKit.TopCentre, new Vector2(0, 100), new Vector2(500, 40));
        var slider = UiKit.Element(pauseCard, "Sensitivity Slider", UiKit.TopCentre, new Vector2(-40, 150), new Vector2(440, 44));
        UiKit.Paint(slider, Color.Clear);
        Sensitivity = slider.AddComponent<Slider>();
        Sensitivity.MinValue = SensitivityMin;
        Sensitivity.MaxValue = SensitivityMax;
        // The silent setter, and a listener added only further down, keep the building of the
        // panel from calling the screen's sensitivity handler.
        Sensitivity.SetValueWithoutNotify(SensitivityStart);
        // The value beside the slider, so a drag or a key press shows what it set.
        var readout = slider.AddComponent<SliderReadout>();
        readout.slider = Sensitivity;
        // The slider is centred at -40 and 440 wide, so it ends at 180; this label starts at 240 -
        // 45 = 195, just clear of it.
        readout.text = UiKit.Label(pauseCard, "Sensitivity Value", string.Empty, 30, Palette.Body, UiKit.TopCentre, new Vector2(240, 150), new Vector2(90, 44), bold: true);
        // The new value is dropped here because the handler takes no argument.
        Sensitivity.AddValueChangedListener(_ => screen.HandleSenstivity());
        // The invert switch sits under the slider; its behaviour lives on the canvas so it starts with the level.
        InvertLook = root.Object.AddComponent<InvertLookToggle>();
        // The toggle component must exist before this button, whose handler is one of its methods;
        // the button's label is then handed back to the toggle.
        var invert = UiKit.LevelButton(pauseCard, "Invert Look Button", TextKey.InvertLookOff, Palette.ButtonBlue, UiKit.TopCentre, new Vector2(0, 208), new Vector2(440, 52), InvertLook.BtnInvertLook);
        // Relies on `LevelButton` naming its text child "Label". If that name changes, the lookup
        // gives null and the level fails while it is being built.
        InvertLook.label = invert.Object.Transform.Find("Label")!.Object.GetComponent<Text>()!;
        var resume = UiKit.LevelButton(pauseCard, "Resume Button", TextKey.Resume, Palette.ButtonGreen, UiKit.TopCentre, new Vector2(0, 272), new Vector2(300, 72), screen.BtnResume);
        // Calls the `Replay` object, whereas Replay on the failed and complete panels goes through
        // the gameplay screen.
        UiKit.LevelButton(pauseCard, "Replay Button", TextKey.Replay, Palette.ButtonOrange, UiKit.BottomLeft, new Vector2(60, -40), buttonSize, replay.BtnReplay);
        UiKit.LevelButton(pauseCard, "Menu Button", TextKey.Menu, Palette.ButtonBlue, UiKit.BottomRight, new Vector2(-60, -40), buttonSize, screen.BtnMenu);
        Popups[LevelPanels.Pause] = pause;
        // Resume is the starting focus and answers both Back and Menu, so the key that opened the
        // pause panel also closes it.
        FocusSetup.Scope(pause, resume.Object, resume.Object).MenuButton = resume;

        // 1: level failed.
        var (failed, failedCard) = UiKit.Popup(root, "Level Failed Panel", TextKey.TimesUp, UiKit.PanelCardSize, Palette.ButtonPink);
        Message(failedCard, TextKey.FailedMessage);
        var carryOn = UiKit.LevelButton(failedCard, "Continue Button", TextKey.Continue, Palette.ButtonGreen, UiKit.BottomLeft, new Vector2(40, -40), buttonSize, screen.AdConfirmationPopup);
        UiKit.LevelButton(failedCard, "Replay Button", TextKey.Replay, Palette.ButtonOrange, UiKit.BottomCentre, new Vector2(0, -40), buttonSize, screen.BtnReplay);
        var failedMenu = UiKit.LevelButton(failedCard, "Menu Button", TextKey.Menu, Palette.ButtonBlue, UiKit.BottomRight, new Vector2(-40, -40), buttonSize, screen.BtnMenu);
        Popups[LevelPanels.Failed] = failed;
        // Back only points at the way out: leaving a failed level is a choice, not one stray key.
        FocusSetup.Scope(failed, null, carryOn.Object).BackFocus = failedMenu;

        // 2: no role on this screen; an empty panel keeps the indexes in place.
        var spare = UiKit.Stretch(root, "Spare Panel");
        spare.SetActive(false);
        Popups[LevelPanels.Spare] = spare;

        // 3: level complete.
        var (complete, completeCard) = UiKit.Popup(root, "Level Complete Panel", TextKey.Yummy, UiKit.PanelCardSize, Palette.ButtonGreen);
        // Starts empty and goes to `WinMessage`, so this label is made directly; `Message` is for
        // panels whose text is fixed by a key.
        complete.AddComponent<WinMessage>().message = UiKit.Label(completeCard, "Message", string.Empty, 32, Palette.Body, UiKit.Centre, new Vector2(0, -20), new Vector2(600, 120));
        var next = UiKit.LevelButton(completeCard, "Next Button", TextKey.Next, Palette.ButtonGreen, UiKit.BottomRight, new Vector2(-40, -40), buttonSize, screen.BtnNextLevel);
        UiKit.LevelButton(completeCard, "Replay Button", TextKey.Replay, Palette.ButtonOrange, UiKit.BottomCentre, new Vector2(0, -40), buttonSize, screen.BtnReplay);
        UiKit.LevelButton(completeCard, "Menu Button", TextKey.Menu, Palette.ButtonBlue, UiKit.BottomLeft, new Vector2(40, -40), buttonSize, screen.BtnMenu);
        Popups[LevelPanels.Complete] = complete;
        // With null the scope has no Back button, and no `BackFocus` is named as on the failed
        // panel. Focus starts on Next, the way forward.
        FocusSetup.Scope(complete, null, next.Object);

        // 4: the last level complete.
        var (last, lastCard) = UiKit.Popup(root, "Last Level Complete Panel", TextKey.YouDidIt, UiKit.PanelCardSize, Palette.ButtonOrange);
        Message(lastCard, TextKey.AllLevelsEaten);
        var replayLast = UiKit.LevelButton(lastCard, "Replay Button", TextKey.Replay, Palette.ButtonOrange, UiKit.BottomLeft, new Vector2(90, -40), buttonSize, screen.BtnReplay);
        UiKit.LevelButton(lastCard, "Menu Button", TextKey.Menu, Palette.ButtonBlue, UiKit.BottomRight, new Vector2(-90, -40), buttonSize, screen.BtnMenu);
        Popups[LevelPanels.LastLevelComplete] = last;
        // There is no next level to offer here, so focus starts on Replay.
        FocusSetup.Scope(last, null, replayLast.Object);

        // 5: no rewarded advert to show.
        var (notice, noticeCard) = UiKit.Popup(root, "Reward Notice Panel", TextKey.Oops, UiKit.PanelCardSize, Palette.ButtonPurple);
        Message(noticeCard, TextKey.NoVideoMessage);
        var ok = UiKit.LevelButton(noticeCard, "OK Button", TextKey.Ok, Palette.ButtonGreen, UiKit.BottomCentre, new Vector2(0, -40), buttonSize, screen.BtnOk);
        Popups[LevelPanels.NoAdvertNotice] = notice;
        // The panel has a single button, which therefore serves as both starting focus and Back.
        FocusSetup.Scope(notice, ok.Object, ok.Object);

        // 6: rate us.
        var (rate, rateCard) = UiKit.Popup(root, "Rate Us Panel", TextKey.EnjoyingIt, UiKit.PanelCardSize, Palette.ButtonPink);
        Message(rateCard, TextKey.RatingMessage);
        var rateButton = UiKit.LevelButton(rateCard, "Rate Button", TextKey.Rate, Palette.ButtonGreen, UiKit.BottomLeft, new Vector2(60, -40), buttonSize, screen.BtnRateUs);
        var noRating = UiKit.LevelButton(rateCard, "No Button", TextKey.No, Palette.ButtonBlue, UiKit.BottomRight, new Vector2(-60, -40), buttonSize, screen.BtnNo);
        Popups[LevelPanels.RateUsPrompt] = rate;
        // Focus starts on Rate while Back presses No, so backing out counts as declining.
        FocusSetup.Scope(rate, noRating.Object, rateButton.Object);

        // 7: continue offer.
        var (offer, offerCard) = UiKit.Popup(root, "Continue Offer Panel", TextKey.MoreTime, UiKit.PanelCardSize, Palette.ButtonGreen);
        Message(offerCard, TextKey.MoreTimeMessage);
        var watch = UiKit.LevelButton(offerCard, "Watch Button", TextKey.Watch, Palette.ButtonGreen, UiKit.BottomLeft, new Vector2(50, -40), new Vector2(240, 76), screen.ShowRewardedAd);
        var noThanks = UiKit.LevelButton(offerCard, "No Thanks Button", TextKey.NoThanks, Palette.ButtonBlue, UiKit.BottomRight, new Vector2(-50, -40), new Vector2(240, 76), screen.NoAd);
        Popups[LevelPanels.ContinueOffer] = offer;
        // Back presses the refusal, so a stray Back cannot start the advert even though focus
        // starts on Watch.
        FocusSetup.Scope(offer, noThanks.Object, watch.Object);
    }

    private static Text Message(Transform card, TextKey text) =>
        UiKit.Label(card, "Message", text, 32, Palette.Body, UiKit.Centre, new Vector2(0, -20), new Vector2(600, 120));

    /// <summary>
    /// Makes a full-screen panel with a message and a ring of dots, and returns it inactive; the
    /// caller keeps the object to switch it on later.
    /// </summary>
    private static SceneObject LoadingPanel(Transform root, string name, TextKey message)
    {
        var panel = UiKit.Stretch(root, name);
        UiKit.Paint(panel, Palette.Title);
        var spinner = UiKit.Element(panel.Transform, "Spinner", UiKit.Centre, new Vector2(0, -40), new Vector2(120, 120));
        const int dotCount = 8;
        var dots = new Image[dotCount];
        for (var i = 0; i < dotCount; i++)
        {
            // Steps of 45 degrees. Since y grows downwards, the negated cosine puts dot 0 at the
            // top, (0, -48), and dot 2 at the right, (48, 0), so the array runs clockwise.
            var angle = i * MathF.Tau / dotCount;
            var dot = UiKit.Element(spinner.Transform, "Dot", UiKit.Centre, new Vector2(MathF.Sin(angle) * 48f, -MathF.Cos(angle) * 48f), new Vector2(22, 22));
            // The remainder wraps the palette round, so the number of dots does not depend on the
            // number of party colours.
            dots[i] = UiKit.Paint(dot, Palette.Party[i % Palette.Party.Length], 0.5f, catchesPointer: false);
        }

        spinner.AddComponent<LoadingSpinner>().dots = dots;
        UiKit.Label(panel.Transform, "Message", message, 40, Palette.ButtonText, UiKit.Centre, new Vector2(0, 80), new Vector2(900, 60), bold: true);
        panel.SetActive(false);
        return panel;
    }
}
