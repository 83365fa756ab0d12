/*
 * Drives the interface's pointer handling from outside: a UiFixture builds canvases and elements,
 * mouse calls feed it positions, and the tests read click lists, button and slider state or the
 * calls logged by a world object. The first tests settle which element catches a press, by order,
 * canvas group and enabled state. Later ones follow a press through drag and release, on buttons,
 * on a slider and on objects that the WorldPicker returns when the interface is missed. Objects
 * made in a build lambda are kept in captured variables, so they can be used once the fixture
 * exists.
 */
using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.UI;

namespace Munchies.Engine.Tests.UI;

public class EventSystemTests
{
    /// <summary>
    /// The middle of a 1280 by 720 screen, where an element with a zero offset on a root canvas is
    /// centred.
    /// </summary>
    private static readonly Vector2 Centre = new(640, 360);

    [Theory]
    [InlineData("later sibling", "Top")]
    [InlineData("higher sort order made first", "Top")]
    [InlineData("child over parent", "Top")]
    [InlineData("lower sort order made last", "Bottom")]
    public void Click_GoesToTheTopMostElement(string arrangement, string expected)
    {
        var clicks = new List<string>();
        var fixture = new UiFixture(f =>
        {
            switch (arrangement)
            {
                case "later sibling":
                    {
                        var canvas = f.Canvas("Canvas");
                        clicks = f.Button("Bottom", canvas, Vector2.Zero, new(200, 200)).Clicks;
                        // The lambda captures the variable and not the list, so it adds to the
                        // list that the line above has just put there, and both buttons share one
                        // record.
                        f.Button("Top", canvas, Vector2.Zero, new(200, 200)).Button.AddListener(() => clicks.Add("Top"));
                        break;
                    }

                case "higher sort order made first":
                case "lower sort order made last":
                    {
                        var high = f.Canvas("High", sortOrder: 5);
                        var low = f.Canvas("Low", sortOrder: 1);
                        // High is created before Low, so creation order alone would favour Low. In
                        // the "higher" row Top sits on High and wins; in the "lower" row Top sits
                        // on Low, made last, and still loses to Bottom.
                        var (_, top, _) = f.Button("Top", arrangement.StartsWith("higher") ? high : low, Vector2.Zero, new(200, 200));
                        var (_, bottom, _) = f.Button("Bottom", arrangement.StartsWith("higher") ? low : high, Vector2.Zero, new(200, 200));
                        top.AddListener(() => clicks.Add("Top"));
                        bottom.AddListener(() => clicks.Add("Bottom"));
                        break;
                    }

                default:
                    {
                        var canvas = f.Canvas("Canvas");
                        // The child lies inside its parent and both contain the centre. The
                        // expected result holds Top alone, so the click must not travel on to the
                        // parent's button.
                        var (parent, bottom, _) = f.Button("Bottom", canvas, Vector2.Zero, new(400, 400));
                        var (_, top, _) = f.Button("Top", parent, Vector2.Zero, new(100, 100));
                        bottom.AddListener(() => clicks.Add("Bottom"));
                        top.AddListener(() => clicks.Add("Top"));
                        break;
                    }
            }
        });

        fixture.PressMouse(Centre);
        fixture.ReleaseMouse(Centre);

        // Other entries are dropped and repeats collapsed, so the check is about which button was
        // reached; a click on both would give two names and fail.
        Assert.Equal(new[] { expected }, clicks.Where(c => c is "Top" or "Bottom").Distinct());
    }

