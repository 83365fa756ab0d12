/*
 * Checks that the level table is numbered from 1 without gaps and that its lookups agree at and
 * beyond both ends.
 */
using Munchies.Game.State;

namespace Munchies.Game.Tests.State;

public class LevelTableTests
{
    [Fact]
    public void All_HoldsEachLevelAtItsNumber_TheFirstOutdoorsAndOnlyTheLastMarkedLast()
    {
        Assert.Equal(LevelTable.Count, LevelTable.All.Count);
        Assert.Equal(Enumerable.Range(1, LevelTable.Count), LevelTable.All.Select(l => l.Number));
        // Comparing the whole filtered list also fails if a second level is marked last.
        Assert.Equal([LevelTable.Count], LevelTable.All.Where(l => l.IsLast).Select(l => l.Number));
        Assert.Equal([1], LevelTable.All.Where(l => l.Scene == SceneNames.Outdoor).Select(l => l.Number));
    }

    /// <summary>
    /// Rows 10 and 11 fix the table's size at ten: 11 is unknown and clamps to 10, while 0 clamps
    /// up to 1.
    /// </summary>
    [Theory]
    [InlineData(int.MinValue, false, 1)]
    [InlineData(0, false, 1)]
    [InlineData(1, true, 1)]
    [InlineData(10, true, 10)]
    [InlineData(11, false, 10)]
    [InlineData(int.MaxValue, false, 10)]
    public void Lookups_KnowOnlyTheTablesLevels(int level, bool known, int nearest)
    {
        Assert.Equal(known, LevelTable.Contains(level));
        Assert.Equal(known, LevelTable.Find(level) is not null);
        Assert.Equal(nearest, LevelTable.Clamp(level));
    }
}
