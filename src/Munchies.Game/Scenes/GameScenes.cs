using Munchies.Engine.Core;
using Munchies.Engine.Scenes;

namespace Munchies.Game.Scenes;

/// <summary>
/// The game's scenes in build order (the build index is the position here). The loading scene is index 0; scenes
/// that are still being made are registered as stand-ins so that indexes and names never shift.
/// </summary>
public static class GameScenes
{
    public const string Loading = "Loading";
    public const string MainMenu = "0_MainMenu";
    public const string LevelSelection = "1_Gameplay";
    public const string Outdoor = "2_GameplayOutdoor";
    public const string Indoor = "2_GameplayIndoor";
    public const string ModeSelection = "1_ModeSelection";
    public const string CarSelection = "CarSelection";
    public const string Land = "Land";

    /// <summary>Names in build order.</summary>
    public static readonly IReadOnlyList<string> BuildOrder = new[]
    {
        Loading, MainMenu, LevelSelection, Outdoor, Indoor, ModeSelection, CarSelection, Land,
    };

    public static void RegisterAll(GameEngine engine)
    {
        foreach (var name in BuildOrder)
        {
            engine.Scenes.Register(Create(name));
        }
    }

    private static SceneDefinition Create(string name) => name switch
    {
        // Each finished scene adds its builder here.
        Loading => LoadingSceneDefinition.Create(),
        MainMenu => Menus.MainMenuScene.Create(),
        LevelSelection => Menus.LevelSelectionScene.Create(),
        Outdoor => Levels.LevelScene.Create(Outdoor, Levels.LevelSetting.Garden),
        Indoor => Levels.LevelScene.Create(Indoor, Levels.LevelSetting.House),
        ModeSelection => Menus.ModeSelectionScene.Create(),
        CarSelection => Menus.CarSelectionScene.Create(),
        Land => Menus.LandScene.Create(),
        _ => StandInScene.Create(name),
    };
}
