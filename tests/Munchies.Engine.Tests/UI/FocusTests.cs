/*
 * Simulates keys, gamepad and mouse against a small UI and checks which element holds the focus,
 * which clicks fired and what input the game still sees. All tests but the panel one build a Grid,
 * whose constructor lays out the buttons, lets the test add its own elements, then focuses the
 * start button. Input is state that stays set until changed, so a press is written, a frame is
 * run, and the release is written before another frame. Assertions read the event system and the
 * recorded clicks between frames, so the order of these steps decides what is tested.
 */
using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Input;
using Munchies.Engine.UI;

namespace Munchies.Engine.Tests.UI;

/// <summary>Keyboard and gamepad focus: moving, wrapping, pressing, sliders, scopes and what can never take focus.</summary>
public class FocusTests
{
    private static readonly Vector2 ButtonSize = new(200, 100);

    /// <summary>
    /// Six buttons in two rows of three (A B C over D E F), 300 px apart, with every click recorded; the focus is
    /// set on the start button and shown with one key press, so the next key moves it.
    /// </summary>
    private sealed class Grid
    {
        /// <summary>
        /// The extra callback runs after the six buttons exist but before any focus is set, so what
        /// it adds can already change whether the start button keeps the focus.
        /// </summary>
        public Grid(string start = "A", Action<UiFixture, SceneObject>? extra = null)
        {
            // The build callback has to use its argument f, because the Fixture property is not
            // assigned until this constructor call returns.
            Fixture = new UiFixture(f =>
            {
                Canvas = f.Canvas("Canvas");
                var names = new[] { "A", "B", "C", "D", "E", "F" };
                for (var i = 0; i < names.Length; i++)
                {
                    // Columns sit at x -300, 0 and 300 and rows at y -100 and 100, with y growing
                    // downwards. For E, i is 4: 4 % 3 - 1 gives 0 and the integer division 4 / 3
                    // gives 1, so it lands at (0, 100).
                    var (sceneObject, _, clicks) = f.Button(names[i], Canvas, new Vector2((i % 3 - 1) * 300, (i / 3 - 0.5f) * 200), ButtonSize);
                    Objects[names[i]] = sceneObject;
                    Clicks[names[i]] = clicks;
                }

                extra?.Invoke(f, Canvas);
            });
            // A start button that is refused the focus fails here, so a test never goes on from an
            // unknown place.
            Assert.True(Ui.SetFocus(Objects[start].GetComponent<Button>()));
            // With the ring still hidden, this key only reveals it and leaves the focus on the
            // start button. Without it, the first key of a test would be spent on showing the
            // ring.
            Tap(Key.Tab);
        }

        public UiFixture Fixture { get; }

        public SceneObject Canvas { get; private set; } = null!;

        public Dictionary<string, SceneObject> Objects { get; } = new();

        public Dictionary<string, List<string>> Clicks { get; } = new();

        public EventSystem Ui => Fixture.Engine.Ui;

        public InputState Input => Fixture.Input;

        public string? Focused => Ui.Focused?.Object.Name;

        /// <summary>
        /// The extra keys go down before the main key and in the same frame, so Shift+Tab is seen
        /// as one chord. The last frame runs with everything released, which makes a second Tap of
        /// the same key a new press instead of a hold.
        /// </summary>
        public void Tap(Key key, params Key[] alsoHeld)
        {
            foreach (var held in alsoHeld)
            {
                Input.SetKey(held, true);
            }

            Input.SetKey(key, true);
            Fixture.Frame();
            Input.SetKey(key, false);
            foreach (var held in alsoHeld)
            {
                Input.SetKey(held, false);
            }

            Fixture.Frame();
        }

        public void TapPad(GamepadButton button)
        {
            Input.SetGamepadButton(button, true);
            Fixture.Frame();
            Input.SetGamepadButton(button, false);
            Fixture.Frame();
        }
    }

