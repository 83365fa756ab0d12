/*
 * Checks that boot refuses a faulty level table. Each case adds an eleventh row to the ten default
 * ones, changes it in one respect, and expects an exact message from Boot. The host is then
 * inspected to show that it stopped before registering scenes or counting itself as booted.
 */
using Munchies.Game.Base.State;
using Munchies.Game.Start.Hosting;

namespace Munchies.Game.Tests.Hosting;

/// <summary>
/// A level table whose row lacks what a scene needs stops the boot with one line naming the level and the fact,
/// before anything of the game is set up.
/// </summary>
public sealed class LevelTableBootTests
{
    /// <summary>
    /// A complete row to copy from, so that a case fails for the fact it changes and not for
    /// another.
    /// </summary>
    private static readonly LevelFacts Tenth = LevelTable.Default.Rows[9];

    /// <summary>
    /// Each entry holds a name for the failure report, the row and the expected message. The copies
    /// are numbered 11 to fit their place, except the last, which tests the number itself. Spots
    /// count from 0, so garden spot 5 is the first one past a garden of 5, and spot 1 is past a
    /// kitchen of 1.
    /// </summary>
    public static TheoryData<string, LevelFacts, string> FaultyEleventhRows => new()
    {
        { "no start room", Tenth with { Number = 11, HouseStart = null }, "Level 11 has no start room, which its scene 2_GameplayIndoor needs" },
        {
            "no garden start", Tenth with { Number = 11, GardenStart = null },
            "Level 11 has no garden start, which 2_GameplayOutdoor needs too: every level scene holds every level"
        },
        {
            "no garden start outdoors", Tenth with { Number = 11, Scene = SceneNames.Outdoor, GardenStart = null },
            "Level 11 has no garden start, which its scene 2_GameplayOutdoor needs"
        },
        { "no picture", Tenth with { Number = 11, Picture = null }, "Level 11 has no card picture, which its card in 1_Gameplay needs" },
        { "a garden spot past the garden's", Tenth with { Number = 11, GardenStart = 5 }, "Level 11 starts on garden spot 5, and the garden has 5" },
        {
            "a room spot past the room's", Tenth with { Number = 11, HouseStart = new(HouseRoomId.Kitchen, Spot: 1) },
            "Level 11 starts on spot 1 of the Kitchen, which has 1"
        },
        {
            "a scene that holds no levels", Tenth with { Number = 11, Scene = SceneNames.MainMenu },
            "Level 11 has no level scene (\"0_MainMenu\" is neither 2_GameplayOutdoor nor 2_GameplayIndoor)"
        },
        { "a number out of order", Tenth with { Number = 12 }, "Level 11's row says it is level 12: rows are numbered 1, 2, 3... in order" },
    };

    [Theory]
    [MemberData(nameof(FaultyEleventhRows))]
    public void Boot_WithARowLackingAFact_FailsWithOneLineNamingTheLevelAndTheFact(string fault, LevelFacts eleventh, string line)
    {
        // Building the table and the host does not throw; the rows are judged in Boot, which is
        // why the assertion wraps that call alone.
        using var host = new GameHost(new GameHostOptions { Levels = new LevelTable([.. LevelTable.Default.Rows, eleventh]) });

        // Assert.Throws accepts this exact type, so a derived exception such as
        // ArgumentNullException would fail the test.
        var error = Assert.Throws<ArgumentException>(() => host.Boot());

        // A plain condition with its own text is used so that a failure names the faulty row next
        // to the message it got.
        Assert.True(error.Message == line, $"{fault}: \"{error.Message}\"");
        // Nothing was set up: no scene registered, and the host does not count as booted.
        Assert.True(host.Engine.Scenes.IndexOf(SceneNames.Loading) < 0);
        // Step refuses to run on a host that has not booted, which makes it a test of the failed
        // boot.
        Assert.Throws<InvalidOperationException>(() => host.Step());
    }

    [Fact]
    public void Boot_WithAnEmptyTable_SaysSo()
    {
        // With no rows there is no level to name, so the message speaks of the table.
        using var host = new GameHost(new GameHostOptions { Levels = new LevelTable([]) });

        Assert.Equal("The level table has no levels", Assert.Throws<ArgumentException>(() => host.Boot()).Message);
    }
}
