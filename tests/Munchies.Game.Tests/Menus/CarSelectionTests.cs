/*
 * Runs the car selection scene headless through `MenuRun` and checks what a player's presses
 * change in it. Each test builds its own run with `Cars`, which seeds the saved progress, then
 * fetches the scene's `CarSelection` controller and reads its cars, locks, outlines and loading
 * bar directly. Time passes only when the host is stepped, so the delays for the spotlight and for
 * the load can be bracketed closely.
 */
using Munchies.Engine.Audio;
using Munchies.Engine.Input;
using Munchies.Engine.UI;
using Munchies.Game.Base.State;
using Munchies.Game.Play.Menus;

namespace Munchies.Game.Tests.Menus;

public class CarSelectionTests
{
    private const string Scene = "CarSelection";

    /// <summary>
    /// Progress is seeded before the scene is used: `highest` 3 opens entries 1 to 3 and leaves the
    /// fourth locked.
    /// </summary>
    private static MenuRun Cars(int highest = 3, bool offline = false, Action<Engine.Core.GameEngine>? configure = null) =>
        new(Scene, offline, configure, ("Level", highest), ("levelConditions", 1));

    private static CarSelection Selection(MenuRun run) => run.Controller<CarSelection>("CarSelection");

    /// <summary>
    /// Returns the index of every active car, so comparing with a one-element array also proves
    /// that the others are hidden.
    /// </summary>
    private static int[] ShownCars(CarSelection selection) =>
        Enumerable.Range(0, selection.cars.Length).Where(i => selection.cars[i].ActiveSelf).ToArray();

    [Fact]
    public void Showcase_MovesOneCarAtATime_AndStopsAtBothEnds()
    {
        using var run = Cars();
        var selection = Selection(run);
        Assert.Equal(8, selection.cars.Length);
        Assert.Equal(8, selection.cars.Select(c => c.Name).Distinct().Count());

        // Left at the first car changes nothing at all, not even a later light call.
        run.Press("BtnLeft");
        Assert.Equal(0, selection.counter);
        Assert.Equal([0], ShownCars(selection));
        Assert.False(selection.IsCallPending());

        // Eight presses over eight cars: the seventh reaches index 7 and the eighth must stay
        // there.
        for (var press = 1; press <= 8; press++)
        {
            run.Press("BtnRight");
            var expected = Math.Min(press, 7);
            Assert.Equal(expected, selection.counter);
            Assert.Equal([expected], ShownCars(selection));
        }

        // One press back from the end shows car 6, so the press that was stopped at the end was
        // not counted.
        run.Press("BtnLeft");
        Assert.Equal([6], ShownCars(selection));
    }

    [Fact]
    public void Showcase_LightsTheShownCarHalfASecondAfterAChange()
    {
        using var run = Cars();
        var selection = Selection(run);
        var spotlight = selection.spotlight!;

        run.Press("BtnRight");
        Assert.False(spotlight.ActiveSelf);
        // The two runs add up to 0.55 s, with checks at 0.4 s and 0.55 s on either side of the
        // half second.
        run.Host.RunSeconds(0.4f);
        Assert.False(spotlight.ActiveSelf);
        run.Host.RunSeconds(0.15f);
        Assert.True(spotlight.ActiveSelf);
        var car = selection.cars[1].Transform.Position;
        Assert.Equal((car.X, car.Z), (spotlight.Transform.Position.X, spotlight.Transform.Position.Z));
    }

    [Theory]
    [InlineData(false, "LoadingAd")]
    [InlineData(true, "Loading")]
    public void Start_SavesTheEntry_AndLoadsLandThreeSecondsLater(bool offline, string panel)
    {
        using var run = Cars(offline: offline);
        var selection = Selection(run);

        run.Press(run.Object("Track 2"));
        Assert.True(selection.outlines[1].ActiveSelf && !selection.outlines[0].ActiveSelf);
        run.Press("BtnStart");
        Assert.Equal(2, SavedPrefs.GetCurrentLevelNumber());
        Assert.True(run.Object(panel).ActiveSelf);

        // No bar at 2.9 s and one within the next 0.2 s puts the start of the load at about three
        // seconds.
        run.Host.RunSeconds(2.9f);
        Assert.Null(selection.bar);
        Assert.True(run.Host.RunUntil(() => selection.bar is not null, 0.2f));
        var fill = selection.Filling.GetComponent<Image>()!;
        // Read before the step, because the fill is expected to be this progress plus 0.1, capped
        // at 1: 0.5 gives 0.6, and 0.95 gives 1.
        var progress = selection.bar!.Progress;
        run.Host.Step();
        // The step may already have finished the load and switched scenes, so the bar is compared
        // only while this scene is still active.
        if (run.Host.ActiveSceneName == Scene)
        {
            Assert.Equal(Math.Min(1f, progress + 0.1f), fill.FillAmount, 5);
            // The panel on screen shows the same bar, whichever of the two it is.
            var shownBar = run.Object(panel).GetComponentsInChildren<Image>().Single(i => i.Fill == FillMethod.Horizontal);
            Assert.Equal(fill.FillAmount, shownBar.FillAmount);
        }

        Assert.True(run.Host.RunUntil(() => run.Host.ActiveSceneName == "Land", 1f));
    }

    [Fact]
    public void Start_OnALockedEntry_DoesNothing()
    {
        using var run = Cars(highest: 3);
        var selection = Selection(run);
        run.Press(run.Object("Track 5"));
        // Counted after the locked entry was pressed, so only a click from the start button could
        // change it.
        var clicks = selection.click.PlayCount;

        run.Press("BtnStart");
        // Longer than the three-second wait, so a load begun by mistake would show by now.
        run.Host.RunSeconds(3.5f);

        Assert.Equal(clicks, selection.click.PlayCount);
        Assert.Equal(1, SavedPrefs.GetCurrentLevelNumber());
        Assert.False(selection.loading.ActiveSelf || selection.loadingAd.ActiveSelf);
        Assert.Equal(Scene, run.Host.ActiveSceneName);
    }

    [Fact]
    public void Start_ShowsTheOpenEntries_AndPlaysTheMusicWhateverTheMusicSwitch()
    {
        using var run = Cars(highest: 3, configure: e =>
        {
            GameManager.Instance.isMusic = false;
            e.Audio.ListenerPaused = true;
        });
        var selection = Selection(run);

        Assert.Equal([false, false, false, true], selection.locks.Take(4).Select(l => l.ActiveSelf));
        Assert.True(selection.outlines[0].ActiveSelf);
        Assert.Equal(1f, run.Object("AudioSource").GetComponent<AudioSource>()!.Volume);
        // The listener follows the music switch here, so it stays paused.
        Assert.True(run.Engine.Audio.ListenerPaused);
    }

    [Fact]
    public void BackKey_ReturnsToTheModeSelection()
    {
        using var run = Cars();
        run.Engine.Input.SetKey(Key.Escape, true);
        run.Host.Step();
        Assert.Equal("1_ModeSelection", run.Host.ActiveSceneName);
    }
}