    /// <summary>
    /// Each row is start, press, expected. Arrows wrap within their own row or column (C Right
    /// gives A, D Down gives A), while Tab follows reading order across rows (C to D) and wraps
    /// from F to A.
    /// </summary>
    public static TheoryData<string, string, string> Moves => new()
    {
        { "A", "Right", "B" },
        { "C", "Right", "A" },
        { "A", "Left", "C" },
        { "A", "Down", "D" },
        { "D", "Down", "A" },
        { "E", "Up", "B" },
        { "B", "Up", "E" },
        { "F", "Left", "E" },
        { "C", "Tab", "D" },
        { "F", "Tab", "A" },
        { "A", "Shift+Tab", "F" },
        { "D", "Shift+Tab", "C" },
        { "A", "pad D-pad right", "B" },
        { "E", "pad D-pad up", "B" },
        { "B", "pad stick left", "A" },
        { "B", "pad stick down", "E" },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Focus_MovesToTheNearestInTheDirection_AndWrapsAtTheEdge(string start, string press, string expected)
    {
        var grid = new Grid(start);
        Assert.Equal(start, grid.Focused);
        switch (press)
        {
            case "Tab":
                grid.Tap(Key.Tab);
                break;
            case "Shift+Tab":
                grid.Tap(Key.Tab, Key.LeftShift);
                break;
            case "pad D-pad right":
                grid.TapPad(GamepadButton.DPadRight);
                break;
            case "pad D-pad up":
                grid.TapPad(GamepadButton.DPadUp);
                break;
            case "pad stick left" or "pad stick down":
                var axis = press.EndsWith("left") ? GamepadAxis.LeftX : GamepadAxis.LeftY;
                // Pushes the stick nearly all the way: negative x is left and positive y is down.
                // The zero written after the frame centres it again, so the push counts as one
                // move.
                grid.Input.SetGamepadAxis(axis, press.EndsWith("left") ? -0.9f : 0.9f);
                grid.Fixture.Frame();
                grid.Input.SetGamepadAxis(axis, 0f);
                grid.Fixture.Frame();
                break;
            default:
                // Press texts without a case of their own must be names of Key members; Enum.Parse
                // throws on anything else, so a misspelt row fails.
                grid.Tap(Enum.Parse<Key>(press));
                break;
        }

        Assert.Equal(expected, grid.Focused);
        // Moving the focus must not press what it passes or lands on.
        Assert.All(grid.Clicks.Values, Assert.Empty);
    }

    public static TheoryData<string, string, string> PanelMoves => new()
    {
        // A panel's card: a wide button up in the middle, two at the bottom corners, far apart.
        { "Replay", "Right", "Menu" },
        { "Menu", "Left", "Replay" },
        { "Replay", "Up", "Resume" },
        { "Menu", "Up", "Resume" },
    };

    /// <summary>
    /// From Replay at (-290, 120), Resume is about 304 px away (290 across, 90 up) and Menu is 580
    /// px away, yet Right must pick Menu because it lies on the same line. Up must still reach
    /// Resume, although it is off to the side.
    /// </summary>
    [Theory]
    [MemberData(nameof(PanelMoves))]
    public void Focus_PrefersTheNearestInLine_OverACloserOneOffToTheSide(string start, string press, string expected)
    {
        var buttons = new Dictionary<string, Button>();
        var fixture = new UiFixture(f =>
        {
            var canvas = f.Canvas("Canvas");
            buttons["Resume"] = f.Button("Resume", canvas, new Vector2(0, 30), new Vector2(300, 72)).Button;
            buttons["Replay"] = f.Button("Replay", canvas, new Vector2(-290, 120), new Vector2(200, 76)).Button;
            buttons["Menu"] = f.Button("Menu", canvas, new Vector2(290, 120), new Vector2(200, 76)).Button;
        });
        Assert.True(fixture.Engine.Ui.SetFocus(buttons[start]));
        void Tap(Key key)
        {
            fixture.Input.SetKey(key, true);
            fixture.Frame();
            fixture.Input.SetKey(key, false);
            fixture.Frame();
        }

        Tap(Key.Tab);
        // Sets the start again after the Tab that shows the ring, so the tested key leaves from
        // the right button whatever that Tab did.
        Assert.True(fixture.Engine.Ui.SetFocus(buttons[start]));
        Tap(Enum.Parse<Key>(press));

        Assert.Equal(expected, fixture.Engine.Ui.Focused?.Object.Name);
    }

    [Fact]
    public void HeldArrow_RepeatsAfterADelay_AndTheFirstKeyAfterTheMouseOnlyShowsTheRing()
    {
        var grid = new Grid("A");
        Assert.True(grid.Ui.ShowsFocusRing);

        // Moving the mouse hides the ring; the next arrow shows it again without moving.
        grid.Input.SetPointer(new Vector2(5, 5), primary: false);
        grid.Fixture.Frame();
        Assert.False(grid.Ui.ShowsFocusRing);
        grid.Tap(Key.Right);
        Assert.True(grid.Ui.ShowsFocusRing);
        Assert.Equal("A", grid.Focused);

        // Held: one step at once, then repeats (A -> B at once, C and A again once the repeat starts).
        grid.Input.SetKey(Key.Right, true);
        var seen = new List<string?>();
        // The 45 frames have to cover the delay before the first repeat and at least two repeats.
        for (var i = 0; i < 45; i++)
        {
            grid.Fixture.Frame();
            // Notes the focus only when it changes, so the frames spent waiting for a repeat add
            // nothing to the list.
            if (seen.Count == 0 || seen[^1] != grid.Focused)
            {
                seen.Add(grid.Focused);
            }
        }

        grid.Input.SetKey(Key.Right, false);
        Assert.True(seen.Count >= 3, string.Join(",", seen));
        // Only the first three stops are compared, since further repeats within the 45 frames are
        // allowed. A comes last because Right wraps from C.
        Assert.Equal(new[] { "B", "C", "A" }, seen.Take(3));
    }

    /// <summary>
    /// Each text picks a case in the switch of the test below. One that matched no case would leave
    /// X able to take focus, and the test would fail.
    /// </summary>
    public static TheoryData<string> Blockers => new()
    {
        "inactive", "disabled", "not interactable", "group not interactable", "group lets the pointer through",
        "covered by a later overlay", "canvas disabled", "no pointer target",
    };

    [Theory]
    [MemberData(nameof(Blockers))]
    public void Element_ThatCannotBePressed_NeverTakesFocus(string blocker)
    {
        SceneObject x = null!;
        var grid = new Grid("A", (f, canvas) =>
        {
            // X sits between A and B; a second canvas holds it for the canvas case.
            var parent = blocker == "canvas disabled" ? f.Canvas("Other") : canvas;
            // The holder lies between the canvas and X, so a CanvasGroup put on it affects X and
            // leaves the grid's own buttons alone.
            var holder = new SceneObject(f.Engine, "Holder", parent.Transform);
            x = f.Button("X", holder, new Vector2(-150, -100), new Vector2(80, 80)).Object;
            switch (blocker)
            {
                case "inactive":
                    x.SetActive(false);
                    break;
                case "disabled":
                    x.GetComponent<Button>()!.Enabled = false;
                    break;
                case "not interactable":
                    x.GetComponent<Button>()!.Interactable = false;
                    break;
                case "group not interactable":
                    holder.AddComponent<CanvasGroup>().Interactable = false;
                    break;
                case "group lets the pointer through":
                    holder.AddComponent<CanvasGroup>().BlocksPointer = false;
                    break;
                case "covered by a later overlay":
                    // Added after X at the same position and larger than it, 120 px against 80 px,
                    // so X is hidden beneath it.
                    f.Element("Overlay", canvas, new Vector2(-150, -100), new Vector2(120, 120));
                    break;
                case "canvas disabled":
                    parent.GetComponent<Canvas>()!.Enabled = false;
                    break;
                case "no pointer target":
                    x.GetComponent<Image>()!.RaycastTarget = false;
                    break;
            }
        });

        // The answer must agree in every way of asking: the direct query, the list of candidates
        // and an explicit request. The arrow then has to pass over X, which lies on the straight
        // line from A to B.
        Assert.False(grid.Ui.CanTakeFocus(x.GetComponent<Button>()!));
        Assert.DoesNotContain(x.GetComponent<Button>()!, grid.Ui.FocusableElements());
        Assert.False(grid.Ui.SetFocus(x.GetComponent<Button>()));
        grid.Tap(Key.Right);
        Assert.Equal("B", grid.Focused);
    }

    public static TheoryData<string> SubmitInputs => new() { "Enter", "Space", "pad A" };

    [Theory]
    [MemberData(nameof(SubmitInputs))]
    public void Submit_PressesTheFocusedButtonOnce_AndTheGameDoesNotSeeTheKey(string input)
    {
        var grid = new Grid("E");
        var gameSawIt = false;
        if (input == "pad A")
        {
            grid.Input.SetGamepadButton(GamepadButton.South, true);
            grid.Fixture.Frame();
            // Read while the button is still down: the UI has used the press, so neither the raw
            // button nor the Jump action may report it to the game.
            gameSawIt = grid.Input.IsGamepadButtonHeld(GamepadButton.South) || grid.Input.GetButton("Jump");
            grid.Fixture.Frame();
            grid.Input.SetGamepadButton(GamepadButton.South, false);
        }
        else
        {
            var key = Enum.Parse<Key>(input);
            grid.Input.SetKey(key, true);
            grid.Fixture.Frame();
            gameSawIt = grid.Input.KeyWentDown(key) || grid.Input.IsKeyHeld(key);
            // A second frame with the key still down shows that holding it neither presses the
            // button again nor lets the game see the key late.
            grid.Fixture.Frame();
            gameSawIt |= grid.Input.IsKeyHeld(key);
            grid.Input.SetKey(key, false);
        }

        grid.Fixture.Frame();
        Assert.Equal(new[] { "E" }, grid.Clicks["E"]);
        // The other five buttons must have no clicks.
        Assert.Equal(5, grid.Clicks.Values.Count(c => c.Count == 0));
        Assert.False(gameSawIt);
    }

    [Fact]
    public void FocusedSlider_MovesByItsStepOnLeftAndRight_AndUpAndDownLeaveIt()
    {
        Slider slider = null!;
        var values = new List<float>();
        var grid = new Grid("B", (f, canvas) =>
        {
            var sliderObject = f.Element("Slider", canvas, new Vector2(0, 250), new Vector2(400, 40));
            slider = sliderObject.AddComponent<Slider>();
            slider.MinValue = 1f;
            slider.MaxValue = 11f;
            // Sets the start value before the listener is attached, so the list holds only the
            // changes made by keys.
            slider.SetValueWithoutNotify(6f);
            slider.AddValueChangedListener(values.Add);
        });

        grid.Tap(Key.Down);
        grid.Tap(Key.Down);
        Assert.Equal("Slider", grid.Focused);
        grid.Tap(Key.Right);
        grid.Tap(Key.Right);
        grid.Tap(Key.Left);
        // Each key moves the value by 0.5, a twentieth of the range from 1 to 11: 6 to 6.5, to 7,
        // then back to 6.5. The focus stays on the slider meanwhile, as Up then leads to E.
        Assert.Equal(new[] { 6.5f, 7f, 6.5f }, values);
        grid.Tap(Key.Up);
        Assert.Equal("E", grid.Focused);
    }

    [Fact]
    public void Scope_StartsOnItsChoice_BackPressesItsButton_AndClosingGivesTheFocusBack()
    {
        SceneObject panel = null!;
        var grid = new Grid("E", (f, canvas) =>
        {
            panel = f.Element("Panel", canvas, Vector2.Zero, new Vector2(1280, 720));
            var close = f.Button("Close", panel, new Vector2(-100, 0), ButtonSize);
            // Ok is added after Close, so focus landing on it comes from StartOn and not from
            // being the first button.
            var ok = f.Button("Ok", panel, new Vector2(100, 0), ButtonSize);
            close.Button.AddListener(() => panel.SetActive(false));
            var scope = panel.AddComponent<FocusScope>();
            scope.BackButton = close.Button;
            scope.StartOn(ok.Button);
            // Hidden during the build so that the grid can focus E first; that is the focus to be
            // given back when the panel closes.
            panel.SetActive(false);
        });

        panel.SetActive(true);
        grid.Fixture.Frame();
        Assert.Equal("Ok", grid.Focused);

        // Escape closes the panel; the game does not see the Escape that did it while it is held.
        grid.Input.SetKey(Key.Escape, true);
        grid.Fixture.Frame();
        // Only the Close button's listener hides the panel, so this shows that Escape pressed that
        // button.
        Assert.False(panel.ActiveSelf);
        Assert.False(grid.Input.IsKeyHeld(Key.Escape));
        grid.Fixture.Frame();
        Assert.False(grid.Input.IsKeyHeld(Key.Escape));
        grid.Input.SetKey(Key.Escape, false);
        grid.Fixture.Frame();
        Assert.Equal("E", grid.Focused);

        // With the panel gone Escape is the game's again.
        grid.Input.SetKey(Key.Escape, true);
        grid.Fixture.Frame();
        Assert.True(grid.Input.IsKeyHeld(Key.Escape));
    }

    /// <summary>Lays its element out when it starts, as a screen's fitting does, so before that it sits elsewhere.</summary>
    private sealed class MoveOnStart : Behaviour
    {
        /// <summary>
        /// Has to be set before the behaviour starts, because OnStart reads it once.
        /// </summary>
        public Vector2 To;

        protected override void OnStart() => Object.GetComponent<RectLayout>()!.Position = To;
    }

    /// <summary>
    /// With one frame, Enter is already up again after the frame in which the layout settles, so
    /// the press must not get lost. With three, the long hold must not press twice.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void KeyInTheFrameAScreenCameUp_PressesItsStartChoice_OnceItIsLaidOut(int framesHeld)
    {
        SceneObject panel = null!;
        List<string> starts = null!, covers = null!;
        var grid = new Grid("E", (f, canvas) =>
        {
            panel = f.Element("Panel", canvas, Vector2.Zero, new Vector2(1280, 720));
            var start = f.Button("Start", panel, new Vector2(0, 0), ButtonSize);
            starts = start.Clicks;
            // Until its behaviour starts, another button lies over the start choice and is the only one to reach.
            var cover = f.Button("Cover", panel, new Vector2(0, 0), ButtonSize);
            covers = cover.Clicks;
            // The panel is inactive until the test shows it, so the cover still lies over the
            // start choice at that moment and moves 250 px down only when its behaviour starts.
            cover.Object.AddComponent<MoveOnStart>().To = new Vector2(0, 250);
            panel.AddComponent<FocusScope>().StartOn(start.Button);
            panel.SetActive(false);
        });

        // It comes up between two frames, as a scene that has just loaded does, with Enter going down at once.
        panel.SetActive(true);
        // No frame runs between showing the panel and this key, so the first frame meets both at
        // once.
        grid.Input.SetKey(Key.Enter, true);
        for (var i = 0; i < framesHeld; i++)
        {
            grid.Fixture.Frame();
        }

        grid.Input.SetKey(Key.Enter, false);
        grid.Fixture.Frame();
        grid.Fixture.Frame();

        Assert.Equal(["Start"], starts);
        Assert.Empty(covers);
        Assert.Equal("Start", grid.Focused);
    }

    [Fact]
    public void PlayedScope_TakesNoFocus_LeavesTheKeysToTheGame_ButBackAndStartPressTheirButtons()
    {
        Button pause = null!;
        List<string> pauses = null!;
        var grid = new Grid("A", (f, canvas) =>
        {
            (_, pause, pauses) = f.Button("Pause", canvas, new Vector2(500, -300), new Vector2(80, 80));
            var scope = canvas.AddComponent<FocusScope>();
            scope.Navigable = false;
            scope.BackButton = pause;
            // Back and menu share one button, so a single list counts the presses from both.
            scope.MenuButton = pause;
        });

        // The constructor did give A the focus, but a scope that is not navigable does not let it
        // stay.
        Assert.Null(grid.Ui.Focused);
        grid.Input.SetKey(Key.Space, true);
        grid.Input.SetKey(Key.Right, true);
        grid.Fixture.Frame();
        Assert.True(grid.Input.IsKeyHeld(Key.Space) && grid.Input.IsKeyHeld(Key.Right));
        grid.Input.SetKey(Key.Space, false);
        grid.Input.SetKey(Key.Right, false);
        grid.Fixture.Frame();
        // Covers the six grid buttons only; the pause button's clicks are kept in their own list.
        Assert.All(grid.Clicks.Values, Assert.Empty);

        grid.Tap(Key.Escape);
        grid.TapPad(GamepadButton.Start);
        grid.TapPad(GamepadButton.East);
        // One press each from Escape, the pad's Start and the pad's East button.
        Assert.Equal(3, pauses.Count);
    }

    [Fact]
    public void ButtonPressedByTheMouse_TakesTheFocus()
    {
        var grid = new Grid("A");
        grid.Fixture.Click(grid.Objects["F"]);
        Assert.Equal("F", grid.Focused);
        // The constructor's Tab had shown the ring, so the mouse click must have hidden it while
        // moving the focus.
        Assert.False(grid.Ui.ShowsFocusRing);
    }
}
