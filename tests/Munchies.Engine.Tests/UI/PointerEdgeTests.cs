/*
 * Checks pointer edge routing with two buttons placed far apart, each writing its name to one
 * shared list. Most tests queue several input states and then run a single frame, so the clicks
 * depend on the recorded edges and not on the last state. The last test runs a frame per state
 * instead, to cover a touch held across frames.
 */
using System.Numerics;
using Munchies.Engine.Input;

namespace Munchies.Engine.Tests.UI;

/// <summary>Presses and releases that the host reports between two frames are routed in order, where they happened.</summary>
public class PointerEdgeTests
{
    private static (UiFixture Fixture, List<string> Clicks, Vector2 Left, Vector2 Right) TwoButtons()
    {
        var clicks = new List<string>();
        var fixture = new UiFixture(f =>
        {
            var canvas = f.Canvas("Canvas");
            f.Button("Left", canvas, new Vector2(-300, 0), new Vector2(200, 100)).Button.AddListener(() => clicks.Add("Left"));
            f.Button("Right", canvas, new Vector2(300, 0), new Vector2(200, 100)).Button.AddListener(() => clicks.Add("Right"));
        });
        // The default screen is 1280x720 with its centre at (640, 360), so offsets of -300 and
        // +300 put the button centres at x 340 and 940. Each is 200 wide, so neither point lies on
        // the other button.
        return (fixture, clicks, new Vector2(340, 360), new Vector2(940, 360));
    }

    [Fact]
    public void MouseClickBetweenFrames_ClicksWhereItWentDown_EvenWhenThePointerMovedOnBeforeTheFrame()
    {
        var (fixture, clicks, left, right) = TwoButtons();

        fixture.Input.SetPointer(left, primary: true);
        fixture.Input.SetPointer(left, primary: false);
        fixture.Input.SetPointer(right, primary: false);
        fixture.Frame();

        Assert.Equal(new[] { "Left" }, clicks);
        // The last state fed in has the button up, yet both edges must still be reported for the
        // frame.
        Assert.True(fixture.Input.PointerWentDown(0) && fixture.Input.PointerWentUp(0));
        Assert.Equal(0, fixture.Engine.Ui.HeldPointerCount);
    }

    [Fact]
    public void TwoClicksBetweenFrames_BothCount_InTheirOrder()
    {
        var (fixture, clicks, left, right) = TwoButtons();

        // Right goes first, the reverse of the order the buttons were built in, so creation order
        // cannot produce the expected list.
        fixture.Input.SetPointer(right, primary: true);
        fixture.Input.SetPointer(right, primary: false);
        fixture.Input.SetPointer(left, primary: true);
        fixture.Input.SetPointer(left, primary: false);
        fixture.Frame();

        Assert.Equal(new[] { "Right", "Left" }, clicks);
    }

    [Fact]
    public void TapBetweenFrames_ClicksWhereTheFingerWasDown()
    {
        var (fixture, clicks, left, _) = TwoButtons();

        fixture.Input.SetTouches([new Touch(7, left)]);
        // An empty list lifts the finger without giving a position, so the release edge expected
        // below must reuse the last place the touch was seen.
        fixture.Input.SetTouches([]);
        fixture.Frame();

        Assert.Equal(new[] { "Left" }, clicks);
        Assert.Equal(InputDevice.Touch, fixture.Input.LastDevice);
        Assert.Equal(
            new[] { new PointerEdge(7, 0, true, left), new PointerEdge(7, 0, false, left) },
            fixture.Input.PointerEdges);
    }

    [Fact]
    public void HeldTouch_StillDragsAndReleasesAcrossFrames()
    {
        var (fixture, clicks, left, right) = TwoButtons();

        // Down on the left, moved over the right and lifted there: no click (a press must end where it began).
        fixture.Touches(new Touch(1, left));
        fixture.Touches(new Touch(1, right));
        fixture.Touches();
        Assert.Empty(clicks);

        fixture.Touches(new Touch(2, right));
        fixture.Touches();
        Assert.Equal(new[] { "Right" }, clicks);
    }
}
