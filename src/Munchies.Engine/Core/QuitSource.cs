namespace Munchies.Engine.Core;

/// <summary>What asked the application to quit.</summary>
public enum QuitSource
{
    /// <summary>The game itself (its exit button).</summary>
    Game,

    /// <summary>The system closed the window.</summary>
    Window,

    /// <summary>The program running the game ended the run (a frame limit, the bot done, a stop signal).</summary>
    Host,
}
