/*
 * Builds real menu and level scenes, sets a window size and compares the screen rectangles that
 * the layout produces. Sizes are changed through Resize, which also runs a frame, so rectangles,
 * scales and camera values have to be read after it and belong to the latest size only. Y grows
 * downwards, which makes Y plus Height a bottom edge. The panel tests pass through AssertCovered,
 * which collects the visible images of two panels with Drawn and demands that each lower one fits
 * inside an upper one.
 */
using Munchies.Engine.Core;
using Munchies.Engine.Rendering;
using Munchies.Engine.UI;
using Munchies.Game.Base.State;
using Munchies.Game.Play.Menus;
using Munchies.Game.Tests.Menus;

namespace Munchies.Game.Tests.Scenes;

/// <summary>
/// Where things land on the screen, read from the laid-out rectangles at several window shapes: the main menu's
/// card stays whole, the promotion icons keep off every button, the card closes up when continue is hidden, and a
/// panel that opens over another hides it entirely.
/// </summary>
public sealed class ScreenLayoutTests
{
    /// <summary>
    /// Continue is in this list, so a test that uses it needs a saved level for which that button
    /// is laid out.
    /// </summary>
    private static readonly string[] MenuButtons =
        ["BtnNewGame", "BtnContinue", "BtnRateUs", "BtnMoreGames", "BtnPrivacyPolicy", "BtnSetting", "BtnExit"];

    /// <summary>
    /// The third value tells whether the scaled frame must be smaller than full size. For example,
    /// 2520 by 1080 is 2.33 to 1 and stays at scale 1, while 2160 by 720 is 3 to 1 and has to
    /// shrink. The main menu and the level selection share these rows.
    /// </summary>
    public static TheoryData<int, int, bool> WindowShapes => new()
    {
        // 4:3 to 21:9: the card keeps its full size.
        { 800, 600, false }, { 960, 720, false }, { 1280, 720, false }, { 1920, 1080, false }, { 1680, 720, false }, { 2520, 1080, false },
        // 3:1 and wider: the card shrinks to fit.
        { 2160, 720, true }, { 3000, 800, true },
    };

    [Theory]
    [MemberData(nameof(WindowShapes))]
    public void MainMenu_CardStaysWhole_AndNoPromotionIconCoversAButton(int width, int height, bool shrinks)
    {
        // A saved level of 3 shows continue: the tallest card.
        using var run = new MenuRun(SceneNames.MainMenu, false, null, ("Policy", 1), ("Level", 3));
        Resize(run.Engine, width, height);
        var screen = new RectangleF(0, 0, width, height);

        var card = UiLayout.ScreenRect(run.Object("MenuCard"));
        Assert.True(Inside(card, screen), $"card {card} leaves the {width}x{height} window");
        Assert.True(Inside(UiLayout.ScreenRect(run.Object("MenuCard Shadow")), screen), "the card's shadow is cut off");
        var scale = run.Object("MenuCardFrame").Transform.LocalScale.X;
        // Full size means exactly 1, with no tolerance, and shrinking means below 0.99. A scale of
        // 0.995 fails in both cases, so a tiny rounding drift cannot pass as shrinking.
        Assert.True(shrinks ? scale < 0.99f : scale == 1f, $"card scale {scale} at {width}x{height}");

        var icons = new[] { "IconAd0", "IconAd1" }.Select(n => UiLayout.ScreenRect(run.Object(n))).ToList();
        Assert.All(icons, icon => Assert.True(Inside(icon, screen), $"icon {icon} leaves the window"));
        foreach (var name in MenuButtons)
        {
            var button = UiLayout.ScreenRect(run.Object(name));
            Assert.True(Inside(button, screen), $"{name} {button} leaves the window");
            // Both icons are tested against all seven buttons, and an edge that merely touches
            // does not count as covering.
            Assert.All(icons, icon => Assert.False(Overlap(icon, button), $"an icon at {icon} covers {name} at {button}"));
        }

        // The exit dialog's own icon stays on the window and off its two buttons.
        var exitIcon = UiLayout.ScreenRect(run.Object("IconAd2"));
        // The test does not open the exit dialog; its rectangles are looked up by name in the
        // state the scene left them.
        Assert.True(Inside(exitIcon, screen), $"the exit dialog's icon {exitIcon} leaves the window");
        foreach (var name in new[] { "BtnYes", "BtnNo" })
        {
            Assert.False(Overlap(exitIcon, UiLayout.ScreenRect(run.Object(name))), $"the exit dialog's icon covers {name}");
        }
    }

