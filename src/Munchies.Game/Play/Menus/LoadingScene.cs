using System.Collections;
using Munchies.Engine.Core;
using Munchies.Engine.Sequences;
using Munchies.Game.Base.State;

namespace Munchies.Game.Play.Menus;

/// <summary>
/// The controller of the loading scene, the scene the game opens with: it holds the loading picture for 2.5 s of
/// game time, then replaces the scene with the main menu. It shows no advert itself, whatever its sequence is called.
/// </summary>
public sealed class LoadingScene : Behaviour
{
    public const float HoldSeconds = 2.5f;

    protected override void OnStart()
    {
        StartSequence(ShowOpenAd());
    }

    private IEnumerator ShowOpenAd()
    {
        yield return Wait.Seconds(HoldSeconds);
        Engine.Scenes.Load(SceneNames.MainMenu);
    }
}
