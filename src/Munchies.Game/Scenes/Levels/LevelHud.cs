/*
 * Builds the level's whole user interface in code and keeps references to the parts that change
 * during play. Build is the way in: it makes the play overlay, then the panels, then the loading
 * panels and the fade, and creation order decides what covers what. The steps also depend on each
 * other through shared properties: the overlay sets Pause and TouchControls, which later steps
 * read. No game rules live here, as presses go to handlers on GamePlayScript, Replay and
 * InvertLookToggle. Panels are reached through Popups, indexed by the LevelPanels constants.
 */
using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Input;
using Munchies.Engine.Rendering;
using Munchies.Engine.UI;
using Munchies.Engine.UI.Controls;
using Munchies.Game.Content;
using Munchies.Game.Screens;
using Munchies.Game.State;

namespace Munchies.Game.Scenes.Levels;

/// <summary>
/// The in-level screen on one canvas, drawn back to front: the play overlay (countdown, eaten snacks, pause
/// button, aiming cursor, eating prompt and the on-screen controls), the eight panels, the loading panels, and the
/// fade image on top of everything. Buttons call the gameplay screen's handlers.
/// </summary>
internal sealed class LevelHud
{
    /// <summary>
    /// Taken from LevelPanels so that the array and its index constants stay in step. A constant
    /// added there also needs a panel stored in BuildPopups, or its slot stays null.
    /// </summary>
    public const int PopupCount = LevelPanels.Count;

    /// <summary>Look sensitivity: range of the slider and the value a level starts with.</summary>
    public const float SensitivityMin = 1f;
    public const float SensitivityMax = 12f;
    /// <summary>
    /// Must lie within the range above. It is put on the slider silently, so the slider does not
    /// report it to the gameplay screen.
    /// </summary>
    public const float SensitivityStart = 6f;

    /// <summary>
    /// This and the properties below are null until Build has run; an instance made with new alone
    /// has none of them.
    /// </summary>
    public Canvas Canvas { get; private set; } = null!;
    public SceneObject Timer { get; private set; } = null!;
    public Text TimerText { get; private set; } = null!;
    public SceneObject Pause { get; private set; } = null!;
    public SceneObject Cursor { get; private set; } = null!;
    public SceneObject MobileControls { get; private set; } = null!;
    /// <summary>
    /// A child of MobileControls, so it is seen only while both objects are active. BuildControls
    /// sets it as a side effect.
    /// </summary>
    public SceneObject TouchControls { get; private set; } = null!;
    public ControlsByDevice Devices { get; private set; } = null!;

    /// <summary>Where the level's hint goes: built with the play overlay, so every panel draws over it.</summary>
    public SceneObject HintLayer { get; private set; } = null!;
    /// <summary>
    /// Prompt, Hand and the dark backing are switched separately and all start off. The backing is
    /// not exposed here; only Devices holds it.
    /// </summary>
    public Text Prompt { get; private set; } = null!;
    public Image Hand { get; private set; } = null!;
    public SceneObject Loading { get; private set; } = null!;
    public SceneObject LoadingAd { get; private set; } = null!;
    public CanvasGroup Fade { get; private set; } = null!;
    public Slider Sensitivity { get; private set; } = null!;
    public InvertLookToggle InvertLook { get; private set; } = null!;
    /// <summary>
    /// Index with the LevelPanels constants, not with creation order.
    /// </summary>
    public SceneObject[] Popups { get; } = new SceneObject[PopupCount];