    /// <summary>
    /// The middle row matters most: a group with alpha 0 cannot be seen but still catches the press
    /// as long as BlocksPointer is set.
    /// </summary>
    [Theory]
    [InlineData(true, 1f, false)]
    [InlineData(true, 0f, false)]
    [InlineData(false, 1f, true)]
    public void CanvasGroup_OverAButton_CatchesPressesOnlyWhileItBlocksThePointer(bool blocks, float alpha, bool buttonClicked)
    {
        List<string> clicks = null!;
        var fixture = new UiFixture(f =>
        {
            clicks = f.Button("Play", f.Canvas("Menu"), Vector2.Zero, new(200, 100)).Clicks;
            var fade = f.Element("Fade", f.Canvas("Fades", sortOrder: 10), Vector2.Zero, Vector2.Zero, withImage: false);
            var layout = fade.GetComponent<RectLayout>()!;
            // Anchors at opposite corners with a size of zero stretch the layer over its whole
            // canvas, so it covers the button beneath.
            layout.AnchorMin = Vector2.Zero;
            layout.AnchorMax = Vector2.One;
            // The image gives the layer something that can be hit; the group then decides whether
            // the hit counts.
            fade.AddComponent<Image>();
            var group = fade.AddComponent<CanvasGroup>();
            group.BlocksPointer = blocks;
            group.Alpha = alpha;
        });

        fixture.PressMouse(Centre);
        fixture.ReleaseMouse(Centre);

        Assert.Equal(buttonClicked ? 1 : 0, clicks.Count);
    }

    [Theory]
    [InlineData("canvas disabled")]
    [InlineData("canvas object inactive")]
    [InlineData("button object inactive")]
    [InlineData("image disabled")]
    [InlineData("image not a pointer target")]
    [InlineData("button not interactable")]
    [InlineData("group not interactable")]
    [InlineData("button component disabled")]
    [InlineData("nested canvas disabled")]
    public void Button_ReceivesNothing(string condition)
    {
        List<string> clicks = null!;
        Action apply = null!;
        var fixture = new UiFixture(f =>
        {
            var canvas = f.Canvas("Canvas");
            // The panel sits between canvas and button, so the group and nested canvas rows test a
            // condition that the button inherits from an ancestor.
            var panel = f.Element("Panel", canvas, Vector2.Zero, new(600, 600), withImage: false);
            var (sceneObject, button, list) = f.Button("Play", panel, Vector2.Zero, new(200, 100));
            clicks = list;
            // Each arm switches off one thing and leaves the rest working, so a click that gets
            // through points to the one condition that was ignored. The last arm serves "button
            // component disabled".
            apply = condition switch
            {
                "canvas disabled" => () => canvas.GetComponent<Canvas>()!.Enabled = false,
                "canvas object inactive" => () => canvas.SetActive(false),
                "button object inactive" => () => sceneObject.SetActive(false),
                "image disabled" => () => sceneObject.GetComponent<Image>()!.Enabled = false,
                "image not a pointer target" => () => sceneObject.GetComponent<Image>()!.RaycastTarget = false,
                "button not interactable" => () => button.Interactable = false,
                "group not interactable" => () => panel.AddComponent<CanvasGroup>().Interactable = false,
                "nested canvas disabled" => () => panel.AddComponent<Canvas>().Enabled = false,
                _ => () => button.Enabled = false,
            };
        });
        // Applied after the fixture is built, so the change hits a scene that already exists and
        // must be respected by the very next press.
        apply();

        fixture.PressMouse(Centre);
        fixture.ReleaseMouse(Centre);

        Assert.Empty(clicks);
    }

    [Theory]
    [InlineData("overlay canvas disabled")]
    [InlineData("overlay inactive")]
    [InlineData("overlay image not a pointer target")]
    [InlineData("overlay group lets the pointer through")]
    public void Press_PassesThroughWhatCannotCatchIt(string condition)
    {
        List<string> clicks = null!;
        var fixture = new UiFixture(f =>
        {
            clicks = f.Button("Play", f.Canvas("Menu"), Vector2.Zero, new(200, 100)).Clicks;
            var overlayCanvas = f.Canvas("Overlay", sortOrder: 3);
            // Covers the full screen on a higher canvas, so it would take the press if the
            // condition below did not stop it.
            var overlay = f.Element("Cover", overlayCanvas, Vector2.Zero, new(1280, 720));
            switch (condition)
            {
                case "overlay canvas disabled":
                    overlayCanvas.GetComponent<Canvas>()!.Enabled = false;
                    break;
                case "overlay inactive":
                    overlay.SetActive(false);
                    break;
                case "overlay image not a pointer target":
                    overlay.GetComponent<Image>()!.RaycastTarget = false;
                    break;
                default:
                    // The group goes on the canvas object and not on the cover, so its setting has
                    // to reach the elements below it.
                    overlayCanvas.AddComponent<CanvasGroup>().BlocksPointer = false;
                    break;
            }
        });

        fixture.PressMouse(Centre);
        fixture.ReleaseMouse(Centre);

        Assert.Single(clicks);
    }

