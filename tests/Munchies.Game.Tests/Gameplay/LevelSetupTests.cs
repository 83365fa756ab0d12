/*
 * Checks what starting a level does to the test scene: which level root is active, where the
 * player stands and how the body's two blend shapes are set and stepped. Each test calls
 * StartLevel with a level number and then works on the controller through its static instance.
 * Numbers outside 1 to 10 must load without errors and leave everything at its own values.
 */
using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Game.Base.State;
using Munchies.Game.Play.Gameplay;
using Munchies.Game.Play.Screens;
using Munchies.Game.Tests.Support;

namespace Munchies.Game.Tests.Gameplay;

public sealed class LevelSetupTests : GameTestBase
{
    // The mesh's own weights in the test scene (shape 0, shape 1).
    private const float OwnWeight0 = 5f;
    private const float OwnWeight1 = 7f;

    /// <summary>Level, start weights of shapes 0 and 1, and the weights after the level's target of items.</summary>
    public static TheoryData<int, float, float, float, float> BodyShapes => new()
    {
        { 1, 100, OwnWeight1, 88, OwnWeight1 },
        { 2, 88, OwnWeight1, 74, OwnWeight1 },
        { 3, 74, OwnWeight1, 58, OwnWeight1 },
        { 4, 56, OwnWeight1, 36, OwnWeight1 },
        { 5, 36, OwnWeight1, 10, OwnWeight1 },
        { 6, 10, OwnWeight1, 0, 18 },
        { 7, 0, 18, 0, 36 },
        { 8, 0, 36, 0, 56 },
        { 9, 0, 56, 0, 78 },
        { 10, 0, 76, 0, 100 },
    };

    /// <summary>
    /// Each step moves a weight by 2. Level 6 shows both directions: five steps bring shape 0 from
    /// 10 to 0, then nine raise shape 1 from 0 to 18, which makes its target 14 items. Rows do not
    /// always continue from the one before: level 3 ends at 58, level 4 starts at 56.
    /// </summary>
    [Theory]
    [MemberData(nameof(BodyShapes))]
    public void BodyShape_StartsByTheLevelTable_AndEndsAfterTheTargetOfSteps(
        int level, float start0, float start1, float end0, float end1)
    {
        StartLevel(level);
        var baby = Level.Baby;
        Assert.Equal((start0, start1), (baby.GetBlendShapeWeight(0), baby.GetBlendShapeWeight(1)));

        for (var i = 0; i < LevelTable.Default.Rows[level - 1].ItemTarget; i++)
        {
            Game_Controller.Static.HandleBodyShape();
        }

        Assert.Equal((end0, end1), (baby.GetBlendShapeWeight(0), baby.GetBlendShapeWeight(1)));
    }

    [Fact]
    public void BodyShape_Level6_ShrinksToZeroThenSwitchesToGrowing()
    {
        StartLevel(6);
        var seen = new List<(float, float)>();
        for (var i = 0; i < 7; i++)
        {
            Game_Controller.Static.HandleBodyShape();
            seen.Add((Level.Baby.GetBlendShapeWeight(0), Level.Baby.GetBlendShapeWeight(1)));
        }

        // The fifth call uses up shape 0 and the sixth begins on shape 1. Growth counts from 0 and
        // not from the mesh's own 7, so the first grown value is 2 and not 9.
        Assert.Equal(
            new[] { (8f, OwnWeight1), (6f, OwnWeight1), (4f, OwnWeight1), (2f, OwnWeight1), (0f, OwnWeight1), (0f, 2f), (0f, 4f) },
            seen);
    }

    [Fact]
    public void ChangeBlendShapes_SetsTheInterpolatedWeight_WithTheFractionClamped()
    {
        StartLevel(1);
        var controller = Game_Controller.Static;

        // 20 + (60 - 20) * 0.25 = 30. The second call's fraction of 4 is cut to 1 and so gives the
        // end value 60, not 180.
        controller.ChangeBlendShapes(1, 20, 60, 0.25f);
        Assert.Equal(30f, Level.Baby.GetBlendShapeWeight(1));
        controller.ChangeBlendShapes(1, 20, 60, 4f);
        Assert.Equal(60f, Level.Baby.GetBlendShapeWeight(1));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(10)]
    public void SetInitial_ActivatesOnlyTheCurrentLevel_AndPlacesThePlayerOnItsMarker(int level)
    {
        StartLevel(level);

        for (var i = 0; i < TestLevelScene.Levels; i++)
        {
            Assert.Equal(i == level - 1, Level.LevelRoots[i].ActiveSelf);
        }

        var marker = Level.Markers[level - 1].Transform;
        // Position is compared in local space, rotation in world space.
        Assert.Equal(marker.LocalPosition, Level.Player.Transform.LocalPosition);
        Assert.True(Quaternion.Dot(marker.Rotation, Level.Player.Transform.Rotation) > 0.9999f);
        Assert.Same(Level.Controller, Game_Controller.Static);
        Assert.Equal(ScreenSleep.NeverSleep, Engine.Application.ScreenSleepTimeout);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    [InlineData(-3)]
    public void LevelOutsideTheRange_LoadsWithoutContentTargetOrBodyChange(int level)
    {
        StartLevel(level);
        // More than the target of any level in the table, so a goal would fire here if one had
        // been set.
        State.countItems = 40;
        Run(1f);

        Assert.Equal(0, Engine.ErrorCount);
        Assert.All(Level.LevelRoots, root => Assert.False(root.ActiveSelf));
        Assert.Equal(Vector3.Zero, Level.Player.Transform.LocalPosition);
        Assert.Equal((OwnWeight0, OwnWeight1), (Level.Baby.GetBlendShapeWeight(0), Level.Baby.GetBlendShapeWeight(1)));
        // The countdown keeps the value it had at creation and runs from there; no goal fires.
        Assert.True(TimeHandler.Static.timeCounter < 10f && TimeHandler.Static.timeCounter > 8.5f);
        Assert.False(State.win);
    }
}
