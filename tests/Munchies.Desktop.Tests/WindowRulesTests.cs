using System.Numerics;
using Munchies.Desktop.Drawing;
using Munchies.Desktop.Platform;
using Munchies.Engine.Core;
using Munchies.Engine.UI;

namespace Munchies.Desktop.Tests;

public sealed class WindowRulesTests
{
    [Theory]
    // focused, minimised per frame -> the pause notifications raised
    [InlineData("FF", "")] // never focused (no window manager): stays in front
    [InlineData("TF FF", "P")] // lost focus
    [InlineData("TF FF TF", "P R")] // and came back
    [InlineData("FT", "P")] // minimised at once
    [InlineData("TF TT TT FT TF", "P R")] // minimised for a while: one pause, one resume
    [InlineData("TF TF TF", "")]
    public void PauseNotifications_FollowFocusAndMinimising(string frames, string expected)
    {
        var tracker = new PauseTracker();
        var raised = new List<string>();
        foreach (var frame in frames.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (tracker.Update(frame[0] == 'T', frame[1] == 'T') is { } paused)
            {
                raised.Add(paused ? "P" : "R");
            }
        }

        Assert.Equal(expected, string.Join(' ', raised));
    }

    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2> Layouts => new()
    {
        // anchor min, anchor max, pivot, position, size
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(30, -20), new(200, 80) },
        { Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 10), new(50, 40) },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-40, -40) },
        { new(0f, 1f), new(1f, 1f), new(0.5f, 1f), new(0, -12), new(-100, 60) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void WorldCanvasRectangles_FollowTheSameLayoutRulesAsTheScreen(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        // A canvas whose reference size is the screen's lays out at scale 1 on the screen, so both must agree.
        var engine = new GameEngine();
        var canvasObject = new SceneObject(engine, "Canvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        var panel = new SceneObject(engine, "Panel", canvasObject.Transform);
        var outer = panel.AddComponent<RectLayout>();
        outer.Position = new Vector2(-100, 50);
        outer.Size = new Vector2(600, 400);
        var element = new SceneObject(engine, "Element", panel.Transform);
        var layout = element.AddComponent<RectLayout>();
        (layout.AnchorMin, layout.AnchorMax, layout.Pivot, layout.Position, layout.Size) = (anchorMin, anchorMax, pivot, position, size);

        Assert.Equal(UiLayout.ScreenRect(element), WorldCanvasLayout.Rect(element, canvas, 1f));
        var half = WorldCanvasLayout.Rect(element, canvas, 0.5f);
        var full = UiLayout.ScreenRect(element);
        Assert.Equal(full.Width / 2f, half.Width, 3);
        Assert.Equal(full.X / 2f, half.X, 3);
    }

    [Theory]
    // heard from the X server ("D" down, "U" up), whether they are this window's, raylib's state -> states reported
    [InlineData("DU", true, false, "DU")] // a click inside one frame: raylib saw nothing
    [InlineData("D", true, false, "D")] // raylib has not caught up with the press yet
    [InlineData("", true, true, "D")] // a frame later it has
    [InlineData("UD", true, true, "UD")] // a second click of a quick double click
    [InlineData("DU", false, false, "U")] // a click on another window or outside
    [InlineData("", false, true, "D")]
    public void PrimaryButton_ReportsEveryChangeHeard_ThenRaylibsState(string heard, bool ours, bool raylibDown, string expected)
    {
        var states = new List<bool>();
        InputFeeder.PrimaryStates(heard.Select(c => c == 'D').ToList(), ours, raylibDown, states);
        Assert.Equal(expected, string.Concat(states.Select(down => down ? "D" : "U")));
    }

    [Fact]
    public void ClickWatcher_OpensOnAnXServerWithInputTwo_AndHearsNothingWithoutClicks()
    {
        // Without a display there is nothing to open, and that must not throw.
        using var watcher = X11ClickWatcher.TryOpen();
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Assert.Null(watcher);
            return;
        }

        Assert.NotNull(watcher);
        var changes = new List<bool>();
        watcher!.Drain(changes);
        Assert.Empty(changes);
    }
}