    [Fact]
    public void Button_ClicksOnReleaseOverItself_AndShowsPressAndHover()
    {
        Button button = null!;
        List<string> clicks = null!;
        var fixture = new UiFixture(f => (_, button, clicks) = f.Button("Play", f.Canvas("Menu"), Vector2.Zero, new(200, 100)));
        var outside = new Vector2(50, 50);

        // Setting the pointer only records input; the hover state is checked after the frame that
        // handles it.
        fixture.Input.SetPointer(Centre, primary: false);
        fixture.Frame();
        Assert.True(button.IsHovered);
        Assert.False(button.IsPressed);

        fixture.PressMouse(Centre);
        Assert.Empty(clicks);
        Assert.True(button.IsPressed);

        // Dragging off and releasing elsewhere cancels the click.
        fixture.MoveMouse(outside);
        Assert.False(button.IsHovered);
        fixture.ReleaseMouse(outside);
        Assert.Empty(clicks);
        Assert.False(button.IsPressed);

        // A press that began elsewhere does not click on release over the button.
        fixture.PressMouse(outside);
        fixture.MoveMouse(Centre);
        fixture.ReleaseMouse(Centre);
        Assert.Empty(clicks);

        // Press and release between two frames still clicks once.
        fixture.Input.SetPointer(Centre, primary: true);
        fixture.Input.SetPointer(Centre, primary: false);
        fixture.Frame();
        // The list has been collecting since the start of the test, so a single entry also
        // confirms that none of the earlier gestures clicked.
        Assert.Single(clicks);
    }

    [Fact]
    public void ThrowingListener_IsReported_AndRoutingGoesOn()
    {
        List<string> clicks = null!;
        var fixture = new UiFixture(f =>
        {
            var canvas = f.Canvas("Menu");
            // The exception must be caught on its way out of the listener, otherwise it would end
            // the test at the first click.
            f.Button("Broken", canvas, new(-300, 0), new(100, 100)).Button.AddListener(() => throw new InvalidOperationException("boom"));
            clicks = f.Button("Working", canvas, new(300, 0), new(100, 100)).Clicks;
        });
        var errors = new StringWriter();
        fixture.Engine.ErrorOutput = errors;

        fixture.Click(fixture.Engine.Scenes.Find("Broken")!);
        fixture.Click(fixture.Engine.Scenes.Find("Working")!);

        Assert.Contains("boom", errors.ToString());
        // The report has to name the object as well as the message, so that the faulty listener
        // can be found.
        Assert.Contains("Broken", errors.ToString());
        Assert.Single(clicks);
    }

    [Fact]
    public void NestedCanvas_IsLaidOutAndHitAsAnElementOfItsRoot()
    {
        List<string> clicks = null!;
        var fixture = new UiFixture(f =>
        {
            var root = f.Canvas("Root");
            var nested = f.Element("Nested", root, new(200, 0), new(300, 300), withImage: false);
            // The low sort order must not keep the inner button from being hit, since a nested
            // canvas is treated as an element of its root.
            nested.AddComponent<Canvas>().SortOrder = -100;
            clicks = f.Button("Inner", nested, Vector2.Zero, new(100, 100)).Clicks;
            f.Element("Cover", root, new(-400, 0), new(200, 200));
        });

        // The nested canvas is 200 to the right of the centre, so the inner button is centred at X
        // 840 and spans 790 to 890. The cover spans 140 to 340 and is not in the way.
        fixture.PressMouse(new Vector2(840, 360));
        fixture.ReleaseMouse(new Vector2(840, 360));

        Assert.Single(clicks);
    }

