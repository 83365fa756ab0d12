using Munchies.Game.Base.State;
using Munchies.Game.Play.Gameplay;
using Munchies.Game.Play.Menus;
using Munchies.Game.Play.Promo;
using Munchies.Game.Play.Screens;

namespace Munchies.Game.Start.Hosting;

/// <summary>
/// Clears every process-wide slot of the game (shared state, the live engine, live-instance slots), so that a host
/// that boots a second game in the same process starts it as a fresh process would. A test walks every static
/// field of the assembly after this, so a slot added without a line here is noticed.
/// </summary>
internal static class StaticSlots
{
    internal static void ResetForNewRun()
    {
        LiveGame.Attach(null);
        GameManager.ResetForNewRun();
        ServerIconAD.ResetForNewRun();
        BgSoundController.ResetForNewRun();
        SoundController.Static = null!;
        Game_Controller.Static = null!;
        TimeHandler.Static = null!;
        GamePlayScript.Static = null!;
        FadeScript.Static = null!;
        LevelSelection.Static = null!;
    }
}