    /// <summary>
    /// Call once for each canvas object: it adds the canvas, the device and invert-look components
    /// and a focus scope to that object. The gameplay screen cannot use the HUD from any callback
    /// raised in here, since the reference is handed over only on return.
    /// </summary>
    public static LevelHud Build(UiKit ui, SceneObject canvasObject, GamePlayScript screen, Replay replay)
    {
        var hud = new LevelHud();
        hud.Canvas = canvasObject.AddComponent<Canvas>();
        hud.Canvas.SortOrder = 10;
        var root = canvasObject.Transform;

        // Has to come before the popups so that they draw over it, and before the focus scope,
        // which needs Pause.
        hud.BuildPlayOverlay(ui, root, screen);
        hud.BuildPopups(ui, root, screen, replay);

        // While the level is played the keys are the game's; Escape and the pad's Start (and B, Back) pause.
        var playing = FocusSetup.Scope(canvasObject, hud.Pause);
        // With navigation off, direction keys do not move a selection around the overlay while the
        // baby is being steered.
        playing.Navigable = false;
        // The back button came from the Pause object given to Scope; reusing it makes both keys
        // press the same button.
        playing.MenuButton = playing.BackButton;
        // Made after the popups, so a loading panel covers a popup that is still open.
        hud.Loading = LoadingPanel(ui, root, "Loading", "Loading...");
        hud.LoadingAd = LoadingPanel(ui, root, "Loading Ad", "Loading... an advert may show");

        // The fade image: full-screen black under a canvas group that starts clear and hidden.
        var fade = ui.Stretch(root, "Fade");
        // Fading works on the group's alpha, from 0 to 1, while the image inside stays solid
        // black. The object starts inactive too, so a fade must activate it as well as raise the
        // alpha.
        hud.Fade = fade.AddComponent<CanvasGroup>();
        hud.Fade.Alpha = 0f;
        // The black image would otherwise catch presses over the full screen; with this off, they
        // pass through to what lies below.
        hud.Fade.BlocksPointer = false;
        ui.Paint(fade, Color.Black);
        fade.SetActive(false);
        return hud;
    }

    private void BuildPlayOverlay(UiKit ui, Transform root, GamePlayScript screen)
    {
        // The on-screen controls come first so every badge and button of the overlay lies above them.
        MobileControls = BuildControls(ui, root);

        Timer = ui.Element(root, "Timer", UiKit.TopCentre, new Vector2(0, 18), new Vector2(200, 72));
        // The badge straddles the middle of the screen and so overlaps the camera drag area
        // beneath it. Not catching the pointer lets a drag start there.
        ui.Paint(Timer, Palette.HudBadge, 0.5f, catchesPointer: false);
        TimerText = ui.FillLabel(Timer.Transform, "Timer Text", "00:00", 44, Palette.HudText);

        var eaten = ui.Element(root, "Eaten Items", UiKit.TopLeft, new Vector2(20, 18), new Vector2(230, 72));
        ui.Paint(eaten, Palette.HudBadge, 0.5f, catchesPointer: false);
        var icon = ui.Element(eaten.Transform, "Snack Icon", new Vector2(0f, 0.5f), new Vector2(12, 0), new Vector2(56, 56));
        ui.Paint(icon, Color.White, catchesPointer: false).Sprite = HudPictures.Apple();
        // The box ends 16 units inside the badge and its text is right aligned, so the count grows
        // leftwards from a fixed edge when it gains a digit.
        var counter = ui.Label(eaten.Transform, "Count", "0 / 0", 40, Palette.HudText, new Vector2(1f, 0.5f), new Vector2(-16, 0), new Vector2(150, 60), bold: true);
        counter.Alignment = TextAlignment.Right;
        // Offsets grow downwards: the eaten badge starts at 18 and is 72 tall, so 98 leaves a gap
        // of 8 below it. Change them together.
        var levelBadge = ui.Element(root, "Level Badge", UiKit.TopLeft, new Vector2(30, 98), new Vector2(150, 40));
        ui.Paint(levelBadge, Palette.HudBadge, 0.5f, catchesPointer: false);
        var levelLabel = ui.FillLabel(levelBadge.Transform, "Level Label", "Level 1", 26, Palette.HudText);
        // The display sits on the eaten badge but also drives the label of the level badge, so
        // both are handed to it here.
        var display = eaten.AddComponent<EatenItemsDisplay>();
        display.counter = counter;
        display.levelLabel = levelLabel;

        var pause = ui.Button(root, "Pause Button", "II", Palette.ButtonPurple, UiKit.TopRight, new Vector2(-20, 18), new Vector2(84, 84), screen.BtnPause);
        Pause = pause.Object;

        // The aiming cursor: a thin ring with a dot, marking where the eating probe looks.
        Cursor = ui.Element(root, "Cursor", UiKit.Centre, Vector2.Zero, new Vector2(30, 30));
        var ring = ui.Paint(Cursor, Color.White.WithAlpha(0.9f), 0.5f, catchesPointer: false);
        // Draws an outline instead of a filled disc, so the aimed-at snack stays visible between
        // ring and dot.
        ring.OutlineThickness = 3f;
        var dot = ui.Element(Cursor.Transform, "Dot", UiKit.Centre, Vector2.Zero, new Vector2(8, 8));
        ui.Paint(dot, Color.White, 0.5f, catchesPointer: false);

        // The prompt sits under the countdown, clear of the middle of the view where the snack is, on a dark
        // backing that reads over sky and cream walls alike; the hand shows beside it.
        var promptBadge = ui.Element(root, "Prompt Badge", UiKit.TopCentre, new Vector2(0, 104), new Vector2(480, 60));
        var backing = ui.Paint(promptBadge, Palette.HudBadge.WithAlpha(0.8f), 0.5f, catchesPointer: false);
        // Only the image is disabled, not the badge object, because an inactive badge would hide
        // the hand and text under it whatever their own switches say.
        backing.Enabled = false;
        var hand = ui.Element(promptBadge.Transform, "Hand Indication", new Vector2(0f, 0.5f), new Vector2(8, 0), new Vector2(52, 52));
        Hand = ui.Paint(hand, Color.White, catchesPointer: false);
        Hand.Sprite = HudPictures.Hand();
        Hand.Enabled = false;
        var promptText = ui.Element(promptBadge.Transform, "Interaction Text", new Vector2(0.5f, 0.5f), new Vector2(26, 0), new Vector2(420, 56));
        Prompt = promptText.AddComponent<Text>();
        // The first wording comes from ControlsByDevice, the component that is given this text
        // below, so the prompt's wording has one source.
        Prompt.Value = ControlsByDevice.PromptFor(InputDevice.Mouse);
        Prompt.FontSize = 32;
        Prompt.Bold = true;
        Prompt.Color = Palette.HudText;
        // This text is added directly and not through the kit's Paint, so pointer catching has to
        // be turned off by hand.
        Prompt.RaycastTarget = false;
        Prompt.Enabled = false;

        HintLayer = ui.Stretch(root, "Hint Layer");

        // Lives on the canvas and not on the touch controls, so it stays active while they are
        // hidden.
        Devices = root.Object.AddComponent<ControlsByDevice>();
        Devices.prompt = Prompt;
        Devices.promptBacking = backing;
        // Already set, because BuildControls ran at the top of this method; moved above that call,
        // this would pass null.
        Devices.touchControls = TouchControls;
    }