    [Fact]
    public void Button_DeactivatedWhileHeld_DoesNotClick()
    {
        SceneObject sceneObject = null!;
        List<string> clicks = null!;
        var fixture = new UiFixture(f => (sceneObject, _, clicks) = f.Button("Play", f.Canvas("Menu"), Vector2.Zero, new(200, 100)));

        fixture.PressMouse(Centre);
        // Press and release share one point, which would click an active button, so the
        // deactivation in between is what cancels it.
        sceneObject.SetActive(false);
        fixture.ReleaseMouse(Centre);

        Assert.Empty(clicks);
    }

    [Fact]
    public void Slider_PressAndDrag_SetTheValueFromThePointerX()
    {
        Slider slider = null!;
        var values = new List<float>();
        var fixture = new UiFixture(f =>
        {
            var sceneObject = f.Element("Sensitivity", f.Canvas("Menu"), Vector2.Zero, new(400, 40));
            slider = sceneObject.AddComponent<Slider>();
            slider.MinValue = 2f;
            slider.MaxValue = 10f;
            slider.FillImage = f.Element("Fill", sceneObject, Vector2.Zero, new(400, 40)).GetComponent<Image>();
            slider.Handle = f.Element("Handle", sceneObject, Vector2.Zero, new(20, 40)).GetComponent<RectLayout>();
            // Sets the starting value before the listener is added and without notifying, so the
            // recorded values begin with the first press. In a range of 2 to 10, 6 is the middle,
            // hence the fill of 0.5 below.
            slider.SetValueWithoutNotify(6f);
            slider.AddValueChangedListener(values.Add);
        });
        Assert.Equal(0.5f, slider.FillImage!.FillAmount);

        // The slider spans x 440..840.
        fixture.PressMouse(new Vector2(540, 360));
        // X 540 is 100 of 400 along the slider, a quarter, so the value is 2 + 0.25 × 8 = 4.
        Assert.Equal(4f, slider.Value, 0.001f);
        // Y 500 is well below the slider, which is 40 high: a drag that began on it keeps
        // following X wherever the pointer goes. X 740 is three quarters, so 8.
        fixture.MoveMouse(new Vector2(740, 500));
        Assert.Equal(8f, slider.Value, 0.001f);
        fixture.MoveMouse(new Vector2(2000, 360));
        fixture.ReleaseMouse(new Vector2(2000, 360));

        // X 2000 is far past the right end, so the value is held at the maximum.
        Assert.Equal(10f, slider.Value);
        // Three entries for a press and two moves: the release at the same place must not report
        // 10 a second time.
        Assert.Equal(new[] { 4f, 8f, 10f }, values.Select(v => MathF.Round(v, 3)));
        Assert.Equal(1f, slider.FillImage.FillAmount);
        Assert.Equal(1f, slider.Handle!.AnchorMin.X);
        Assert.Equal(1f, slider.Handle.AnchorMax.X);

        slider.Interactable = false;
        // X 440 is the left end and would set the value to 2 if the slider still listened.
        fixture.PressMouse(new Vector2(440, 360));
        fixture.ReleaseMouse(new Vector2(440, 360));
        Assert.Equal(10f, slider.Value);
    }

    [Fact]
    public void WorldObject_GetsPressDragsAndReleaseOfAPressThatMissesTheInterface()
    {
        PointerLog log = null!;
        SceneObject cube = null!;
        var fixture = new UiFixture(f =>
        {
            f.Button("Pause", f.Canvas("Hud"), new(-500, -300), new(100, 100));
            cube = new SceneObject(f.Engine, "Cube");
            log = cube.AddComponent<PointerLog>();
            // A second, disabled component on the same object, which must stay silent while the
            // first one receives the calls.
            cube.AddComponent<PointerLog>().Enabled = false;
        });
        var pickedAt = new List<Vector2>();
        fixture.Engine.Ui.WorldPicker = p =>
        {
            // Recording each query shows that the world is asked once, at the press; the drags and
            // the release then go to the object found at that moment, although the pointer has
            // moved away.
            pickedAt.Add(p);
            return cube;
        };

        fixture.PressMouse(Centre);
        fixture.MoveMouse(Centre + new Vector2(30, 0));
        fixture.MoveMouse(new Vector2(10, 10));
        fixture.ReleaseMouse(new Vector2(10, 10));
        fixture.Frame();

        Assert.Equal(new[] { Centre }, pickedAt);
        // The frame of the press already sends a drag after "pressed", and each of the two moves
        // adds one, which makes three. The extra frame after the release adds nothing.
        Assert.Equal(new[] { "pressed", "dragged", "dragged", "dragged", "released" }, log.Calls);
        Assert.Empty(cube.GetComponents<PointerLog>()[1].Calls);
    }

