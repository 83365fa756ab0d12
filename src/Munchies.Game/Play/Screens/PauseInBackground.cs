using Munchies.Engine.Core;
using Munchies.Engine.UI;
using Munchies.Game.Base.State;

namespace Munchies.Game.Play.Screens;

/// <summary>
/// Pauses a level that is being played when the game goes to the background (the window loses focus or is
/// minimised) by pressing its pause button, so the same events, sound and interstitial follow as for a click.
/// Coming back leaves the pause panel up for the player to resume. Nothing happens while the game is already
/// paused, when a level end shows, or while the pause button is hidden or covered.
/// </summary>
public sealed class PauseInBackground : Behaviour
{
    public GamePlayScript screen = null!;

    protected override void OnApplicationPaused(bool paused)
    {
        var state = GameManager.Instance;
        if (!paused || state.gameover || state.timeover || state.win || Engine.Time.TimeScale == 0f)
        {
            return;
        }

        if (screen.popups[LevelPanels.Pause].ActiveSelf || screen.pause.GetComponent<Button>() is not { } button)
        {
            return;
        }

        Engine.Ui.PressIfReachable(button);
    }
}