    /// <summary>
    /// Returns the outer layer for MobileControls and stores the inner one in TouchControls itself.
    /// </summary>
    private SceneObject BuildControls(UiKit ui, Transform root)
    {
        var mobile = ui.Stretch(root, "Mobile Controls");
        // The gameplay screen shows and hides "Mobile Controls" as a whole; inside it, these show only for touch.
        var controls = ui.Stretch(mobile.Transform, "Touch Controls");
        TouchControls = controls;

        // The look area covers the right half; the buttons drawn after it take presses on top of it.
        var look = ui.Stretch(controls.Transform, "Camera Drag Area", new Vector2(0.5f, 0f), new Vector2(1f, 1f));
        // Invisible, but still needed: the image is what the pointer hits, and without it the drag
        // area would receive no presses.
        ui.Paint(look, Color.Clear);
        look.AddComponent<OnScreenDragArea>();

        var stick = ui.Element(controls.Transform, "Move Stick", UiKit.BottomLeft, new Vector2(50, -40), new Vector2(220, 220));
        ui.Paint(stick, Palette.ControlFill, 0.5f);
        var stickRing = ui.Element(stick.Transform, "Ring", UiKit.Centre, Vector2.Zero, new Vector2(220, 220));
        // Ring and knob ignore the pointer so that a press on either reaches the stick object,
        // which holds the OnScreenStick.
        ui.Paint(stickRing, Palette.ControlRing, 0.5f, catchesPointer: false).OutlineThickness = 4f;
        var knob = ui.Element(stick.Transform, "Knob", UiKit.Centre, Vector2.Zero, new Vector2(96, 96));
        ui.Paint(knob, Palette.ControlRing, 0.5f, catchesPointer: false);
        var onScreenStick = stick.AddComponent<OnScreenStick>();
        onScreenStick.Knob = knob.GetComponent<RectLayout>();

        var jump = ui.Element(controls.Transform, "Jump Button", UiKit.BottomRight, new Vector2(-40, -40), new Vector2(130, 130));
        ui.Paint(jump, Palette.ButtonBlue.WithAlpha(0.85f), 0.5f);
        ui.FillLabel(jump.Transform, "Label", "JUMP", 30, Palette.ButtonText);
        // The link to the game's input is this string alone. Renaming it on one side compiles but
        // breaks the button; the same goes for "Interact".
        jump.AddComponent<OnScreenButton>().ButtonName = "Jump";

        // Measured from the right edge, jump covers 40 to 170 and this button 200 to 350, which
        // leaves 30 between them for a thumb.
        var interact = ui.Element(controls.Transform, "Interact Button", UiKit.BottomRight, new Vector2(-200, -70), new Vector2(150, 150));
        ui.Paint(interact, Palette.ButtonOrange.WithAlpha(0.9f), 0.5f);
        // Anchor y of 1 is the bottom edge, so -8 lifts the word. In the 150-tall button it covers
        // 102 to 142, and the picture, raised by 12, covers 23 to 103.
        ui.Label(interact.Transform, "Label", "EAT", 32, Palette.ButtonText, new Vector2(0.5f, 1f), new Vector2(0, -8), new Vector2(150, 40), bold: true);
        interact.AddComponent<OnScreenButton>().ButtonName = "Interact";
        var mouth = ui.Element(interact.Transform, "Hand Picture", UiKit.Centre, new Vector2(0, -12), new Vector2(80, 80));
        ui.Paint(mouth, Color.White, catchesPointer: false).Sprite = HudPictures.Hand();
        return mobile;
    }

