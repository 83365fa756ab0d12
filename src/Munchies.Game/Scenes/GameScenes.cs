using Munchies.Engine.Core;
using Munchies.Engine.Scenes;
using Munchies.Game.State;

namespace Munchies.Game.Scenes;

/// <summary>
/// Registers a definition for every scene of <see cref="SceneNames.BuildOrder"/>, in that order, so the build index
/// of a scene is its position there. Scenes that are still being made are registered as stand-ins so that indexes
/// and names never shift.
/// </summary>
public static class GameScenes
{
    public static void RegisterAll(GameEngine engine)
    {
        foreach (var name in SceneNames.BuildOrder)
        {
            engine.Scenes.Register(Create(name));
        }
    }

    private static SceneDefinition Create(string name) => name switch
    {
        // Each finished scene adds its builder here.
        SceneNames.Loading => LoadingSceneDefinition.Create(),
        SceneNames.MainMenu => Menus.MainMenuScene.Create(),
        SceneNames.LevelSelection => Menus.LevelSelectionScene.Create(),
        SceneNames.Outdoor => Levels.LevelScene.Create(SceneNames.Outdoor, Levels.LevelSetting.Garden),
        SceneNames.Indoor => Levels.LevelScene.Create(SceneNames.Indoor, Levels.LevelSetting.House),
        SceneNames.ModeSelection => Menus.ModeSelectionScene.Create(),
        SceneNames.CarSelection => Menus.CarSelectionScene.Create(),
        SceneNames.Land => Menus.LandScene.Create(),
        _ => StandInScene.Create(name),
    };
}
