using Munchies.Engine.Core;
using Munchies.Engine.Input;
using Munchies.Engine.UI;
using Munchies.Game.Base.State;

namespace Munchies.Game.Play.Screens;

/// <summary>
/// Presses the level's pause button when the player's pause key goes down, as a click would, so the same panel,
/// events and interstitial follow. Escape and the pad's Start pause through the focus's back and menu already;
/// nothing happens while paused, when a level end shows, or while the pause button is hidden or covered.
/// </summary>
public sealed class PauseKey : Behaviour
{
    public GamePlayScript screen = null!;

    protected override void OnUpdate()
    {
        var input = Engine.Input;
        var key = input.Bindings.KeyOf(InputAction.Pause);
        var state = GameManager.Instance;
        if (!input.KeyWentDown(key) || state.gameover || state.timeover || state.win || Engine.Time.TimeScale == 0f)
        {
            return;
        }

        if (screen.popups[LevelPanels.Pause].ActiveSelf || screen.pause.GetComponent<Button>() is not { } button)
        {
            return;
        }

        input.ConsumeKey(key);
        Engine.Ui.PressIfReachable(button);
    }
}
