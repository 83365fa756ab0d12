/*
 * Runs the level selection, the car selection and the level start with a table of eleven rows in
 * place of ten, to show that they follow the table's length and not a fixed count. The extra row
 * is a copy of the tenth with a few facts changed, so what it does not name it shares with level
 * 10. The layout tests compare screen rectangles, whose Y grows downwards, and the last test
 * starts each level and compares the running scene with its row.
 */
using Munchies.Engine.Rendering;
using Munchies.Engine.UI;
using Munchies.Game.Base.State;
using Munchies.Game.Play.Gameplay;

namespace Munchies.Game.Tests.Menus;

/// <summary>
/// An eleventh level added as one row, given to the host through the same seam the game's own table takes: the
/// level selection lays out a card for it beside the others, and every open card starts its own level.
/// </summary>
public sealed class LongerLevelTableTests
{
    /// <summary>The game's ten levels and an eleventh of its own: a new target, countdown and start, in the kitchen.</summary>
    internal static readonly LevelTable Eleven = new(
    [
        .. LevelTable.Default.Rows,
        LevelTable.Default.Rows[9] with
        {
            Number = 11, ItemTarget = 12, DurationSeconds = 135f, HouseStart = new(HouseRoomId.Kitchen), GardenStart = 2,
            Picture = LevelPicture.Cookie,
        },
    ]);

    public static TheoryData<int> ElevenLevels => [.. Enumerable.Range(1, 11)];

    [Fact]
    public void LevelSelection_LaysOutElevenCards_WithinTheReferenceScreen_NoTwoOverlapping()
    {
        using var run = new MenuRun(SceneNames.LevelSelection, Eleven, ("Level", 11), ("levelConditions", 1));
        // At the reference size the measured rectangles can be held directly against the reference
        // screen. The step lets a frame pass at the new size before they are read.
        run.Engine.Screen.Width = (int)Canvas.DefaultReferenceWidth;
        run.Engine.Screen.Height = (int)Canvas.DefaultReferenceHeight;
        run.Host.Step();
        var screen = new RectangleF(0f, 0f, Canvas.DefaultReferenceWidth, Canvas.DefaultReferenceHeight);
        var title = UiLayout.ScreenRect(run.Object("Title"));

        var cards = Enumerable.Range(1, 11).Select(level => (Level: level, Rect: UiLayout.ScreenRect(run.Object("Level " + level)))).ToList();
        Assert.Null(run.Host.FindAny("Level 12"));
        foreach (var (level, rect) in cards)
        {
            Assert.True(rect.Width > 0f && Inside(rect, screen), $"level {level}'s card {rect} is not whole on the screen");
            // Lower on the screen means a larger Y. A card may reach up to 8 units into the
            // title's box before this counts as running under it.
            Assert.True(rect.Y >= title.Y + title.Height - 8f, $"level {level}'s card {rect} runs under the title {title}");
            // Looking only at higher levels checks each pair once, 55 pairs for eleven cards, and
            // keeps a card from being compared with itself.
            Assert.All(cards.Where(other => other.Level > level),
                other => Assert.False(Overlap(rect, other.Rect), $"the cards of levels {level} and {other.Level} overlap"));
        }

        // The eleventh starts a row of its own, centred under the others.
        var middle = cards[2].Rect;
        Assert.True(cards[10].Rect.Y > cards[5].Rect.Y + cards[5].Rect.Height, "the eleventh card is not below the second row");
        // Index 2 is level 3, whose centre stands for the centre of the row; the eleventh card,
        // index 10, may be off by half a unit.
        Assert.Equal(middle.X + middle.Width / 2f, cards[10].Rect.X + cards[10].Rect.Width / 2f, 0.5f);
    }

    [Fact]
    public void CarSelection_ShowsATrackPerLevel_AllOnTheStrip()
    {
        using var run = new MenuRun(SceneNames.CarSelection, Eleven, ("Level", 11), ("levelConditions", 11));
        var strip = UiLayout.ScreenRect(run.Object("Tracks"));

        var tracks = Enumerable.Range(1, 11).Select(entry => UiLayout.ScreenRect(run.Object("Track " + entry))).ToList();
        Assert.Null(run.Host.FindAny("Track 12"));
        Assert.All(tracks, track => Assert.True(Inside(track, strip), $"a track card {track} leaves the strip {strip}"));
        // Zipping the list with itself shifted by one gives the ten neighbouring pairs. Each track
        // must end before the next begins, so neighbours are enough to show that no two overlap
        // and that they run from left to right in level order.
        Assert.All(tracks.Zip(tracks.Skip(1)), pair => Assert.True(pair.First.X + pair.First.Width < pair.Second.X, "two track cards overlap"));
        // The current level's track is outlined, the eleventh as any other.
        Assert.True(run.Object("Track 11").Transform.Find("Outline")!.Object.ActiveSelf);
    }

    [Theory]
    [MemberData(nameof(ElevenLevels))]
    public void EachOpenCard_StartsItsOwnLevel_InItsScene(int level)
    {
        using var run = new MenuRun(SceneNames.LevelSelection, Eleven, ("Level", 11), ("levelConditions", 1));
        var row = Eleven.Rows[level - 1];

        run.Press(run.Object("Level " + level));
        Assert.Equal(level, CurrentLevel.Number);
        // Waits for the controller as well as the scene name, since the checks below read it. Ten
        // seconds leaves room for the card's four-second wait and the load.
        Assert.True(run.Host.RunUntil(() => run.Host.ActiveSceneName == row.Scene && Game_Controller.Static is not null, 10f));
        run.Host.Step();

        var controller = Game_Controller.Static;
        Assert.Equal(11, controller.lPlay.Length);
        // Compares the whole sequence, so exactly one level root may be on: for level 3 that is
        // false, false, true and then eight times false.
        Assert.Equal(Enumerable.Range(1, 11).Select(l => l == level), controller.lPlay.Select(root => root.ActiveSelf));
        var marker = controller.levelPositions[level - 1].Transform.LocalPosition;
        var baby = controller.player.Transform.Position;
        // Height is left out, so the baby may stand above or below the marker. The marker's
        // position is local and the baby's is not, so this holds only while the marker's parents
        // add no offset, turn or scale on X and Z.
        Assert.True(MathF.Abs(baby.X - marker.X) < 0.05f && MathF.Abs(baby.Z - marker.Z) < 0.05f, $"the baby is at {baby}, not on level {level}'s start {marker}");
        // One frame after the controller appeared the counter must still hold the full duration,
        // 135 for level 11, so it may not have begun to run down.
        Assert.Equal(row.DurationSeconds, GameManager.Instance.saveTimeCounter);
        Assert.Equal(row.ItemTarget, CurrentLevel.Facts?.ItemTarget);
    }

    /// <summary>
    /// Shared edges count as inside, so a card flush with the screen's border passes.
    /// </summary>
    private static bool Inside(RectangleF inner, RectangleF outer) =>
        inner.X >= outer.X && inner.Y >= outer.Y && inner.X + inner.Width <= outer.X + outer.Width && inner.Y + inner.Height <= outer.Y + outer.Height;

    /// <summary>
    /// The comparisons are strict, so two cards that merely touch, one ending at 10 and the next
    /// starting at 10, do not overlap.
    /// </summary>
    private static bool Overlap(RectangleF a, RectangleF b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
