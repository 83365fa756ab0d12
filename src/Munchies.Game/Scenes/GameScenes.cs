using Munchies.Engine.Core;
using Munchies.Engine.Scenes;
using Munchies.Game.Base.State;

namespace Munchies.Game.Scenes;

/// <summary>
/// Registers a definition for every scene of <see cref="SceneNames.BuildOrder"/>, in that order, so the build index
/// of a scene is its position there. Every name there has a builder; a new scene name needs one here as well.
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
        SceneNames.Loading => LoadingSceneDefinition.Create(),
        SceneNames.MainMenu => Menus.MainMenuScene.Create(),
        SceneNames.LevelSelection => Menus.LevelSelectionScene.Create(),
        SceneNames.Outdoor => Levels.LevelScene.Create(SceneNames.Outdoor, Levels.LevelSetting.Garden),
        SceneNames.Indoor => Levels.LevelScene.Create(SceneNames.Indoor, Levels.LevelSetting.House),
        SceneNames.ModeSelection => Menus.ModeSelectionScene.Create(),
        SceneNames.CarSelection => Menus.CarSelectionScene.Create(),
        SceneNames.Land => Menus.LandScene.Create(),
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, "No scene is built under this name."),
    };
}