    [Theory]
    [MemberData(nameof(WindowShapes))]
    public void LevelSelection_CardsStayWhole_BelowTheTitle(int width, int height, bool shrinks)
    {
        using var run = new MenuRun(SceneNames.LevelSelection, false, null, ("Level", 3));
        Resize(run.Engine, width, height);
        var screen = new RectangleF(0, 0, width, height);
        var title = UiLayout.ScreenRect(run.Object("Title"));
        // Levels are numbered from 1, so the loop includes Count itself.
        for (var level = 1; level <= LevelTable.Default.Count; level++)
        {
            var card = UiLayout.ScreenRect(run.Object("Level " + level));
            Assert.True(Inside(card, screen), $"level {level}'s card {card} leaves the {width}x{height} window");
            // A card may reach up to 8 pixels above the title's bottom edge. With a title at Y 20
            // and 60 high, the edge is at 80: a card at 72 passes and one at 71 fails.
            Assert.True(card.Y >= title.Y + title.Height - 8f, $"level {level}'s card {card} runs under the title {title}");
        }

        // The scale is read from the parent of the cards, so the grid shrinks as a whole and not
        // card by card.
        var scale = run.Object("Cards").Transform.LocalScale.X;
        Assert.True(shrinks ? scale < 0.99f : scale == 1f, $"grid scale {scale} at {width}x{height}");
    }

    [Fact]
    public void MainMenu_WithoutContinue_ClosesUpWithNoGap()
    {
        using var shown = new MenuRun(SceneNames.MainMenu, false, null, ("Policy", 1), ("Level", 3));
        using var hidden = new MenuRun(SceneNames.MainMenu, false, null, ("Policy", 1), ("Level", 1));
        Assert.True(shown.Object("BtnContinue").ActiveSelf);
        // ActiveInHierarchy accepts either way of hiding the button, by switching off the button
        // itself or one of its parents.
        Assert.False(hidden.Object("BtnContinue").ActiveInHierarchy);

        // The pattern "is var r" matches every value, so it serves only to name the rectangle and
        // lay it out once for both terms.
        float Bottom(MenuRun run, string name) => UiLayout.ScreenRect(run.Object(name)) is var r ? r.Y + r.Height : 0f;
        float Top(MenuRun run, string name) => UiLayout.ScreenRect(run.Object(name)).Y;

        // The treats follow whatever play button is last, at the same distance.
        Assert.Equal(Top(shown, "Treats") - Bottom(shown, "BtnContinue"), Top(hidden, "Treats") - Bottom(hidden, "BtnNewGame"), 0.5f);
        // And the card ends the same distance below the links.
        Assert.Equal(Bottom(shown, "MenuCard") - Bottom(shown, "Links"), Bottom(hidden, "MenuCard") - Bottom(hidden, "Links"), 0.5f);
        // Heights are compared rather than positions, so the card is free to move when it gets
        // shorter. It must lose more than 80 pixels, which a small change of spacing would not
        // reach.
        Assert.True(Bottom(hidden, "MenuCard") - Top(hidden, "MenuCard") < Bottom(shown, "MenuCard") - Top(shown, "MenuCard") - 80f,
            "the card did not get shorter without continue");
    }

    [Theory]
    [InlineData(SceneNames.MainMenu)]
    [InlineData(SceneNames.CarSelection)]
    [InlineData(SceneNames.Land)]
    public void MenuCamera_ShowsAtLeastTheWidthOfAWideWindow_OnNarrowOnes(string scene)
    {
        using var run = new MenuRun(scene, false, null, ("Policy", 1), ("Level", 3));
        var camera = Camera.FindMain(run.Engine)!;
        // Resizes the window as a side effect, then returns half the width seen at distance 1. The
        // field of view is vertical and in degrees, so multiplying by pi / 360 gives half the
        // angle in radians. At 60 degrees and 1280 by 720 the result is 0.577 * 1.778 = 1.026; to
        // keep that at 800 by 600 the angle has to open to about 75 degrees.
        float HalfWidthTan(int width, int height)
        {
            Resize(run.Engine, width, height);
            return MathF.Tan(camera.FieldOfView * MathF.PI / 360f) * width / height;
        }

        var wide = HalfWidthTan(1280, 720);
        // This must be read while the window is still 1280 by 720, because the narrower sizes
        // below change the camera's angle.
        var fieldOfView = camera.FieldOfView;
        Assert.Equal(wide, HalfWidthTan(800, 600), 3);
        Assert.Equal(wide, HalfWidthTan(1024, 1024), 3);
        // Wider windows only add to the sides; the height shown stays.
        HalfWidthTan(2520, 1080);
        // The call before this is made only for its resize. An unchanged vertical angle means the
        // extra width shows more at the sides.
        Assert.Equal(fieldOfView, camera.FieldOfView, 3);
    }

