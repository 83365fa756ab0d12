using Munchies.Engine.Core;
using Munchies.Engine.Services.Ads;

namespace Munchies.Game.Start.Autoplay;

/// <summary>
/// The running game as the bot plays it: the engine, the adverts on show, the objects of the live scenes and the
/// virtual buttons and axes a player's fingers would work. Whoever runs the game hands the bot one of these, so the
/// bot does not depend on how the game was booted.
/// </summary>
public interface IAutoplayGame
{
    GameEngine Engine { get; }

    IAdService Ads { get; }

    string ActiveSceneName { get; }

    /// <summary>The first active object of that name in the live scenes, or null.</summary>
    SceneObject? Find(string name);

    void HoldButton(string name);

    void ReleaseButton(string name);

    void SetAxis(string name, float value);
}