    /// <summary>
    /// Each panel follows one pattern: contents go on the card, the panel goes into its Popups
    /// slot, and Scope receives the button for Back and then the one focused first.
    /// </summary>
    private void BuildPopups(UiKit ui, Transform root, GamePlayScript screen, Replay replay)
    {
        var buttonSize = new Vector2(200, 76);

        // 0: pause, with the look-sensitivity slider.
        var (pause, pauseCard) = ui.Popup(root, "Pause Panel", "Paused", UiKit.PanelCardSize, Palette.ButtonPurple);
        ui.Label(pauseCard, "Sensitivity Label", "Look sensitivity", 30, Palette.Body, UiKit.TopCentre, new Vector2(0, 100), new Vector2(500, 40));
        var slider = ui.Element(pauseCard, "Sensitivity Slider", UiKit.TopCentre, new Vector2(0, 150), new Vector2(480, 44));
        // A clear image gives the slider a pointer target over its full 480 by 44 box.
        ui.Paint(slider, Color.Clear);
        Sensitivity = slider.AddComponent<Slider>();
        Sensitivity.MinValue = SensitivityMin;
        Sensitivity.MaxValue = SensitivityMax;
        // Set after the range and before the listener, and without notifying, so HandleSenstivity
        // does not run while the HUD is still being built.
        Sensitivity.SetValueWithoutNotify(SensitivityStart);
        // The new value is dropped here; the handler takes no argument and has to read the slider
        // itself.
        Sensitivity.AddValueChangedListener(_ => screen.HandleSenstivity());
        // The invert switch sits under the slider; its behaviour lives on the canvas so it starts with the level.
        InvertLook = root.Object.AddComponent<InvertLookToggle>();
        var invert = ui.Button(pauseCard, "Invert Look Button", "Invert vertical look: OFF", Palette.ButtonBlue, UiKit.TopCentre, new Vector2(0, 208), new Vector2(440, 52), InvertLook.BtnInvertLook);
        // Relies on the kit's button having a child named "Label". If that child is renamed, this
        // throws while the level is being built.
        InvertLook.label = invert.Object.Transform.Find("Label")!.Object.GetComponent<Text>()!;
        var resume = ui.Button(pauseCard, "Resume Button", "Resume", Palette.ButtonGreen, UiKit.TopCentre, new Vector2(0, 272), new Vector2(300, 72), screen.BtnResume);
        // Goes to the Replay component, while the Replay buttons of the other panels call the
        // gameplay screen; a change to one path does not reach the other.
        ui.Button(pauseCard, "Replay Button", "Replay", Palette.ButtonOrange, UiKit.BottomLeft, new Vector2(60, -40), buttonSize, replay.BtnReplay);
        ui.Button(pauseCard, "Menu Button", "Menu", Palette.ButtonBlue, UiKit.BottomRight, new Vector2(-60, -40), buttonSize, screen.BtnMenu);
        Popups[LevelPanels.Pause] = pause;
        // Resume serves Back, Menu and first focus, so the key that paused the game also resumes
        // it.
        FocusSetup.Scope(pause, resume.Object, resume.Object).MenuButton = resume;

        // 1: level failed.
        var (failed, failedCard) = ui.Popup(root, "Level Failed Panel", "Time's up!", UiKit.PanelCardSize, Palette.ButtonPink);
        Message(ui, failedCard, "The baby is still hungry.\nKeep going or try again?");
        var carryOn = ui.Button(failedCard, "Continue Button", "Continue", Palette.ButtonGreen, UiKit.BottomLeft, new Vector2(40, -40), buttonSize, screen.AdConfirmationPopup);
        ui.Button(failedCard, "Replay Button", "Replay", Palette.ButtonOrange, UiKit.BottomCentre(), new Vector2(0, -40), buttonSize, screen.BtnReplay);
        // Three buttons of 200 and two margins of 40 take 680 units, so the card must be wider
        // than that to keep gaps between them.
        ui.Button(failedCard, "Menu Button", "Menu", Palette.ButtonBlue, UiKit.BottomRight, new Vector2(-40, -40), buttonSize, screen.BtnMenu);
        Popups[LevelPanels.Failed] = failed;
        // Null means Back has no button here, so the player must choose one; both level-complete
        // panels do the same.
        FocusSetup.Scope(failed, null, carryOn.Object);

        // 2: no role on this screen; an empty panel keeps the indexes in place.
        var spare = ui.Stretch(root, "Spare Panel");
        spare.SetActive(false);
        // A real object and not null, so code that walks through Popups can treat this slot like
        // the rest.
        Popups[LevelPanels.Spare] = spare;

        // 3: level complete.
        var (complete, completeCard) = ui.Popup(root, "Level Complete Panel", "Yummy!", UiKit.PanelCardSize, Palette.ButtonGreen);
        Message(ui, completeCard, "Level complete!\nThe baby ate every snack.");
        var next = ui.Button(completeCard, "Next Button", "Next", Palette.ButtonGreen, UiKit.BottomRight, new Vector2(-40, -40), buttonSize, screen.BtnNextLevel);
        ui.Button(completeCard, "Replay Button", "Replay", Palette.ButtonOrange, UiKit.BottomCentre(), new Vector2(0, -40), buttonSize, screen.BtnReplay);
        ui.Button(completeCard, "Menu Button", "Menu", Palette.ButtonBlue, UiKit.BottomLeft, new Vector2(40, -40), buttonSize, screen.BtnMenu);
        Popups[LevelPanels.Complete] = complete;
        FocusSetup.Scope(complete, null, next.Object);

        // 4: the last level complete.
        var (last, lastCard) = ui.Popup(root, "Last Level Complete Panel", "You did it!", UiKit.PanelCardSize, Palette.ButtonOrange);
        // The number of levels is written into this text and does not follow the level list.
        Message(ui, lastCard, "All ten levels eaten up!\nWhat a big, happy baby.");
        var replayLast = ui.Button(lastCard, "Replay Button", "Replay", Palette.ButtonOrange, UiKit.BottomLeft, new Vector2(90, -40), buttonSize, screen.BtnReplay);
        ui.Button(lastCard, "Menu Button", "Menu", Palette.ButtonBlue, UiKit.BottomRight, new Vector2(-90, -40), buttonSize, screen.BtnMenu);
        Popups[LevelPanels.LastLevelComplete] = last;
        FocusSetup.Scope(last, null, replayLast.Object);

        // 5: no rewarded advert to show.
        var (notice, noticeCard) = ui.Popup(root, "Reward Notice Panel", "Oops!", UiKit.PanelCardSize, Palette.ButtonPurple);
        Message(ui, noticeCard, "No video is ready right now.\nPlease try again later.");
        var ok = ui.Button(noticeCard, "OK Button", "OK", Palette.ButtonGreen, UiKit.BottomCentre(), new Vector2(0, -40), buttonSize, screen.BtnOk);
        Popups[LevelPanels.NoAdvertNotice] = notice;
        FocusSetup.Scope(notice, ok.Object, ok.Object);

        // 6: rate us.
        var (rate, rateCard) = ui.Popup(root, "Rate Us Panel", "Enjoying it?", UiKit.PanelCardSize, Palette.ButtonPink);
        Message(ui, rateCard, "Would you give us a rating?\nIt helps a lot!");
        var rateButton = ui.Button(rateCard, "Rate Button", "Rate", Palette.ButtonGreen, UiKit.BottomLeft, new Vector2(60, -40), buttonSize, screen.BtnRateUs);
        var noRating = ui.Button(rateCard, "No Button", "No", Palette.ButtonBlue, UiKit.BottomRight, new Vector2(-60, -40), buttonSize, screen.BtnNo);
        Popups[LevelPanels.RateUsPrompt] = rate;
        // Back answers No while focus starts on Rate, so backing out declines. The continue offer
        // is wired the same way.
        FocusSetup.Scope(rate, noRating.Object, rateButton.Object);

        // 7: continue offer.
        var (offer, offerCard) = ui.Popup(root, "Continue Offer Panel", "More time?", UiKit.PanelCardSize, Palette.ButtonGreen);
        Message(ui, offerCard, "Watch a short video to get\nthe full time back and keep eating!");
        var watch = ui.Button(offerCard, "Watch Button", "Watch", Palette.ButtonGreen, UiKit.BottomLeft, new Vector2(50, -40), new Vector2(240, 76), screen.ShowRewardedAd);
        var noThanks = ui.Button(offerCard, "No Thanks Button", "No thanks", Palette.ButtonBlue, UiKit.BottomRight, new Vector2(-50, -40), new Vector2(240, 76), screen.NoAd);
        Popups[LevelPanels.ContinueOffer] = offer;
        FocusSetup.Scope(offer, noThanks.Object, watch.Object);
    }