    /// <summary>
    /// Each row holds a label for the failure message, then the index of the lower panel and of the
    /// upper one in the screen's popups.
    /// </summary>
    public static TheoryData<string, int, int> LevelPanelStacks => new()
    {
        { "continue offer over time's up", LevelPanels.Failed, LevelPanels.ContinueOffer },
        { "no-video notice over time's up", LevelPanels.Failed, LevelPanels.NoAdvertNotice },
        { "rate-us prompt over a win", LevelPanels.Complete, LevelPanels.RateUsPrompt },
        { "rate-us prompt over the last win", LevelPanels.LastLevelComplete, LevelPanels.RateUsPrompt },
    };

    [Theory]
    [MemberData(nameof(LevelPanelStacks))]
    public void LevelPanel_OpenedOverAnother_HidesEveryPartOfIt(string what, int lower, int upper)
    {
        // One level serves all three window sizes, so each pass also checks that the layout
        // follows a change of size.
        var game = new LevelSceneFixture(SceneNames.Outdoor, 1);
        foreach (var (width, height) in new[] { (1280, 720), (800, 600), (1920, 1080) })
        {
            Resize(game.Engine, width, height);
            AssertCovered(what, game.Screen.popups[lower], game.Screen.popups[upper], game.Engine.Screen);
        }
    }

    [Fact]
    public void LevelSelection_FailedAdvertNotice_HidesTheUnlockOfferBeneath()
    {
        using var run = new MenuRun(SceneNames.LevelSelection);
        var popups = LevelSelection.Static.popups;
        // No size is set here, so the panels are compared at the window size MenuRun starts with.
        AssertCovered("no-video notice over the unlock offer", popups[SelectionPanels.UnlockOffer], popups[SelectionPanels.AdvertFailed], run.Engine.Screen);
    }

    /// <summary>Every drawn part of <paramref name="lower"/> lies within one drawn part of <paramref name="upper"/>, the shade over the screen aside.</summary>
    private static void AssertCovered(string what, SceneObject lower, SceneObject upper, ScreenInfo screen)
    {
        // The covers are put in a list because they are searched again for every lower part. An
        // upper panel that draws nothing is reported by the next check rather than as a part
        // showing through.
        var covers = Drawn(upper, screen).ToList();
        Assert.NotEmpty(covers);
        foreach (var (name, rect) in Drawn(lower, screen))
        {
            // One upper part has to contain the lower part whole. Two neighbouring parts that
            // cover it only between them do not count.
            Assert.True(covers.Any(c => Inside(rect, c.Rect)), $"{what}: \"{name}\" at {rect} shows past the panel on top");
        }
    }

    /// <summary>
    /// Walks the panel's tree with a stack and yields the visible images. The panel itself is
    /// visited without a look at its active flag, so a closed panel can be measured, but an
    /// inactive child is skipped with everything below it.
    /// </summary>
    private static IEnumerable<(string Name, RectangleF Rect)> Drawn(SceneObject panel, ScreenInfo screen)
    {
        var stack = new Stack<Transform>();
        stack.Push(panel.Transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            for (var i = 0; i < t.ChildCount; i++)
            {
                if (t.GetChild(i).Object.ActiveSelf)
                {
                    stack.Push(t.GetChild(i));
                }
            }

            var rect = UiLayout.ScreenRect(t.Object);
            // An image within one pixel of the window in both directions counts as the shade, so
            // 1279 by 719 qualifies at 1280 by 720. Left among the covers, it would contain every
            // lower part and the check could not fail.
            var fullScreen = rect.Width >= screen.Width - 1 && rect.Height >= screen.Height - 1;
            if (t.Object.GetComponent<Image>() is { Enabled: true } image && image.Color.A > 0f && !fullScreen)
            {
                yield return (t.Object.Name, rect);
            }
        }
    }

    /// <summary>
    /// The new size takes effect in the layout only when a frame runs, so the frame belongs to the
    /// resize.
    /// </summary>
    private static void Resize(GameEngine engine, int width, int height)
    {
        engine.Screen.Width = width;
        engine.Screen.Height = height;
        engine.RunFrame(1f / 60f);
    }

    /// <summary>
    /// Each edge may stick out by half a pixel, which absorbs rounding in the layout.
    /// </summary>
    private static bool Inside(RectangleF inner, RectangleF outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f
        && inner.X + inner.Width <= outer.X + outer.Width + 0.5f && inner.Y + inner.Height <= outer.Y + outer.Height + 0.5f;

    /// <summary>
    /// The comparisons are strict: a button ending at X 100 and an icon starting at 100 do not
    /// overlap.
    /// </summary>
    private static bool Overlap(RectangleF a, RectangleF b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