    [Theory]
    [InlineData("press on the interface")]
    [InlineData("object inactive")]
    [InlineData("nothing picked")]
    public void WorldObject_ReceivesNothing(string condition)
    {
        PointerLog log = null!;
        SceneObject cube = null!;
        var fixture = new UiFixture(f =>
        {
            f.Element("Panel", f.Canvas("Hud"), Vector2.Zero, new(300, 300));
            cube = new SceneObject(f.Engine, "Cube");
            log = cube.AddComponent<PointerLog>();
        });
        // The picker would return the cube even for a press on the panel, so that row passes only
        // if the interface keeps the press from the world.
        fixture.Engine.Ui.WorldPicker = _ => condition == "nothing picked" ? null : cube;
        if (condition == "object inactive")
        {
            cube.SetActive(false);
        }

        // The panel spans X 490 to 790 and Y 210 to 510, so the centre hits it and (20, 20) misses
        // it.
        var at = condition == "press on the interface" ? Centre : new Vector2(20, 20);
        fixture.PressMouse(at);
        fixture.MoveMouse(at);
        fixture.ReleaseMouse(at);

        Assert.Empty(log.Calls);
    }

    [Fact]
    public void WorldObject_DeactivatedDuringTheDrag_GetsNoMoreEvents()
    {
        PointerLog log = null!;
        SceneObject cube = null!;
        var fixture = new UiFixture(f =>
        {
            cube = new SceneObject(f.Engine, "Cube");
            log = cube.AddComponent<PointerLog>();
        });
        fixture.Engine.Ui.WorldPicker = _ => cube;

        fixture.PressMouse(Centre);
        cube.SetActive(false);
        fixture.MoveMouse(Centre);
        fixture.ReleaseMouse(Centre);

        // Both calls come from the press's own frame, before the cube is switched off; neither the
        // later move nor the release may reach it.
        Assert.Equal(new[] { "pressed", "dragged" }, log.Calls);
    }

    [Fact]
    public void RaycastUi_ReportsTheTopMostCatcher()
    {
        SceneObject top = null!;
        var fixture = new UiFixture(f =>
        {
            var canvas = f.Canvas("Canvas");
            f.Element("Back", canvas, Vector2.Zero, new(600, 600));
            top = f.Element("Front", canvas, new(100, 0), new(100, 100));
        });

        // X 740 lies in both elements, and Front wins as the later sibling. X 500 is left of
        // Front, which starts at 690, but inside Back, which starts at 340; (5, 5) is outside
        // both.
        Assert.Same(top, fixture.Engine.Ui.RaycastUi(new Vector2(740, 360)));
        Assert.Equal("Back", fixture.Engine.Ui.RaycastUi(new Vector2(500, 360))?.Name);
        Assert.Null(fixture.Engine.Ui.RaycastUi(new Vector2(5, 5)));
    }

    /// <summary>
    /// Keeps the order of the pointer hooks in a list of its own for each component, so two logs on
    /// one object can be told apart.
    /// </summary>
    private sealed class PointerLog : Behaviour
    {
        public List<string> Calls { get; } = new();

        protected override void OnPointerPressed() => Calls.Add("pressed");

        protected override void OnPointerDragged() => Calls.Add("dragged");

        protected override void OnPointerReleased() => Calls.Add("released");
    }
}
