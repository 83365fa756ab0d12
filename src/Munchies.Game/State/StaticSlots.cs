using Munchies.Game.Gameplay;
using Munchies.Game.Screens;

namespace Munchies.Game.State;

/// <summary>
/// Clears every process-wide slot of the game (shared state, services, live-instance slots), so that a host that
/// boots a second game in the same process starts it as a fresh process would.
/// </summary>
internal static class StaticSlots
{
    internal static void ResetForNewRun()
    {
        GameManager.ResetForNewRun();
        Promo.ServerIconAD.ResetForNewRun();
        GameServices.ResetForNewRun();
        BgSoundController.ResetForNewRun();
        SoundController.Static = null!;
        Game_Controller.Static = null!;
        TimeHandler.Static = null!;
        GamePlayScript.Static = null!;
        FadeScript.Static = null!;
        Menus.LevelSelection.Static = null!;
    }
}
