/*
 * Checks the level selection scene by starting it with a saved highest and current level, pressing
 * its cards and reading back the controller, the saved levels and the running scene. Two numbers
 * drive nearly everything: the highest open level decides locks and the unlock marker, the current
 * one decides the outline and what gets loaded. Tests go through run.Press, so a covered or
 * blocked button stays blocked, and call the controller directly where the screen offers no way
 * in. Simulated time must be run forward by hand before a wait, a load or a note's end can be
 * seen.
 */
using Munchies.Engine.Audio;
using Munchies.Engine.Services.Testing;
using Munchies.Engine.UI;
using Munchies.Game.Base.State;
using Munchies.Game.Play.Menus;
using Munchies.Game.Tests.Support;

namespace Munchies.Game.Tests.Menus;

public class LevelSelectionTests
{
    private const string Scene = "1_Gameplay";

    /// <summary>
    /// The highest open level is saved under "Level" and the current one under "levelConditions".
    /// Both are in place before the scene starts, so its start code already reads them.
    /// </summary>
    private static MenuRun Levels(int highest, int current, bool offline = false) =>
        new(Scene, offline, null, ("Level", highest), ("levelConditions", current));

    private static LevelSelection Selection(MenuRun run) => run.Controller<LevelSelection>("LevelSelection");

    /// <summary>
    /// Levels count from 1 and the arrays from 0, so level 5 is index 4. Pass the values expected
    /// after the start has repaired them, not the saved ones.
    /// </summary>
    private static void AssertCards(LevelSelection selection, int highest, int outlined)
    {
        for (var level = 1; level <= 10; level++)
        {
            Assert.Equal(level > highest, selection.locks[level - 1].ActiveSelf);
            Assert.Equal(level == outlined, selection.outlines[level - 1].ActiveSelf);
            // The marker belongs to the first locked card alone: with highest 4 it is on level 5,
            // and with highest 10 there is no locked card left to carry it. ActiveInHierarchy also
            // fails if a parent of the marker is hidden.
            Assert.Equal(level == highest + 1 && highest is >= 1 and <= 9, selection.watchAds[level - 1].ActiveInHierarchy);
        }
    }

