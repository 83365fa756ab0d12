using Munchies.Engine.Core;

namespace Munchies.Game.Base.State;

/// <summary>
/// The car the player picked in the car selection, remembered for the drive in "Land" that follows. It lives with
/// the running game's engine (not in the saved preferences, which keep no car), so a new run starts on the first
/// car again.
/// </summary>
public sealed class DriveChoice
{
    /// <summary>Index of the chosen car in the showcase, 0 for the first.</summary>
    public int Car { get; set; }

    /// <summary>The choice of <paramref name="engine"/>'s game, made on first use.</summary>
    public static DriveChoice Of(GameEngine engine)
    {
        if (engine.Services.Find<DriveChoice>() is { } choice)
        {
            return choice;
        }

        choice = new DriveChoice();
        engine.Services.Set(choice);
        return choice;
    }
}
