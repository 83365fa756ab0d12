namespace Munchies.Game.Base.State;

/// <summary>
/// The game's scene names, as saved games, analytics and the command line know them. Behaviours load scenes by
/// these names; <c>Scenes/GameScenes</c> registers a definition under each, in <see cref="BuildOrder"/>.
/// </summary>
public static class SceneNames
{
    public const string Loading = "Loading";
    public const string MainMenu = "0_MainMenu";
    public const string LevelSelection = "1_Gameplay";
    public const string Outdoor = "2_GameplayOutdoor";
    public const string Indoor = "2_GameplayIndoor";
    public const string ModeSelection = "1_ModeSelection";
    public const string CarSelection = "CarSelection";
    public const string Land = "Land";

    /// <summary>Names in build order: the build index of a scene is its position here.</summary>
    public static readonly IReadOnlyList<string> BuildOrder =
    [
        Loading, MainMenu, LevelSelection, Outdoor, Indoor, ModeSelection, CarSelection, Land,
    ];
}
