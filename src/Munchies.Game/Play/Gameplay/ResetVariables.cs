using Munchies.Engine.Core;
using Munchies.Game.Base.State;

namespace Munchies.Game.Play.Gameplay;

/// <summary>Clears the per-level part of the shared state when a level scene is created.</summary>
public sealed class ResetVariables : Behaviour
{
    protected override void OnCreated()
    {
        var state = GameManager.Instance;
        state.gameover = false;
        state.win = false;
        state.timeover = false;
        state.Fade = false;
        state.countItems = 0;
    }
}
