namespace Munchies.Game.Scenes.Levels;

/// <summary>Which world a level scene is set in.</summary>
public enum LevelSetting
{
    Garden,
    House,
}
