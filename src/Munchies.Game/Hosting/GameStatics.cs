using Munchies.Game.State;

namespace Munchies.Game.Hosting;

/// <summary>
/// The game's process-wide slots (shared state, live-instance slots of scene behaviours). A host boot stands for
/// a new process start, so it clears them; nothing else does.
/// </summary>
internal static class GameStatics
{
    public static void ResetAll()
    {
        GameManager.ResetForNewRun();
    }
}