    private static void Message(UiKit ui, Transform card, string text)
    {
        // The box has room for two lines at size 32; callers place the line break themselves.
        ui.Label(card, "Message", text, 32, Palette.Body, UiKit.Centre, new Vector2(0, -20), new Vector2(600, 120));
    }

    /// <summary>
    /// Returns the panel hidden; the caller keeps the reference and activates it when loading
    /// starts.
    /// </summary>
    private static SceneObject LoadingPanel(UiKit ui, Transform root, string name, string message)
    {
        var panel = ui.Stretch(root, name);
        // Catches the pointer by default, so buttons behind the panel cannot be pressed while it
        // shows.
        ui.Paint(panel, Palette.Title);
        var spinner = ui.Element(panel.Transform, "Spinner", UiKit.Centre, new Vector2(0, -40), new Vector2(120, 120));
        const int dotCount = 8;
        var dots = new Image[dotCount];
        for (var i = 0; i < dotCount; i++)
        {
            // Eight dots give steps of 45 degrees.
            var angle = i * MathF.Tau / dotCount;
            // Sine for x and minus cosine for y start the circle at the top and run clockwise, as
            // y grows downwards: dot 0 is at (0, -48), dot 2 at (48, 0), dot 4 at (0, 48).
            var dot = ui.Element(spinner.Transform, "Dot", UiKit.Centre, new Vector2(MathF.Sin(angle) * 48f, -MathF.Cos(angle) * 48f), new Vector2(22, 22));
            // The remainder reuses colours from the start when the palette has fewer than eight;
            // an empty palette would throw.
            dots[i] = ui.Paint(dot, Palette.Party[i % Palette.Party.Length], 0.5f, catchesPointer: false);
        }

        // The array keeps the clockwise order, so stepping through it moves round the circle.
        spinner.AddComponent<LoadingSpinner>().dots = dots;
        ui.Label(panel.Transform, "Message", message, 40, Palette.ButtonText, UiKit.Centre, new Vector2(0, 80), new Vector2(900, 60), bold: true);
        panel.SetActive(false);
        return panel;
    }
}