    /// <summary>
    /// The first row is an unset save: 0 and 0 must come back as 1 and 1, in the store as well as
    /// on the cards. The other rows show that valid values are left alone, even when the current
    /// level is below the highest.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 1)]
    [InlineData(1, 1, 1, 1)]
    [InlineData(4, 2, 4, 2)]
    [InlineData(10, 7, 10, 7)]
    public void Start_RepairsUnsetLevels_AndShowsLocksOutlineAndMarker(int highest, int current, int highestAfter, int currentAfter)
    {
        using var run = Levels(highest, current);
        var selection = Selection(run);

        Assert.Same(selection, LevelSelection.Static);
        Assert.Equal(highestAfter, SavedPrefs.GetLevelNumber());
        Assert.Equal(currentAfter, SavedPrefs.GetCurrentLevelNumber());
        Assert.Equal(currentAfter, selection.levelNum);
        AssertCards(selection, highestAfter, currentAfter);
    }

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 0f)]
    public void Start_SetsTheMusicVolumeFromTheMusicSwitch(bool musicOn, float volume)
    {
        // The switch is set through configure because the volume is asserted right after
        // construction, with no frame in between to pick up a later change.
        using var run = new MenuRun(Scene, configure: _ => GameManager.Instance.isMusic = musicOn);
        var music = run.Object("AudioSource").GetComponent<AudioSource>()!;

        Assert.Equal(volume, music.Volume);
        Assert.True(music.IgnoreListenerPause);
    }

    [Fact]
    public void TappingALockedCard_MovesTheOutline_AndStartsNothing()
    {
        using var run = Levels(2, 1);
        var selection = Selection(run);
        // Counting from here makes the check below measure this tap alone, whatever played during
        // the start.
        var taps = selection.levelTap.PlayCount;

        run.Press(run.Object("Level 5"));
        // Five seconds is longer than the four an open card waits before loading, so a load
        // wrongly started by this tap would show up in the checks below.
        run.Host.RunSeconds(5f);

        Assert.Equal(taps + 1, selection.levelTap.PlayCount);
        Assert.Equal(5, selection.levelNum);
        Assert.True(selection.outlines[4].ActiveSelf);
        Assert.False(selection.outlines[0].ActiveSelf);
        // The controller's levelNum has moved to 5 while the saved current level is still 1: a
        // locked card changes the selection on screen but not the level that would be played.
        Assert.Equal(1, SavedPrefs.GetCurrentLevelNumber());
        Assert.False(selection.loading.ActiveSelf || selection.loadingAd.ActiveSelf);
        Assert.Equal(Scene, run.Host.ActiveSceneName);
        Assert.False(run.Engine.Scenes.IsLoadPending);
    }

    /// <summary>
    /// With highest 2, level 3 is the next to open and its note also offers the video; level 5 is
    /// further off, so its note names just the win of level 4 that it needs.
    /// </summary>
    [Theory]
    [InlineData(3, "Level 3 opens when you win level 2, or with a short video: press Unlock.")]
    [InlineData(5, "Level 5 is locked: win level 4 to open it.")]
    public void EnterOnALockedCard_SaysForAMomentWhatOpensIt(int level, string note)
    {
        using var run = Levels(2, 1);
        var selection = Selection(run);
        Assert.True(run.Engine.Ui.SetFocus(run.Object("Level " + level).GetComponent<Button>()));

        Keys.Press(run.Engine, "Enter");

        var shown = run.Object("LockedNote");
        Assert.True(shown.ActiveInHierarchy);
        Assert.Equal(note, selection.lockedNote!.Value);
        Assert.Equal(1, SavedPrefs.GetCurrentLevelNumber());
        // It covers no card: each can still take the focus and a press.
        Assert.All(Enumerable.Range(1, 10), l => Assert.True(run.Engine.Ui.CanTakeFocus(run.Object("Level " + l).GetComponent<Button>()!)));
        // Stops 0.2 s short of the note's end, then runs 0.4 s to land 0.2 s past it, so the test
        // follows LockedNoteSeconds if that changes.
        run.Host.RunSeconds(LevelSelection.LockedNoteSeconds - 0.2f);
        Assert.True(shown.ActiveInHierarchy);
        run.Host.RunSeconds(0.4f);
        Assert.False(shown.ActiveInHierarchy);
    }

    [Fact]
    public void OpenCard_ShowsNoLockedNote()
    {
        using var run = Levels(2, 1);

        run.Press(run.Object("Level 2"));

        Assert.False(run.Object("LockedNote").ActiveInHierarchy);
    }

    /// <summary>
    /// Level 1 loads the outdoor scene, levels 2 and 7 the indoor one. The offline flag picks the
    /// panel: "Loading" without a connection, "LoadingAd" with one.
    /// </summary>
    [Theory]
    [InlineData(1, false, "2_GameplayOutdoor", "LoadingAd")]
    [InlineData(2, false, "2_GameplayIndoor", "LoadingAd")]
    [InlineData(7, true, "2_GameplayIndoor", "Loading")]
    public void TappingAnOpenCard_LoadsItsLevelFourSecondsLater(int level, bool offline, string levelScene, string panel)
    {
        using var run = Levels(7, 1, offline);

        run.Press(run.Object("Level " + level));
        Assert.Equal(level, SavedPrefs.GetCurrentLevelNumber());
        Assert.True(run.Object(panel).ActiveSelf);

        // Nothing follows the level's load here, so the bar fills with the wait.
        var bar = run.Object(panel).GetComponentsInChildren<Image>().Single(i => i.Fill == FillMethod.Horizontal);
        run.Host.RunSeconds(1f);
        var early = bar.FillAmount;
        run.Host.RunSeconds(2.9f);
        // An even fill over four seconds gives about 0.25 after 1 s and 0.98 after 3.9 s. The
        // range asks for at least 0.1 early on and a gain of at least 0.5 since, which a bar that
        // jumps or stands still would miss.
        Assert.InRange(early, 0.1f, bar.FillAmount - 0.5f);
        Assert.False(run.Engine.Scenes.IsLoadPending);
        Assert.Equal(0, run.DesignEventCount("LevelsSelection:StartLevel:1"));

        // The clock stands at 3.9 s, so the load must come within the next second. The event is
        // counted on both sides of it because it goes out with the load, not with the tap.
        Assert.True(run.Host.RunUntil(() => run.Host.ActiveSceneName == levelScene, 1f));
        Assert.Equal(1, run.DesignEventCount("LevelsSelection:StartLevel:1"));
    }

    /// <summary>
    /// The limit of 3.5 s below is shorter than a full four-second wait counted from the second
    /// tap, so the scene change can come from the first wait alone.
    /// </summary>
    [Fact]
    public void ASecondTapWithinTheWait_DecidesTheSceneThatLoads()
    {
        using var run = Levels(5, 1);

        run.Press(run.Object("Level 3"));
        run.Host.RunSeconds(1f);
        // On screen the loading panel covers the cards, so a second tap reaches the controller only directly.
        run.Press(run.Object("Level 1"));
        Assert.Equal(3, SavedPrefs.GetCurrentLevelNumber());
        Selection(run).BtnLevel(1);
        Assert.Equal(1, SavedPrefs.GetCurrentLevelNumber());

        // The first wait ends about three seconds after the second tap, reading the level saved by then.
        Assert.True(run.Host.RunUntil(() => run.Host.ActiveSceneName != Scene, 3.5f));
        Assert.Equal("2_GameplayOutdoor", run.Host.ActiveSceneName);
    }

    /// <summary>
    /// The event names the current level, not the one unlocked: with highest 4 and current 3, level
    /// 5 opens and the event says 3. At highest 10 the advert still counts, but the level stays at
    /// 10.
    /// </summary>
    [Theory]
    [InlineData(4, 3, 5, "LevelsSelection:RewardSkipLevel 3:1")]
    [InlineData(9, 9, 10, "LevelsSelection:RewardSkipLevel 9:1")]
    [InlineData(10, 6, 10, "LevelsSelection:RewardSkipLevel 6:1")]
    public void WatchingTheRewardedAdvert_UnlocksTheNextLevel(int highest, int current, int highestAfter, string eventId)
    {
        using var run = Levels(highest, current);
        var selection = Selection(run);

        // With every level open there is no marker, so the confirmation opens through its operation.
        if (highest < 10)
        {
            // The highest level used as an index gives the next card: highest 4 is index 4, which
            // is level 5.
            run.Press(selection.watchAds[highest]);
        }
        else
        {
            selection.UnlockLevelConfirmation();
        }

        Assert.True(selection.popups[SelectionPanels.UnlockOffer].ActiveSelf);
        run.Press("BtnWatch");
        run.Ads.FinishRewarded(RewardedOutcome.Success);

        Assert.Equal(highestAfter, SavedPrefs.GetLevelNumber());
        Assert.Equal(current, SavedPrefs.GetCurrentLevelNumber());
        Assert.False(selection.popups[SelectionPanels.UnlockOffer].ActiveSelf);
        AssertCards(selection, highestAfter, current);
        Assert.Equal(1, run.DesignEventCount(eventId));
    }

    /// <summary>
    /// A failed advert opens the notice on top of the confirmation, while a closed one leaves the
    /// confirmation by itself. In both cases one press has to clear whatever is open.
    /// </summary>
    [Theory]
    [InlineData(RewardedOutcome.Fail, true, true)]
    [InlineData(RewardedOutcome.Closed, true, false)]
    public void ARewardedAdvertThatIsNotWatched_UnlocksNothing(RewardedOutcome outcome, bool confirmationOpen, bool noticeOpen)
    {
        using var run = Levels(3, 3);
        var selection = Selection(run);
        run.Press(selection.watchAds[3]);
        run.Press("BtnWatch");
        run.Ads.FinishRewarded(outcome);

        Assert.Equal(3, SavedPrefs.GetLevelNumber());
        Assert.Equal(confirmationOpen, selection.popups[SelectionPanels.UnlockOffer].ActiveSelf);
        Assert.Equal(noticeOpen, selection.popups[SelectionPanels.AdvertFailed].ActiveSelf);

        if (noticeOpen)
        {
            run.Press("BtnOk");
        }
        else
        {
            run.Press("BtnNoAd");
        }

        Assert.False(selection.popups[SelectionPanels.UnlockOffer].ActiveSelf || selection.popups[SelectionPanels.AdvertFailed].ActiveSelf);
    }

    [Fact]
    public void Back_ReturnsToTheMainMenu()
    {
        using var run = Levels(2, 2);
        // No time is run after the press: unlike a level card, the back button has no wait and the
        // menu is active as soon as the press returns.
        run.Press("BtnBack");
        Assert.Equal("0_MainMenu", run.Host.ActiveSceneName);
    }

    [Fact]
    public void Quitting_SendsTheQuitEventOfThisScreen()
    {
        using var run = Levels(2, 2);
        run.Host.Quit();
        Assert.Equal(1, run.DesignEventCount("LevelsSelection:QuitGame:1"));
    }
}
