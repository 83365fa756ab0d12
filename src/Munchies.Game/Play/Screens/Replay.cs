using Munchies.Engine.Core;

namespace Munchies.Game.Play.Screens;

/// <summary>A bare replay button: reloads the active scene at once, with no sound, panel or report.</summary>
public sealed class Replay : Behaviour
{
    public void BtnReplay()
    {
        Engine.Time.TimeScale = 1f;
        Engine.Scenes.Load(Engine.Scenes.ActiveSceneBuildIndex);
    }
}
