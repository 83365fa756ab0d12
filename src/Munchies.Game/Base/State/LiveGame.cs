using Munchies.Engine.Core;

namespace Munchies.Game.Base.State;

/// <summary>
/// The engine of the game that is running. Behaviours reach their services through their own object's engine;
/// only the static entry points the game's interface requires (<see cref="Analytics"/>, <see cref="SavedPrefs"/>)
/// read this slot. The host attaches its engine when it boots.
/// </summary>
public static class LiveGame
{
    private static GameEngine? _engine;

    /// <summary>Reads from the live engine; <paramref name="what"/> names what was wanted when no game is booted.</summary>
    public static T Read<T>(Func<GameEngine, T> read, string what) =>
        _engine is { } engine
            ? read(engine)
            : throw new InvalidOperationException($"The game has not been booted: no {what} is live.");

    internal static void Attach(GameEngine? engine) => _engine = engine;
}
