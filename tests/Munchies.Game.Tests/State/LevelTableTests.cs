/*
 * Checks the level table's fixed shape, numbers 1 to 10 in order without gaps, and what its
 * lookups answer for numbers inside and outside it.
 */
using Munchies.Game.Base.State;

namespace Munchies.Game.Tests.State;

public class LevelTableTests
{
    [Fact]
    public void All_HoldsEachLevelAtItsNumber_TheFirstOutdoorsAndOnlyTheLastMarkedLast()
    {
        var table = LevelTable.Default;
        Assert.Equal(10, table.Count);
        Assert.Equal(Enumerable.Range(1, table.Count), table.Rows.Select(l => l.Number));
        // Comparing whole lists proves both that level 10 is marked last and that no other is.
        Assert.Equal([table.Count], table.Rows.Where(l => table.IsLast(l.Number)).Select(l => l.Number));
        Assert.Equal([1], table.Rows.Where(l => l.Scene == SceneNames.Outdoor).Select(l => l.Number));
    }

    [Theory]
    [InlineData(int.MinValue, false, 1)]
    [InlineData(0, false, 1)]
    [InlineData(1, true, 1)]
    [InlineData(10, true, 10)]
    [InlineData(11, false, 10)]
    [InlineData(int.MaxValue, false, 10)]
    public void Lookups_KnowOnlyTheTablesLevels(int level, bool known, int nearest)
    {
        Assert.Equal(known, LevelTable.Default.Contains(level));
        Assert.Equal(known, LevelTable.Default.Find(level) is not null);
        // Contains and Find refuse an unknown number, while Clamp moves it to the nearer end: 0
        // gives 1 and 11 gives 10.
        Assert.Equal(nearest, LevelTable.Default.Clamp(level));
    }
}
