using System.Globalization;
using System.Numerics;
using Munchies.Game.Base.Content;
using Munchies.Game.Base.State;

namespace Munchies.Game.Scenes.Levels;

/// <summary>
/// What the scenes need of each row of a <see cref="LevelTable"/>, checked when the game boots so a row lacking a
/// fact fails at once with one line naming the level and the fact, never halfway through a level. Both level
/// scenes lay out every level (the next-level button reloads whichever is playing), so every row needs a house
/// start and a garden start; the level selection needs each row's card picture.
/// </summary>
public static class LevelNeeds
{
    /// <summary>The first fault of <paramref name="table"/> as one line, or null when every scene has what it needs.</summary>
    public static string? FirstFault(LevelTable table)
    {
        if (table.Count == 0)
        {
            return "The level table has no levels";
        }

        for (var i = 0; i < table.Count; i++)
        {
            if (FaultOf(table.Rows[i], i + 1) is { } fault)
            {
                return fault;
            }
        }

        return null;
    }

    /// <summary>Throws, with <see cref="FirstFault"/> as the whole message, when a scene lacks something.</summary>
    public static void Check(LevelTable table)
    {
        if (FirstFault(table) is { } fault)
        {
            throw new ArgumentException(fault);
        }
    }

    /// <summary>Where <paramref name="level"/> starts in an area of <paramref name="setting"/>, as its row says.</summary>
    internal static (Vector2 Position, float Yaw) StartOf(LevelSetting setting, LevelArea area, LevelFacts level)
    {
        if (setting == LevelSetting.Garden)
        {
            return area.StartSpots[level.GardenStart ?? throw new ArgumentException(Missing(level, "garden start", SceneNames.Outdoor))];
        }

        var start = level.HouseStart ?? throw new ArgumentException(Missing(level, "start room", SceneNames.Indoor));
        var name = HouseRooms.Of(start.Room).Name;
        return area.Rooms.First(room => room.Name == name).StartSpots[start.Spot];
    }

    private static string? FaultOf(LevelFacts level, int number)
    {
        if (level.Number != number)
        {
            return $"Level {Text(number)}'s row says it is level {Text(level.Number)}: rows are numbered 1, 2, 3... in order";
        }

        if (level.Scene is not (SceneNames.Outdoor or SceneNames.Indoor))
        {
            return $"Level {Text(number)} has no level scene (\"{level.Scene}\" is neither {SceneNames.Outdoor} nor {SceneNames.Indoor})";
        }

        // The row's own scene first, so its fault is the one named.
        return level.Scene == SceneNames.Indoor
            ? HouseFault(level) ?? GardenFault(level) ?? PictureFault(level)
            : GardenFault(level) ?? HouseFault(level) ?? PictureFault(level);
    }

    private static string? HouseFault(LevelFacts level)
    {
        if (level.HouseStart is not { } start)
        {
            return Missing(level, "start room", SceneNames.Indoor);
        }

        var room = HouseRooms.Of(start.Room);
        return start.Spot >= 0 && start.Spot < room.Starts.Count
            ? null
            : $"Level {Text(level.Number)} starts on spot {Text(start.Spot)} of the {room.Name}, which has {Text(room.Starts.Count)}";
    }

    private static string? GardenFault(LevelFacts level)
    {
        if (level.GardenStart is not { } spot)
        {
            return Missing(level, "garden start", SceneNames.Outdoor);
        }

        return spot >= 0 && spot < GardenBuilder.StartSpots.Count
            ? null
            : $"Level {Text(level.Number)} starts on garden spot {Text(spot)}, and the garden has {Text(GardenBuilder.StartSpots.Count)}";
    }

    private static string? PictureFault(LevelFacts level) =>
        level.Picture is { } picture && Enum.IsDefined(picture) ? null : Missing(level, "card picture", SceneNames.LevelSelection);

    private static string Missing(LevelFacts level, string fact, string scene)
    {
        var needs = scene == level.Scene ? $"its scene {scene} needs"
            : scene == SceneNames.LevelSelection ? $"its card in {scene} needs"
            : $"{scene} needs too: every level scene holds every level";
        return $"Level {Text(level.Number)} has no {fact}, which {needs}";
    }

    private static string Text(int number) => number.ToString(CultureInfo.InvariantCulture);
}
